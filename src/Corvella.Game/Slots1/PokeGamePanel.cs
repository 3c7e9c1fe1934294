/*
 * Runs one flip-card game on a record whose results are already drawn: a click only decides which
 * card shows the next entry of orders. OnShown rebuilds the table from the player's record, then
 * OnClickCard advances progress and CardShown refreshes the totals once the card is up. With no
 * turns left, UpdateInfo offers an ad if any remain; otherwise, or on collect, GameOver turns the
 * remaining cards and leads to SendEnd. Its answer goes to EndSucceeded, EndFailed or
 * AlreadyEnded. The flags isFlipIng, gameEnd and ending keep these stages from overlapping, and
 * OnShown resets them.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Ads;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Sound;
using Corvella.Protocol;
using Corvella.Protocol.Records;

namespace Corvella.Game.Slots1;

/// <summary>
/// The flip-card game: ten face-down cards, as many turns as the server grants. Each turned card
/// shows the next result the server drew in advance; more turns can be bought with an ad; the end
/// request credits the game and the you-win panel shows it. A failed end request can be sent again.
/// </summary>
public class PokeGamePanel : FxPanelBase
{
    public const int CardCount = 10;
    public const ADType AdTypeId = ADType.FlipCard_AD;
    /// <summary>The figure of the "win up to" tip.</summary>
    public const int TipsChips = 2688000;

    public readonly List<PokeCard> pokeList = new();
    public Button? btnAD;
    public Button? btnCollect;
    public Text? leftTimeLabel;
    public int leftTime;
    public Node? rewardPanel;
    public Node? AdPanel;
    public Node? guideFinger;
    public Text? chipsLabel;
    public Text? moneysLabel;
    public Image? multipleImage;
    public Text? tips2;
    public Node? retryPanel;
    /// <summary>
    /// True from an accepted click until CardShown, so one card is played at a time.
    /// </summary>
    public bool isFlipIng;
    /// <summary>
    /// Set once an ad's new record has arrived, and handed to InterAdManager at the end of the
    /// game.
    /// </summary>
    public bool mShowAd;
    public FpCardGameModel? gameData;
    /// <summary>
    /// Blocks card clicks, ad clicks and the ad offer once set; only OnShown clears it, so it stays
    /// set through failed end requests and retries.
    /// </summary>
    public bool gameEnd;
    /// <summary>The end request is in flight.</summary>
    public bool ending;

    /// <summary>
    /// Pending show of the collect button. It is cancelled whenever the offer closes or restarts,
    /// so a timer from an earlier offer can't reveal the button too soon.
    /// </summary>
    private ScheduledDelegate? _collectDelay;

    protected override void Awake()
    {
        pokeList.Clear();
        for (int i = 1; i <= CardCount; i++)
        {
            var node = Node.Find("bg/Poke" + i);
            if (node?.GetComponent<PokeCard>() is not { } card) continue;
            pokeList.Add(card);
            // The closure needs its own copy: a for variable is shared by all closures, so after
            // the loop each card would report 11.
            int id = i;
            UITool.BindClick(node, () => OnClickCard(id), "");
        }
        AdPanel = Node.Find("bg/Mask");
        btnAD = AdPanel?.Find("BtnAd")?.GetComponent<Button>();
        btnCollect = AdPanel?.Find("BtnCollect")?.GetComponent<Button>();
        leftTimeLabel = Node.Find("bg/leftTime")?.GetComponent<Text>() ?? Node.Find("bg/leftTime")?.GetComponentInChildren<Text>();
        rewardPanel = Node.Find("bg/Bottom/NormalReward");
        chipsLabel = rewardPanel?.Find("hit/chip_label")?.GetComponent<Text>();
        moneysLabel = rewardPanel?.Find("hit/money_label")?.GetComponent<Text>();
        multipleImage = rewardPanel?.Find("hit/mulImage")?.GetComponent<Image>();
        guideFinger = Node.Find("bg/guide");
        tips2 = Node.Find("bg/tip_2/TEXT")?.GetComponent<Text>();
        retryPanel = Node.Find("bg/Retry");
        UITool.BindClick(btnAD, OnClickAd);
        UITool.BindClick(btnCollect, OnClickCollect);
        UITool.BindClick(retryPanel?.Find("BtnRetry"), OnClickRetry);
    }

    /// <summary>The card at position <paramref name="id"/> (1 … 10).</summary>
    public PokeCard Card(int id) => pokeList[id - 1];

    protected override void OnShown(object[] args)
    {
        isFlipIng = mShowAd = gameEnd = ending = _endSent = false;
        _collectDelay?.Cancel();
        retryPanel?.SetActive(false);
        gameData = Player.Instance?.stage1.fpCardData;
        foreach (var card in pokeList)
        {
            // Init shows whichever side mCardState names, so the state has to be set first.
            // Passing true leaves the card's result alone.
            card.mCardState = CardState.Back;
            card.Init(0, true);
        }
        if (gameData?.choose is { } choose && gameData.orders is { } orders)
        {
            // choose and orders run in parallel: choose[i] is the position turned on turn i,
            // orders[i] the result it showed. Stopping at the shorter list and skipping positions
            // outside the table lets an incomplete record still be restored.
            for (int i = 0; i < choose.Count && i < orders.Count; i++)
            {
                if (choose[i] < 1 || choose[i] > pokeList.Count) continue;
                var card = Card(choose[i]);
                card.mCardState = CardState.Front;
                card.Init(ParseOrder(orders[i]), false);
            }
        }
        UpdateInfo();
        if (!GCache.IsPokeGameGuide())
        {
            guideFinger?.SetActive(true);
            GCache.PokeGameGuide();
        }
        else guideFinger?.SetActive(false);
        if (tips2 != null) tips2.Value = Utils.FormatInt(TipsChips);
    }

    // ---- totals ----

    /// <summary>The chips, money and multiple of the first <paramref name="taken"/> results of a record.</summary>
    public static (int chips, float money, float multiple) Totals(FpCardGameModel? record, int flipCardBase, Func<int, FlipCardConfigModel?> entry)
    {
        // A multiple of 1 is neutral when the chips are multiplied later.
        if (record?.orders == null) return (0, 0, 1);
        int aces = 0;
        float money = 0, multiple = 0;
        // Only results already turned count; orders also holds the ones still to come.
        int taken = Math.Min(record.progress, record.orders.Count);
        for (int i = 0; i < taken; i++)
        {
            var e = entry(ParseOrder(record.orders[i]));
            if (e == null) continue;
            if (e.type == PokeCard.TypeAce) aces++;
            else if (e.type == PokeCard.TypeMoney) money += e.amount;
            else if (e.type == PokeCard.TypeMultiple && multiple == 0) multiple = e.amount;
        }
        // Each ace is worth the base, and each one after the first adds 10% to the whole. With a
        // base of 8000, one ace gives 8000 and two give 1.1 × 16000 = 17600; with none the second
        // factor makes it 0.
        int chips = (int)Math.Truncate(((aces - 1) * 0.1 + 1) * ((double)aces * flipCardBase));
        return (chips, money, multiple > 0 ? multiple : 1);
    }

    /// <summary>
    /// Without a config each entry is null and gets skipped, so the totals are 0, 0 and 1 whatever
    /// the base.
    /// </summary>
    private (int chips, float money, float multiple) CurrentTotals()
    {
        var config = GConfig.Instance;
        return Totals(gameData, config?.flipCardBase ?? 8000, o => config?.GetFilpConfigByOrder(o));
    }

    /// <summary>The money of a record (the slot screen closes unfinished games with it).</summary>
    public static float GetMoney(FpCardGameModel? data)
    {
        var config = GConfig.Instance;
        return Totals(data, config?.flipCardBase ?? 8000, o => config?.GetFilpConfigByOrder(o)).money;
    }

    /// <summary>
    /// Null or unreadable text becomes order 0 instead of throwing.
    /// </summary>
    private static int ParseOrder(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    public int TurnsLeft => gameData == null ? 0 : Math.Max(0, gameData.count - gameData.progress);

    /// <summary>Whether the ad offer for more turns is on screen.</summary>
    public bool IsAdOfferShown => AdPanel?.ActiveSelf == true;

    /// <summary>
    /// Recomputes everything from gameData, so it can be called after any change to the record. It
    /// also opens or closes the ad offer.
    /// </summary>
    public void UpdateInfo()
    {
        leftTime = TurnsLeft;
        if (leftTimeLabel != null) leftTimeLabel.Value = leftTime.ToString(CultureInfo.InvariantCulture);
        var (chips, money, multiple) = CurrentTotals();
        if (chipsLabel != null) chipsLabel.Value = Utils.FormatInt(chips);
        if (moneysLabel != null) moneysLabel.Value = Utils.FormatFloat(money, "F2");
        if (multipleImage != null)
        {
            multipleImage.Node.SetActive(multiple > 1);
            if (multiple > 1 && ThemeController.Instance is { } theme)
            {
                multipleImage.Texture = theme.GetFpCardByIndex(PokeCard.MultipleIcon(multiple));
                multipleImage.SetNativeSize();
            }
        }
        if (leftTime <= 0 && (gameData?.ad_remain ?? 0) != 0 && !gameEnd)
        {
            // Only a hidden offer is opened, so a repeated refresh doesn't hide the collect button
            // again or restart its 2 seconds.
            if (AdPanel is { ActiveSelf: false })
            {
                AdPanel.SetActive(true);
                btnAD?.Node.SetActive(true);
                btnCollect?.Node.SetActive(false);
                _collectDelay?.Cancel();
                _collectDelay = UITool.DelayShow(btnCollect, 2f);
            }
        }
        else
        {
            _collectDelay?.Cancel();
            AdPanel?.SetActive(false);
        }
    }

    // ---- turning ----

    public void OnClickCard(int id)
    {
        guideFinger?.SetActive(false);
        if (gameData == null || gameEnd || TurnsLeft <= 0 || isFlipIng || id < 1 || id > pokeList.Count) return;
        var card = Card(id);
        if (card.IsFaceUp || card.isActive) return;
        // After an ad the player's record can be a different object from gameData; results are
        // read from the player's one.
        var record = Player.Instance?.stage1.fpCardData ?? gameData;
        if (record.orders == null || gameData.progress >= record.orders.Count) return;

        isFlipIng = true;
        KVSound2D.PlayEffect(AudioID.eff_flop_card);
        APIManager.Instance?.SendOpenOneCard(id);
        // The result is read before progress moves on: with progress 3 the card gets orders[3],
        // the fourth result, and progress becomes 4. The turn doesn't wait for an answer to the
        // request.
        int order = ParseOrder(record.orders[gameData.progress]);
        gameData.progress += 1;
        (gameData.choose ??= new List<int>()).Add(id);
        // Both records must agree on the turns taken, or reopening the panel would restore an
        // older table. From here on they share one choose list.
        if (!ReferenceEquals(record, gameData))
        {
            record.progress = gameData.progress;
            record.choose = gameData.choose;
        }
        // Init loads the face while the card is still face down and clears isActive, without which
        // StartFront could ignore the call.
        card.Init(order, false);
        card.StartFront(() => CardShown(card));
    }

    /// <summary>
    /// Runs after the turn, although progress moved at the click, so the totals don't give the
    /// result away early.
    /// </summary>
    private void CardShown(PokeCard card)
    {
        UpdateInfo();
        isFlipIng = false;
        switch (card.data?.type)
        {
            case PokeCard.TypeMultiple:
                KVSound2D.PlayEffect(AudioID.eff_clicl_mul);
                card.PlayeMulAni();
                break;
            case PokeCard.TypeMoney:
                KVSound2D.PlayEffect(AudioID.eff_click_dollar);
                // The money bounce is started only here; the card's own face effect covers just
                // multipliers and aces.
                card.PlayeMoneyAni();
                break;
            case PokeCard.TypeAce:
                KVSound2D.PlayEffect(AudioID.eff_click_a);
                card.PlayAParticle();
                break;
        }
        // While ads remain the game stays open, and the offer UpdateInfo has just shown decides
        // how it goes on.
        if (TurnsLeft <= 0 && (gameData?.ad_remain ?? 0) == 0) GameOver();
    }

    // ---- more turns ----

    public void OnClickAd()
    {
        if (gameEnd) return;
        Platform.EventTrigger("guess_ad_click");
        Stage1Services.PlayAd(AdTypeId, OnAdWatched);
    }

    private void OnAdWatched()
    {
        // The panel may have been closed, or the game ended, while the ad played.
        if (gameEnd || !IsOpen) return;
        var request = APIManager.Instance?.SendFlipCardAD()?.WithLoading();
        if (request == null) return;
        request.AddSuccessedHandler(data =>
        {
            var answer = JsonInterface.ToObject<FpCardGameModel>(data);
            if (answer == null) return;
            mShowAd = true;
            // The player gets the new record, while gameData takes over only count, ad_remain and
            // orders and keeps its own progress and choose. If count goes from 5 to 8 at progress
            // 5, UpdateInfo finds 3 turns and closes the offer.
            Player.Instance?.SetFlipCardData(answer);
            if (gameData != null)
            {
                gameData.count = answer.count;
                gameData.ad_remain = answer.ad_remain;
                // The next turns read their results from the new record.
                if (answer.orders != null) gameData.orders = answer.orders;
            }
            UpdateInfo();
        });
    }

    public void OnClickCollect()
    {
        if (gameEnd) return;
        gameEnd = true;
        _collectDelay?.Cancel();
        AdPanel?.SetActive(false);
        GameOver();
    }

    // ---- end ----

    private void GameOver()
    {
        gameEnd = true;
        AdPanel?.SetActive(false);
        var config = GConfig.Instance;
        // What else could have been there: decoration only, the server's draw is already final.
        foreach (var card in pokeList)
        {
            if (card.IsFaceUp) continue;
            // These turns leave progress untouched, so the random faces never enter the totals.
            card.Init(config?.RandomOneFlipConfigOrder() ?? 0, false);
            card.StartFront(null);
        }
        // The wait outlasts the turn, which takes two halves of 0.2 s by default. The end request
        // follows 0.5 s later.
        Node.Delay(0.7f, () =>
        {
            UITool.ShowLoading();
            InterAdManager.FlipCardEnd(mShowAd);
            Node.Delay(0.5f, SendEnd);
        });
    }

    /// <summary>Whether a failed end request left the retry button on screen.</summary>
    public bool IsRetryShown => retryPanel?.ActiveSelf == true;

    public void OnClickRetry()
    {
        if (ending) return;
        retryPanel?.SetActive(false);
        UITool.ShowLoading();
        SendEnd();
    }

    private void SendEnd()
    {
        if (ending) return;
        var request = APIManager.Instance?.SendFlipCardEnd()?.WithLoading();
        if (request == null)
        {
            // Nothing was sent, so _endSent stays as it was and the next try isn't taken for a
            // resend on this account.
            EndFailed();
            return;
        }
        ending = true;
        var totals = CurrentTotals();
        // Read before the flag is set, otherwise the first request would already count as a
        // resend.
        bool retried = _endSent;
        _endSent = true;
        request.AddSuccessedHandler(data => EndSucceeded(data, totals));
        request.AddFailedHandler((code, _) =>
        {
            // A resent end whose first answer was lost: the server already closed the game.
            if (retried && code == ApiCode.WrongState) AlreadyEnded();
            else EndFailed();
        });
    }

    /// <summary>An end request of this game was sent before (so this one is a resend).</summary>
    private bool _endSent;

    private void EndSucceeded(JsonNode? data, (int chips, float money, float multiple) totals)
    {
        ending = false;
        UITool.HideLoading();
        // An answer without a readable result still closes the game, since the chips and money
        // shown come from the totals taken at sending.
        var result = JsonInterface.ToObject<FlipCardResult>(data) ?? new FlipCardResult();
        var player = Player.Instance;
        if (player != null)
        {
            player.SetFlipCardData(null);
            // A meter the answer leaves out keeps its record: an empty meter would be a wrong one.
            var info = result.info;
            if (info?.clover != null) player.stage1.cloverData = info.clover;
            if (info?.chips_box != null) player.SetPiggyData(info.chips_box, false);
            if (info?.quick_hit != null) player.SetQuikHitData(info.quick_hit);
            if (result.balance != null) player.SetBalance(result.balance, false);
        }
        Stage1Services.Machine.EndFlipCardGame();
        HideUI();
        UIPanelManager.Instance?.ShowUI<YouWinPanel>()?.SetFlipCardMul(result.multiple, (int)(totals.multiple * totals.chips), totals.money);
    }

    /// <summary>
    /// The player's record is kept and ending is released, so the retry button can send the same
    /// game again.
    /// </summary>
    private void EndFailed()
    {
        ending = false;
        UITool.HideLoading();
        INetUi.Current.ShowToast("str_serror", 1.2f);
        retryPanel?.SetActive(true);
    }

    /// <summary>
    /// Closes the game without the you-win panel, as this answer carries no result, and requests
    /// the balance separately.
    /// </summary>
    private void AlreadyEnded()
    {
        ending = false;
        UITool.HideLoading();
        Player.Instance?.SetFlipCardData(null);
        Stage1Services.Machine.EndFlipCardGame();
        HideUI();
        APIManager.Instance?.SendGetBanlance();
    }
}
