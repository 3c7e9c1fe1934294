using System.Collections;
using Corvella.Engine;

namespace Corvella.Game.Core;

/// <summary>Runs a callback after a delay of game time, as a timed sequence on a component's node.</summary>
public static class Timer
{
    public delegate void Task();

    /// <summary>This class's state on one host.</summary>
    private sealed class State
    {
        public Component? behaviour;
    }

    private static State S => HostState.Of<State>();

    /// <summary>The component the last delayed call was started on.</summary>
    public static Component? behaviour { get => S.behaviour; private set => S.behaviour = value; }

    /// <summary>Waits <paramref name="delay"/> seconds of the scaled clock (a paused clock holds it), then calls <paramref name="task"/>.</summary>
    public static Routine Schedule(Component host, float delay, Task task)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(task);
        behaviour = host;
        return host.Node.StartSequence(Run(delay, task));
    }

    private static IEnumerator Run(float delay, Task task)
    {
        yield return Wait.Seconds(delay);
        task();
    }
}
