/*
 * Drives one spin of the reels from button press to landed columns. StartSlots resets the per-spin
 * state and sends the play request, DelayStart sets the columns rolling, and WaitServerCallBack
 * polls the flags the request handlers set. A usable answer fills mResultArray and leads to
 * DelayStop, whose last column hands over to the reward steps; a failure leads through GiveUpSpin
 * to StopAfterFailure, which pays nothing. mState gates presses, and _spinSerial ties each answer
 * to the spin that asked for it.
 */
using System.Collections;
using System.Text.Json.Nodes;
using Corvella.Engine;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Reels;
using Corvella.Game.Slots1;
using Corvella.Game.Sound;
using Corvella.Protocol;
using Corvella.Protocol.Records;

namespace Corvella.Game.Wild;

/// <summary>
/// Runs the wild machine: checks a spin may start, sends "stage2/play", starts the five columns one
/// after another while it is out, stops them on the answer's symbols (slowly after two scatters)
/// and plays the rewards out one step at a time through <see cref="Stop"/>. The server decides every
/// outcome; a play that fails for good lands the columns back on their pictures and idles.
/// </summary>
public sealed partial class WildSlotsController : Component, IWildSlots, IStage2Ends
{
    public const int Columns = 5, Rows = 3;
    public const int WildId = 9, DiceId = 10, FreeSpinId = 11, MulId = 12, MoneyId = 13, DialId = 14;
    public const int BigWinChips = 5000, MegaWinChips = 10000;
    public const float PollSeconds = 0.1f;

    public static WildSlotsController? Instance => HostService.Scene<WildSlotsController>();

    /// <summary>
    /// DelayStart and both stopping sequences index this list up to Columns - 1 without a bounds
    /// check, so all five columns must be in it before a spin starts.
    /// </summary>
    public readonly List<SlotsColumnAttr> colums = new();
    public BottomPanel bottom = null!;
    public WildLineController lineController = null!;
    public WildEffectController effectController = null!;
    public WildSlotsPanel? wildPanel;
    public bool mServerReplyed;
    public SlotsState mState = SlotsState.STATIC;
    public SlotsGameModel mGameModel = SlotsGameModel.NORMAL;
    public bool inAutoModel;
    public SlotsResultModel? slotsResult;
    /// <summary>
    /// Indexed by column, then row with 0 at the bottom. Row r is shown by currentShowItems[r + 1]
    /// of that column, so every crossing between the two adds one.
    /// </summary>
    public readonly SlotsLineModel[][] mResultArray = new SlotsLineModel[Columns][];
    /// <summary>
    /// Columns still playing their 301 hide animation; the one that brings it to zero ends the
    /// outcome. It is set to -1 when no column had anything to hide.
    /// </summary>
    public int hideAniColumCount;
    /// <summary>
    /// Scatters landed so far in the current stop: reset by OnBeforeStop and raised column by
    /// column in HandOneRowState.
    /// </summary>
    public int fSpinCount;
    public bool isPlaySpinAudio;
    public int fSpinAudioId = -1;

    /// <summary>Real seconds a play may stay unanswered before the spin is given up (the request layer gives up sooner).</summary>
    // Outlasts the request layer's reconnecting window, so a server restart mid-spin still lands the spin.
    public float PlayAnswerTimeout = 75f;

    public WildEffectController effect => effectController;

    private bool _serverFailed;
    private long _failCode;
    /// <summary>
    /// Raised when a spin starts, is given up or is reset. A handler compares the number it
    /// captured with this one: if spin 7 is given up the serial becomes 8, and a late answer to 7
    /// is dropped.
    /// </summary>
    private int _spinSerial;
    private double _requestSentAt;
    private int _rollAudioId = -1;
    /// <summary>
    /// The symbols shown when the spin began, kept so that a failed play can land on them again.
    /// </summary>
    private readonly SlotsLineModel[][] _beforeSpin = new SlotsLineModel[Columns][];

    /// <summary>Every step the dispatcher took on the current spin, in order (read by tests and the log).</summary>
    public readonly List<string> Steps = new();

    public WildSlotsController()
    {
        // Only the rows are allocated; the models stay null until CreateResultArray runs.
        // RestoreSpinGrid allows for that, but OnBeforeStop and HandOneRowState do not.
        for (int c = 0; c < Columns; c++) mResultArray[c] = new SlotsLineModel[Rows];
    }

    protected override void Awake()
    {
        HostService.Enter(this);
        Host.SetService<IStage2Ends>(this);
    }

    protected override void Start()
    {
        mState = SlotsState.STATIC;
        bottom.normalPressEvent = OnNormalPress;
        bottom.longPressEvent = OnLongPress;
    }

    protected override void OnDestroy()
    {
        // Undoes both registrations made in Awake, falling back to the current host when the node
        // no longer has one.
        HostService.Leave(this);
        (Node.Host ?? GameHost.Current)?.RemoveService<IStage2Ends>(this);
    }

    // ---- queries ----

    public bool IsInFreeSpin() => mGameModel == SlotsGameModel.FREESPIN;

    bool IWildSlots.IsFreeSpin() => IsInFreeSpin();

    /// <summary>
    /// A free spin goes ahead without a life check, so a run can't be stranded by an empty life
    /// count.
    /// </summary>
    public bool HaveEnoughLife() => mGameModel == SlotsGameModel.FREESPIN || Stage1Services.GameControl.LifeCheck();

    /// <summary>The cell showing the first symbol <paramref name="id"/>, columns left to right and rows bottom to top.</summary>
    public WildSlotsItem? FindIconByID(int id)
    {
        foreach (var column in colums)
            for (int r = 1; r <= Rows; r++)
                if (column.currentShowItems[r] is { } cell && cell.IconId == id) return cell;
        return null;
    }

    /// <summary>
    /// Hands inAutoModel to the button as well, so callers change that flag before calling this.
    /// </summary>
    private void SetButton(SlotsSpinState state) => bottom.SetBtnSpinState(state, inAutoModel);

    // ---- presses ----

    public void OnNormalPress()
    {
        // At rest a press starts a spin. While rolling it only switches auto off, and with auto
        // already off it does nothing.
        if (mState == SlotsState.STATIC) StartSlots();
        else if (inAutoModel)
        {
            // The spin under way finishes; the button keeps its look for this spin.
            inAutoModel = false;
            bottom.SetBtnSpinState(bottom.state, false);
        }
    }

    public void OnLongPress()
    {
        if (mState != SlotsState.STATIC) return;
        // Set before StartSlots, which clears it again when there is no life to spend.
        inAutoModel = true;
        SetButton(SlotsSpinState.AUTO);
        StartSlots();
    }

    public void OnClickStop() => Node.StartSequence(DelayStop());

    // ---- starting ----

    public void StartSlots()
    {
        if (!HaveEnoughLife())
        {
            inAutoModel = false;
            SetButton(SlotsSpinState.NORMAL);
            UITool.LockBtnLobby(false);
            return;
        }
        OnBeforeStart();
        Node.StartSequence(DelayStart());
    }

    /// <summary>
    /// Puts every per-spin field back to its starting value before the request goes out, so that
    /// nothing an answer sets can be wiped afterwards.
    /// </summary>
    private void OnBeforeStart()
    {
        Steps.Clear();
        GCache.ClickSpinStage2();
        if (mGameModel == SlotsGameModel.NORMAL) GCache.OnlineSpinTimes();
        // The previous roll sound is stopped first, because its id is overwritten next and it
        // could not be stopped after that.
        KVSound2D.StopEffect(_rollAudioId);
        _rollAudioId = KVSound2D.PlayEffect(AudioID.eff_s2_roll, true);
        mState = SlotsState.ROLLING;
        UITool.LockBtnLobby(true);
        mServerReplyed = false;
        _serverFailed = false;
        _failCode = 0;
        SetButton(SlotsSpinState.WAIT);
        lineController.ClearLine(true);
        effectController.HideAllFreeSpinLine();
        bottom.InitSlotsReward();
        SlotsConfig.ResetStopTime();
        for (int c = 0; c < Columns && c < colums.Count; c++)
        {
            _beforeSpin[c] = new SlotsLineModel[Rows];
            for (int r = 0; r < Rows; r++)
            {
                var cell = colums[c].currentShowItems[r + 1];
                // An empty cell is recorded as symbol 1 with no amount, so the stored column can
                // always be landed.
                _beforeSpin[c][r] = new SlotsLineModel { icon_id = cell?.IconId ?? 1, amount = cell?.mAmount ?? 0 };
            }
        }
        slotsResult = null;
        int serial = ++_spinSerial;
        _requestSentAt = Time.UnscaledTime;
        var api = APIManager.Instance;
        if (api == null)
        {
            // The columns still start rolling; WaitServerCallBack then sees the flag and lands
            // them through the normal failure path, with _failCode still 0.
            _serverFailed = true;
            return;
        }
        api.SendS2PlaySlots()
            .AddSuccessedHandler(data => { if (serial == _spinSerial) OnServerCallBack(data); })
            .AddFailedHandler((code, _) =>
            {
                if (serial != _spinSerial) return;
                _failCode = code;
                _serverFailed = true;
            });
    }

    /// <summary>
    /// The answer is looked at only after the fifth column has started, so even an immediate reply
    /// can't stop a column that isn't rolling yet.
    /// </summary>
    private IEnumerator DelayStart()
    {
        for (int i = 0; i < Columns; i++)
        {
            yield return Wait.Seconds(SlotsConfig.sStartDtTime[i]);
            colums[i].Run();
        }
        yield return WaitServerCallBack();
    }

    private IEnumerator WaitServerCallBack()
    {
        while (!mServerReplyed)
        {
            // Unscaled time keeps the limit in real seconds whatever the game's time scale. A
            // timeout leaves _failCode at 0, which GiveUpSpin uses to pick its message.
            if (_serverFailed || Time.UnscaledTime - _requestSentAt > PlayAnswerTimeout)
            {
                GiveUpSpin();
                yield break;
            }
            yield return Wait.Seconds(PollSeconds);
        }
        yield return DelayStop();
    }

    // ---- the answer ----

    public void OnServerCallBack(JsonNode? data)
    {
        // Nothing is stored until the grid has passed its check, so a bad answer leaves the
        // player's records as they were and becomes a failed spin.
        var result = JsonInterface.ToObject<SlotsResultModel>(data);
        if (result == null || !IsPlayableGrid(result.slots))
        {
            Debuger.LogError("stage2/play: unusable answer " + (data?.ToJsonString() ?? "null"));
            _failCode = UnusableAnswer;
            _serverFailed = true;
            return;
        }
        slotsResult = result;
        var player = Player.Instance;
        if (player != null)
        {
            if (result.life != null) player.SetLifeData(result.life);
            if (result.level != null) player.SetLevelInfo(result.level);
            player.SetPiggyData(result.chips_box, false);
            // free_spin_begin is written after free_spin and therefore wins when both are present.
            // These records are stored only when the answer carries them, whereas dice is passed
            // on even as null.
            if (result.free_spin != null) player.SetS2FreeSpinData(result.free_spin);
            if (result.reward_info?.free_spin_begin != null) player.SetS2FreeSpinData(result.reward_info.free_spin_begin);
            player.SetS2DiaceData(result.reward_info?.dice);
        }
        CreateResultArray(result.slots!);
        // Raised last: it releases the wait into DelayStop, which needs the finished grid.
        mServerReplyed = true;
    }

    /// <summary>Five columns of at least three known symbols; anything else cannot be shown.</summary>
    public static bool IsPlayableGrid(List<List<SlotsLineModel>>? slots)
    {
        if (slots == null || slots.Count < Columns) return false;
        for (int c = 0; c < Columns; c++)
        {
            var column = slots[c];
            if (column == null || column.Count < Rows) return false;
            // Ids 1 to 14 pass, 14 being DialId; a single 0 or 15 refuses the whole grid. Adding a
            // symbol means raising this limit too.
            for (int r = 0; r < Rows; r++)
                if (column[r] == null || column[r].icon_id < 1 || column[r].icon_id > 14) return false;
        }
        return true;
    }

    /// <summary>Server columns (top row first) to the bottom-first grid.</summary>
    public void CreateResultArray(List<List<SlotsLineModel>> list)
    {
        for (int c = 0; c < Columns; c++)
        {
            var column = c < list.Count ? list[c] : null;
            // The first three entries are reversed: a column sent as 4, 7, 9 from the top is
            // stored as 9, 7, 4. A missing or short column is filled with symbol 1.
            for (int r = 0; r < Rows; r++)
                mResultArray[c][r] = column != null && column.Count >= Rows ? column[Rows - 1 - r] : new SlotsLineModel { icon_id = 1 };
        }
    }

    // ---- stopping ----

    private IEnumerator DelayStop()
    {
        // Has to run before the loop, since it may change the stop gaps that the loop reads.
        OnBeforeStop();
        for (int i = 0; i < Columns; i++)
        {
            yield return Wait.Seconds(SlotsConfig.sStopDtTime[i]);
            // A for loop's variable is shared by all closures made in it, so each callback needs
            // its own copy to know which column landed.
            int index = i;
            // The column gets its own array, so replacing entries in it can't alter mResultArray,
            // from which RestoreSpinGrid later rebuilds the grid.
            colums[i].SetEndState((SlotsLineModel[])mResultArray[i].Clone());
            var column = colums[i].Stop();
            if (index < Columns - 1) column.callBack = () => HandOneRowState(index);
            else column.callBack = () =>
            {
                HandOneRowState(index);
                HandleSlotsActive();
                Stop(true);
            };
        }
    }

    private void OnBeforeStop()
    {
        SetButton(SlotsSpinState.WAIT_STOP);
        int total = 0;
        for (int c = 0; c < Columns; c++)
        {
            for (int r = 0; r < Rows; r++)
                if (mResultArray[c][r].icon_id == FreeSpinId) total++;
            // The count runs across columns. With scatters in columns 0 and 2 it reaches two at c
            // = 2, and SetNextStopDtTime is called once with that index.
            if (total >= 2)
            {
                SlotsConfig.SetNextStopDtTime(c);
                break;
            }
        }
        fSpinCount = 0;
    }

    /// <summary>
    /// Runs as each column lands, left to right, and relies on that order because fSpinCount builds
    /// up over the calls. It plays the landing sounds, lights scatters and moves the highlight that
    /// marks a possible third scatter.
    /// </summary>
    public void HandOneRowState(int index)
    {
        KVSound2D.PlayEffectOneShot(AudioID.eff_s2_stoproll);
        var column = colums[index];
        bool scatter = false;
        for (int r = 0; r < Rows; r++)
        {
            int id = mResultArray[index][r].icon_id;
            if (id == MoneyId) KVSound2D.PlayEffectOneShot(AudioID.eff_s2_hit_dollar);
            if (id != FreeSpinId) continue;
            scatter = true;
            fSpinCount++;
            column.currentShowItems[r + 1]?.ShowActive();
            KVSound2D.PlayEffectOneShot(fSpinCount == 1 ? AudioID.eff_s2_1freespin : AudioID.eff_s2_2freespin);
            // Up to column 3 two scatters are enough to light the line, as a third may still come;
            // on the last column only a full three will do.
            effectController.SetFreeSpinFontLine(index, index <= 3 ? fSpinCount >= 2 : fSpinCount >= 3);
        }
        // This doesn't require a scatter in the column that just landed. With scatters in columns
        // 0 and 1 and none in 2, landing column 2 lights the line at 3, and the check below turns
        // off the one at 2.
        if (index <= 3 && fSpinCount > 1)
        {
            effectController.SetFreeSpinLineByIndex(index + 1, true);
            // The earlier sound is stopped before its id is replaced, so at most one of them is
            // left to stop later.
            if (isPlaySpinAudio) KVSound2D.StopEffect(fSpinAudioId);
            fSpinAudioId = KVSound2D.PlayEffect(AudioID.eff_s2_hit2_freespin, false);
            isPlaySpinAudio = true;
        }
        if (!scatter) effectController.SetFreeSpinLineByIndex(index, false);
        if (index == Columns - 1 && fSpinCount <= 2) Node.Delay(0.4f, effectController.HideAllFreeSpinLine);
    }

    /// <summary>Lights every special symbol on the grid; a money cell credits its amount as it lights.</summary>
    public void HandleSlotsActive()
    {
        // The range is ids 9 to 14. A scatter has already had ShowActive from HandOneRowState, so
        // it is called on that cell a second time here.
        foreach (var column in colums)
            for (int r = 1; r <= Rows; r++)
                if (column.currentShowItems[r] is { IconId: >= WildId and <= DialId } cell) cell.ShowActive();
    }

    // ---- a play that failed ----

    private const int UnusableAnswer = -1;

    private void GiveUpSpin()
    {
        Debuger.LogWarning("stage2/play failed, landing the columns: code " + _failCode.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // From here a late answer no longer matches, so it can't write a result or player records
        // for a spin already given up.
        _spinSerial++;
        inAutoModel = false;
        // The request layer already spoke for a lost request; a refusal, a bad answer or a silent server are said here.
        if (_failCode > ApiCode.NoAnswer || _failCode == UnusableAnswer) INetUi.Current.ShowToast("str_serror", 1.2f);
        else if (_failCode == 0) INetUi.Current.ShowToast("str_losttryagain", 1.2f);
        Node.StartSequence(StopAfterFailure());
    }

    /// <summary>
    /// Lands the columns with the ordinary gaps and without HandOneRowState or the reward
    /// dispatcher, so a failed play triggers no scatter effects and no payout. Only the last column
    /// has a callback, which frees the controls once everything has landed.
    /// </summary>
    private IEnumerator StopAfterFailure()
    {
        SlotsConfig.ResetStopTime();
        for (int i = 0; i < Columns; i++)
        {
            yield return Wait.Seconds(SlotsConfig.sStopDtTime[i]);
            // Symbols 1, 2 and 3 stand in when no picture was stored for the column.
            colums[i].SetEndState(_beforeSpin[i] ?? [new() { icon_id = 1 }, new() { icon_id = 2 }, new() { icon_id = 3 }]);
            var column = colums[i].Stop();
            if (i == Columns - 1) column.callBack = FinishFailedSpin;
        }
    }

    private void FinishFailedSpin()
    {
        StopSpinSounds();
        // mGameModel is left as it was: after a failed free spin, the next press tries that run
        // again.
        mState = SlotsState.STATIC;
        inAutoModel = false;
        SetButton(SlotsSpinState.NORMAL);
        UITool.LockBtnLobby(false);
    }

    private void StopSpinSounds()
    {
        KVSound2D.StopEffect(_rollAudioId);
        _rollAudioId = -1;
        // fSpinAudioId keeps its old value after the sound ends, so the flag decides whether there
        // is something to stop.
        if (isPlaySpinAudio) KVSound2D.StopEffect(fSpinAudioId);
        isPlaySpinAudio = false;
    }

    /// <summary>After a re-login: every column at rest, idle, auto off, the button and lobby usable.</summary>
    public void ResetSlots()
    {
        // Raised so that a play still in flight is ignored when it answers; stopping the sequences
        // then ends any wait or column stop in progress.
        _spinSerial++;
        Node.StopAllSequences();
        mState = SlotsState.STATIC;
        inAutoModel = false;
        StopSpinSounds();
        SetButton(SlotsSpinState.NORMAL);
        UITool.LockBtnLobby(false);
    }
}
