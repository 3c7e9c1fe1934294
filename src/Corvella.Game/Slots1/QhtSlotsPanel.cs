/*
 * Turns presses on the stage-one screen into controller calls, and player records and controller
 * results into counters, bars and free-spin visuals. Awake resolves the node tree and links the
 * controller, Start binds the player's values, and SyncSlotsState then chooses between an open
 * flip-card game, an open free-spin run and plain play. A new run goes from the count clip to the
 * symbol shuffle, then to the start button and the controller; a run under way skips that
 * introduction. The free-spin methods read the run from Player.Instance again on each call, so the
 * record has to be updated before they are called. Recall overrides the button state and the win
 * display while it is set.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Animation;
using Corvella.Engine.Particles;
using Corvella.Engine.Rendering;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;
using Corvella.Game.Art;
using Corvella.Game.Layouts;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Reels;
using Corvella.Game.Sound;
using Corvella.Game.Widgets;
using Corvella.Protocol.Records;

namespace Corvella.Game.Slots1;

/// <summary>
/// The screen of the stage-one machine: the spin button (press to spin, hold 2 s for auto), lives,
/// the clover, piggy and quick-hit meters, the five flip-card marks, the win counters, and the
/// free-spin introduction and look. Presses go to <see cref="QhitSlotsController"/>; the controller
/// drives the button and the counters back through the methods here.
/// </summary>
public sealed class QhtSlotsPanel : UIPanelBase
{
    /// <summary>
    /// Bar heights at which free-spin levels 1 to 4 end, in ascending order. Level 1 fills from 0
    /// to the first entry, and level n from 2 to 4 fills from entry n - 2 to entry n - 1. The last
    /// entry equals FreeSpinBarHeight, so level 5 joins on without a jump.
    /// </summary>
    public static readonly IReadOnlyList<float> barHeight = Array.AsReadOnly(new[] { 137f, 269f, 405f, 529f });
    /// <summary>
    /// Height of a full clover bar; UpdateClover multiplies it by the progress fraction, so it must
    /// match the height of the bar's artwork in the layout.
    /// </summary>
    public const float CloverBarHeight = 520f;
    public const float FreeSpinBarHeight = 529f;
    /// <summary>Where the introduction's symbol frame stands while the symbols shuffle, and once the symbol is chosen.</summary>
    public static readonly Vector2 IconFrameRandomPos = new(0, 20), IconFrameReadyPos = new(-150, 20);

    /// <summary>
    /// These node and component fields are null until Awake has resolved them, whatever their
    /// declared types say, so nothing may touch them before that.
    /// </summary>
    public Node normalPanel = null!, freeSpinRewardPanel = null!;
    public Node goodluck = null!, normalHit = null!;
    public Stage1Counter normalChipsLabel = null!, normalMoneysLabel = null!;
    public ParticleEmitter? normalParticle, rewardParticle;
    public Stage1Counter fspinChipsLabel = null!, fspinMoneysLabel = null!;
    public Text fspinMulLabel = null!, fspinDtLabel = null!, fSpinLeft = null!;
    public Button btnSpin = null!;
    public ButtonPress btnSpinPress = null!;
    public ButtonAttr btnSpinAttr = null!;
    public Node piggyPanel = null!;
    public Image piggyBar = null!;
    public Node lifePanel = null!;
    public Text lifeLeft = null!, lifeRemain = null!;
    public Node cloverPanel = null!;
    public Node cloverBar = null!;
    public Node qkHitPanel = null!;
    /// <summary>
    /// UpdateQkHit pairs these by position with the jackpot keys in ascending order, so the order
    /// of the counters in the node tree decides which value each one shows.
    /// </summary>
    public readonly List<Stage1Counter> qkHitList = new();
    public Node fSpinPanel = null!, fSpinBar = null!;
    public Image fSpinBarIcon = null!;
    /// <summary>
    /// Index 0 belongs to level 2 and index 3 to level 5; level 1 has no text of its own, which is
    /// why the code looks up level - 2.
    /// </summary>
    public readonly Text[] fSpinBarMuls = new Text[4];
    public Node preFSpinPanel = null!, preReady = null!, preMuls = null!, preFSpinStart = null!;
    public Image preFSpinIcon = null!, preSpinCount = null!;
    public readonly Text[] preFSpinMulTexts = new Text[4];
    /// <summary>
    /// Covers lying over the flip-card marks: an active cover means the mark is not lit.
    /// </summary>
    public readonly Node[] flipCardProcess = new Node[5];
    public Node freeSpinAni = null!;
    public SkeletonClip dragonAni = null!;
    public Node freeSpinAdPanel = null!;
    /// <summary>Over the spins-left disc once a free spin or the run's payout failed: asks again.</summary>
    public Node freeSpinRetry = null!;
    /// <summary>
    /// Decides what a press does and whether the hold ring may fill. Change it through
    /// UpdateBtnSpinState, which keeps the button's look in step with it.
    /// </summary>
    public SlotsSpinState state;
    public Texture? normalBg, freeSpinBg;
    public Text? text_piggy;
    /// <summary>
    /// The free-spin level last shown on the bar. SetBarMultipleState plays the level-up effect
    /// when the run's level is above it, so setting it to the run's level beforehand suppresses the
    /// effect.
    /// </summary>
    public int targetLevel = 1;

    /// <summary>Fill of the hold-for-auto ring around the spin button.</summary>
    public Image? holdRing;

    public QhitSlotsController controller = null!;

    /// <summary>The stored round the screen shows instead of play; null while it plays.</summary>
    public Stage1RecallMode? Recall { get; private set; }

    /// <summary>
    /// Puts the screen in recall mode for <paramref name="spin"/> (a stage-one play answer) from the next
    /// time it is shown until it is hidden; <paramref name="back"/> is the banner's way back.
    /// </summary>
    public void ShowRecalled(string caption, SlotsResultModel spin, Action back)
    {
        // An earlier recall leaves before it is replaced, so that it can undo its own changes. The
        // new one is applied at once if the screen is visible; otherwise ShowUI applies it.
        Recall?.Leave();
        Recall = new Stage1RecallMode(this, caption, spin, back);
        if (Node.ActiveInHierarchy) Recall.Apply();
    }

    public QhtSlotsPanel()
    {
        // A full screen that leaves the lobby; the top bar stays above it.
        init_hide = true;
        show_menu = true;
        levelLobby = true;
        pushType = PushType.None;
    }

    private Image _bg = null!;
    private Node? _bgAni;
    private Node? _iconFrame;
    private PiggyMeter? _piggyMeter;
    /// <summary>
    /// Set once Start has run. Start launches the life clock itself, so OnEnable relaunches it only
    /// after this is true, and the first showing does not get two clocks.
    /// </summary>
    private bool _started;
    /// <summary>
    /// Handle of the running symbol shuffle, kept so that a new shuffle can stop the old one.
    /// </summary>
    private Routine? _randomAni;
    private Node _fSpinLeftDisc = null!;

    /// <summary>
    /// Finds every part by its path in the layout. Paths that go through Req must exist or the
    /// screen fails here with the missing path in the message; those looked up with a plain Find
    /// are optional and are null-checked where they are used.
    /// </summary>
    protected override void Awake()
    {
        var n = Node;
        normalPanel = Req(n, "Bottom/Normal");
        freeSpinRewardPanel = Req(n, "Bottom/FreeSpin");
        goodluck = Req(normalPanel, "NormalReward/goodluck");
        normalHit = Req(normalPanel, "NormalReward/hit");
        normalChipsLabel = Req(normalHit, "chip_label").GetOrAddComponent<Stage1Counter>();
        normalMoneysLabel = Req(normalHit, "money_label").GetOrAddComponent<Stage1Counter>();
        normalMoneysLabel.money = true;
        normalParticle = normalPanel.Find("NormalReward/chipsAni")?.GetComponent<ParticleEmitter>();
        rewardParticle = normalPanel.Find("NormalReward/particle")?.GetComponent<ParticleEmitter>();
        var fsReward = Req(freeSpinRewardPanel, "FreeSpinReward");
        fspinChipsLabel = Req(fsReward, "chip_label").GetOrAddComponent<Stage1Counter>();
        fspinMoneysLabel = Req(fsReward, "money_label").GetOrAddComponent<Stage1Counter>();
        fspinMoneysLabel.money = true;
        fspinMulLabel = Req(fsReward, "text_mul").GetComponent<Text>()!;
        fspinDtLabel = Req(fsReward, "chip_add").GetComponent<Text>()!;
        _fSpinLeftDisc = Req(freeSpinRewardPanel, "FreeSpinLeft");
        fSpinLeft = _fSpinLeftDisc.GetComponentInChildren<Text>()!;
        freeSpinRetry = Req(freeSpinRewardPanel, "BtnRetry");
        var spin = Req(normalPanel, "BtnSpin");
        btnSpin = spin.GetComponent<Button>()!;
        btnSpinPress = spin.GetComponent<ButtonPress>() ?? spin.AddComponent<ButtonPress>();
        btnSpinAttr = spin.GetComponent<ButtonAttr>()!;
        holdRing = spin.Find("Hold")?.GetComponent<Image>();
        piggyPanel = Req(n, "Bottom/Piggy");
        piggyBar = Req(piggyPanel, "bar").GetComponent<Image>()!;
        text_piggy = piggyPanel.Find("text_piggy")?.GetComponent<Text>();
        lifePanel = Req(normalPanel, "Life");
        lifeLeft = Req(lifePanel, "life").GetComponent<Text>()!;
        lifeRemain = Req(lifePanel, "remain").GetComponent<Text>()!;
        cloverPanel = Req(n, "Right/clover");
        cloverBar = Req(cloverPanel, "bar");
        qkHitPanel = Req(n, "QuickHit");
        // Cleared first because the list is readonly and filled in place; running this again would
        // otherwise list each counter twice and break the pairing by position.
        qkHitList.Clear();
        qkHitList.AddRange(qkHitPanel.GetComponentsInChildren<Stage1Counter>());
        fSpinPanel = Req(n, "Right/FreeSpin");
        fSpinBar = Req(fSpinPanel, "bar");
        fSpinBarIcon = Req(fSpinPanel, "icon").GetComponent<Image>()!;
        for (int i = 1; i <= 4; i++) fSpinBarMuls[i - 1] = Req(fSpinPanel, $"star-{i}/mul_{i}").GetComponent<Text>()!;
        preFSpinPanel = Req(n, "PreFreeSpin");
        preReady = Req(preFSpinPanel, "Ready");
        preMuls = Req(preFSpinPanel, "Mul");
        preFSpinIcon = Req(preFSpinPanel, "IconBg/Icon").GetComponent<Image>()!;
        _iconFrame = preFSpinPanel.Find("IconBg");
        preFSpinStart = Req(preFSpinPanel, "Ready/BtnStart");
        preSpinCount = Req(preFSpinPanel, "countImage").GetComponent<Image>()!;
        for (int i = 1; i <= 4; i++) preFSpinMulTexts[i - 1] = Req(preMuls, "Level" + i).GetComponentInChildren<Text>()!;
        for (int i = 1; i <= 5; i++) flipCardProcess[i - 1] = Req(n, $"Top/{i}/Image");
        freeSpinAni = Req(n, "FreeSpinAni");
        dragonAni = Req(freeSpinAni, "Ani").GetComponent<SkeletonClip>()!;
        freeSpinAdPanel = Req(n, "FreeSpinAd");
        _bg = Req(n, "bg").GetComponent<Image>()!;
        _bgAni = n.Find("BgAni");
        // Textures assigned before Awake are kept; the layout's own are taken only where none was
        // set.
        normalBg ??= _bg.Texture;
        freeSpinBg ??= Stage1SlotsPanelLayout.FreeSpinBackground;

        controller = n.GetComponentInChildren<QhitSlotsController>()!;
        controller.screen = this;

        btnSpinPress.longPressEvent = LongPressSpin;
        btnSpinPress.normalPressEvent = NormalPreeSpin;
        UITool.BindClick(piggyPanel, OnClickPiggy);
        if (n.Find("Bottom/BtnHelp") is { } help) UITool.BindClick(help, () => Stage1Services.Panels.ShowHelp());
        UITool.BindClick(preFSpinStart, OnClickFreeSpinStart);
        UITool.BindClick(freeSpinRetry, OnClickFreeSpinRetry);
        // Links the two halves of the introduction: the end of the count clip leads to the symbol
        // shuffle.
        dragonAni.Complete += OnFreeSpinCountShown;
    }

    /// <summary>
    /// Fails early with the parent's name and the path, instead of with a null reference somewhere
    /// later.
    /// </summary>
    private static Node Req(Node from, string path) =>
        from.Find(path) ?? throw new InvalidOperationException($"QhtSlotsPanel: missing node {from.Name}/{path}");

    protected override void Start()
    {
        UpdateBtnSpinState(SlotsSpinState.NORMAL, false);
        InitRewardUI(false);
        _started = true;
        if (Player.Instance is { } player)
        {
            player.Piggy.BindValueChanged(this, _ => UpdatePiggy(), true);
            player.Clover.BindValueChanged(this, _ => UpdateClover(), true);
            // The first fill sets the counters directly, so they do not roll up from zero on
            // entry; the binding below passes false, and later changes roll.
            UpdateQkHit(true);
            player.QuickHits.BindValueChanged(this, _ => UpdateQkHit(false));
            // The clock still ticks for the refill countdown; a new life record shows without waiting for it.
            player.Life.BindValueChanged(this, _ => UpdateLifePanel());
        }
        Node.StartSequence(LifeClock());
    }

    private IEnumerator LifeClock()
    {
        // Updates before it waits, so the panel is right at once and then refreshed each second.
        // The loop has no exit of its own and ends when its sequence is stopped.
        while (true)
        {
            UpdateLifePanel();
            yield return Wait.Seconds(1f);
        }
    }

    protected override void OnEnable()
    {
        KVSound2D.PlayBackgroundMusic(AudioID.bg_normalbg, 1f);
        // The clock is a sequence of this node: it stops while the screen is hidden.
        if (Started) Node.StartSequence(LifeClock());
    }

    private bool Started => _started;

    /// <summary>Space is the spin button, held as long as a finger would hold it; Escape the top bar's way home.</summary>
    public override Button? KeyButton(Engine.Input.KeyAction action) => action switch
    {
        Engine.Input.KeyAction.Hold => PanelKeys.Clickable(btnSpin),
        Engine.Input.KeyAction.Back => Shell.TopBarPanel.Current?.HomeKey,
        _ => null,
    };

    public override void ShowUI(object[] args)
    {
        base.ShowUI(args);
        // A recalled round is only displayed, so the guide check below is skipped for it.
        if (Recall != null)
        {
            Recall.Apply();
            return;
        }
        // A missing player counts as zero chips, so the guide can open in that case too, provided
        // IsQkhitGuide returns false.
        if (!GCache.IsQkhitGuide() && (Player.Instance?.balance.chips ?? 0) == 0) Stage1Services.Panels.ShowQkhitGuide();
    }

    public override void HideUI()
    {
        // Recall lasts while the screen shows it: entered again from the lobby, the machine plays.
        var recall = Recall;
        // Cleared before the button is reset below: while Recall is set, UpdateBtnSpinState turns
        // any state into WAIT, and the machine would come back with a disabled button.
        Recall = null;
        recall?.Leave();
        if (recall != null) UpdateBtnSpinState(SlotsSpinState.NORMAL, false);
        base.HideUI();
    }

    protected override void Update()
    {
        if (holdRing == null) return;
        // Progress above 0.1 is stretched over the whole ring: 0.55 gives 0.45 / 0.9 = 0.5, and 1
        // gives a full ring. In any state but NORMAL the ring is hidden, since a hold starts auto
        // play from NORMAL alone.
        float p = btnSpinPress.HoldProgress;
        // The ring only fills once a hold is plainly meant, so quick taps do not flash it.
        float shown = state == SlotsSpinState.NORMAL && p > 0.1f ? (p - 0.1f) / 0.9f : 0f;
        holdRing.FillAmount = shown;
        holdRing.Node.SetActive(shown > 0);
    }

    // ---- spin button ----

    public void LongPressSpin()
    {
        if (Recall != null) return;
        GCache.QkhitGuide();
        // A hold while the reels are busy or auto play is already on starts nothing.
        if (state == SlotsSpinState.NORMAL) controller.StartAutoMode();
    }

    public void NormalPreeSpin()
    {
        if (Recall != null) return;
        GCache.QkhitGuide();
        // Whatever the reels are doing, a press during auto mode ends it (the spin under way finishes).
        if (controller.autoModel && !controller.IsInFreeSpin())
        {
            controller.StopAutoMode();
            return;
        }
        // WAIT and WAIT_ANI have no case, so a press in them is ignored here. During a free spin
        // the auto-mode check above is passed over, and the press is judged by the state alone.
        switch (state)
        {
            case SlotsSpinState.NORMAL:
                controller.StartSlots();
                GCache.ClickSpin();
                break;
            case SlotsSpinState.WAIT_STOP:
                controller.StopSlotsByHand();
                break;
            case SlotsSpinState.AUTO:
                controller.StopAutoMode();
                break;
        }
    }

    public void UpdateBtnSpinState(SlotsSpinState st, bool autoModel)
    {
        // A recalled round is only looked at.
        if (Recall != null) st = SlotsSpinState.WAIT;
        // Stored after the recall override, so the state and the look agree. The button is enabled
        // first, and WAIT is the one case that disables it again.
        state = st;
        btnSpin.Interactable = true;
        switch (st)
        {
            case SlotsSpinState.NORMAL:
                btnSpinAttr.Set2Normal();
                break;
            case SlotsSpinState.WAIT_ANI:
                // With auto mode on, a press in this state ends it, so the button shows its stop
                // look; otherwise it keeps the normal look although a press does nothing.
                if (autoModel) btnSpinAttr.Set2Stop();
                else btnSpinAttr.Set2Normal();
                break;
            case SlotsSpinState.WAIT:
                btnSpin.Interactable = false;
                btnSpinAttr.Set2Disable();
                break;
            case SlotsSpinState.AUTO:
            case SlotsSpinState.WAIT_STOP:
                btnSpinAttr.Set2Stop();
                break;
        }
    }

    // ---- entering ----

    /// <summary>Resumes what was left open when the machine was last played (the lobby calls it on entry).</summary>
    public void SyncSlotsState()
    {
        // Starts from a usable button, then looks for open games in order: a flip-card game comes
        // first, and a free-spin run is considered only when there is none.
        UpdateBtnSpinState(SlotsSpinState.NORMAL, false);
        var player = Player.Instance;
        var flip = player?.stage1.fpCardData;
        if (flip != null)
        {
            // Reopens the game if cards are left to turn or ad_remain is above zero. With
            // ad_remain 0, 3 of 5 turns reopens it and 5 of 5 ends it; with ad_remain 1, 5 of 5
            // still reopens it. A negative ad_remain ends it whatever the count. If the panel does
            // not open, the game is ended as well.
            if ((flip.ad_remain != 0 || flip.count > flip.progress) && flip.ad_remain >= 0)
            {
                if (Stage1Services.Panels.ShowPokeGame()) return;
            }
            FinishFlipCardGame(flip);
            return;
        }
        // No flip-card game is open: the normal counters go to zero first, so plain play starts
        // clean if there is no run either.
        InitRewardUI(false);
        var run = player?.stage1.freeSpinData;
        if (run == null) return;
        // The run's money so far is the record's, whatever an earlier run of this session left here.
        controller.freeSpinMoney = run.money;
        if (run.progress >= run.count)
        {
            // Played to its end but never paid out: its look and totals while the machine asks for the payout.
            ShowRunLook(run);
            // Set before the bar is drawn, so that resuming a run at a high level does not play
            // the level-up effect.
            targetLevel = run.level;
            UpdateFreeSpin(true);
            controller.EndFreeSpinRun();
        }
        else InitFSpin();
    }

    /// <summary>Ends a flip-card game that cannot be played on: the end request, then the win panel.</summary>
    private void FinishFlipCardGame(FpCardGameModel flip)
    {
        // Both amounts are taken from the record before the request goes out; the handler clears
        // the player's record and passes them on to the win panel.
        float money = PokeMoney(flip);
        int chips = flip.final_chips;
        var api = APIManager.Instance;
        if (api == null) return;
        // Only a successful answer clears the record. Without one it stays, and the next
        // SyncSlotsState finds the game and tries to end it again.
        api.SendFlipCardEnd().AddSuccessedHandler(data =>
        {
            var player = Player.Instance;
            if (player == null) return;
            player.SetFlipCardData(null);
            var balance = JsonInterface.ToObject<Balance>(JsonTool.GetNode(data, nameof(FlipCardResult.balance)));
            if (balance != null) player.SetBalance(balance, true);
            var info = JsonTool.GetNode(data, nameof(FlipCardResult.info));
            // Each part of the answer is applied only if it is present and can be read, so a part
            // left out keeps the value the player already has.
            if (info != null)
            {
                var clover = JsonInterface.ToObject<CloverModel>(JsonTool.GetNode(info, nameof(FlipEndInfo.clover)));
                if (clover != null) player.SetCloverData(clover, false);
                var piggy = JsonInterface.ToObject<PiggyModel>(JsonTool.GetNode(info, nameof(FlipEndInfo.chips_box)));
                if (piggy != null) player.SetPiggyData(piggy, false);
                var qk = JsonInterface.ToObject<Dictionary<string, int>>(JsonTool.GetNode(info, nameof(FlipEndInfo.quick_hit)));
                if (qk != null) player.SetQuikHitData(qk);
            }
            var multiple = JsonInterface.ToObject<MultipleModel>(JsonTool.GetNode(data, nameof(FlipCardResult.multiple)));
            Stage1Services.Panels.ShowFlipCardWin(multiple, chips, money);
        });
    }

    /// <summary>The money of a flip-card record: the money cards among the turns taken.</summary>
    public static float PokeMoney(FpCardGameModel data)
    {
        var config = GConfig.Instance;
        if (config == null || data.orders == null) return 0f;
        float money = 0;
        // Stops at the shorter of the turns taken and the orders listed. Unreadable orders are
        // skipped, and only entries of type 1 count: three turns with type 1 amounts 2 and 0.5 and
        // one entry of another type give 2.5. Without config or orders the result is 0.
        for (int i = 0; i < data.progress && i < data.orders.Count; i++)
        {
            if (!int.TryParse(data.orders[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var order)) continue;
            var entry = config.GetFilpConfigByOrder(order);
            if (entry is { type: 1 }) money += entry.amount;
        }
        return money;
    }

    public void InitFSpin()
    {
        var run = Player.Instance?.stage1.freeSpinData;
        if (run == null) return;
        // A run with no spin played gets the full introduction, and its start button starts the
        // controller. A run further on restores its look and starts the controller directly.
        if (run.progress == 0)
        {
            StartFreeSpinProcess();
            return;
        }
        ShowRunLook(run);
        controller.StartFreeSpinModel();
        targetLevel = run.level;
        UpdateFreeSpin(true);
    }

    /// <summary>The look of a run already begun: no introduction, the multiplier bar with its symbol, the free-spin background.</summary>
    private void ShowRunLook(FreeSpinModel run)
    {
        // The clover meter gives way to the multiplier bar for the length of the run;
        // StopFreeSpinState swaps them back.
        preFSpinPanel.SetActive(false);
        cloverPanel.SetActive(false);
        fSpinPanel.SetActive(true);
        SetFreeSpinMultiple(run.icon_id);
        UpdateBg(true);
    }

    // ---- meters ----

    public void UpdateLifePanel() => Widgets.LifeMeterText.Show(lifeLeft, lifeRemain, text_piggy);

    public void UpdateClover()
    {
        var clover = Player.Instance?.Clover.Value;
        var lockNode = cloverPanel.Find("lock");
        // A used-up clover shows an empty bar under its lock, whatever progress the record holds.
        if (clover is { use_up: 1 })
        {
            cloverBar.Size = new Vector2(37, 0);
            lockNode?.SetActive(true);
            return;
        }
        lockNode?.SetActive(false);
        // A missing record or a target of zero or less gives an empty bar and avoids the division.
        // Progress past the target is capped: 30 of 120 gives a quarter, 130 high, and 150 of 120
        // gives the full 520.
        float fill = clover == null || clover.target <= 0 ? 0f : Math.Min((float)clover.progress / clover.target, 1f);
        cloverBar.Size = new Vector2(37, CloverBarHeight * fill);
    }

    /// <summary>
    /// The meter is made on first use, when Awake has already found the panel and bar it needs.
    /// </summary>
    public void UpdatePiggy() => (_piggyMeter ??= new PiggyMeter(piggyPanel, piggyBar)).Update();

    private void OnClickPiggy() => PiggyMeter.Click("piggy_click");

    /// <summary>Jackpot values by symbol count, ascending; later changes roll up (a drop shows at once).</summary>
    public void UpdateQkHit(bool isInit)
    {
        var map = Player.Instance?.QuickHits.Value;
        if (map == null) return;
        // Keys are parsed so that they sort as numbers, with "10" after "9"; as text it would come
        // first. Keys that are not whole numbers are dropped, and values or counters without a
        // partner are left alone.
        var ordered = map
            .Select(kv => (ok: int.TryParse(kv.Key, NumberStyles.Integer, CultureInfo.InvariantCulture, out var k), key: k, value: kv.Value))
            .Where(x => x.ok).OrderBy(x => x.key).ToList();
        for (int i = 0; i < ordered.Count && i < qkHitList.Count; i++)
        {
            if (isInit) qkHitList[i].Init(ordered[i].value);
            else qkHitList[i].SetTarget(ordered[i].value, 1.2f);
        }
    }

    public void SetFlipCardState(int index, bool hit)
    {
        if (index < 0 || index >= flipCardProcess.Length) return;
        var cover = flipCardProcess[index];
        // Read before the cover changes, so the hop plays only when a mark goes from unlit to lit;
        // setting a lit mark again does not repeat it.
        bool wasHidden = !cover.ActiveSelf;
        cover.SetActive(!hit);
        if (hit && !wasHidden && cover.Parent is { } mark)
        {
            // A mark that lights now gives a little hop.
            mark.KillTweens();
            // A hop cut short could leave the mark enlarged, so its scale is reset before the new
            // one starts.
            mark.Scale = Vector2.One;
            Tweens.Sequence(mark).Append(mark.ScaleTo(1.25f, 0.15f)).Append(mark.ScaleTo(1f, 0.2f));
        }
    }

    // ---- win display ----

    public void InitRewardUI(bool isFreeSpin)
    {
        if (Recall != null)
        {
            Recall.ShowWin();
            return;
        }
        // A normal round starts from zero because SetRewardUI adds each win to these counters. A
        // free-spin run instead takes its totals so far from the record, or zero if there is none.
        if (!isFreeSpin)
        {
            normalHit.SetActive(true);
            goodluck.SetActive(false);
            normalChipsLabel.Init(0);
            normalMoneysLabel.Init(0);
            return;
        }
        var run = Player.Instance?.stage1.freeSpinData;
        fspinChipsLabel.Init(run?.chips ?? 0);
        fspinMoneysLabel.Init(run?.money ?? 0);
        ShowRunMultiple(run);
    }

    private void ShowRunMultiple(FreeSpinModel? run)
    {
        // A multiple of 1 changes nothing and is hidden, as is the label when there is no run.
        bool show = run != null && run.multiple > 1;
        fspinMulLabel.Node.SetActive(show);
        if (show) fspinMulLabel.Value = string.Format(CultureInfo.InvariantCulture, "x{0}", run!.multiple);
    }

    public void SetRewardUI(int chips, float moneys, bool isFreeSpin)
    {
        var player = Player.Instance;
        if (!isFreeSpin)
        {
            // A round without a win shows the good-luck text and leaves the counters and the
            // player's balance as they are.
            if (chips == 0 && moneys == 0)
            {
                normalHit.SetActive(false);
                goodluck.SetActive(true);
                return;
            }
            normalHit.SetActive(true);
            goodluck.SetActive(false);
            // This credits the player as well as showing the win, so call it once per win; a
            // second call would pay again.
            QhitSlotsController.CreditLineWin(chips, moneys);
            // Adds to the target, not to the number on show, so a win that arrives while the
            // counter is rolling loses nothing: rolling to 100 and showing 60, a win of 50 makes
            // the target 150.
            normalChipsLabel.SetTarget(normalChipsLabel.Target + chips);
            normalMoneysLabel.SetTarget(normalMoneysLabel.Target + moneys);
            rewardParticle?.Play();
            return;
        }
        var run = player?.stage1.freeSpinData;
        int runChips = run?.chips ?? 0;
        // For a free spin the chips argument is not used; the gain is the record's total minus
        // what the counter shows. A record of 500 against 350 on show floats "+150". If the record
        // has not been updated first, no gain appears.
        double d = runChips - fspinChipsLabel.Current;
        if (d > 0)
        {
            var node = fspinDtLabel.Node;
            node.KillTweens();
            fspinDtLabel.Value = "+" + Utils.FormatInt((long)d);
            node.Position = new Vector2(69, -30);
            node.SetActive(true);
            node.MoveY(-70, 0.5f);
            node.Delay(1f, () => node.SetActive(false));
        }
        fspinChipsLabel.SetTarget(runChips);
        // Money is credited to the player here, while the run's chips are only displayed.
        if (moneys != 0) player?.AddMoneys(moneys, true);
        fspinMoneysLabel.SetTarget(run?.money ?? 0);
        ShowRunMultiple(run);
    }

    public void PlayChipsParticle() => normalParticle?.Play();

    // ---- free spins ----

    public void StartFreeSpinProcess()
    {
        var run = Player.Instance?.stage1.freeSpinData;
        if (run == null) return;
        KVSound2D.PlayBackgroundMusic(AudioID.bg_triiger_fspin, 0.5f);
        UpdateBg(true);
        SetSpinBtn2FSpin();
        InitRewardUI(true);
        cloverPanel.SetActive(false);
        fSpinPanel.SetActive(true);
        preReady.SetActive(false);
        freeSpinAni.SetActive(true);
        UITool.LockBtnLobby(true);
        // The clip is named after the spin count in plain digits. OnFreeSpinCountShown compares
        // the same text, so both must format it alike, and the clip has to exist before Play is
        // called.
        string name = run.count.ToString(CultureInfo.InvariantCulture);
        EnsureCountClip(name);
        dragonAni.Play(name, false);
    }

    private void EnsureCountClip(string name)
    {
        if (dragonAni.HasClip(name)) return;
        // The announcement: the count bursts in, holds, and lifts away.
        dragonAni.Define(name, 2.2f, (in ClipFrame f) =>
        {
            float t = f.Time;
            // Three phases by time in seconds: growth with overshoot until 0.35, a sway of up to
            // 4% until 1.8, then growth of 0.6 per second, reaching 1.24 at the clip's end. The
            // alpha below falls to zero over that last 0.4 s and is 0.5 at 2.0.
            float s = t < 0.35f ? Eases.Evaluate(Ease.OutBack, t / 0.35f) * 1f : t < 1.8f ? 1f + 0.04f * MathF.Sin((t - 0.35f) * 9f) : 1f + (t - 1.8f) * 0.6f;
            float a = t < 1.8f ? 1f : Math.Max(0f, 1f - (t - 1.8f) / 0.4f);
            // The burst starts at scale 0, so the floor of 0.01 keeps the pose from collapsing to
            // nothing.
            f.Set(ClipPose.Identity with { Scale = new Vector2(Math.Max(0.01f, s)), Alpha = a });
        });
        var label = freeSpinAni.Find("Ani/Count")?.GetComponent<Text>();
        if (label != null) label.Value = name;
    }

    private void OnFreeSpinCountShown(string name)
    {
        var run = Player.Instance?.stage1.freeSpinData;
        // Ignores a clip that ends after the run is gone or that belongs to a different count;
        // otherwise the wrong introduction would go on.
        if (run == null || name != run.count.ToString(CultureInfo.InvariantCulture)) return;
        FreeSpinRandomAni(run.count, run.icon_id < 6 ? 4.0f : 3.1f, run.icon_id);
    }

    public void FreeSpinRandomAni(int count, float delayTime, int iconId)
    {
        preSpinCount.Texture = Stage1Symbols.FreeSpinCount(count);
        // At most one shuffle may run, or two would write the symbol and the multiples in turn;
        // the random panel's callback comes through here again.
        Node.StopSequence(_randomAni);
        _randomAni = Node.StartSequence(RandomSequence(delayTime, iconId));
    }

    private IEnumerator RandomSequence(float delayTime, int iconId)
    {
        yield return Wait.Seconds(1f);
        KVSound2D.PlayBackgroundMusic(AudioID.bg_fspin_random, 0.5f);
        freeSpinAni.SetActive(false);
        preMuls.SetActive(true);
        preFSpinPanel.SetActive(true);
        if (_iconFrame != null) _iconFrame.Position = IconFrameRandomPos;
        SetBarMultipleState(true);
        // Thirty symbols at 0.1 s each, about 3 seconds. The upper bound of Next is exclusive, so
        // ids run from 1 to 9. The draws are only for show: the run's own symbol is set after the
        // loop.
        for (int i = 0; i < 30; i++)
        {
            int id = Random.Shared.Next(1, 10);
            SetFreeSpinMultiple(id);
            SetPreFreesSpinMultiple(id);
            KVSound2D.PlayEffectOneShot(AudioID.eff_mul_icon);
            yield return Wait.Seconds(0.1f);
        }
        KVSound2D.PlayEffectOneShot(AudioID.eff_mul_randomOver);
        SetFreeSpinMultiple(iconId);
        SetPreFreesSpinMultiple(iconId);
        preMuls.SetActive(false);
        preReady.SetActive(true);
        preFSpinStart.SetActive(false);
        if (_iconFrame != null) _iconFrame.Position = IconFrameReadyPos;
        // The 3 s of shuffling are taken off the delay: 4.0 leaves a 1 s pause and 3.1 leaves 0.1
        // s. A delay below 3 would make the wait negative.
        yield return Wait.Seconds(delayTime - 3f);
        // Symbols above 5 go straight to the start button. For 1 to 5 the random panel comes
        // first: one callback reads the run again and repeats the shuffle, the other shows the
        // start button. If the panel does not open, the button appears at once so the player can
        // go on.
        if (iconId > 5)
        {
            preFSpinStart.SetActive(true);
            yield break;
        }
        UITool.LockBtnLobby(false);
        bool opened = Stage1Services.Panels.ShowFreeSpinRandom(iconId,
            () =>
            {
                preReady.SetActive(false);
                var run = Player.Instance?.stage1.freeSpinData;
                if (run != null) FreeSpinRandomAni(run.count, run.icon_id < 6 ? 4.0f : 3.1f, run.icon_id);
            },
            () => preFSpinStart.SetActive(true));
        if (!opened) preFSpinStart.SetActive(true);
    }

    public void OnClickFreeSpinStart()
    {
        preFSpinPanel.SetActive(false);
        // Takes the bar from the full preview of the introduction to the run's real level before
        // the first spin.
        SetBarMultipleState(false);
        controller.StartFreeSpinModel();
    }

    /// <summary>The retry button: asks again for what failed, the run's next spin or its payout.</summary>
    public void OnClickFreeSpinRetry()
    {
        // A press that arrives after the button was taken away must not ask a second time.
        if (!freeSpinRetry.ActiveSelf) return;
        controller.RetryFreeSpinRun();
    }

    /// <summary>The retry button in place of the spins-left disc, while the run waits for the player after a failure.</summary>
    public void ShowFreeSpinRetry(bool show)
    {
        // The retry button sits inside the free-spin panel, so that panel has to be shown for the
        // button to be visible.
        if (show) SetSpinBtn2FSpin();
        freeSpinRetry.SetActive(show);
        _fSpinLeftDisc.SetActive(!show);
    }

    public void SetSpinBtn2FSpin()
    {
        var run = Player.Instance?.stage1.freeSpinData;
        normalPanel.SetActive(false);
        freeSpinRewardPanel.SetActive(true);
        // Spins not yet played, 7 for 3 of 10; zero when there is no run.
        int left = run == null ? 0 : run.count - run.progress;
        fSpinLeft.Value = left.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateFreeSpin(bool isInit)
    {
        SetSpinBtn2FSpin();
        // During a run only the spins-left number changes here; the bar and the win counters are
        // set up again just on entering.
        if (!isInit) return;
        SetBarMultipleState(false);
        InitRewardUI(true);
    }

    public void SetFreeSpinMultiple(int iconID)
    {
        // An id outside the symbol range is ignored, and the bar keeps its last symbol and
        // multiples.
        if (iconID < 1 || iconID > Stage1Symbols.Count) return;
        fSpinBarIcon.Texture = Stage1Symbols.Get(iconID);
        fSpinBar.GetComponentInChildren<Image>()!.Color = Stage1Symbols.SymbolHue(iconID);
        FillLadder(fSpinBarMuls, iconID);
    }

    public void SetPreFreesSpinMultiple(int iconID)
    {
        if (iconID < 1 || iconID > Stage1Symbols.Count) return;
        preFSpinIcon.Texture = Stage1Symbols.Get(iconID);
        FillLadder(preFSpinMulTexts, iconID);
    }

    private static void FillLadder(Text[] texts, int iconID)
    {
        // If the ladder is missing or too short, a text falls back to its level number, so without
        // any ladder the four read x2, x3, x4 and x5.
        var ladder = GConfig.GetFreeSpinConfigByOrder(iconID);
        for (int i = 0; i < texts.Length; i++)
        {
            // Entries 1 … 4 of the ladder are the multiples of levels 2 … 5.
            int m = ladder != null && i + 1 < ladder.Count ? ladder[i + 1].multiple : i + 2;
            texts[i].Value = "x" + m.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SetBarMultipleState(bool pre)
    {
        // The preview before a run needs no run record: a full bar with every multiple bright.
        if (pre)
        {
            fSpinBar.Size = new Vector2(38, FreeSpinBarHeight);
            foreach (var t in fSpinBarMuls) SetBright(t, 1f);
            return;
        }
        var run = Player.Instance?.stage1.freeSpinData;
        if (run == null) return;
        int level = Math.Clamp(run.level, 1, 5);
        // Share of the current level's experience, kept within 0 and 1; a level without a positive
        // requirement counts as 0 and avoids dividing by zero.
        float p = run.level_up_exp <= 0 ? 0f : Math.Clamp((float)run.exp / run.level_up_exp, 0f, 1f);
        // Brightens the current level's multiple alone. At level 1 the index is -1, so all four
        // stay dim.
        for (int i = 0; i < fSpinBarMuls.Length; i++) SetBright(fSpinBarMuls[i], i == level - 2 ? 1f : 0.4f);
        // Plays when the level has risen since the last call, and targetLevel is updated right
        // after, so each rise is celebrated once.
        if (level > 1 && level > targetLevel)
        {
            var text = fSpinBarMuls[level - 2];
            text.Node.Parent?.Find("particle")?.GetComponent<ParticleEmitter>()?.Play();
            var frame = text.Node.Parent!;
            frame.KillTweens();
            frame.Scale = Vector2.One;
            Tweens.Sequence(frame).Append(frame.ScaleTo(1.4f, 0.3f)).Append(frame.ScaleTo(1f, 0.3f));
        }
        targetLevel = level;
        float h;
        if (level == 1) h = barHeight[0] * p;
        else if (level < 5)
        {
            // Moves between the ends of the previous and the current level: level 3 with half its
            // experience gives 269 + (405 - 269) * 0.5 = 337.
            h = barHeight[level - 2] + (barHeight[level - 1] - barHeight[level - 2]) * p;
            KVSound2D.PlayBackgroundMusic(AudioID.bg_fspin_level, 1f);
        }
        else h = FreeSpinBarHeight;
        fSpinBar.Size = new Vector2(38, h);
    }

    private static void SetBright(Text t, float alpha)
    {
        t.Color = t.Color.WithAlpha(alpha);
        // The frame around the text fades along with it, if the parent has an image.
        if (t.Node.Parent?.GetComponent<Image>() is { } frame) frame.Color = frame.Color.WithAlpha(alpha);
    }

    public void StopFreeSpinState()
    {
        // Puts the spins-left disc back, so the next run does not open with the retry button in
        // its place.
        ShowFreeSpinRetry(false);
        normalPanel.SetActive(true);
        cloverPanel.SetActive(true);
        freeSpinRewardPanel.SetActive(false);
        fSpinPanel.SetActive(false);
        UpdateBg(false);
    }

    public void UpdateBg(bool isFreeSpin)
    {
        // Without a free-spin background the normal one stays, so the screen is not left without a
        // picture.
        _bg.Texture = isFreeSpin ? freeSpinBg ?? normalBg : normalBg;
        _bgAni?.SetActive(isFreeSpin);
    }

    public void ShowFreeSpinAdPanel()
    {
        // The spins the ad bought show on the button at once, not only after the next spin's answer.
        SetSpinBtn2FSpin();
        freeSpinAdPanel.SetActive(true);
        KVSound2D.PlayEffectOneShot(AudioID.eff_fspin_trag);
        // The run goes on from this callback, once the notice has been up for 0.8 s.
        Node.Delay(0.8f, () =>
        {
            freeSpinAdPanel.SetActive(false);
            controller.StartFreeSpinModel();
        });
    }

    /// <summary>What the automation driver reports as "stage1".</summary>
    public static object AutomationState()
    {
        // Works without a controller too: it then reports STATIC, NORMAL and auto off.
        var c = QhitSlotsController.Instance;
        return new Stage1AutomationState
        {
            state = (int)(c?.mState ?? SlotsState.STATIC),
            mode = (int)(c?.gameModel ?? SlotsGameModel.NORMAL),
            auto = c?.autoModel ?? false,
        };
    }
}
