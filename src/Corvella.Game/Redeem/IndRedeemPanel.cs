/*
 * Takes the details of an Indonesian payout, checks them and sends them with the chosen wallet.
 * The offer list shows the form and then calls Init, which must run on each opening because it
 * sets the offer id, the amount texts and the default wallet. The toggles keep way up to date, and
 * a tap on the button reaches the server only if FirstBadField finds nothing. Success closes the
 * form and, for a new-player offer, also updates the list.
 */
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Protocol;

namespace Corvella.Game.Redeem;

/// <summary>
/// The Indonesian form: the holder's name, the wallet number twice and the wallet (dana or ovo).
/// Checks the fields in order and points at the first wrong one; the server pays or refuses.
/// </summary>
public sealed class IndRedeemPanel : UIPanelBase
{
    public const string Incomplete = "Perlu mengisi informasi yang benar";
    public const string Success = "Berhasil";
    public const string Taken = "akun milik orang lain";

    public InputField? input_name;
    public InputField? input_account;
    public InputField? input_re;
    public Toggle? toggle_ovo;
    public Toggle? toggle_dana;
    public Button? btn_redeem;
    public Text? text_amount;
    public Text? text_amount_1;
    /// <summary>
    /// The wallet word sent with the payout. Each toggle writes it only when it turns on, so the
    /// order in which one goes off and the other on does not matter.
    /// </summary>
    public string way = PayoutWallets.Dana;
    public int id;
    public bool isNewUser;

    protected override void Awake()
    {
        input_name = Node.Find("Bg/input_name")?.GetComponent<InputField>();
        input_account = Node.Find("Bg/input_account")?.GetComponent<InputField>();
        input_re = Node.Find("Bg/input_re")?.GetComponent<InputField>();
        toggle_ovo = Node.Find("Bg/toggle_ovo")?.GetComponent<Toggle>();
        toggle_dana = Node.Find("Bg/toggle_dana")?.GetComponent<Toggle>();
        btn_redeem = Node.Find("Bg/btn_redeem")?.GetComponent<Button>();
        text_amount = Node.Find("Bg/text_amount")?.GetComponent<Text>();
        text_amount_1 = Node.Find("Bg/Ticket/text_amount_1")?.GetComponent<Text>();
        if (toggle_ovo != null) toggle_ovo.Changed += on => { if (on) way = PayoutWallets.Ovo; };
        if (toggle_dana != null) toggle_dana.Changed += on => { if (on) way = PayoutWallets.Dana; };
        UITool.BindClick(btn_redeem, OnClickRedeem);
        UITool.BindClick(Node.Find("Bg/btn_close"), HideUI);
    }

    public void Init(int offerId, int amount, bool newUser)
    {
        id = offerId;
        isNewUser = newUser;
        if (toggle_dana != null)
        {
            // Going off first makes the next line a change from false to true whatever state the
            // last opening left, and it is the Changed handler that sets way to dana.
            toggle_dana.IsOn = false;
            toggle_dana.IsOn = true;
        }
        var text = "Rp " + Utils.FormatInt(amount);
        if (text_amount != null) text_amount.Value = text;
        if (text_amount_1 != null)
        {
            text_amount_1.Value = text;
            // Longer amounts get smaller type: 10000 is drawn at 69, 10001 at 45.
            text_amount_1.FontSize = amount < 10001 ? 69 : 45;
        }
    }

    public void OnClickRedeem()
    {
        var bad = FirstBadField();
        if (bad != null)
        {
            // Puts the player in the field to correct; later fields are not looked at until this
            // one passes.
            bad.Activate();
            GameTools.ShowMessage(Incomplete, 1.2f);
            return;
        }
        string name = input_name!.Text, account = input_account!.Text;
        UITool.ShowLoading();
        APIManager.Instance?.SendIDRRedeem(id, name, account, way)
            .AddSuccessedHandler(data =>
            {
                UITool.HideLoading();
                HideUI();
                GameTools.ShowMessage(Success, 1.2f);
                if (isNewUser && Player.Instance is { } player)
                {
                    // The flag must be set before Refresh, which reads it to leave out new-player
                    // offers.
                    player.account.idr_new_cashed = 1;
                    UIPanelManager.Instance?.GetPanel<IndRedeemListPanel>()?.Refresh();
                }
                RedeemOffers.TakeBalance(data);
            })
            .AddFailedHandler((code, _) =>
            {
                UITool.HideLoading();
                if (code == ApiCode.AccountTaken) GameTools.ShowMessage(Taken, 1.2f);
            });
    }

    /// <summary>The first field that stops the payout: name, account, then the account typed again (exactly the same).</summary>
    public InputField? FirstBadField()
    {
        if (input_name == null || input_account == null || input_re == null) return null;
        if (input_name.Text.Length == 0) return input_name;
        if (input_account.Text.Length == 0) return input_account;
        // The comparison is exact, with no trimming: "0812" against "0813" or "0812 " returns
        // input_re.
        if (input_re.Text.Length == 0 || input_re.Text != input_account.Text) return input_re;
        return null;
    }
}

/// <summary>The two e-wallets the Indonesian payout goes to.</summary>
public static class PayoutWallets
{
    /// <summary>
    /// These strings are sent to the server as they stand, so changing one changes the request.
    /// </summary>
    public const string Dana = "dana", Ovo = "ovo";
}
