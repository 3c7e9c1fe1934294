using System.Globalization;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Protocol.Records;

namespace Corvella.Game.Redeem;

/// <summary>
/// The account-switch prompt: the Facebook profile the player signed in with already belongs to
/// another game account. Shows that account beside this device's one; "Continue as …" logs in as
/// the other account, the close button keeps the current one.
/// </summary>
public sealed class AccountExitPanel : UIPanelBase
{
    /// <summary>Names of this many characters or more are cut to that many and get "...".</summary>
    public const int NameLength = 9;

    public Text? ownName;
    public Text? ownMoney;
    public Text? ownChips;
    public Text? otherName;
    public Text? otherMoney;
    public Text? otherChips;
    public Text? checkLabel;

    /// <summary>The other account now offered; null until <see cref="SetData"/>.</summary>
    public ExitInfoBean? data;

    protected override void Awake()
    {
        ownName = Label("Bg/Name_2");
        ownMoney = Label("Bg/dollar_2");
        ownChips = Label("Bg/coin_2");
        otherName = Label("Bg/Name_1");
        otherMoney = Label("Bg/dollar_1");
        otherChips = Label("Bg/coin_1");
        checkLabel = Label("Bg/BtnCheck/Text");
        UITool.BindClick(Node.Find("Bg/BtnCheck"), OnClickCheck);
        UITool.BindClick(Node.Find("Bg/BtnClose"), HideUI);
    }

    private Text? Label(string path) => Node.Find(path)?.GetComponent<Text>();

    public override void ShowUI(object[] args)
    {
        base.ShowUI(args);
        if (args is [ExitInfoBean bean, ..]) SetData(bean);
    }

    public void SetData(ExitInfoBean bean)
    {
        ArgumentNullException.ThrowIfNull(bean);
        data = bean;
        var player = Player.Instance;
        SetText(ownName, "ID:" + (player?.account.userid ?? ""));
        SetText(ownMoney, FormatMoney(player?.balance.money ?? 0f));
        SetText(ownChips, Utils.FormatInt(player?.balance.chips ?? 0));

        var name = ShortName(bean.info?.name);
        SetText(otherName, name);
        SetText(otherMoney, FormatMoney(bean.balance?.money ?? 0f));
        SetText(otherChips, Utils.FormatInt(bean.balance?.chips ?? 0));
        SetText(checkLabel, string.Format(CultureInfo.InvariantCulture, Localization.GetTextWithKey("str_continue_as"), name));
    }

    /// <summary>Keeps names shorter than <see cref="NameLength"/>; longer ones (and that length exactly) are cut and get "...".</summary>
    public static string ShortName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        if (name.Length < NameLength) return name;
        // Never end on half of a surrogate pair (an emoji in the profile name).
        int cut = char.IsHighSurrogate(name[NameLength - 1]) ? NameLength - 1 : NameLength;
        return name[..cut] + "...";
    }

    private static string FormatMoney(float money) => Utils.FormatFloat(money, "0.00");

    private static void SetText(Text? label, string value)
    {
        if (label != null) label.Value = value;
    }

    /// <summary>Logs in as the other account: its token becomes the stored one and the login runs again.</summary>
    public void OnClickCheck()
    {
        var token = data?.authorization;
        if (string.IsNullOrEmpty(token))
        {
            // The server may decline to hand out the other account's login; an empty token would
            // only log this device in as a guest again, so the player stays who they are.
            GameTools.ShowMessage(Localization.GetTextWithKey("str_switch_unavailable"), 1.2f);
            HideUI();
            return;
        }
        DataManager.SetString(PrefKeys.User_Token, token);
        DataManager.Save();
        GameController.Instance?.reLoginController.ReLogin();
    }
}
