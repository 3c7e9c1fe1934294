namespace Corvella.Game.Slots1;

/// <summary>The "stage1" part of the automation driver's state: the machine's state, mode and auto flag.</summary>
public sealed class Stage1AutomationState
{
    /// <summary>The <c>SlotsState</c> value.</summary>
    public int state { get; set; }
    /// <summary>The <c>SlotsGameModel</c> value.</summary>
    public int mode { get; set; }
    public bool auto { get; set; }
}
