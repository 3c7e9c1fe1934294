namespace Corvella.Game.Reels;

/// <summary>Spin state of a machine; screens and controllers compare the values as integers.</summary>
public enum SlotsState
{
    /// <summary>Idle; a spin may start.</summary>
    STATIC = 0,
    /// <summary>The play request is out and the columns are being started one by one.</summary>
    STARTING = 1,
    /// <summary>All columns run; waiting for the answer, then stopping and showing rewards.</summary>
    ROLLING = 2,
    /// <summary>Auto mode: the pause between two automatic spins.</summary>
    WAIT_AUTO = 3,
}
