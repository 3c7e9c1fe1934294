using Corvella.Protocol;
using System.Collections;
using System.Text.Json.Nodes;
using Corvella.Engine;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Reels;
using Corvella.Game.Sound;
using Corvella.Protocol.Records;

namespace Corvella.Game.Slots1;

/// <summary>
/// Runs the stage-one machine: checks that a spin may start, sends the play request, starts the five
/// strips one after another while it is under way, turns the answer into the symbol grid, stops the
/// strips at fixed intervals (slower once two free-spin symbols have shown) and hands the finished
/// spin to the reward chain. Auto mode and the free-spin run are the same loop restarting itself.
/// The server decides every outcome; this only displays and forwards.
/// </summary>
public sealed partial class QhitSlotsController : Component, IQhitSlots, IStage1Ends
{
    public const int Columns = 5;
    public const int Rows = 3;
    public const int FreeSpinIndex = 11;
    public const int WildIndex = 9;
    public const int QuickHitIndex = 10;
    public const int DollarIndex = 12;
    public const int CloverIndex = 8;

    /// <summary>The one controller, registered when it is created.</summary>
    public static QhitSlotsController? Instance => HostService.Scene<QhitSlotsController>();

    public SlotsRow[] mSlotsRows = new SlotsRow[Columns];
    public SlotsState mState = SlotsState.STATIC;
    public SlotsGameModel gameModel = SlotsGameModel.NORMAL;
    public bool autoModel;
    public bool mServerReplyed;
    /// <summary>Symbol index per column and row (icon_id − 1); row 0 is the top row.</summary>
    public readonly int[][] mResultArray = { new int[Rows], new int[Rows], new int[Rows], new int[Rows], new int[Rows] };
    public IStage1LineDrawer? line;
    public IStage1Effects? effect;
    /// <summary>Clover symbols may still be collected on this spin (the meter was not used up before the answer).</summary>
    public bool cloverUseUp;
    public SlotsResultModel? slotsResult;
    public float slotsMoney;
    public float freeSpinMoney;
    public int currentLineIndex;
    public int freeSpinIconCount;
    public bool isPlaySpinAudio;
    public int freeSpinAudioId = -1;
    /// <summary>The slot screen whose button and counters this machine drives.</summary>
    public QhtSlotsPanel? screen;

    /// <summary>
    /// Real seconds a play request may stay unanswered before the spin is given up. The request layer
    /// reports sooner: its reconnect window, then at most one more round of four 10 s attempts.
    /// </summary>
    public float PlayAnswerTimeout = 75f;

    private Routine? _stopHandle;
    private Routine? _lineCycle;
    private bool _serverFailed;
    /// <summary>Code the play request failed with (the request layer's codes; 0 while it has not failed).</summary>
    private long _failCode;
    /// <summary>The player pressed STOP on this spin: the reels stop on the quick-stop tables once the answer is in.</summary>
    private bool _quickStop;
    /// <summary>The play request of the spin under way; its handlers act only while it is.</summary>
    private APIRequest? _play;
    /// <summary>
    /// A play given up without an answer: the server may have played it. The next spin sends this
    /// same signed request again, so the server answers what it played (or plays it now) exactly once.
    /// </summary>
    private APIRequest? _lostPlay;
    private double _requestSentAt;
    private int _spin1Id = -1, _spin2Id = -1;
    private readonly int[][] _rowsBeforeSpin = { new int[Rows], new int[Rows], new int[Rows], new int[Rows], new int[Rows] };

    /// <summary>The machine's button state last set (mirrors the screen's).</summary>
    public SlotsSpinState ButtonState { get; private set; }

    protected override void Awake()
    {
        HostService.Enter(this);
        Host.SetService<IStage1Ends>(this);
    }

    protected override void Start()
    {
        mState = SlotsState.STATIC;
    }

    protected override void OnDestroy()
    {
        HostService.Leave(this);
        (Node.Host ?? GameHost.Current)?.RemoveService<IStage1Ends>(this);
    }

    // ---- queries ----

    public bool IsWildIcon(int colom, int row) =>
        colom >= 0 && colom < Columns && row >= 0 && row < Rows && mResultArray[colom][row] == WildIndex;

    public bool IsInFreeSpin() => gameModel == SlotsGameModel.FREESPIN;

    bool IQhitSlots.IsFreeSpin() => IsInFreeSpin();

    void IStage1Ends.StopFreeSpin() => StopFreeSpinModel();

    public bool HaveEnoughLife() => gameModel == SlotsGameModel.FREESPIN || Stage1Services.GameControl.LifeCheck();

    public void SetSpinBtnState(SlotsSpinState state)
    {
        ButtonState = state;
        screen?.UpdateBtnSpinState(state, autoModel);
    }

    // ---- spinning ----

    /// <summary>One spin (a normal press on an idle button); also the restart step of auto mode and free spins.</summary>
    public void StartSlots()
    {
        switch (mState)
        {
            case SlotsState.STATIC:
                if (IsFreeSpinPayoutPending()) return;
                if (!autoModel)
                {
                    // A lost spin is asked for again whatever the lives shown: the server may have played it.
                    if (!HaveEnoughLife() && !LostPlayFresh()) return;
                    SetSpinBtnState(SlotsSpinState.WAIT);
                }
                break;
            case SlotsState.WAIT_AUTO:
                if (!autoModel)
                {
                    // Auto mode was switched off during the pause.
                    SetSpinBtnState(SlotsSpinState.NORMAL);
                    mState = SlotsState.STATIC;
                    return;
                }
                break;
            default:
                return;
        }

        // A lost spin asked for again was counted when it was first sent.
        if (!LostPlayFresh())
        {
            GCache.Stage1Played();
            if (gameModel == SlotsGameModel.NORMAL) GCache.OnlineSpinTimes();
        }

        slotsMoney = Player.Instance?.balance.money ?? 0f;
        isPlaySpinAudio = false;
        effect?.ClearAin();
        StopIdleAni();
        line?.ClearAllLine(true);
        freeSpinIconCount = 0;

        _spin1Id = KVSound2D.PlayEffect(AudioID.eff_spin, true);
        _spin2Id = KVSound2D.PlayEffect(AudioID.eff_spin2, true);
        UITool.LockBtnLobby(true);

        for (int i = 0; i < Columns; i++) SetFlipCardByIndex(i, false);
        screen?.InitRewardUI(false);

        slotsResult = null;
        cloverUseUp = false;

        for (int c = 0; c < Columns; c++)
        {
            var rows = mSlotsRows[c]?.VisibleRows();
            for (int r = 0; r < Rows; r++) _rowsBeforeSpin[c][r] = rows == null ? 0 : Math.Max(0, rows[r]);
        }

        mServerReplyed = false;
        _serverFailed = false;
        _failCode = 0;
        _quickStop = false;
        _requestSentAt = Time.UnscaledTime;
        var api = APIManager.Instance;
        if (api == null) _serverFailed = true;
        else if (TakeLostPlay() is { } lost)
        {
            _play = lost;
            lost.Resend();
        }
        else
        {
            APIRequest? play = null;
            play = api.SendPlaySlots()
                .AddSuccessedHandler(data => { if (play == _play) OnPlayAnswer(data); })
                .AddFailedHandler((code, _) =>
                {
                    if (play != _play) return;
                    _failCode = code;
                    _serverFailed = true;
                    // A stale re-send of a lost play: what it did is in the balance.
                    if (code == ApiCode.StaleTimestamp) APIManager.Instance?.SendGetBanlance();
                });
            _play = play;
        }

        mState = SlotsState.STARTING;
        Node.StartSequence(DelayStart());
    }

    private void OnPlayAnswer(JsonNode? data)
    {
        var result = JsonInterface.ToObject<SlotsResultModel>(data);
        if (result == null || !IsPlayableGrid(result.slots))
        {
            Debuger.LogError(">>>>>slots/play 返回数据无效: " + (data?.ToJsonString() ?? "null"));
            INetUi.Current.ShowToast("str_serror", 1.2f);
            _failCode = UnusableAnswer;
            _serverFailed = true;
            return;
        }
        var player = Player.Instance;
        cloverUseUp = player?.stage1.cloverData?.use_up != 1;
        slotsResult = result;
        if (player != null)
        {
            if (result.life != null) player.SetLifeData(result.life);
            if (result.level != null) player.SetLevelInfo(result.level);
            player.SetCloverData(result.clover, true);
            player.SetPiggyData(result.chips_box, false);
            if (result.quick_hit != null) player.SetQuikHitData(result.quick_hit);
            player.SetFlipCardData(result.reward_info?.flip_card);
            player.SetFreeSpinData(gameModel == SlotsGameModel.FREESPIN ? result.free_spin : result.reward_info?.free_spin);
        }
        CreateResultArray(result.slots!);
        mServerReplyed = true;
    }

    /// <summary>
    /// Seconds a lost play may be sent again after it was signed: inside the server's timestamp
    /// window (five minutes by default), with room for the clocks to differ.
    /// </summary>
    public const long LostPlayResendSeconds = 240;

    /// <summary>A lost play is held that may still be sent again.</summary>
    private bool LostPlayFresh() =>
        _lostPlay != null && GameTools.GetTimeStamp(true) - JsonTool.GetLong(_lostPlay.forms, RequestParams.Timestamp, 0) <= LostPlayResendSeconds;

    /// <summary>The lost play, while it may still be sent again; an older one is dropped and the balance read instead.</summary>
    private APIRequest? TakeLostPlay()
    {
        bool fresh = LostPlayFresh();
        var lost = _lostPlay;
        _lostPlay = null;
        if (lost == null) return null;
        if (fresh) return lost;
        APIManager.Instance?.SendGetBanlance();
        return null;
    }

    /// <summary>Five columns of three rows of known symbols; anything else cannot be shown.</summary>
    public static bool IsPlayableGrid(List<List<SlotsLineModel>>? slots)
    {
        if (slots == null || slots.Count != Columns) return false;
        foreach (var column in slots)
        {
            if (column == null || column.Count != Rows) return false;
            foreach (var cell in column)
                if (cell == null || cell.icon_id < 1 || cell.icon_id > Stage1Symbols.Count) return false;
        }
        return true;
    }

    public void CreateResultArray(List<List<SlotsLineModel>> list)
    {
        for (int i = 0; i < Columns && i < list.Count; i++)
        {
            var column = list[i];
            for (int r = 0; r < Rows; r++) mResultArray[i][r] = column[r].icon_id - 1;
            var row = mSlotsRows[i];
            if (row == null) continue;
            row.endSprites[0] = mResultArray[i][2];
            row.endSprites[1] = mResultArray[i][1];
            row.endSprites[2] = mResultArray[i][0];
        }
    }

    private IEnumerator DelayStart()
    {
        SlotsConfig.ResetStopTime();
        for (int i = 0; i < Columns; i++)
        {
            yield return Wait.Seconds(SlotsConfig.sStartDtTime[i]);
            mSlotsRows[i].BeginRoll();
        }
        mState = SlotsState.ROLLING;
        Node.StartSequence(WaitServerCallBack());
    }

    private IEnumerator WaitServerCallBack()
    {
        while (!mServerReplyed)
        {
            if (_serverFailed || Time.UnscaledTime - _requestSentAt > PlayAnswerTimeout)
            {
                GiveUpSpin();
                yield break;
            }
            yield return Wait.Seconds(0.1f);
        }
        if (_quickStop)
        {
            // STOP was pressed before the answer came: no roll time, straight to the quick stop.
            SetSpinBtnState(SlotsSpinState.WAIT);
            StopImmediately();
            yield break;
        }
        if (!autoModel) SetSpinBtnState(SlotsSpinState.WAIT_STOP);
        _stopHandle = Node.StartSequence(StopSlotsNormal());
    }

    private IEnumerator StopSlotsNormal()
    {
        yield return Wait.Seconds(SlotsConfig.sRoingTime);
        ApplySuspense();
        for (int i = 0; i < Columns; i++)
        {
            yield return Wait.Seconds(SlotsConfig.sStopDtTime[i]);
            StopColumn(i);
        }
    }

    /// <summary>The quick stop: no roll time, the short intervals, strips already stopping are left alone.</summary>
    public void StopImmediately()
    {
        Node.StopSequence(_stopHandle);
        _stopHandle = Node.StartSequence(StopSlotsImmediately());
    }

    private IEnumerator StopSlotsImmediately()
    {
        ApplySuspense();
        for (int i = 0; i < Columns; i++)
        {
            yield return Wait.Seconds(SlotsConfig.sStopImDtTime[i]);
            if (mSlotsRows[i].isRolling != 1) continue;
            StopColumn(i);
        }
    }

    /// <summary>After the column at which exactly two free-spin symbols have shown, the rest stop slowly.</summary>
    private void ApplySuspense()
    {
        int count = 0;
        for (int c = 0; c < Columns; c++)
        {
            for (int r = 0; r < Rows; r++)
                if (mResultArray[c][r] == FreeSpinIndex) count++;
            if (c < Columns - 1 && count == 2)
            {
                SlotsConfig.SetNextStopDtTime(c);
                break;
            }
        }
    }

    private void StopColumn(int i)
    {
        var row = mSlotsRows[i];
        row.EndRollTime = row.StartRollTime;
        var handle = row.EndRoll();
        int column = i;
        if (column < Columns - 1) handle.ChangeState(() => HandleColoumIcon(column));
        else handle.ChangeState(() => { HandleColoumIcon(column); SlotsEnd(true); });
    }

    /// <summary>Failure code of an answer that came but could not be shown (it was reported when it came).</summary>
    private const int UnusableAnswer = -1;

    /// <summary>
    /// The play request failed for good (or never answered): the strips land on the pictures they
    /// showed before the spin and the machine goes idle with the lobby open again. The player is told
    /// once: the request layer already did for a lost request, a refusal and a silent server are said here.
    /// </summary>
    private void GiveUpSpin()
    {
        Debuger.LogWarning(">>>>>slots/play 失败, 停止转动 code:" + _failCode.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // No answer at all (or none in time): the server may have played it. A refusal played nothing.
        if ((_failCode == ApiCode.NoAnswer || !_serverFailed) && _play != null) _lostPlay = _play;
        _play = null;
        autoModel = false;
        // A free spin refused as out of place finds the run played out: its payout follows, nothing went wrong.
        bool runPlayedOut = gameModel == SlotsGameModel.FREESPIN && _failCode == ApiCode.WrongState;
        if (_failCode > ApiCode.NoAnswer && !runPlayedOut) INetUi.Current.ShowToast("str_serror", 1.2f);
        else if (_failCode == 0) INetUi.Current.ShowToast("str_losttryagain", 1.2f);
        for (int c = 0; c < Columns; c++)
        {
            for (int r = 0; r < Rows; r++) mResultArray[c][r] = _rowsBeforeSpin[c][r];
            var row = mSlotsRows[c];
            row.endSprites[0] = _rowsBeforeSpin[c][2];
            row.endSprites[1] = _rowsBeforeSpin[c][1];
            row.endSprites[2] = _rowsBeforeSpin[c][0];
        }
        _stopHandle = Node.StartSequence(StopAfterFailure());
    }

    private IEnumerator StopAfterFailure()
    {
        for (int i = 0; i < Columns; i++)
        {
            yield return Wait.Seconds(SlotsConfig.sStopImDtTime[i]);
            var row = mSlotsRows[i];
            row.EndRollTime = row.StartRollTime;
            var handle = row.EndRoll();
            if (i == Columns - 1) handle.ChangeState(FinishFailedSpin);
        }
    }

    private void FinishFailedSpin()
    {
        StopSpinSounds();
        mState = SlotsState.STATIC;
        autoModel = false;
        SetSpinBtnState(SlotsSpinState.NORMAL);
        UITool.LockBtnLobby(false);
        if (gameModel == SlotsGameModel.FREESPIN) FreeSpinStalled();
    }

    /// <summary>
    /// A free spin that failed leaves the run where it was: the retry button in place of the
    /// spins-left disc goes on with it. The server refuses a free spin as out of place only when it
    /// holds the run as played out (another session of the account played it on), so that run
    /// goes straight to its payout.
    /// </summary>
    private void FreeSpinStalled()
    {
        Chain("freespin-stalled");
        var run = Player.Instance?.stage1.freeSpinData;
        if (run == null)
        {
            StopFreeSpinModel();
            return;
        }
        if (_failCode == ApiCode.WrongState)
        {
            run.progress = Math.Max(run.progress, run.count);
            EndFreeSpinRun();
            return;
        }
        screen?.ShowFreeSpinRetry(true);
    }

    /// <summary>The retry button of a free-spin run: the payout when every spin is played, else the next spin.</summary>
    public void RetryFreeSpinRun()
    {
        if (gameModel != SlotsGameModel.FREESPIN || mState != SlotsState.STATIC) return;
        if (IsFreeSpinPayoutPending())
        {
            EndFreeSpinRun();
            return;
        }
        screen?.ShowFreeSpinRetry(false);
        autoModel = true;
        StartSlots();
    }

    private void StopSpinSounds()
    {
        KVSound2D.StopEffect(_spin1Id);
        KVSound2D.StopEffect(_spin2Id);
        _spin1Id = _spin2Id = -1;
    }

    /// <summary>
    /// STOP on a manual spin: the reels stop on the quick-stop tables, at once when the answer is in,
    /// else as soon as it comes. They land on the answer's symbols either way.
    /// </summary>
    public void StopSlotsByHand()
    {
        if (autoModel || (mState != SlotsState.ROLLING && mState != SlotsState.STARTING) || _quickStop) return;
        _quickStop = true;
        // The stop sequence runs once the answer is in; until then the waiting loop takes the request.
        if (_stopHandle is not { IsRunning: true }) return;
        SetSpinBtnState(SlotsSpinState.WAIT);
        StopImmediately();
    }

    // ---- auto mode ----

    public void StartAutoMode()
    {
        if (autoModel || !HaveEnoughLife() || IsFreeSpinPayoutPending()) return;
        autoModel = true;
        SetSpinBtnState(SlotsSpinState.AUTO);
        StartSlots();
    }

    public void StopAutoMode()
    {
        if (!autoModel) return;
        autoModel = false;
        switch (mState)
        {
            case SlotsState.STARTING:
                SetSpinBtnState(SlotsSpinState.WAIT);
                break;
            case SlotsState.ROLLING:
                // Once the reels have landed the rewards are showing: nothing is left to stop.
                if (ButtonState == SlotsSpinState.WAIT_ANI) SetSpinBtnState(SlotsSpinState.WAIT_ANI);
                else SetSpinBtnState(mServerReplyed ? SlotsSpinState.WAIT_STOP : SlotsSpinState.WAIT);
                break;
            case SlotsState.WAIT_AUTO:
                SetSpinBtnState(SlotsSpinState.NORMAL);
                UITool.LockBtnLobby(false);
                break;
        }
    }

    private IEnumerator AutoModeDelay()
    {
        yield return Wait.Seconds(gameModel == SlotsGameModel.FREESPIN ? 1.0f : 0.6f);
        StartSlots();
    }

    /// <summary>
    /// After a re-login: every strip at rest, idle, auto off, every sequence of the machine stopped,
    /// and the button and lobby usable again (a spin cut short must not leave the screen locked).
    /// </summary>
    public void ResetSlots()
    {
        // A new login signs differently: a lost play cannot be sent again as it was.
        _play = null;
        _lostPlay = null;
        Node.StopAllSequences();
        _stopHandle = null;
        _lineCycle = null;
        mState = SlotsState.STATIC;
        foreach (var row in mSlotsRows) row?.Reset();
        autoModel = false;
        StopSpinSounds();
        SetSpinBtnState(SlotsSpinState.NORMAL);
        UITool.LockBtnLobby(false);
    }
}
