namespace Corvella.Engine.Automation;

/// <summary>The game's side of the automation driver: what only the game knows.</summary>
public interface IAutomationProvider
{
    /// <summary>Class names of the panels now shown, front to back.</summary>
    IReadOnlyList<string> Panels();
    /// <summary>The game state object answered to "state" (serialised as JSON, public properties and fields).</summary>
    object State();
}
