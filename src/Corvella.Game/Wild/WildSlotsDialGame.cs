/*
 * Runs a dial whose result is already known when the light starts. Init fills itemList from the
 * pool, PlayWithResult turns the reward into a segment number, and Run starts the Light coroutine,
 * which ends in GameOver; that waits briefly and passes the outcome to the controller by reward
 * type. Init has to come before PlayWithResult, because the target is found by searching itemList.
 * The two indexes carry over between runs, so the light goes on just after the segment where it
 * last stopped.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Particles;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Sound;
using Corvella.Protocol.Records;

namespace Corvella.Game.Wild;

/// <summary>
/// The dial of the wild machine's free spins: 22 segments round the reels, filled from the
/// configuration's dial table in a new order each time, and a light that runs three turns and
/// slows onto the segment the server chose, then starts that segment's outcome. It decides nothing.
/// </summary>
public sealed class WildSlotsDialGame : Component
{
    public const int Segments = 22;
    public const int Turns = 3;
    public const float StepSeconds = 0.05f, OutcomeDelay = 0.3f;

    /// <summary>
    /// Index 0 is the child named "1". Positions match segments only when all 22 were filled, which
    /// is why Light compares the count with Segments before indexing.
    /// </summary>
    public readonly List<WildFreeSpinItem> itemList = new();
    public List<RewardConfigBean> configList = new();
    public RewardConfigBean? gameReward;
    public Node? ui_chipsReward, ui_moneyReward;
    public ParticleEmitter? blinkParticle;
    public Node? lightGlow;
    /// <summary>
    /// The next segment to light, 0 to 21; between steps the lit one is preIndex. Init leaves both
    /// alone.
    /// </summary>
    public int currentIndex;
    public int preIndex = Segments - 1;
    /// <summary>
    /// True from Run until GameOver's delayed callback, so it covers the light's turns and the 0.3
    /// s pause, but not the prize animation.
    /// </summary>
    public bool running;

    /// <summary>Steps of the last run of the light (read by tests and the automation state).</summary>
    public int LastSteps { get; private set; }

    /// <summary>
    /// Drives both the shuffle in Init and the slow-down length in Run.
    /// </summary>
    public Random Random { get; set; } = new();

    protected override void Awake()
    {
        ui_chipsReward ??= Node.Find("ChipReward");
        ui_moneyReward ??= Node.Find("MoneyReward");
        blinkParticle ??= Node.Find("blink")?.GetComponent<ParticleEmitter>();
        lightGlow ??= Node.Find("Light");
        ui_chipsReward?.SetActive(false);
        ui_moneyReward?.SetActive(false);
    }

    /// <summary>
    /// An unknown type takes a chip item, for which Init then sets no amount.
    /// </summary>
    public static PoolId ConfigType2PoolId(int type) => type switch
    {
        1 => PoolId.Dial_Money,
        2 => PoolId.Dial_Chips,
        301 => PoolId.Dial_Book,
        302 => PoolId.Dial_Ring,
        303 => PoolId.Dial_Scepter,
        304 => PoolId.Dial_Cat,
        _ => PoolId.Dial_Chips,
    };

    private static string SlotName(int i) => (i + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>Refills the ring in a new order. A table shorter than the ring repeats itself round it.</summary>
    public void Init()
    {
        configList = GConfig.Instance?.GetFreeSpinDialConfig() ?? configList;
        ArrayUtil.ListRandom(configList, Random);
        lightGlow?.SetActive(false);
        // Each item goes back under the pool id stored when it was placed, so this must come
        // before the list is cleared.
        foreach (var item in itemList) WildServices.Pool.Give(item.poolId, item.Node);
        itemList.Clear();
        if (configList.Count == 0) return;
        for (int i = 0; i < Segments; i++)
        {
            var slot = Node.Find(SlotName(i));
            // The remainder wraps a short table: with 10 entries, index 13 takes entry 3. Entries
            // past the 22nd get no segment this time.
            var entry = configList[i % configList.Count];
            var id = ConfigType2PoolId(entry.type);
            var node = WildServices.Pool.Take(id);
            var item = node?.GetComponent<WildFreeSpinItem>();
            // A skipped segment leaves itemList short; the light then runs its steps and sounds
            // without marking anything, and GameOver gets no end item.
            if (node == null || item == null || slot == null) continue;
            item.poolId = id;
            node.SetParent(slot);
            node.Position = Vector2.Zero;
            node.Scale = Vector2.One;
            item.Set2Normal();
            item.Init();
            item.order = entry.order;
            if (entry.type == 2) item.Set2Coin(entry.amount);
            else if (entry.type == 1) item.Set2Amount(entry.amount);
            itemList.Add(item);
        }
    }

    /// <summary>
    /// Matches by order, not by type or amount. If several segments share an order, the first is
    /// taken; if none has it, the light goes to segment 1, yet the outcome still follows the
    /// reward. Run counts segments from 1, hence k + 1.
    /// </summary>
    public void PlayWithResult(RewardConfigBean reward)
    {
        gameReward = reward;
        int k = itemList.FindIndex(i => i.order == reward.order);
        Run(k < 0 ? 1 : k + 1);
    }

    /// <summary>Steps from <paramref name="current"/> to land on segment <paramref name="result"/> − 1: three turns, then on.</summary>
    public static int StepCount(int result, int current) => Turns * Segments + (result - current) + (result < current ? Segments : 0);

    /// <summary>The pause after step <paramref name="i"/> of <paramref name="all"/>, the last <paramref name="slow"/> slowing down.</summary>
    public static float StepPause(int i, int all, int slow) => i > all - slow ? 1f / (all - i + 1) + StepSeconds : StepSeconds;

    public void Run(int result)
    {
        // A call during a run is dropped, since a second coroutine would move the same indexes.
        if (running) return;
        running = true;
        // From currentIndex 5 to result 3: 66 − 2 + 22 = 86 steps. The first step lights index 5
        // itself, so the last lights (5 + 85) % 22 = 2, the third segment.
        int all = StepCount(result, currentIndex);
        // The upper bound is exclusive, so slow is 6 to 9. With 6, the pauses grow from 1/6 +
        // 0.05, about 0.22 s, to 1/3 + 0.05, about 0.38 s; the final step has none.
        int slow = Random.Next(6, 10);
        LastSteps = all;
        Node.StartSequence(Light(all, slow));
    }

    private IEnumerator Light(int all, int slow)
    {
        for (int i = 0; i < all; i++)
        {
            KVSound2D.PlayEffectOneShot(AudioID.eff_s2_dial_run);
            if (itemList.Count == Segments)
            {
                itemList[currentIndex].Set2Active();
                if (preIndex != currentIndex) itemList[preIndex].Set2Normal();
                if (lightGlow != null && itemList[currentIndex].Node.Parent is { } slot)
                {
                    lightGlow.SetActive(true);
                    lightGlow.Position = slot.Position;
                    lightGlow.SetAsLastSibling();
                }
            }
            // Both move before the last-step check, so after the loop preIndex is the lit segment
            // and currentIndex the next run's start.
            preIndex = currentIndex;
            currentIndex = (currentIndex + 1) % Segments;
            if (i == all - 1) break;
            yield return Wait.Seconds(StepPause(i, all, slow));
        }
        GameOver(itemList.Count == Segments ? itemList[preIndex] : null);
    }

    public void GameOver(WildFreeSpinItem? endItem)
    {
        KVSound2D.PlayEffectOneShot(AudioID.eff_s2_dial_end);
        Node.Delay(OutcomeDelay, () =>
        {
            var controller = WildServices.Controller;
            WildServices.Effects.HideDialGameAnimation();
            // Cleared before the outcome starts, so that the dial can be run again from there.
            running = false;
            // The callbacks below hold this local, so a later change of gameReward cannot alter a
            // prize already being shown.
            var reward = gameReward;
            var endPos = endItem?.Node.WorldPosition ?? Node.WorldPosition;
            switch (reward?.type)
            {
                case 1:
                    KVSound2D.PlayEffectOneShot(AudioID.eff_s2_dice_money);
                    SetBadge(ui_moneyReward, "$" + Utils.FormatFloat(reward.amount, "0.0"));
                    // Money is added only once the badge has gone; the chip case adds nothing to
                    // the player here.
                    BalanceReward(ui_moneyReward, () =>
                    {
                        controller?.FreeSpinBalanceReward();
                        Player.Instance?.AddMoneys(reward.amount, true);
                    });
                    break;
                case 2:
                    KVSound2D.PlayEffectOneShot(AudioID.eff_s2_dice_chip);
                    SetBadge(ui_chipsReward, Utils.FormatInt(reward.amount));
                    BalanceReward(ui_chipsReward, () => controller?.FreeSpinBalanceReward());
                    break;
                case 301:
                    KVSound2D.PlayEffectOneShot(AudioID.eff_s2_dial_301);
                    if (endItem == null) controller?.FreeSpin301Reward(endPos);
                    else
                    {
                        endItem.Set2Active1(() => controller?.FreeSpin301Reward(endPos));
                        Node.Delay(1.8f, endItem.Set2Active2);
                    }
                    break;
                case 302:
                case 304:
                    KVSound2D.PlayEffectOneShot(reward.type == 302 ? AudioID.eff_s2_dial_302 : AudioID.eff_s2_dial_304);
                    endItem?.Set2HitSpr();
                    controller?.FreeSpin302Reward(endPos, reward.type == 304);
                    break;
                case 303:
                    KVSound2D.PlayEffectOneShot(AudioID.eff_s2_dial_303);
                    endItem?.Set2HitSpr();
                    controller?.FreeSpin303Reward(endPos);
                    break;
                // A null reward lands here too.
                default:
                    // A code this client does not know: the run simply goes on.
                    controller?.FreeSpinAnimationEnd(OutcomeDelay);
                    break;
            }
        });
    }

    private static void SetBadge(Node? badge, string text)
    {
        var label = badge?.GetComponentInChildren<Text>();
        if (label != null) label.Value = text;
    }

    /// <summary>The prize badge drops in from large and faint, bounces, sparkles, holds 1 s and goes.</summary>
    public void BalanceReward(Node? trans, Action? action)
    {
        // Without a badge the action must still run, because it carries the outcome on.
        if (trans == null)
        {
            action?.Invoke();
            return;
        }
        trans.Scale = new Vector2(3f);
        trans.Alpha = 0.5f;
        trans.SetActive(true);
        var seq = Tweens.Sequence(trans);
        seq.Append(trans.ScaleTo(1f, 0.4f).SetEase(Ease.OutBounce));
        // Join runs the fade beside the scale, so the action comes about 1.4 s after the start.
        seq.Join(trans.FadeTo(1f, 0.4f));
        seq.AppendCallback(() => blinkParticle?.Play());
        seq.AppendInterval(1f);
        seq.AppendCallback(() =>
        {
            trans.SetActive(false);
            action?.Invoke();
        });
    }

    /// <summary>The "stage2" automation entry's view of the wheel.</summary>
    public object AutomationState() => new
    {
        running,
        currentIndex,
        steps = LastSteps,
        order = gameReward?.order,
        code = gameReward?.type,
        lit = itemList.FindIndex(i => i.Face != "rest"),
    };
}
