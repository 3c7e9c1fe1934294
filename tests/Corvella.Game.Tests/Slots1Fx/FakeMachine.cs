using Corvella.Game.Slots1;

namespace Corvella.Game.Tests.Slots1Fx;

/// <summary>
/// The machine as the presentation panels see it, for tests: each step runs its action when one is
/// given, else the inner machine's (by default none, as with no machine in the scene).
/// </summary>
internal sealed class FakeMachine : IStage1Machine
{
    private readonly IStage1Machine _inner;

    public FakeMachine(IStage1Machine? inner = null) => _inner = inner ?? NoStage1Machine.Instance;

    public Action? OnEndLineReward { get; set; }
    public Action<bool>? OnSlotsEnd { get; set; }
    public Action? OnEndFlipCardGame { get; set; }
    public Func<int, int, bool>? OnIsWildIcon { get; set; }
    public Action? OnShowFreeSpinAdPanel { get; set; }
    public Action? OnFreeSpinRunPaidBefore { get; set; }

    public void EndLineReward() { if (OnEndLineReward != null) OnEndLineReward(); else _inner.EndLineReward(); }
    public void SlotsEnd(bool audio) { if (OnSlotsEnd != null) OnSlotsEnd(audio); else _inner.SlotsEnd(audio); }
    public void EndFlipCardGame() { if (OnEndFlipCardGame != null) OnEndFlipCardGame(); else _inner.EndFlipCardGame(); }
    public bool IsWildIcon(int column, int row) => OnIsWildIcon?.Invoke(column, row) ?? _inner.IsWildIcon(column, row);
    public void ResetStripImages() => _inner.ResetStripImages();
    public void ShowFreeSpinAdPanel() { if (OnShowFreeSpinAdPanel != null) OnShowFreeSpinAdPanel(); else _inner.ShowFreeSpinAdPanel(); }
    public void FreeSpinRunPaidBefore() { if (OnFreeSpinRunPaidBefore != null) OnFreeSpinRunPaidBefore(); else _inner.FreeSpinRunPaidBefore(); }
}
