using Corvella.Game.Slots1;
using Corvella.Protocol.Records;

namespace Corvella.Game.Tests.Slots1;

/// <summary>
/// Stands in for the win panels and bonus games: records every call in order and plays each
/// panel's contract (the quick-hit panel continues at once, the clover win when "closed", …).
/// Panels listed in <see cref="Missing"/> are absent, to check the chain carries on without them.
/// </summary>
internal sealed class RecordingPanels : IStage1RewardPanels
{
    private readonly QhitSlotsController _ctrl;
    public readonly List<string> Calls = new();
    public readonly HashSet<string> Missing = new();
    /// <summary>Close the big-win and clover panels at once (else the test closes them).</summary>
    public bool AutoClose = true;
    public bool BigWinMega;
    public int BigWinChips;
    public MultipleModel? BigWinMultiple;

    public RecordingPanels(QhitSlotsController ctrl) { _ctrl = ctrl; }

    private bool Record(string name)
    {
        if (Missing.Contains(name)) return false;
        Calls.Add(name);
        return true;
    }

    public bool ShowBigWin(bool mega, int chips, MultipleModel? multiple)
    {
        if (!Record("bigwin")) return false;
        BigWinMega = mega;
        BigWinChips = chips;
        BigWinMultiple = multiple;
        if (AutoClose) _ctrl.EndLineReward();
        return true;
    }

    public bool ShowQuickHitReward(int chips, int count)
    {
        if (!Record("quickhit")) return false;
        _ctrl.SlotsEnd(false);
        return true;
    }

    public bool ShowQkhitMoney(float amount) => Record("money");
    public bool ShowLevelReward(int chips, float money) => Record("levelup");

    public bool ShowCloverWin(Balance? reward, MultipleModel? multiple)
    {
        if (!Record("clover")) return false;
        if (AutoClose) _ctrl.SlotsEnd(false);
        return true;
    }

    public bool ShowFlipCardWin(MultipleModel? multiple, int chips, float money) => Record("flipwin");
    public bool ShowPokeGame() => Record("poke");
    public bool ShowFreeSpinAd(int progress, int count) => Record("freespinad");

    public bool ShowFreeSpinRandom(int iconId, Action yes, Action no)
    {
        if (!Record("freespinrandom")) return false;
        no();
        return true;
    }

    public bool ShowRate() => Record("rate");
    public bool ShowNewStage() => Record("newstage");
    public bool ShowQkhitGuide() => Record("guide");
    public bool ShowPiggy() => Record("piggy");
    public bool ShowHelp() => Record("help");
}
