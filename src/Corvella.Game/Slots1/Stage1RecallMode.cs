using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Protocol.Records;

namespace Corvella.Game.Slots1;

/// <summary>
/// The machine's screen showing a stored spin instead of playing: that spin's grid at rest on the
/// reels, its paying lines drawn, its line win in the win display, a banner saying which round it
/// is with a way back, and the spin button off. Nothing is sent; leaving puts the screen back to play.
/// </summary>
public sealed class Stage1RecallMode
{
    private readonly QhtSlotsPanel _screen;
    private readonly Action _back;
    private Node? _banner;

    internal Stage1RecallMode(QhtSlotsPanel screen, string caption, SlotsResultModel spin, Action back)
    {
        _screen = screen;
        Caption = caption;
        Spin = spin;
        _back = back;
    }

    public string Caption { get; }
    public SlotsResultModel Spin { get; }

    /// <summary>Puts the recalled spin on the screen (the screen's set-up has run).</summary>
    internal void Apply()
    {
        var controller = _screen.controller;
        var slots = Spin.slots!;
        controller.ResetSlots();
        controller.CreateResultArray(slots);
        for (int c = 0; c < QhitSlotsController.Columns; c++)
            controller.mSlotsRows[c]?.ShowAtRest(slots[c][0].icon_id - 1, slots[c][1].icon_id - 1, slots[c][2].icon_id - 1);
        controller.slotsResult = Spin;
        controller.line?.ClearAllLine(false);
        controller.StartDrawLine();

        _banner = _screen.Node.Find(Stage1RecallLayout.BannerNode) ?? BuildBanner(_screen);
        _banner.SetActive(true);
        _banner.SetAsLastSibling();
        _banner.Find("Caption")!.GetComponent<Text>()!.Value = Caption;
        SetCurrentMeters(false);
        ShowWin();
        _screen.UpdateBtnSpinState(Reels.SlotsSpinState.WAIT, false);
    }

    private static Node BuildBanner(QhtSlotsPanel screen)
    {
        var banner = Stage1RecallLayout.Build(screen.Node);
        // Built once per screen; the back press goes to whichever recall it shows then.
        UITool.BindClick(banner.Find("BtnBack"), () => screen.Recall?._back());
        return banner;
    }

    /// <summary>The line win of the recalled spin, as its win display ended (no roll, nothing credited).</summary>
    internal void ShowWin()
    {
        var line = Spin.reward_info?.line;
        int chips = line?.chips ?? 0;
        float money = line?.money ?? 0f;
        bool won = chips != 0 || money != 0;
        _screen.normalHit.SetActive(won);
        _screen.goodluck.SetActive(!won);
        _screen.normalChipsLabel.Init(chips);
        _screen.normalMoneysLabel.Init(money);
    }

    /// <summary>The screen as it plays again: banner gone, meters back, lines cleared, button on.</summary>
    internal void Leave()
    {
        _banner?.SetActive(false);
        SetCurrentMeters(true);
        var controller = _screen.controller;
        controller.line?.ClearAllLine(true);
        controller.slotsResult = null;
    }

    // The jackpot plates and flip-card marks show the player's meters now, which would misstate the round.
    private void SetCurrentMeters(bool shown)
    {
        _screen.qkHitPanel.SetActive(shown);
        _screen.Node.Find("Top")?.SetActive(shown);
    }
}
