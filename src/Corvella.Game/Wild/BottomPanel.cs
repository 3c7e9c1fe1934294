/*
 * Keeps the bar in step with what its callers tell it. Awake resolves the child nodes; Start then
 * sets the opening look, binds to the player's piggy and life values and launches a one-second
 * clock for the lives text, which OnEnable launches again on later activations. The state set
 * through SetBtnSpinState decides how the button looks and whether a long press or the hold ring
 * has any effect. Change2FreeSpin and Change2Normal swap the two sub-panels, each with its own
 * counters. Only the normal-win methods can credit chips to the player; the free-spin ones just
 * display totals.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Animation;
using Corvella.Engine.Particles;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Reels;
using Corvella.Game.Slots1;
using Corvella.Protocol.Records;

namespace Corvella.Game.Wild;

/// <summary>
/// The wild machine's bottom bar: the spin button (hold for auto), lives, the piggy meter, the win
/// counters and, during free spins, the run's counters and spins left. It never calls the machine
/// itself: it fires the two press actions the machine sets.
/// </summary>
public sealed class BottomPanel : Component
{
    public Node piggyPanel = null!;
    public Image piggyBar = null!;
    public Node normalPanel = null!, freespinPanel = null!;
    public Button btnSpin = null!;
    public ButtonPress btnSpinPress = null!;
    public ButtonAttr btnSpinAttr = null!;
    public Node lifePanel = null!;
    public Text lifeLeft = null!, lifeRemain = null!, lifeAdd = null!;
    public Node normalHit = null!, goodluck = null!;
    public Stage1Counter normalChipsLabel = null!, normalMoneysLabel = null!;
    public ParticleEmitter? chipsParticle, rewardParticle;
    public Stage1Counter fSpinChipsLabel = null!, fSpinMoneysLabel = null!;
    public Text fSpinDtLabel = null!, fSpinLeft = null!;
    public Text? text_piggy;
    /// <summary>
    /// LongPressSpin and Update read this; change it through SetBtnSpinState so that the button's
    /// look and interactability follow.
    /// </summary>
    public SlotsSpinState state;
    public Action? longPressEvent, normalPressEvent;
    public Image? holdRing;

    private Widgets.PiggyMeter? _piggyMeter;
    /// <summary>
    /// Set in Start, which launches the clock itself. It keeps an OnEnable that runs before Start
    /// from launching a second clock.
    /// </summary>
    private bool _started;

    protected override void Awake()
    {
        var n = Node;
        piggyPanel = Req(n, "Piggy");
        // Req guards against a missing node only. A node without the expected component leaves
        // null behind the "!" and fails at first use.
        piggyBar = Req(piggyPanel, "bar").GetComponent<Image>()!;
        text_piggy = piggyPanel.Find("text_piggy")?.GetComponent<Text>();
        normalPanel = Req(n, "Normal");
        freespinPanel = Req(n, "FreeSpin");
        var spin = Req(normalPanel, "BtnSpin");
        btnSpin = spin.GetComponent<Button>()!;
        btnSpinPress = spin.GetOrAddComponent<ButtonPress>();
        btnSpinAttr = spin.GetComponent<ButtonAttr>()!;
        holdRing = spin.Find("Hold")?.GetComponent<Image>();
        lifePanel = Req(normalPanel, "Life");
        lifeLeft = Req(lifePanel, "life").GetComponent<Text>()!;
        lifeRemain = Req(lifePanel, "remain").GetComponent<Text>()!;
        lifeAdd = Req(lifePanel, "adds").GetComponent<Text>()!;
        var reward = Req(normalPanel, "NormalReward");
        normalHit = Req(reward, "hit");
        goodluck = Req(reward, "goodluck");
        normalChipsLabel = Req(normalHit, "chip_label").GetOrAddComponent<Stage1Counter>();
        normalMoneysLabel = Req(normalHit, "money_label").GetOrAddComponent<Stage1Counter>();
        normalMoneysLabel.money = true;
        chipsParticle = reward.Find("chipsAni")?.GetComponent<ParticleEmitter>();
        rewardParticle = reward.Find("particle")?.GetComponent<ParticleEmitter>();
        var fsReward = Req(freespinPanel, "FreeSpinReward");
        fSpinChipsLabel = Req(fsReward, "chip_label").GetOrAddComponent<Stage1Counter>();
        fSpinMoneysLabel = Req(fsReward, "money_label").GetOrAddComponent<Stage1Counter>();
        fSpinMoneysLabel.money = true;
        fSpinDtLabel = Req(fsReward, "chip_add").GetComponent<Text>()!;
        fSpinLeft = Req(freespinPanel, "FreeSpinLeft/Text").GetComponent<Text>()!;

        // The handlers are this panel's own methods, which read the two action fields at the
        // moment of the press, so the actions may be assigned or replaced after Awake.
        btnSpinPress.longPressEvent = LongPressSpin;
        btnSpinPress.normalPressEvent = NormalPressSpin;
        UITool.BindClick(piggyPanel, OnClickPiggy);
        if (n.Find("BtnHelp") is { } help) UITool.BindClick(help, () => UIPanelManager.Instance?.ShowUI<WildHelpPanel>());
    }

    /// <summary>
    /// Fails at once with the parent's name and the path, instead of a bare null reference later.
    /// Optional nodes, such as the particles and the hold ring, use Find directly and may be
    /// absent.
    /// </summary>
    private static Node Req(Node from, string path) =>
        from.Find(path) ?? throw new InvalidOperationException($"BottomPanel: missing node {from.Name}/{path}");

    protected override void Start()
    {
        SetBtnSpinState(SlotsSpinState.NORMAL, false);
        UpdatePiggy();
        InitSlotsReward();
        _started = true;
        if (Player.Instance is { } player)
        {
            // The callbacks ignore the new value because both updates redraw from scratch. Binding
            // is done only here, so the player must exist by the time Start runs.
            player.Piggy.BindValueChanged(this, _ => UpdatePiggy());
            player.Life.BindValueChanged(this, _ => UpdateLifePanel());
        }
        Node.StartSequence(LifeClock());
    }

    protected override void OnEnable()
    {
        if (_started) Node.StartSequence(LifeClock());
    }

    private IEnumerator LifeClock()
    {
        // Refreshing before the wait shows the current lives as soon as the clock starts, not a
        // second later.
        while (true)
        {
            UpdateLifePanel();
            yield return Wait.Seconds(1f);
        }
    }

    protected override void Update()
    {
        if (holdRing == null) return;
        float p = btnSpinPress.HoldProgress;
        // The first tenth of the hold stays hidden so that a short tap doesn't flash the ring; the
        // rest is stretched to the full range. Progress 0.1 gives 0, 0.55 gives 0.5 and 1 gives 1.
        // Outside NORMAL a long press does nothing, so the ring stays hidden.
        float shown = state == SlotsSpinState.NORMAL && p > 0.1f ? (p - 0.1f) / 0.9f : 0f;
        holdRing.FillAmount = shown;
        holdRing.Node.SetActive(shown > 0);
    }

    // ---- spin button ----

    public void LongPressSpin()
    {
        if (state == SlotsSpinState.NORMAL) longPressEvent?.Invoke();
    }

    /// <summary>
    /// Unlike the long press this is forwarded in every state, so the receiver has to decide what a
    /// press means at that moment.
    /// </summary>
    public void NormalPressSpin() => normalPressEvent?.Invoke();

    public void SetBtnSpinState(SlotsSpinState st, bool autoModel)
    {
        state = st;
        // Enabling first means that only WAIT without auto ends up disabled, and leaving that
        // state needs no separate step.
        btnSpin.Interactable = true;
        switch (st)
        {
            case SlotsSpinState.NORMAL:
            case SlotsSpinState.WAIT_ANI:
                if (autoModel) btnSpinAttr.Set2Stop();
                else btnSpinAttr.Set2Normal();
                break;
            case SlotsSpinState.WAIT:
                // In auto mode the button stays usable (a press ends auto) with the look it had.
                if (autoModel) break;
                btnSpin.Interactable = false;
                btnSpinAttr.Set2Disable();
                break;
            case SlotsSpinState.AUTO:
            // The stop look applies here whatever autoModel says.
            case SlotsSpinState.WAIT_STOP:
                btnSpinAttr.Set2Stop();
                break;
        }
    }

    // ---- win counters ----

    public void InitSlotsReward()
    {
        normalChipsLabel.Init(0);
        normalMoneysLabel.Init(0);
        normalHit.SetActive(true);
        goodluck.SetActive(false);
    }

    public void SetSlotsReward(int chips, float moneys)
    {
        // With nothing won the good-luck node replaces the counters, which keep their old values
        // while hidden.
        if (chips == 0 && moneys == 0)
        {
            normalHit.SetActive(false);
            goodluck.SetActive(true);
            return;
        }
        normalHit.SetActive(true);
        goodluck.SetActive(false);
        // This pays the chips out as well as showing them, so call it once per win. The flag is
        // true only for wins below BigWinChips. Money is only displayed here.
        if (chips != 0) Player.Instance?.AddChips(chips, chips < WildSlotsController.BigWinChips);
        normalChipsLabel.SetTarget(chips);
        normalMoneysLabel.SetTarget(moneys);
        rewardParticle?.Play();
    }

    /// <summary>
    /// Shows the counters even for zero amounts and plays no particle. With add false it changes
    /// the display alone and credits nothing.
    /// </summary>
    public void SetSlotsChipsReward(int chips, float moneys, bool add)
    {
        normalHit.SetActive(true);
        goodluck.SetActive(false);
        normalChipsLabel.SetTarget(chips);
        normalMoneysLabel.SetTarget(moneys);
        if (add) Player.Instance?.AddChips(chips, true);
    }

    public void PlayLitleRewardParticle() => chipsParticle?.Play();

    public Vector2 GetMulPos() => (normalPanel.Find("NormalReward/mulPos") ?? normalChipsLabel.Node).WorldPosition;

    // ---- free spins ----

    public void Change2FreeSpin(FreeSpinModel? data)
    {
        normalPanel.SetActive(false);
        freespinPanel.SetActive(true);
        // Spins left are the total minus those played: count 10 and progress 3 show 7. No data
        // shows 0.
        SetFreeSpinLeft(data == null ? 0 : data.count - data.progress);
        fSpinChipsLabel.Init(0);
        fSpinMoneysLabel.Init(0);
    }

    public void Change2Normal()
    {
        freespinPanel.SetActive(false);
        normalPanel.SetActive(true);
    }

    public void SetFreeSpinLeft(int num) => fSpinLeft.Value = Math.Max(0, num).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Null leaves the shown number as it is, whereas Change2FreeSpin turns null into 0.
    /// </summary>
    public void UpdateFreeSpin(FreeSpinModel? data)
    {
        if (data != null) SetFreeSpinLeft(data.count - data.progress);
    }

    public void InitFreeSpinReward(int chips, float money)
    {
        fSpinChipsLabel.Init(chips);
        fSpinMoneysLabel.Init(money);
    }

    public void SetFreeSpinReward(int chips, float money) => UpdateFreeSpinReward(chips, money);

    public void UpdateFreeSpinReward(int chips, float money)
    {
        // The amount passed in is the run's total, not an increment. The gain must be read before
        // SetTarget below changes the counter: with Current at 500, a total of 800 pops "+300". An
        // equal or lower total pops nothing.
        double d = chips - fSpinChipsLabel.Current;
        if (d > 0)
        {
            var node = fSpinDtLabel.Node;
            // The label is reused for each gain, so tweens left from the previous one are ended
            // before it is placed again.
            node.KillTweens();
            fSpinDtLabel.Value = "+" + Utils.FormatInt((long)d);
            node.Position = new Vector2(69, -30);
            node.SetActive(true);
            // A smaller y is higher, so the label climbs 40 units in half a second, then rests for
            // another half before it is hidden.
            node.MoveY(-70, 0.5f);
            node.Delay(1f, () => node.SetActive(false));
        }
        fSpinChipsLabel.SetTarget(chips);
        fSpinMoneysLabel.SetTarget(money);
    }

    /// <summary>
    /// Takes the run's new total from "all"; dt has no effect.
    /// </summary>
    public void AddFreeSpinMoneyOnly(float dt, float all) => fSpinMoneysLabel.SetTarget(all);

    public void ShowAddSpins(int n)
    {
        var node = lifeAdd.Node;
        node.KillTweens();
        lifeAdd.Value = string.Format(CultureInfo.InvariantCulture, "+{0}", n);
        node.Position = new Vector2(-11, -60);
        node.Alpha = 0f;
        node.SetActive(true);
        // Rises 20 units while fading in over half a second, then stays a further second until the
        // delayed hide.
        node.MoveY(-80, 0.5f);
        node.FadeTo(1f, 0.5f);
        node.Delay(1.5f, () => node.SetActive(false));
    }

    // ---- lives and piggy ----

    public void UpdateLifePanel() => Widgets.LifeMeterText.Show(lifeLeft, lifeRemain, text_piggy);

    /// <summary>
    /// The meter is created on first use, since it needs the nodes that Awake finds, and is then
    /// kept.
    /// </summary>
    public void UpdatePiggy() => (_piggyMeter ??= new Widgets.PiggyMeter(piggyPanel, piggyBar)).Update();

    private static void OnClickPiggy() => Widgets.PiggyMeter.Click();
}
