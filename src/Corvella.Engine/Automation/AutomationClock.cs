namespace Corvella.Engine.Automation;

/// <summary>Runs automation continuations at the end of the frame in which they fall due.</summary>
internal sealed class AutomationClock : IFrameSystem
{
    private readonly List<(Func<GameTime, bool> due, Action run)> _waiting = new();

    public int Order => 10_000;

    public void After(Func<GameTime, bool> due, Action run) => _waiting.Add((due, run));

    public void Tick(GameTime time)
    {
        if (_waiting.Count == 0) return;
        var ready = new List<Action>();
        for (int i = 0; i < _waiting.Count; i++)
        {
            if (!_waiting[i].due(time)) continue;
            ready.Add(_waiting[i].run);
            _waiting.RemoveAt(i--);
        }
        foreach (var r in ready) r();
    }
}
