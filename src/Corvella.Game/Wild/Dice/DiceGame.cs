using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Corvella.Engine;
using Corvella.Engine.Animation;
using Corvella.Engine.Particles;
using Corvella.Engine.Rendering;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;
using Corvella.Game.Ads;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Slots1;
using Corvella.Game.Sound;
using Corvella.Game.Widgets;
using Corvella.Protocol;
using Corvella.Protocol.Records;

namespace Corvella.Game.Wild.Dice;

/// <summary>Where the dice board is in its game.</summary>
public enum DicePhase
{
    Closed,
    Intro,
    Idle,
    Rolling,
    Hopping,
    Collecting,
    Offer,
    Ending,
}

/// <summary>
/// The wild machine's dice board. The server decided every roll and landing when the spin won the
/// game; the board plays them out: the die rolls the next value, the cat hops that many lands round
/// the ring (turning at lands 8 and 18), the land it stops on pays, a bonus land flies to the lands
/// of its list and pays each. When the rolls are used, an ad can buy more; then the end request
/// pays the game and the total-win panel shows it. The board reopens where it stood after the
/// screen is left or the app restarts.
/// </summary>
public sealed class DiceGame : Component
{
    public const float RollSeconds = 1.5f, HopSeconds = 0.46f, StayFrameSeconds = 0.3f, JumpHeight = 64f;
    public const float PrizeSeconds = 1.4f, BonusPauseSeconds = 0.6f, TrailSeconds = 0.3f;
    public const string IntroIn = "2", IntroLoop = "3", CatIdle = "jump", CatHop = "left_right";
    /// <summary>The cat stands this far above a land's centre.</summary>
    public const float CatLift = 56f;

    public readonly Texture[] diceSprs = new Texture[6];
    /// <summary>Builds the bonus trail under a parent.</summary>
    public Func<Node, ParticleEmitter>? lineParticle;
    /// <summary>Builds a land when the game's pool has none to give.</summary>
    public Func<Node>? landTemplate;

    public Node adPanel = null!, ui_adPanel = null!;
    public Button btnRoll = null!;
    public Text? rollsLeft;
    public Node gridsParent = null!, ui_main = null!, ui_ani = null!, positions = null!;
    public S2DiceInfoBean? gameData;
    public Node ui_cat = null!;
    public Node catStatic = null!, catAni = null!;
    public SkeletonClip? ui_cat_ani;
    public SkeletonClip? diceRoll;
    public Node ui_chipsReward = null!, ui_lifeReward = null!, ui_moneyReward = null!, ui_bonusReward = null!;
    public ParticleEmitter? blinkParticle;
    public FloatNumAttr? ui_moneyLabel;
    public IntNumAttr? ui_chipsLabel;
    public Node? ui_mul;
    public Node? ui_title, btnStart;
    public Node? introArmature, introPanel;
    public Image diceStatic = null!;
    public Node? retryPanel;

    public int currentIndex, preIndex, addSpinTimes, leftLand;
    public bool isShowAD;
    public readonly DiceGridItem?[] landItems = new DiceGridItem?[DiceBoardRules.LandCount];
    /// <summary>0 facing the way round, 180 turned back (the far side of the ring).</summary>
    public float catRotationY;
    public DicePhase Phase { get; private set; } = DicePhase.Closed;

    private bool _endSent;
    private Texture? _catRight, _catLeft;

    public static DiceGame? Instance => HostService.Scene<DiceGame>();

    protected override void Awake()
    {
        HostService.Enter(this);
        ui_main = Node.Find("Main")!;
        ui_ani = Node.Find("Ani")!;
        var dice = ui_main.Find("Dice")!;
        adPanel = ui_adPanel = dice.Find("AdPanel")!;
        btnRoll = dice.Find("BtnRoll")!.GetComponent<Button>()!;
        rollsLeft = dice.Find("BtnRoll/Left")?.GetComponent<Text>();
        gridsParent = dice.Find("Grids")!;
        positions = dice.Find("Pos")!;
        ui_cat = dice.Find("Cat")!;
        catStatic = ui_cat.Find("static")!;
        catAni = ui_cat.Find("ani")!;
        ui_cat_ani = catAni.GetComponent<SkeletonClip>();
        diceRoll = dice.Find("DiceRoll")?.GetComponent<SkeletonClip>();
        diceStatic = dice.Find("DiceStatic")!.GetComponent<Image>()!;
        ui_chipsReward = dice.Find("ChipReward")!;
        ui_lifeReward = dice.Find("LifeReward")!;
        ui_moneyReward = dice.Find("MoneyReward")!;
        ui_bonusReward = dice.Find("BonusReward")!;
        blinkParticle = dice.Find("blink")?.GetComponent<ParticleEmitter>();
        retryPanel = dice.Find("Retry");
        ui_moneyLabel = ui_main.Find("Bottom/NormalReward/money_label")?.GetComponent<FloatNumAttr>();
        ui_chipsLabel = ui_main.Find("Bottom/NormalReward/chip_label")?.GetComponent<IntNumAttr>();
        ui_mul = ui_main.Find("Bottom/NormalReward/mulImage");
        introArmature = ui_ani.Find("Armature");
        introPanel = ui_ani.Find("Panel");
        ui_title = ui_ani.Find("Title");
        btnStart = ui_ani.Find("BtnStart");
        var intro = introArmature?.GetComponent<SkeletonClip>();
        if (intro != null) intro.Complete += clip =>
        {
            if (clip == IntroIn && Node.ActiveInHierarchy) intro.Play(IntroLoop, true);
        };
        _catRight = catStatic.GetComponent<Image>()?.Texture;
        _catLeft = DiceArt.Cat(true);
        UITool.BindClick(btnRoll, OnClickRoll, AudioID.eff_button);
        UITool.BindClick(btnStart, OnClickStart, AudioID.eff_button);
        UITool.BindClick(adPanel.Find("Plate/BtnAd"), OnClickAD, AudioID.eff_button);
        UITool.BindClick(adPanel.Find("Plate/BtnNo"), OnClickLater, AudioID.eff_button);
        UITool.BindClick(retryPanel?.Find("Plate/BtnRetry"), OnClickLater, AudioID.eff_button);
        ui_main.SetActive(false);
        ui_ani.SetActive(false);
    }

    protected override void OnDestroy() => HostService.Leave(this);

    public int GetAddSpinTimes() => addSpinTimes;

    public bool IsOpen => ui_main.ActiveInHierarchy || ui_ani.ActiveInHierarchy;

    public int RollsLeft => gameData == null ? 0 : Math.Max(0, gameData.count - gameData.progress);

    // ---- opening ----

    /// <summary>A spin won the board: the intro, then the board at its start.</summary>
    public bool OpenDiceGame()
    {
        Platform.EventTrigger("stage2_dice_triggering");
        if (!Init()) return false;
        addSpinTimes = 0;
        ui_main.SetActive(false);
        ui_ani.SetActive(true);
        ui_title?.SetActive(false);
        btnStart?.SetActive(false);
        Phase = DicePhase.Intro;
        if (introArmature != null)
        {
            introArmature.Position = new Vector2(0, 760);
            introArmature.Scale = Vector2.One;
            introArmature.GetComponent<SkeletonClip>()?.Play(IntroIn);
            introArmature.MoveTo(new Vector2(0, -110), 0.7f).SetEase(Ease.OutBack).OnComplete(() =>
            {
                ui_title?.SetActive(true);
                if (ui_title != null)
                {
                    ui_title.Scale = new Vector2(0.4f);
                    ui_title.ScaleTo(1f, 0.35f).SetEase(Ease.OutBack);
                }
                btnStart?.SetActive(true);
            });
        }
        else
        {
            ui_title?.SetActive(true);
            btnStart?.SetActive(true);
        }
        if (introPanel != null)
        {
            introPanel.Alpha = 0f;
            introPanel.FadeTo(0.7f, 0.3f);
        }
        UITool.LockBtnLobby(true);
        return true;
    }

    public void OnClickStart()
    {
        if (Phase != DicePhase.Intro) return;
        ui_ani.SetActive(false);
        ui_main.SetActive(true);
        SetCat2Idle();
        Phase = DicePhase.Idle;
        CheckGameEnd();
    }

    /// <summary>An unfinished game when the machine opens: the board where it stood.</summary>
    public bool RecoveryGame()
    {
        if (!Init()) return false;
        ui_ani.SetActive(false);
        ui_main.SetActive(true);
        UITool.LockBtnLobby(true);
        SetCat2Idle();
        Phase = DicePhase.Idle;
        CheckGameEnd();
        return true;
    }

    /// <summary>Builds the board from the player's dice record; false (and nothing shown) when the record cannot be played.</summary>
    public bool Init()
    {
        var data = Player.Instance?.stage2.diceData;
        if (!DiceBoardRules.IsPlayable(data))
        {
            Debuger.LogError("stage2 dice: unusable game record");
            return false;
        }
        Node.StopAllSequences();
        _endSent = false;
        gameData = data;
        isShowAD = data!.ad_remain == 0;
        ResetDecorations();
        ui_moneyLabel?.Init(data.money);
        ui_chipsLabel?.Init(DiceBoardRules.ShownChips(data));
        UpdateLeftTime();
        UpdateReward();
        catRotationY = 0;
        ReturnLands();
        for (int i = 0; i < DiceBoardRules.LandCount; i++)
        {
            var node = TakeLand();
            if (node == null) continue;
            var item = node.GetComponent<DiceGridItem>()!;
            node.SetParent(gridsParent);
            node.Scale = Vector2.One;
            node.Position = LandPosition(i);
            var entry = GConfig.GetDiceConfigByOrder(data.lands![i]);
            item.SetLandByType(entry?.type ?? 0, entry?.amount ?? 0);
            landItems[i] = item;
        }
        currentIndex = preIndex = data.position;
        SetCatPosition(data.position);
        return true;
    }

    private void ResetDecorations()
    {
        foreach (var badge in new[] { ui_chipsReward, ui_lifeReward, ui_moneyReward, ui_bonusReward }) badge.SetActive(false);
        retryPanel?.SetActive(false);
        btnRoll.Node.SetActive(true);
        btnRoll.Node.Scale = Vector2.One;
        diceStatic.Node.SetActive(true);
        diceStatic.Node.Scale = Vector2.One;
        diceStatic.Color = Color.White;
        diceStatic.Texture = diceSprs[0];
        diceRoll?.Node.SetActive(false);
        foreach (var child in gridsParent.Children.ToArray())
            if (child.Name == "Trail") child.Destroy();
    }

    /// <summary>The centre of land <paramref name="index"/> in the board's space (the "Pos" nodes).</summary>
    public Vector2 LandPosition(int index) =>
        positions.Find((index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture))?.Position ?? Vector2.Zero;

    private Node? TakeLand()
    {
        var factory = GameController.Instance?.pool;
        if (factory != null && factory.configs.Exists(c => c.id == PoolId.Dice_Item)) return factory.Get(PoolId.Dice_Item, true);
        return landTemplate?.Invoke();
    }

    private void ReturnLands()
    {
        var factory = GameController.Instance?.pool;
        bool pooled = factory != null && factory.configs.Exists(c => c.id == PoolId.Dice_Item);
        foreach (var child in gridsParent.Children.ToArray())
        {
            if (child.GetComponent<DiceGridItem>() == null) continue;
            if (pooled) factory!.Reclaim(PoolId.Dice_Item, child);
            else child.Destroy();
        }
        Array.Clear(landItems);
    }

    public void SetCat2Idle()
    {
        catStatic.SetActive(false);
        catAni.SetActive(true);
        ui_cat_ani?.Play(CatIdle, true);
    }

    private void SetCatStill()
    {
        catAni.SetActive(false);
        catStatic.SetActive(true);
    }

    public void SetCatPosition(int index)
    {
        ui_cat.Position = LandPosition(index) - new Vector2(0, CatLift);
        landItems[index]?.Set2Stay();
        catRotationY = DiceBoardRules.FacesBackwards(index) ? 180f : 0f;
        ApplyFacing();
    }

    /// <summary>The cat's turn about the vertical axis, drawn with the mirrored picture.</summary>
    private void ApplyFacing()
    {
        var texture = catRotationY >= 90f ? _catLeft : _catRight;
        foreach (var part in new[] { catStatic, catAni })
            if (part.GetComponent<Image>() is { } img) img.Texture = texture;
    }

    // ---- counters ----

    public void UpdateLeftTime()
    {
        if (gameData == null) return;
        if (rollsLeft != null) rollsLeft.Value = DiceBoardRules.RollsLeftText(gameData);
        bool offer = RollsLeft <= 0 && gameData.ad_remain > 0 && Phase != DicePhase.Ending;
        adPanel.SetActive(offer);
        adPanel.Find("Plate/BtnAd")?.SetActive(offer);
    }

    public void UpdateReward()
    {
        if (gameData == null) return;
        ui_moneyLabel?.SetTarget(gameData.money);
        ui_chipsLabel?.SetTarget(DiceBoardRules.ShownChips(gameData));
        if (ui_mul == null) return;
        bool multiplied = gameData.land_multiple > 1;
        ui_mul.SetActive(multiplied);
        if (multiplied && ui_mul.Find("Text")?.GetComponent<Text>() is { } t) t.Value = Utils.FormatMul(gameData.land_multiple) + "x";
    }

    // ---- a roll ----

    public void OnClickRoll()
    {
        if (Phase != DicePhase.Idle || gameData == null || RollsLeft <= 0) return;
        Phase = DicePhase.Rolling;
        int value = Math.Clamp(gameData.dice![gameData.progress], 1, 6);
        btnRoll.Node.SetActive(false);
        diceStatic.Node.SetActive(false);
        if (diceRoll != null)
        {
            diceRoll.Node.SetActive(true);
            diceRoll.Play(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        KVSound2D.PlayEffectOneShot(AudioID.eff_s2_dice_roll);
        diceStatic.Texture = diceSprs[value - 1];
        Node.Delay(RollSeconds, () =>
        {
            diceStatic.Node.SetActive(true);
            diceStatic.Node.Scale = Vector2.One;
            diceStatic.Color = Color.White;
            diceRoll?.Node.SetActive(false);
            StartJump(value);
        });
    }

    private void StartJump(int value)
    {
        // The roll is recorded on the server; the move plays out whatever its answer.
        APIManager.Instance?.SendS2DiceInfo().AddSuccessedHandler(data =>
        {
            var life = JsonInterface.ToObject<LifeModel>(JsonTool.GetNode(data, "life"));
            if (life != null) Player.Instance?.SetLifeData(life);
        });
        leftLand = value;
        Phase = DicePhase.Hopping;
        JumpOneLand();
    }

    public void JumpOneLand()
    {
        KVSound2D.PlayEffectOneShot(AudioID.eff_s2_dice_move);
        landItems[currentIndex]?.Set2Normal();
        preIndex = currentIndex;
        int next = DiceBoardRules.Next(currentIndex);
        catStatic.SetActive(false);
        catAni.SetActive(true);
        ui_cat_ani?.Play(IsPlayAni(preIndex) ? CatHop : CatIdle);
        Node.Delay(StayFrameSeconds, () => landItems[next]?.Set2Stay());
        var from = ui_cat.Position;
        var to = LandPosition(next) - new Vector2(0, CatLift);
        Tweens.Value(0f, 1f, HopSeconds, u =>
        {
            var p = Vector2.Lerp(from, to, u);
            ui_cat.Position = p - new Vector2(0, 4f * JumpHeight * u * (1 - u));
        }).OnComplete(() => JumpEnd(next));
    }

    /// <summary>Whether the cat leaves <paramref name="index"/> with its side-step hop (elsewhere it jumps).</summary>
    public static bool IsPlayAni(int index) => !DiceBoardRules.JumpsFrom(index);

    private void JumpEnd(int next)
    {
        if (gameData == null) return;
        leftLand--;
        gameData.position = currentIndex = next;
        ui_cat.Position = LandPosition(next) - new Vector2(0, CatLift);
        SetCatStill();
        if (DiceBoardRules.IsTurnLand(next))
        {
            catRotationY = (catRotationY + 180f) % 360f;
            ApplyFacing();
        }
        if (leftLand > 0)
        {
            JumpOneLand();
            return;
        }
        gameData.progress += 1;
        ShowStepReward(gameData.progress);
    }

    // ---- collecting ----

    public void ShowStepReward(int n)
    {
        if (gameData == null) return;
        int order = gameData.stay_rewards != null && n < gameData.stay_rewards.Count ? gameData.stay_rewards[n] : 0;
        var entry = GConfig.GetDiceConfigByOrder(order);
        var kind = DiceBoardRules.KindOf(entry);
        if (kind == DiceLandKind.Empty)
        {
            KVSound2D.PlayEffectOneShot(AudioID.eff_s2_dice_empty);
            SetCat2Idle();
            UpdateLeftTime();
            btnRoll.Node.SetActive(true);
            diceStatic.Node.SetActive(true);
            diceRoll?.Node.SetActive(false);
            Phase = DicePhase.Idle;
            CheckGameEnd();
            return;
        }
        Phase = DicePhase.Collecting;
        Node.StartSequence(Collect(kind, entry!.amount));
    }

    private IEnumerator Collect(DiceLandKind kind, float amount)
    {
        diceStatic.Node.ScaleTo(1.3f, 0.3f);
        Tweens.Value(1f, 0f, 0.3f, a => diceStatic.Color = new Color(1, 1, 1, a)).SetLink(Node);
        yield return Wait.Seconds(0.3f);
        diceRoll?.Node.SetActive(false);
        diceStatic.Node.Scale = Vector2.One;
        yield return Wait.Seconds(0.05f);
        landItems[currentIndex]?.PlayParticle();
        float wait = 0f;
        switch (kind)
        {
            case DiceLandKind.Multiple:
                KVSound2D.PlayEffectOneShot(AudioID.eff_s2_dice_mul);
                AddReward(DiceLandKind.Multiple, amount);
                if (ui_mul != null) Pop(ui_mul, 1.6f);
                break;
            case DiceLandKind.Money:
                KVSound2D.PlayEffectOneShot(AudioID.eff_s2_dice_money);
                BadgeText(ui_moneyReward, "Text", "$" + Utils.FormatFloat(amount, "0.0"));
                RewardAnimation(ui_moneyReward, 1f);
                AddReward(DiceLandKind.Money, amount);
                wait = PrizeSeconds;
                break;
            case DiceLandKind.Chips:
                KVSound2D.PlayEffectOneShot(AudioID.eff_s2_dice_chip);
                BadgeText(ui_chipsReward, "Text", Utils.FormatInt((int)amount));
                RewardAnimation(ui_chipsReward, 1f);
                AddReward(DiceLandKind.Chips, DiceBoardRules.LandingChips(gameData!, amount));
                wait = PrizeSeconds;
                break;
            case DiceLandKind.Life:
                addSpinTimes += (int)amount;
                BadgeText(ui_lifeReward, "Amount", "+" + ((int)amount).ToString(System.Globalization.CultureInfo.InvariantCulture));
                RewardAnimation(ui_lifeReward, 1f);
                wait = PrizeSeconds;
                break;
            case DiceLandKind.Bonus:
                KVSound2D.PlayEffectOneShot(AudioID.eff_s2_dice_lucky);
                // The roll button comes back once every land of the list has paid.
                yield return LuckyReward();
                wait = BonusPauseSeconds;
                break;
        }
        if (wait > 0) yield return Wait.Seconds(wait);
        ShowRollButton();
        SetCat2Idle();
        Phase = DicePhase.Idle;
        UpdateLeftTime();
        CheckGameEnd();
    }

    private void ShowRollButton()
    {
        // The die rests on the dais showing its last value while the player decides.
        diceStatic.Node.SetActive(true);
        diceStatic.Node.Scale = Vector2.One;
        diceStatic.Color = Color.White;
        var node = btnRoll.Node;
        node.SetActive(true);
        node.Scale = new Vector2(0.5f);
        node.ScaleTo(1f, 0.5f).SetEase(Ease.OutBounce);
    }

    public void AddReward(DiceLandKind kind, double amount)
    {
        if (gameData == null) return;
        DiceBoardRules.AddReward(gameData, kind, amount);
        if (kind == DiceLandKind.Money) Player.Instance?.AddMoneys((float)amount, true);
        UpdateReward();
    }

    /// <summary>The bonus land: a trail flies from the cat to each land of the list, which pays as it arrives.</summary>
    public IEnumerator LuckyReward()
    {
        RewardAnimation(ui_bonusReward, 1f);
        yield return Wait.Seconds(1f);
        var list = gameData?.lucky_rewards;
        if (gameData == null || list == null) yield break;
        foreach (var text in list)
        {
            int order = DiceBoardRules.ParseOrder(text);
            int target = DiceBoardRules.FindLandsIndexByOrder(gameData, order);
            yield return FlyOneLine(currentIndex, target);
            landItems[target]?.PlayParticle();
            var entry = GConfig.GetDiceConfigByOrder(order);
            var kind = DiceBoardRules.KindOf(entry);
            float amount = entry?.amount ?? 0;
            switch (kind)
            {
                case DiceLandKind.Multiple:
                    KVSound2D.PlayEffectOneShot(AudioID.eff_s2_dice_mul);
                    AddReward(DiceLandKind.Multiple, amount);
                    if (ui_mul != null) Pop(ui_mul, 1.6f);
                    break;
                case DiceLandKind.Money:
                    KVSound2D.PlayEffectOneShot(AudioID.eff_s2_dice_money);
                    BadgeText(ui_moneyReward, "Text", "$" + Utils.FormatFloat(amount, "0.0"));
                    RewardAnimation(ui_moneyReward, 0.2f);
                    AddReward(DiceLandKind.Money, amount);
                    break;
                case DiceLandKind.Chips:
                    KVSound2D.PlayEffectOneShot(AudioID.eff_s2_dice_chip);
                    BadgeText(ui_chipsReward, "Text", Utils.FormatInt((int)amount));
                    RewardAnimation(ui_chipsReward, 0.2f);
                    // A bonus pays its chips as they are, without the multiple.
                    AddReward(DiceLandKind.Chips, amount);
                    break;
                case DiceLandKind.Life:
                    addSpinTimes += (int)amount;
                    BadgeText(ui_lifeReward, "Amount", "+" + ((int)amount).ToString(System.Globalization.CultureInfo.InvariantCulture));
                    RewardAnimation(ui_lifeReward, 1f);
                    break;
            }
            if (kind is DiceLandKind.Money or DiceLandKind.Chips or DiceLandKind.Life) yield return Wait.Seconds(1f);
        }
    }

    private IEnumerator FlyOneLine(int from, int to)
    {
        if (lineParticle == null) yield break;
        var holder = gridsParent.AddChild("Trail");
        holder.Size = new Vector2(10, 10);
        holder.BlocksRaycasts = false;
        lineParticle(holder).Play();
        holder.Position = LandPosition(from);
        holder.MoveTo(LandPosition(to), TrailSeconds).SetEase(Ease.InOutQuad);
        yield return Wait.Seconds(TrailSeconds);
        holder.Delay(0.35f, holder.Destroy);
    }

    private static void BadgeText(Node badge, string child, string value)
    {
        if (badge.Find(child)?.GetComponent<Text>() is { } t) t.Value = value;
    }

    /// <summary>A badge drops in big and faint, bounces to size and shows for <paramref name="time"/> seconds.</summary>
    public void RewardAnimation(Node badge, float time)
    {
        badge.KillTweens();
        badge.Scale = new Vector2(3f);
        badge.Alpha = 0.5f;
        badge.SetActive(true);
        badge.ScaleTo(1f, 0.4f).SetEase(Ease.OutBounce);
        badge.FadeTo(1f, 0.4f);
        blinkParticle?.Play();
        Node.Delay(0.4f + time, () => badge.SetActive(false));
    }

    private void Pop(Node node, float to)
    {
        node.KillTweens();
        node.Scale = new Vector2(to);
        node.ScaleTo(1f, 0.45f).SetEase(Ease.OutBounce);
    }

    // ---- the end ----

    public void CheckGameEnd()
    {
        if (gameData == null || RollsLeft > 0) return;
        if (gameData.ad_remain > 0)
        {
            Phase = DicePhase.Offer;
            UpdateLeftTime();
            return;
        }
        OnClickLater();
    }

    public void OnClickAD()
    {
        if (Phase != DicePhase.Offer) return;
        Platform.EventTrigger("stage2_dice_ad_click");
        Stage1Services.PlayAd(ADType.S2_Dice_AD, OnRewardVideoClose);
    }

    public void OnRewardVideoClose()
    {
        if (Phase != DicePhase.Offer) return;
        isShowAD = true;
        UITool.ShowLoading();
        var request = APIManager.Instance?.SendS2DiceAD();
        if (request == null)
        {
            UITool.HideLoading();
            return;
        }
        request.AddSuccessedHandler(data =>
        {
            UITool.HideLoading();
            var answer = JsonInterface.ToObject<S2DiceInfoBean>(data);
            // The new record must go on from this board: same lands, at least the rolls already made.
            if (!DiceBoardRules.IsPlayable(answer) || gameData == null || answer!.count <= gameData.progress
                || !answer.lands!.SequenceEqual(gameData.lands!))
            {
                Debuger.LogError("stage2/dice/ad: unusable answer " + (data?.ToJsonString() ?? "null"));
                INetUi.Current.ShowToast("str_serror", 1.2f);
                return;
            }
            answer.progress = gameData.progress;
            answer.position = gameData.position;
            gameData = answer;
            Player.Instance?.SetS2DiaceData(answer);
            Phase = DicePhase.Idle;
            UpdateLeftTime();
            UpdateReward();
        });
        request.AddFailedHandler((_, _) => UITool.HideLoading());
    }

    /// <summary>"Later", the end of the last roll with no ad left, and the retry after a failed end.</summary>
    public void OnClickLater()
    {
        if (Phase is DicePhase.Ending or DicePhase.Closed || gameData == null) return;
        Phase = DicePhase.Ending;
        adPanel.SetActive(false);
        retryPanel?.SetActive(false);
        InterAdManager.DiceGameEnd(isShowAD);
        Player.Instance?.SetS2DiaceData(gameData);
        var request = APIManager.Instance?.SendS2DiceEnd();
        if (request == null)
        {
            EndFailed();
            return;
        }
        bool resent = _endSent;
        _endSent = true;
        request.AddSuccessedHandler(data =>
        {
            var life = JsonInterface.ToObject<LifeModel>(JsonTool.GetNode(data, nameof(BonusEndResult.life)));
            if (life != null) Player.Instance?.SetLifeData(life);
            CloseBoard();
            InterAdManager.TryShowDiceGameInter();
        });
        request.AddFailedHandler((code, _) =>
        {
            // An end sent again whose first answer was lost: the server has already paid and closed the game.
            if (resent && code == ApiCode.WrongState) AlreadyEnded();
            else EndFailed();
        });
    }

    private void EndFailed()
    {
        UITool.HideLoading();
        Phase = DicePhase.Offer;
        INetUi.Current.ShowToast("str_serror", 1.2f);
        retryPanel?.SetActive(true);
    }

    private void AlreadyEnded()
    {
        UITool.HideLoading();
        CloseBoard();
        Player.Instance?.SetS2DiaceData(null);
        IStage2Ends.Current.DiceGameEnd();
        APIManager.Instance?.SendGetBanlance();
    }

    private void CloseBoard()
    {
        Node.StopAllSequences();
        ui_main.SetActive(false);
        ui_ani.SetActive(false);
        Phase = DicePhase.Closed;
    }

    /// <summary>The "dice" part of the automation driver's stage-two entry; null while no board is open.</summary>
    public object? AutomationState()
    {
        if (!IsOpen || gameData == null) return null;
        return new DiceAutomationState
        {
            phase = Phase.ToString(),
            count = gameData.count,
            progress = gameData.progress,
            position = currentIndex,
            ad_remain = gameData.ad_remain,
            chips = gameData.chips,
            money = gameData.money,
            land_multiple = gameData.land_multiple,
            turned = catRotationY >= 90f,
            spins = addSpinTimes,
        };
    }
}

/// <summary>The dice board as the automation driver reports it under "stage2"."dice".</summary>
public sealed class DiceAutomationState
{
    public string phase { get; set; } = "";
    public int count { get; set; }
    public int progress { get; set; }
    public int position { get; set; }
    public int ad_remain { get; set; }
    public int chips { get; set; }
    public float money { get; set; }
    public float land_multiple { get; set; }
    public bool turned { get; set; }
    public int spins { get; set; }
}
