using System.Collections;
using Corvella.Engine;

namespace Corvella.Game.Slots1;

/// <summary>The payline presentation of a spin: every paying line at once, then the idle cycle.</summary>
public sealed partial class QhitSlotsController
{
    public const float LineCycleSeconds = 1.8f;

    /// <summary>Draws every paying line at once; they stay until cleared.</summary>
    public void StartDrawLine()
    {
        var hits = slotsResult?.hits;
        if (hits == null || hits.Count == 0) return;
        effect?.LineSwitch(true);
        foreach (var hit in hits) line?.CreateOneLine(hit, false);
    }

    /// <summary>At the end of a spin that goes idle: the paying lines one after another, 1.8 s each.</summary>
    public void StartIdleAni()
    {
        var hits = slotsResult?.hits;
        if (hits == null || hits.Count == 0) return;
        currentLineIndex = 0;
        line?.ClearAllLine(false);
        StopIdleAni();
        _lineCycle = Node.StartSequence(StartOneLine());
    }

    public void StopIdleAni()
    {
        Node.StopSequence(_lineCycle);
        _lineCycle = null;
    }

    /// <summary>Whether the idle line cycle runs.</summary>
    public bool IsLineCycleRunning => _lineCycle is { IsRunning: true };

    private IEnumerator StartOneLine()
    {
        while (true)
        {
            var hits = slotsResult?.hits;
            if (hits == null || hits.Count == 0) yield break;
            currentLineIndex %= hits.Count;
            line?.CreateOneLine(hits[currentLineIndex], hits.Count > 1);
            yield return Wait.Seconds(LineCycleSeconds);
            currentLineIndex = (currentLineIndex + 1) % hits.Count;
            if (hits.Count <= 1) yield break;
        }
    }
}
