/*
 * Opens a reward panel through the current panel manager, hands it the values to show, and answers
 * with a bool whether it opened. With no manager, or when ShowUI gives null, the filling step is
 * skipped and the answer is false, so the caller knows that no panel will carry the chain on.
 * Filling comes after ShowUI has returned, so the values set here follow whatever showing the
 * panel does.
 */
using Corvella.Game.Bonus;
using Corvella.Game.Core;
using Corvella.Game.Shell;
using Corvella.Protocol.Records;

namespace Corvella.Game.Slots1;

/// <summary>Opens the stage-one presentation panels for the machine's reward chain; each answers whether its panel opened.</summary>
public sealed class Stage1RewardPanels : IStage1RewardPanels
{
    public const string PiggyPanelName = "PiggyPanel";

    private static UIPanelManager? Manager => UIPanelManager.Instance;

    public bool ShowBigWin(bool mega, int chips, MultipleModel? multiple)
    {
        var panel = Manager?.ShowUI<BigWinPanel>(mega);
        panel?.SetChips(chips, multiple);
        return panel != null;
    }

    public bool ShowQuickHitReward(int chips, int count)
    {
        var panel = Manager?.ShowUI<QuickHitRewardPanel>();
        panel?.SetChips(chips, count);
        return panel != null;
    }

    public bool ShowQkhitMoney(float amount)
    {
        var panel = Manager?.ShowUI<QkhitMoneyPanel>();
        panel?.SetAmount(amount);
        return panel != null;
    }

    public bool ShowLevelReward(int chips, float money)
    {
        var panel = Manager?.ShowUI<LevelRewardPanel>();
        panel?.SetReward(chips, money);
        return panel != null;
    }

    public bool ShowCloverWin(Balance? reward, MultipleModel? multiple)
    {
        // Clover and flip-card wins share YouWinPanel; the setter called after opening tells it
        // which win it presents.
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

    /// <summary>The offer of more spins; the machine passes its stage (1) as the second number.</summary>
    public bool ShowFreeSpinAd(int progress, int count)
    {
        var panel = Manager?.ShowUI<FreeSpinAdPanel>();
        panel?.SetCount(progress, count);
        return panel != null;
    }

    public bool ShowFreeSpinRandom(int iconId, Action yes, Action no)
    {
        var panel = Manager?.ShowUI<FreeSpinRandomPanel>();
        // Neither callback is run here when the panel fails to open, so the caller has to act on
        // false itself.
        if (panel == null) return false;
        panel.SetUI(iconId);
        panel.SetCallBack(yes, no);
        return true;
    }

    public bool ShowRate() => Manager?.ShowUI<RatePanel>() != null;

    public bool ShowNewStage() => Manager?.ShowUI<NewStagePanel>() != null;

    public bool ShowQkhitGuide() => Manager?.ShowUI<QkhitGuidePanel>() != null;

    /// <summary>
    /// Goes by panel name through PanelLookup, not by type through the manager.
    /// </summary>
    public bool ShowPiggy() => PanelLookup.Show(PiggyPanelName) != null;

    public bool ShowHelp() => Manager?.ShowUI<HelpPanel>() != null;
}
