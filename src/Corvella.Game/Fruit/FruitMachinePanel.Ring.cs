/*
 * Plays a game on the ring from the start of the light to the shown win. StartRuning starts the
 * FruitLightRun, FixedUpdate advances it and draws its lamps, and OnServerBackSuccess gives it a
 * stop or OnServerBackFail aborts it; StartRuning must come first, since it resets the stop. When
 * the run reports Stopped, GameOver picks the lucky lamps, the light reward, a plain win or no
 * win. isGameing is set at the start and cleared at whichever end is reached. Separately, Update
 * runs the frame lights as chase, blink or idle.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;
using Corvella.Game.Ads;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Sound;
using Corvella.Game.Widgets;
using Corvella.Protocol.Records;

namespace Corvella.Game.Fruit;

/// <summary>The ring half of the machine: the light run, the stop on the server's fruit and the reveals.</summary>
public sealed partial class FruitMachinePanel
{
    /// <summary>
    /// Indexed by ring position: the children of Mid/Ring must stand in FruitRing's order, because
    /// positions from the run and the reward table index straight into this list.
    /// </summary>
    public readonly List<Node> itemPos = new();
    public readonly List<Node> aniImgs = new();
    public readonly List<Node> lights = new();
    public readonly List<Node> luckys = new();
    public ItemFlyAnimation? rewardFly;
    public readonly FruitLightRun run = new();
    /// <summary>
    /// Shared by two patterns: the chase counts it modulo 3 and the idle blinking modulo 2, and
    /// each accepts whatever value the other left.
    /// </summary>
    public int lightFlag = 1;
    /// <summary>Decoration draws (lucky lamps' jumps); tests give a seeded one.</summary>
    public Random Random { get; set; } = new();

    /// <summary>The answer could not be played out as a win (see <see cref="GameOver"/>).</summary>
    private bool _inconsistent;
    /// <summary>
    /// Handle of the looping spin sound; −1 while none is held.
    /// </summary>
    private int _spinLoop = -1;
    private ScheduledDelegate? _spinLoopStart;
    private float _chaseLeft;
    private bool _chasing;
    private bool _blinking;
    private float _blinkLeft;
    private bool _idle;
    private float _idleLeft;
    private readonly List<Node> _blinkSet = new();

    private void AwakeRing()
    {
        Fill(itemPos, "Mid/Ring");
        Fill(aniImgs, "Mid/Lamps");
        Fill(lights, "Mid/Lights");
        Fill(luckys, "Mid/Lucky");
        rewardFly = Node.Find("Fly")?.GetComponent<ItemFlyAnimation>();
        foreach (var l in aniImgs) l.SetActive(false);
        foreach (var l in luckys) l.SetActive(false);
        // Call this method once only: a second call would subscribe again and play the slow-down
        // sound twice. The delay lets the loop run on for 0.52 s after the distance is fixed.
        run.DistanceFixed += () => GameTools.DelayInvokeUnscaled(() =>
        {
            StopSpinLoop();
            KVSound2D.PlayEffectOneShot(AudioID.eff_fm_spin3);
        }, 0.52f);
    }

    private void Fill(List<Node> list, string path)
    {
        // A missing path leaves the list empty, and the count checks in the drawing and marking
        // code then skip it.
        list.Clear();
        var parent = Node.Find(path);
        if (parent == null) return;
        list.AddRange(parent.Children);
    }

    // ---- the run ----

    public void StartRuning()
    {
        isGameing = true;
        _inconsistent = false;
        // Start resets speed, lamps and stop but not the head, so the light sets off from where it
        // last stood.
        run.Start();
        KVSound2D.PlayEffectOneShot(AudioID.eff_fm_spin1);
        _spinLoopStart?.Cancel();
        _spinLoopStart = GameTools.DelayInvokeUnscaled(() =>
        {
            // The game may have ended within the 0.9 s, and a loop already held must not be
            // overwritten, or its handle would be lost and the sound could not be stopped.
            if (run.isRuning && _spinLoop < 0) _spinLoop = KVSound2D.PlayEffect(AudioID.eff_fm_spin2, true);
        }, 0.9f);
    }

    private void StopSpinLoop()
    {
        // The pending start is cancelled too; otherwise a stop within the first 0.9 s would be
        // followed by a loop.
        _spinLoopStart?.Cancel();
        if (_spinLoop >= 0) KVSound2D.StopEffect(_spinLoop);
        _spinLoop = -1;
    }

    protected override void FixedUpdate()
    {
        if (run.isRuning)
        {
            switch (run.FixedStep(Time.FixedDeltaTime))
            {
                case FruitLightRun.StepResult.Moved:
                    DrawLamps();
                    break;
                case FruitLightRun.StepResult.Stopped:
                    DrawLamps();
                    GameOver(run.sEndIndex);
                    break;
            }
        }
        // Steps on every fixed step, whether or not the light is running.
        bsGame.RollStep(Time.FixedDeltaTime);
    }

    private void DrawLamps()
    {
        for (int k = 0; k < aniImgs.Count; k++)
        {
            // The run wraps positions and gives −1 for unlit lamps, so the tail goes dark as laps
            // pass. With the head at 1, lamp 3 stands two places before the ring's end.
            int p = run.LampPosition(k);
            var lamp = aniImgs[k];
            lamp.SetActive(p >= 0 && p < itemPos.Count);
            if (p >= 0 && p < itemPos.Count) lamp.Position = itemPos[p].Position;
        }
    }

    /// <summary>
    /// A single stop is the fruit itself; any other count means the light halts on the lucky fruit,
    /// so three picks give Icon_Lucky (9).
    /// </summary>
    private static int StopType(FmInfo info) =>
        info.stop is { Count: 1 } s && int.TryParse(s[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int t) ? t : (int)FmIconType.Icon_Lucky;

    /// <summary>The stops of the record as fruit types; null when one is not a fruit of the ring.</summary>
    private static int[]? Stops(FmInfo info)
    {
        if (info.stop == null) return null;
        // An entry that is not a number rejects the whole list as well. An empty list gives an
        // empty array, which fits neither the one-stop nor the three-stop form that callers test
        // for.
        var types = new int[info.stop.Count];
        for (int i = 0; i < types.Length; i++)
            if (!int.TryParse(info.stop[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out types[i]) || !FMRewardConfig.IsOnRing(types[i])) return null;
        return types;
    }

    public int GetOneIndexByType(int type, int offset) => FMRewardConfig.GetOneIndexByType(type, offset, Fm?.ad_life ?? 0);

    public void OnServerBackSuccess(FmInfo info)
    {
        var stops = Stops(info);
        // Either one fruit, or three picks none of which is the lucky fruit itself; the picks are
        // revealed later by the lucky lamps.
        bool shapeOk = stops is { Length: 1 } || stops is { Length: 3 } && !stops.Contains((int)FmIconType.Icon_Lucky);
        int end = shapeOk ? GetOneIndexByType(StopType(info), 0) : -1;
        // An answer that cannot be shown stops where the light is and ends as a game without a win.
        _inconsistent = end < 0;
        run.SetEnd(end < 0 ? run.sHead : end);
    }

    public void OnServerBackFail()
    {
        run.isRuning = false;
        run.ResetAniParms();
        isGameing = false;
        StopSpinLoop();
        // Up to six lamps may be lit when a run is aborted, so all are hidden, not just the head.
        foreach (var l in aniImgs) l.SetActive(false);
        UpdateLife(true);
        SetBtnGo(true, true);
        SetAllLights(false);
        // The stakes were taken from the shown balance and a pending win may have been settled:
        // show the server's figures again rather than the client's guess.
        APIManager.Instance?.SendGetBanlance();
        APIManager.Instance?.SendFmInfo().AddSuccessedHandler(_ => UpdateLife(true));
    }

    public void GameOver(int index)
    {
        KVSound2D.PlayEffectOneShot(AudioID.eff_fm_getreward);
        StopSpinLoop();
        StopLightAni();
        UpdateLife(true);
        // The run stops only with a single lamp left, so the head is the one still lit.
        if (aniImgs.Count > 0) aniImgs[0].SetActive(false);
        Platform.EventTrigger("fruit_win");
        var fm = Fm;
        var stops = fm == null ? null : Stops(fm);
        // Shape and amounts must agree, and the two cases exclude each other: three stops with
        // lucky above 0, or one stop with win above 0 and lucky not above 0. One stop with win 50
        // and lucky 1 is therefore shown as no win.
        bool lucky = !_inconsistent && fm != null && stops is { Length: 3 } && fm.lucky > 0;
        bool win = !_inconsistent && fm != null && stops is { Length: 1 } && fm.win > 0 && fm.lucky <= 0;
        if (lucky)
        {
            Platform.EventTrigger("fruit_luckywin");
            SetHitAniByIndex(index, false);
            ShowLuckyReward(stops!);
        }
        else if (win)
        {
            void Pop()
            {
                // The 1.1 s match the pop-up's 0.6 s of growth plus its 0.5 s hold in
                // ShowHitReward.
                GameTools.DelayInvokeUnscaled(() => InterAdManager.TryShowFmInter(false), 1.1f);
                ShowHitReward(fm!.win, fm.win, true);
            }
            SetHitAniByIndex(index, true);
            if (fm!.light == 1) ShowLightReward(index, stops![0], Pop);
            else Pop();
        }
        else
        {
            // No win, or an answer whose parts disagree: a game without a win.
            SetHitAniByIndex(index, false);
            isGameing = false;
            SetBtnGo(true, true);
        }
        run.isRuning = false;
        run.ResetAniParms();
    }

    /// <summary>A hit marker on <paramref name="index"/>; with <paramref name="ani"/> the fruit's stake button bounces.</summary>
    public void SetHitAniByIndex(int index, bool ani)
    {
        if (index < 0 || index >= itemPos.Count) return;
        fmEffect.ShowOneHitEff(itemPos[index]);
        if (!ani) return;
        // Buttons count from 0 and stake fruits from 1, so fruit 8 bounces button 7; a result
        // outside 0 to 7 bounces nothing. Positions beyond map fall back to the ring table.
        int button = index < map.Length ? map[index] - 1 : FruitTypes.StakeOf(FruitRing.TypeAt(index)) - 1;
        if (button is >= 0 and <= 7 && button < selects.Count) selects[button].ShowScaleAni();
    }

    /// <summary>The markers of the record's last stop (reopening): one for a single stop, the three picks and the lucky stop otherwise.</summary>
    private void MarkLastStop(FmInfo fm, bool bounce)
    {
        var stops = Stops(fm);
        if (stops is { Length: 1 })
            SetHitAniByIndex(GetOneIndexByType(stops[0], 0), bounce);
        else if (stops is { Length: 3 })
        {
            // The offsets must equal those in ShowLuckyReward, since they seed the choice among a
            // fruit's positions; with the same ad_life the same places are marked.
            for (int k = 0; k < 3; k++) SetHitAniByIndex(GetOneIndexByType(stops[k], k), bounce);
            SetHitAniByIndex(GetOneIndexByType((int)FmIconType.Icon_Lucky, 0), bounce);
        }
    }

    // ---- reveals ----

    public void ShowLightReward(int index, int type, Action? action) => Node.StartSequence(LightReward(index, type, action));

    private IEnumerator LightReward(int index, int type, Action? action)
    {
        // Copied to an array because a span cannot be kept across a yield.
        foreach (int p in FMRewardConfig.Positions(type).ToArray())
        {
            // GameOver has already marked the stop. A fruit with three positions thus gets two
            // more markers and runs the action after about 1 s.
            if (p == index) continue;
            yield return Wait.Seconds(0.5f);
            SetHitAniByIndex(p, false);
            KVSound2D.PlayEffectOneShot(AudioID.eff_fm_luckyreward);
        }
        action?.Invoke();
    }

    public void ShowLuckyReward(int[] stop)
    {
        var (a, b, c) = FMRewardConfig.LuckyStarts(Random);
        int loop = KVSound2D.PlayEffect(AudioID.eff_fm_lucky1, true);
        int[] starts = [a, b, c];
        // Each lamp ends with five slowing jumps, so they land one after another: waits add up to
        // 1.5 + 1.25 = 2.75 s for the first, then 3.5 s and 4.25 s.
        int[] jumps = [15, 20, 25];
        int[] fast = [10, 15, 20];
        for (int k = 0; k < 3 && k < luckys.Count; k++)
        {
            int lamp = k;
            Node.StartSequence(OneLuckyAni(lamp, GetOneIndexByType(stop[k], k), starts[k], jumps[k], fast[k], () =>
            {
                // Lamp 2 jumps longest and lands last, so it alone stops the sound and ends the
                // game.
                if (lamp != 2) return;
                isGameing = false;
                if (loop >= 0) KVSound2D.StopEffect(loop);
                var fm = Fm;
                if (fm != null && fm.win > 0)
                {
                    GameTools.DelayInvokeUnscaled(() => InterAdManager.TryShowFmInter(true), 1.2f);
                    ShowHitReward(fm.win, fm.win, true);
                    SetBtnGo(true, false);
                }
                else
                {
                    SetBtnGo(true, true);
                }
            }));
        }
    }

    /// <summary>Lamp <paramref name="index"/> jumps <paramref name="times"/> times from <paramref name="start"/> and lands on <paramref name="result"/>.</summary>
    public IEnumerator OneLuckyAni(int index, int result, int start, int times, int fast, Action? action)
    {
        var lamp = luckys[index];
        lamp.SetActive(true);
        int at = start;
        lamp.Position = itemPos[at].Position;
        for (int i = 0; i < times; i++)
        {
            // After the fast jumps each wait grows by 0.05 s: with fast 10, jump 10 waits 0.15 s
            // and jump 14 waits 0.35 s.
            yield return Wait.Seconds(i < fast ? 0.15f : 0.15f + 0.05f * (i - fast));
            at = FMRewardConfig.LuckyJump(Random, at);
            lamp.Position = itemPos[at].Position;
            KVSound2D.PlayEffectOneShot(AudioID.eff_fm_guessing, 0.5f);
        }
        // A result of −1, a type not on the ring, leaves no marker, but the action still runs so
        // that the game can end.
        if (result >= 0 && result < itemPos.Count)
        {
            lamp.Position = itemPos[result].Position;
            SetHitAniByIndex(result, true);
        }
        lamp.SetActive(false);
        KVSound2D.PlayEffectOneShot(AudioID.eff_fm_spin4);
        action?.Invoke();
    }

    public int GetOneRandInt(int n) => Random.Next(n);

    /// <summary>The win pop-up: "+amount" pops, then coins fly to the win counter, which counts to <paramref name="target"/>.</summary>
    public void ShowHitReward(int amount, int target, bool unlock)
    {
        var text = hitReward.Find("text_reward")?.GetComponent<Text>();
        if (text != null) text.Value = "+" + Utils.FormatInt(amount);
        // Removes a pop-up tween still running under the same id before the scale is reset to
        // zero.
        hitReward.KillTweens(this);
        hitReward.SetActive(true);
        hitReward.Scale = Vector2.Zero;
        hitReward.ScaleTo(1f, 0.6f).SetEase(Ease.OutBack).SetId(this).OnComplete(() =>
            hitReward.Delay(0.5f, () =>
            {
                hitReward.SetActive(false);
                void Arrived()
                {
                    // Runs when the coins arrive, or at once without a fly animation, so the game
                    // always gets its buttons back through the same steps.
                    SetWinBanlance(target, false);
                    if (unlock) bsGame.UnLock();
                    isGameing = false;
                    SetBtnGo(true, false);
                }
                if (rewardFly != null) rewardFly.ShowItemFlyAnimation(Arrived, hitReward.Find("Image") ?? hitReward, 5, 10);
                else Arrived();
            }));
    }

    // ---- frame lights ----

    /// <summary>The chase: one light in three on, stepping round about every 0.18 s.</summary>
    public void StartLightAni()
    {
        LightClear();
        _chasing = true;
        _chaseLeft = 0;
    }

    /// <summary>Stops the chase; the lights that were on blink until the next game.</summary>
    public void StopLightAni()
    {
        _chasing = false;
        _blinkSet.Clear();
        // Taken once as the chase halts, so only the lights lit at that moment blink; reading the
        // lit state later would miss those in their dark phase.
        _blinkSet.AddRange(lights.Where(l => l.ActiveSelf && l.Find("on") is { ActiveSelf: true }));
        _blinking = true;
        _blinkLeft = 0.2f;
    }

    /// <summary>The slow alternate blinking while nothing plays.</summary>
    public void LightIdle()
    {
        _chasing = _blinking = false;
        _idle = true;
        // Zero makes the first pattern appear on the next Update instead of half a second later.
        _idleLeft = 0;
    }

    public void LightClear()
    {
        // The chase flag is not touched here: StartLightAni sets it right after this call, and
        // StopLightAni clears it.
        _idle = _blinking = false;
        SetAllLights(false);
    }

    private void SetAllLights(bool on)
    {
        foreach (var l in lights) UITool.SetActive(l.Find("on"), on);
    }

    public void LightAni()
    {
        // With flag 1, lights 1, 4, 7 and so on are lit; the next call lights 2, 5, 8.
        for (int i = 0; i < lights.Count; i++)
            UITool.SetActive(lights[i].Find("on"), lightFlag == i % 3);
        lightFlag = (lightFlag + 1) % 3;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // Only one pattern runs per frame: the chase wins over blinking and blinking over idle, so
        // a flag left set lower down does no drawing.
        if (_chasing)
        {
            _chaseLeft -= dt;
            if (_chaseLeft <= 0)
            {
                LightAni();
                // Eleven of the run's full-speed steps, so the chase keeps its pace relative to
                // sOneCircleTime.
                _chaseLeft = 11 * (FruitLightRun.sOneCircleTime / FMRewardConfig.RingSize);
            }
        }
        else if (_blinking)
        {
            _blinkLeft -= dt;
            if (_blinkLeft <= 0)
            {
                _blinkLeft = 0.2f;
                foreach (var l in _blinkSet)
                    if (l.Find("on") is { } on) on.SetActive(!on.ActiveSelf);
            }
        }
        else if (_idle)
        {
            _idleLeft -= dt;
            if (_idleLeft <= 0)
            {
                _idleLeft = 0.5f;
                lightFlag = (lightFlag + 1) % 2;
                for (int i = 0; i < lights.Count; i++) UITool.SetActive(lights[i].Find("on"), i % 2 == lightFlag);
            }
        }
    }
}
