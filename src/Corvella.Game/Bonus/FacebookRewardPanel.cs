/*
 * Shows the bonus that BonusRewardPanels hands over and adds it to the player's chips when
 * "Collect" is pressed. ShowUI runs first and starts the sparkles, then SetReward stores and
 * prints the amount.
 */
using Corvella.Engine;
using Corvella.Engine.Particles;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Net;

namespace Corvella.Game.Bonus;

/// <summary>The Facebook binding bonus: a burst of sparkles, the amount, and "Collect" pays it.</summary>
public sealed class FacebookRewardPanel : UIPanelBase
{
    public ParticleEmitter? particle;
    public Text? rewardLabel;
    public int chips;

    private ScheduledDelegate? _stop;

    protected override void Awake()
    {
        particle = Node.Find("Panel/particle")?.GetComponent<ParticleEmitter>();
        rewardLabel = Node.Find("Panel/chip/text")?.GetComponent<Text>();
        UITool.BindClick(Node.Find("Panel/BtnCollect"), OnClickCollect);
    }

    public override void ShowUI(object[] args)
    {
        base.ShowUI(args);
        particle?.Play();
        // Without this, the timer of an earlier showing could stop the new burst too soon. The
        // IsShowing check covers a panel hidden within the two seconds.
        _stop?.Cancel();
        _stop = GameTools.DelayInvoke(() => { if (IsShowing) particle?.Stop(); }, 2f);
    }

    public void SetReward(int amount)
    {
        chips = amount;
        if (rewardLabel != null) rewardLabel.Value = Utils.FormatInt(amount);
    }

    public void OnClickCollect()
    {
        Player.Instance?.AddChips(chips, true);
        HideUI();
    }
}
