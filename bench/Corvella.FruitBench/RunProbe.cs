using Corvella.Engine;
using Corvella.Game.Fruit;

namespace Corvella.FruitBench;

/// <summary>A light run driven by the host's fixed step, noting the fixed-step number of every move.</summary>
internal sealed class RunProbe : Component
{
    public readonly FruitLightRun Run = new();
    public readonly List<long> Moves = new();
    public long FixedSteps;
    public int AnswerAfter = 150;

    protected override void FixedUpdate()
    {
        FixedSteps++;
        if (RunProbeScript.Step(Run, Time.FixedDeltaTime, AnswerAfter)) Moves.Add(FixedSteps);
    }
}

/// <summary>The same script for the probe and the reference: the answer comes after a number of moves, a stopped run starts again.</summary>
internal static class RunProbeScript
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<FruitLightRun, StrongBox> Counts = new();

    private sealed class StrongBox { public int Moves; public int Games; }

    public static bool Step(FruitLightRun run, float dt, int answerAfter)
    {
        var box = Counts.GetOrCreateValue(run);
        if (!run.isRuning)
        {
            run.Start();
            box.Moves = 0;
            box.Games++;
        }
        var result = run.FixedStep(dt);
        if (result != FruitLightRun.StepResult.Moved) return false;
        if (++box.Moves == answerAfter) run.SetEnd((box.Games * 7) % 24);
        return true;
    }
}
