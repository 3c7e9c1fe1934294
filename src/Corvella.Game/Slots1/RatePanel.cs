using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Shell;

namespace Corvella.Game.Slots1;

/// <summary>
/// The rating prompt: one to five stars, "rate" records them (five also opens the store page) and
/// "later" records −1. The chosen stars stay between showings; the button is reset at each.
/// </summary>
public class RatePanel : FxPanelBase
{
    public const string StorePackage = "com.corvella.slots.coin.win";

    /// <summary>The store's details page of the game (the package is the store's id).</summary>
    public const string StorePageUrl = "https://play.google.com/store/apps/details?id=" + StorePackage;

    public int mSelectStars;
    public Button? btnRate;

    private readonly Node?[] _stars = new Node?[5];
    private Text? _rateText;

    protected override void Awake()
    {
        btnRate = Node.Find("Bg/BtnRate")?.GetComponent<Button>();
        _rateText = btnRate?.Node.GetComponentInChildren<Text>();
        UITool.BindClick(Node.Find("Bg/BtnClose"), OnClickLater);
        UITool.BindClick(btnRate, OnClickRate);
        for (int k = 1; k <= 5; k++)
        {
            int index = k;
            var start = Node.Find("Bg/Start" + k);
            _stars[k - 1] = start?.Find("star");
            UITool.BindClick(start, () => OnClickStart(index));
        }
    }

    protected override void Start() => SetStartByCount(0);

    protected override void OnShown(object[] args)
    {
        if (btnRate != null) btnRate.Interactable = false;
        if (_rateText != null) _rateText.Color = new Color(1, 1, 1, 0.6f);
    }

    /// <summary>Enter rates once a star is chosen; Escape is "later".</summary>
    public override Button? KeyButton(Engine.Input.KeyAction action) => action switch
    {
        Engine.Input.KeyAction.Confirm => PanelKeys.Clickable(btnRate),
        Engine.Input.KeyAction.Back => PanelKeys.At(Node, "Bg/BtnClose"),
        _ => null,
    };

    public void OnClickStart(int index) => SetStartByCount(index);

    public void SetStartByCount(int count)
    {
        mSelectStars = count;
        if (count > 0)
        {
            if (btnRate != null) btnRate.Interactable = true;
            if (_rateText != null) _rateText.Color = Color.White;
        }
        for (int k = 1; k <= 5; k++) _stars[k - 1]?.SetActive(count >= k);
    }

    public void OnClickRate()
    {
        if (mSelectStars <= 0) return;
        GCache.PlayerRate(mSelectStars);
        if (mSelectStars == 5) SystemShell.Current.OpenUrl(StorePageUrl);
        GameTools.ShowMessage(Localization.GetTextWithKey("str_tkfrating"), 1.2f);
        HideUI();
    }

    public void OnClickLater()
    {
        GCache.PlayerRate(-1);
        HideUI();
    }
}
