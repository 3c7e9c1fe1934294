using Corvella.Game.Core;
using Corvella.Game.Net;

namespace Corvella.Game.Slots1;

/// <summary>
/// The reward chain's panels as the game scene has them, found through the panel manager. A panel
/// the scene does not have answers false and the machine carries on without it. Panels built
/// elsewhere (level reward, new stage, free-spin offers, piggy, help) are reached through the
/// delegates, which their owners set.
/// </summary>
public sealed class Stage1Panels : IQhtRewardPanels
{
    public static Func<int, float, bool>? LevelReward { get; set; }
    public static Func<bool>? NewStage { get; set; }
    public static Func<int, int, bool>? FreeSpinAd { get; set; }
    public static Func<int, Action, Action, bool>? FreeSpinRandom { get; set; }
    public static Func<bool>? Piggy { get; set; }
    public static Func<bool>? Help { get; set; }

    private static UIPanelManager? Manager => UIPanelManager.Instance;

    public bool ShowBigWin(bool mega, int chips, MultipleModel? multiple)
    {
        var panel = Manager?.ShowUI<BigWinPanel>(mega);
        if (panel == null) return false;
        panel.SetChips(chips, multiple);
        return true;
    }

    public bool ShowQuickHitReward(int chips, int count)
    {
        var panel = Manager?.ShowUI<QuickHitRewardPanel>();
        if (panel == null) return false;
        panel.SetChips(chips, count);
        return true;
    }

    public bool ShowQkhitMoney(float amount)
    {
        var panel = Manager?.ShowUI<QkhitMoneyPanel>();
        panel?.SetAmount(amount);
        return panel != null;
    }

    public bool ShowCloverWin(Balance? reward, MultipleModel? multiple)
    {
        var panel = Manager?.ShowUI<YouWinPanel>();
        panel?.SetCloverMul(reward, multiple);
        return panel != null;
    }

    public bool ShowFlipCardWin(MultipleModel? multiple, int chips, float money)
    {
        var panel = Manager?.ShowUI<YouWinPanel>();
        panel?.SetFlipCardMul(multiple, chips, money);
        return panel != null;
    }

    public bool ShowPokeGame() => Manager?.ShowUI<PokeGamePanel>() != null;
    public bool ShowRate() => Manager?.ShowUI<RatePanel>() != null;
    public bool ShowQkhitGuide() => Manager?.ShowUI<QkhitGuidePanel>() != null;

    public bool ShowLevelReward(int chips, float money) => LevelReward?.Invoke(chips, money) == true;
    public bool ShowNewStage() => NewStage?.Invoke() == true;
    public bool ShowFreeSpinAd(int progress, int count) => FreeSpinAd?.Invoke(progress, count) == true;
    public bool ShowFreeSpinRandom(int iconId, Action yes, Action no) => FreeSpinRandom?.Invoke(iconId, yes, no) == true;
    public bool ShowPiggy() => Piggy?.Invoke() == true;
    public bool ShowHelp() => Help?.Invoke() ?? Manager?.GetPanel("HelpPanel") is { } help && Show(help);

    private static bool Show(UIPanelBase panel)
    {
        panel.ShowUI(Array.Empty<object>());
        return true;
    }
}
