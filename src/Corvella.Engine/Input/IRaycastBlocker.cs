namespace Corvella.Engine.Input;

/// <summary>
/// A pointer target that only stops hits (a picture with raycasts on). When a node also holds an
/// interactive target, that one receives the events.
/// </summary>
public interface IRaycastBlocker { }
