namespace Corvella.Game.Reels;

/// <summary>The look of the spin button.</summary>
public enum SlotsSpinState
{
    /// <summary>Ready to spin.</summary>
    NORMAL = 0,
    /// <summary>Disabled while a spin starts.</summary>
    WAIT = 1,
    /// <summary>Auto mode runs; the button shows its stop look.</summary>
    AUTO = 2,
    /// <summary>The answer is in and the reels are stopping.</summary>
    WAIT_STOP = 3,
    /// <summary>Rewards are being shown.</summary>
    WAIT_ANI = 4,
}
