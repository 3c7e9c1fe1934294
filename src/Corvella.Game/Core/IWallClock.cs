namespace Corvella.Game.Core;

/// <summary>The wall clock the time helpers read; register one on the host to fix the time.</summary>
public interface IWallClock
{
    DateTime UtcNow { get; }
    DateTime LocalNow { get; }
}
