/*
 * Collects the details of a PIX payout, checks them and sends them for the offer whose id the
 * caller sets. Awake ties each field's EndEdit to a check that leaves its result in the field's
 * BrpInputAttr; the checks end in CheckButton, which reads those flags and the dropdown to open or
 * close the confirm button. ShowUI empties the form, with the dropdown reset posted to run later.
 * OnClickConfirm sends the request: success closes the form, a refusal leaves it open with its
 * text.
 */
using System.Text.RegularExpressions;
using Corvella.Engine;
using Corvella.Engine.Rendering;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Net;

namespace Corvella.Game.Redeem;

/// <summary>
/// The PIX form: the key type, the key, the holder's two names and CPF. Each field is checked when
/// its edit ends; the confirm button opens only when all four are right and a key type is chosen.
/// </summary>
public sealed partial class BrpRedeemPanel : UIPanelBase
{
    public const string Prompt = "Escolhe sua chave PIX";
    public const string Success = "Sucesso";
    public static readonly Color PromptColor = new(175 / 255f, 175 / 255f, 175 / 255f);
    public static readonly Color ChosenColor = new(69 / 255f, 69 / 255f, 81 / 255f);

    [GeneratedRegex(@"[\w!#$%&'*+/=?^_`{|}~-]+(?:\.[\w!#$%&'*+/=?^_`{|}~-]+)*@(?:[\w](?:[\w-]*[\w])?\.)+[\w](?:[\w-]*[\w])?")]
    private static partial Regex EmailPattern();

    public Texture? spr_arrow_wait;
    public Texture? spr_arrow_ok;
    public Texture? spr_ok;
    public Texture? spr_wait;
    public Texture? spr_error;
    public Button? btn_confirm;
    public Dropdown? dropdown;
    public InputField? input_type;
    public InputField? input_m;
    public InputField? input_x;
    public InputField? input_cpf;
    /// <summary>
    /// Empty until a key type is chosen, then "cpf", "phone" or "email". It picks the check in
    /// CheckKey and is the middle part of the address sent.
    /// </summary>
    public string type = "";
    public int id;

    private BrpInputAttr? _attrType, _attrM, _attrX, _attrCpf;
    private Image? _dropFrame, _arrow;

    protected override void Awake()
    {
        btn_confirm = Node.Find("Bg/btn_confirm")?.GetComponent<Button>();
        dropdown = Node.Find("Bg/dropdown")?.GetComponent<Dropdown>();
        input_type = Field("Bg/input_type", out _attrType);
        input_m = Field("Bg/input_m", out _attrM);
        input_x = Field("Bg/input_x", out _attrX);
        input_cpf = Field("Bg/input_cpf", out _attrCpf);
        _dropFrame = dropdown?.Node.GetComponent<Image>();
        _arrow = dropdown?.Node.Find("Arrow")?.GetComponent<Image>();
        var size = dropdown?.Node.Size ?? new System.Numerics.Vector2(560, 72);
        spr_wait = RedeemArt.Field((int)size.X, (int)size.Y, RedeemArt.Wait);
        spr_ok = RedeemArt.Field((int)size.X, (int)size.Y, RedeemArt.Ok);
        spr_error = RedeemArt.Field((int)size.X, (int)size.Y, RedeemArt.Error);
        spr_arrow_wait = RedeemArt.Arrow(false);
        spr_arrow_ok = RedeemArt.Arrow(true);
        if (dropdown != null) dropdown.ValueChanged += OnDropdown;
        if (input_type != null) input_type.EndEdit += _ => CheckKey();
        if (input_m != null) input_m.EndEdit += _ => CheckFilled(input_m, _attrM);
        if (input_x != null) input_x.EndEdit += _ => CheckFilled(input_x, _attrX);
        if (input_cpf != null) input_cpf.EndEdit += _ => CheckFilled(input_cpf, _attrCpf);
        UITool.BindClick(btn_confirm, OnClickConfirm);
        UITool.BindClick(Node.Find("Bg/bg_top/btn_close"), HideUI);
    }

    /// <summary>
    /// Gets the input and its state component from the same node. If the node is missing both are
    /// null, and the null checks elsewhere pass over that field.
    /// </summary>
    private InputField? Field(string path, out BrpInputAttr? attr)
    {
        var node = Node.Find(path);
        attr = node?.GetComponent<BrpInputAttr>();
        return node?.GetComponent<InputField>();
    }

    public override void ShowUI(object[] args)
    {
        base.ShowUI(args);
        UITool.SetActive(input_type?.Node, false);
        foreach (var input in new[] { input_type, input_m, input_x, input_cpf }) input?.SetTextWithoutNotify("");
        // Wait also clears isOk, so results from an earlier opening cannot open the confirm button
        // for fields that are now empty.
        foreach (var attr in new[] { _attrType, _attrM, _attrX, _attrCpf }) attr?.Wait();
        type = "";
        if (btn_confirm != null) btn_confirm.Interactable = false;
        // The key type starts unchosen once the opening frame is over.
        Host?.Post(ResetDropdown);
    }

    /// <summary>
    /// Setting -1 without notifying means OnDropdown does not run, so the caption colour, frame and
    /// arrow are put back here by hand.
    /// </summary>
    private void ResetDropdown()
    {
        if (dropdown == null) return;
        dropdown.Placeholder = Prompt;
        dropdown.SetValueWithoutNotify(-1);
        if (dropdown.CaptionText != null) dropdown.CaptionText.Color = PromptColor;
        if (_dropFrame != null) _dropFrame.Texture = spr_wait;
        if (_arrow != null) _arrow.Texture = spr_arrow_wait;
        CheckButton();
    }

    /// <summary>
    /// Index 0 is cpf, 1 is phone and any other index is email, while -1 just hides the key field.
    /// A new choice throws away the key typed for the one before: after a correct CPF, picking 2
    /// sets type to "email", empties the field and clears its isOk, so the confirm button closes
    /// until a new key passes CheckKey.
    /// </summary>
    public void OnDropdown(int v)
    {
        if (v == -1)
        {
            UITool.SetActive(input_type?.Node, false);
        }
        else
        {
            if (dropdown?.CaptionText != null) dropdown.CaptionText.Color = ChosenColor;
            if (_dropFrame != null) _dropFrame.Texture = spr_ok;
            if (_arrow != null) _arrow.Texture = spr_arrow_ok;
            UITool.SetActive(input_type?.Node, true);
            (string placeholder, type) = v switch
            {
                0 => ("CPF", "cpf"),
                1 => ("Número de celular", "phone"),
                _ => ("E-mail", "email"),
            };
            if (input_type?.Placeholder != null) input_type.Placeholder.Value = placeholder;
            if (input_type != null) input_type.ContentType = type == "email" ? ContentType.EmailAddress : ContentType.Standard;
            // The old key would be judged by the wrong rule if it stayed, so the text and its
            // state are cleared together.
            input_type?.SetTextWithoutNotify("");
            _attrType?.Wait();
        }
        CheckButton();
    }

    /// <summary>
    /// Spaces alone do not count as an answer: "  " trims to length 0 and marks the field wrong.
    /// </summary>
    private void CheckFilled(InputField field, BrpInputAttr? attr)
    {
        if (field.Text.Trim().Length > 0) attr?.Ok();
        else attr?.Error();
        CheckButton();
    }

    /// <summary>
    /// An email key must match the pattern; the other key types need just one character that is not
    /// a space. The rule depends on type, so OnDropdown must have set it first.
    /// </summary>
    private void CheckKey()
    {
        if (input_type == null) return;
        var text = input_type.Text.Trim();
        bool ok = type == "email" ? EmailPattern().IsMatch(text) : text.Length > 0;
        if (ok) _attrType?.Ok();
        else _attrType?.Error();
        CheckButton();
    }

    /// <summary>The confirm button opens exactly when the four fields are right and a key type is chosen.</summary>
    public void CheckButton()
    {
        if (btn_confirm == null) return;
        // Comparing with true makes a missing state component count as not right, so the button
        // stays closed.
        bool all = _attrType?.isOk == true && _attrM?.isOk == true && _attrX?.isOk == true && _attrCpf?.isOk == true;
        btn_confirm.Interactable = all && dropdown != null && dropdown.Value != -1;
    }

    public void OnClickConfirm()
    {
        // The method is public, so it looks at the button's state itself and sends nothing while
        // the button is closed.
        if (btn_confirm is { Interactable: false }) return;
        // CPF, key type and key are joined by underscores in this order: CPF "111", type "phone"
        // and key "222" give "111_phone_222".
        var address = (input_cpf?.Text ?? "") + "_" + type + "_" + (input_type?.Text ?? "");
        // The text of input_x goes first, then a space, then that of input_m.
        var name = (input_x?.Text ?? "") + " " + (input_m?.Text ?? "");
        UITool.ShowLoading();
        APIManager.Instance?.SendRedeem(id, address, name)
            .AddSuccessedHandler(data =>
            {
                UITool.HideLoading();
                GameTools.ShowMessage(Success, 1.2f);
                RedeemOffers.TakeBalance(data);
                HideUI();
            })
            .AddFailedHandler((_, content) =>
            {
                UITool.HideLoading();
                GameTools.ShowMessage(RedeemOffers.RefusalMessage(content), 1.2f);
            });
    }
}
