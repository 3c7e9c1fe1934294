/*
 * Runs one ad-for-redraw offer from showing to a single answer. Showing the panel clears the flags
 * and callbacks, so SetUI and SetCallBack have to be called after it. A watched ad sends the
 * redraw request, and its outcome goes through Answer, as does the close button. Any other way of
 * hiding the panel ends in OnHidden, which gives the "no" answer if none was given yet.
 */
using System.Globalization;
using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Ads;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Protocol.Records;

namespace Corvella.Game.Slots1;

/// <summary>
/// The offer to draw the free-spin symbol again for an ad, when a card symbol (id 5 or less) was
/// drawn: it shows the symbol and its multiplier ladder. Exactly one of the two callbacks runs.
/// </summary>
public class FreeSpinRandomPanel : FxPanelBase
{
    public int iconID;

    private Node? _btnClose;
    private Image? _icon;
    private readonly Text?[] _levels = new Text?[4];
    private Action? _yes, _no;
    private bool _answered;
    private bool _requesting;
    private ScheduledDelegate? _closeDelay;

    protected override void Awake()
    {
        _btnClose = Node.Find("Bg/BtnClose");
        _icon = Node.Find("Bg/IconBg/Icon")?.GetComponent<Image>();
        for (int i = 1; i <= 4; i++) _levels[i - 1] = Node.Find("Bg/Level" + i)?.GetComponent<Text>() ?? Node.Find("Bg/Level" + i)?.GetComponentInChildren<Text>();
        UITool.BindClick(Node.Find("Bg/BtnAD"), OnClickAd);
        UITool.BindClick(_btnClose, OnClickClose);
    }

    protected override void OnShown(object[] args)
    {
        _answered = _requesting = false;
        _yes = _no = null;
    }

    public void SetUI(int iconID)
    {
        this.iconID = iconID;
        _btnClose?.SetActive(false);
        _closeDelay?.Cancel();
        _closeDelay = UITool.DelayShow(_btnClose, 1f);
        // Icon ids count from 1 and the theme's index from 0, so id 3 takes index 2.
        if (_icon != null && ThemeController.Instance is { } theme) _icon.Texture = theme.GetIconByIndex(iconID - 1, false);
        var ladder = GConfig.GetFreeSpinConfigByOrder(iconID);
        for (int i = 1; i <= 4; i++)
        {
            if (_levels[i - 1] is not { } label) continue;
            // Entry 0 of the ladder is skipped: with three entries, labels 1 and 2 show entries 1
            // and 2, and labels 3 and 4 are blanked.
            label.Value = ladder != null && i < ladder.Count ? "x" + ladder[i].multiple.ToString(CultureInfo.InvariantCulture) : "";
        }
    }

    public void SetCallBack(Action? yes, Action? no)
    {
        _yes = yes;
        _no = no;
    }

    public void OnClickAd()
    {
        if (_answered || _requesting) return;
        Stage1Services.PlayAd(ADType.FreeSpin_Random, OnAdWatched);
    }

    private void OnAdWatched()
    {
        if (_answered || !IsOpen) return;
        var request = APIManager.Instance?.SendFreeSpinRandom()?.WithLoading();
        // Without a request the offer stays open and unanswered, so the player can still try again
        // or close it.
        if (request == null) return;
        _requesting = true;
        request.AddSuccessedHandler(data =>
        {
            var run = JsonInterface.ToObject<FreeSpinModel>(data);
            // Stored before Answer, so the "yes" callback already finds the new run in the player
            // data.
            if (run != null) Player.Instance?.SetFreeSpinData(run);
            Answer(run != null);
        });
        request.AddFailedHandler((_, _) =>
        {
            INetUi.Current.ShowToast("str_serror", 1.2f);
            Answer(false);
        });
    }

    public void OnClickClose()
    {
        // While the request is pending, its result decides the answer.
        if (_requesting) return;
        Answer(false);
    }

    private void Answer(bool yes)
    {
        _requesting = false;
        if (_answered) return;
        // Set before HideUI, which calls OnHidden at once; otherwise "no" would run there as well.
        _answered = true;
        var action = yes ? _yes : _no;
        HideUI();
        action?.Invoke();
    }

    // Closed some other way (leaving the machine): the screen still gets its answer.
    protected override void OnHidden()
    {
        _closeDelay?.Cancel();
        if (_answered) return;
        _answered = true;
        _no?.Invoke();
    }
}
