using System.Globalization;
using Corvella.Engine.UI;
using Corvella.Game.Ads;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Protocol.Records;

namespace Corvella.Game.Bonus;

/// <summary>Lives earned on the offer wall, claimed with "message/mark". Hiding it shows the next queued message.</summary>
public sealed class AdjoeRewardPanel : UIPanelBase
{
    public Text? amountLabel;
    public string msgId = "";
    public Action? callBack;

    protected override void Awake()
    {
        amountLabel = Node.Find("Bg/Amount")?.GetComponent<Text>();
        UITool.BindClick(Node.Find("Bg/BtnClaim"), OnClickClaim);
    }

    public void SetReward(int count, string id, Action? callback)
    {
        msgId = id;
        callBack = callback;
        if (amountLabel != null) amountLabel.Value = "x" + count.ToString(CultureInfo.InvariantCulture);
        Platform.EventTrigger("adjoe_task_reward");
    }

    public void OnClickClaim()
    {
        var request = APIManager.Instance?.MarkMsg(msgId).WithLoading();
        if (request == null) { HideUI(); return; }
        request.AddSuccessedHandler(data =>
        {
            var life = JsonInterface.ToObject<LifeModel>(JsonTool.GetNode(data, nameof(MessageMarkResult.life)));
            if (life != null) Player.Instance?.SetLifeData(life);
            HideUI();
        }).AddFailedHandler((_, _) =>
        {
            GameTools.ShowMessage(Localization.GetTextWithKey("str_serror"), 1.2f);
            HideUI();
        });
    }

    /// <summary>Hides with the pop animation; the next message is shown once this one is gone, so the two never overlap.</summary>
    public override void HideUI()
    {
        var next = callBack;
        callBack = null;
        ShowAnimation(false, () =>
        {
            Node.SetActive(false);
            next?.Invoke();
        });
    }
}
