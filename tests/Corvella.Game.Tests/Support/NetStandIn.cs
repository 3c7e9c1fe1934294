/*
 * Lets a test replace single calls that the request layer makes to the interface, panels, stages
 * and account services, and also the wall clock. Assigning a slot stores the delegate and
 * registers the one NetStandIn of that host for the slot's whole interface; the explicit interface
 * methods at the end then run the delegate or, if it is null, a fallback. Filling one slot
 * therefore also routes the other calls of the same interface through here. FixedClock is likewise
 * kept once per host, but On registers it at once.
 */
using Corvella.Engine;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Protocol.Records;

namespace Corvella.Game.Tests.Support;

/// <summary>
/// What the request layer calls outside itself, as slots a test fills. Filling a slot registers
/// this stand-in on the host for that interface (the last registration wins, as in the game);
/// an empty slot does what the game does when nothing is registered.
/// </summary>
public sealed class NetStandIn : INetUi, IAnswerPanels, ITotalWinPanels, IStage1Ends, IStage2Ends, IAccountServices
{
    /// <summary>
    /// Registrations go to this host only, so slots filled for one host do nothing for a later one.
    /// </summary>
    private readonly GameHost _host;
    private Action<string, float>? _showToast;
    private Action? _showLoading, _hideLoading, _showLoginExpired, _stopFreeSpinStage1, _stopFreeSpinStage2, _diceGameEnd;
    private Action<int>? _showFacebookReward;
    private Action<int, int, Action>? _showAdjoeReward;
    private Action<MultipleModel?>? _showTotalWinPanel;
    private Action<int, MultipleModel?, Action>? _showWildTotalWinPanel;
    private Action<string>? _initRedeem;
    private Action<string, string>? _setPushTag;

    private NetStandIn(GameHost host) { _host = host; }

    /// <summary>The stand-in of the host (made on first use).</summary>
    public static NetStandIn On(GameHost host) => host.GetOrAddService(() => new NetStandIn(host));

    /// <summary>The stand-in of the current host.</summary>
    public static NetStandIn Current => On(GameHost.Current ?? throw new InvalidOperationException("No current host."));

    /// <summary>
    /// Runs inside each slot's setter: it registers first, then returns the value for the field.
    /// TService is named by the caller because it cannot be inferred from the value. Assigning null
    /// registers too, so clearing a slot brings back the fallback here, not the service registered
    /// before.
    /// </summary>
    private T Set<TService, T>(T value) where TService : class
    {
        // The compiler allows no direct cast from this class to a type parameter, hence the step
        // through object; an interface the class does not implement would fail only at run time.
        _host.SetService<TService>((TService)(object)this);
        return value;
    }

    public Action? ShowLoading { get => _showLoading; set => _showLoading = Set<INetUi, Action?>(value); }
    public Action? HideLoading { get => _hideLoading; set => _hideLoading = Set<INetUi, Action?>(value); }
    public Action<string, float>? ShowToast { get => _showToast; set => _showToast = Set<INetUi, Action<string, float>?>(value); }
    public Action? ShowLoginExpired { get => _showLoginExpired; set => _showLoginExpired = Set<INetUi, Action?>(value); }
    public Action<int>? ShowFacebookReward { get => _showFacebookReward; set => _showFacebookReward = Set<IAnswerPanels, Action<int>?>(value); }
    /// <summary>
    /// Filling only ShowFacebookReward also brings ShowAdjoeReward calls here, where they do
    /// nothing until this slot is filled.
    /// </summary>
    public Action<int, int, Action>? ShowAdjoeReward { get => _showAdjoeReward; set => _showAdjoeReward = Set<IAnswerPanels, Action<int, int, Action>?>(value); }
    public Action<MultipleModel?>? ShowTotalWinPanel { get => _showTotalWinPanel; set => _showTotalWinPanel = Set<ITotalWinPanels, Action<MultipleModel?>?>(value); }
    public Action<int, MultipleModel?, Action>? ShowWildTotalWinPanel { get => _showWildTotalWinPanel; set => _showWildTotalWinPanel = Set<ITotalWinPanels, Action<int, MultipleModel?, Action>?>(value); }
    /// <summary>
    /// Both stage interfaces have a StopFreeSpin method, so each gets its own slot and a test can
    /// tell which stage was ended.
    /// </summary>
    public Action? StopFreeSpinStage1 { get => _stopFreeSpinStage1; set => _stopFreeSpinStage1 = Set<IStage1Ends, Action?>(value); }
    public Action? StopFreeSpinStage2 { get => _stopFreeSpinStage2; set => _stopFreeSpinStage2 = Set<IStage2Ends, Action?>(value); }
    public Action? DiceGameEnd { get => _diceGameEnd; set => _diceGameEnd = Set<IStage2Ends, Action?>(value); }
    public Action<string>? InitRedeem { get => _initRedeem; set => _initRedeem = Set<IAccountServices, Action<string>?>(value); }
    public Action<string, string>? SetPushTag { get => _setPushTag; set => _setPushTag = Set<IAccountServices, Action<string, string>?>(value); }

    /// <summary>
    /// Implemented explicitly because the public property of the same name is the slot.
    /// </summary>
    void INetUi.ShowLoading() { if (_showLoading != null) _showLoading(); else UITool.ShowLoading(); }
    void INetUi.HideLoading() { if (_hideLoading != null) _hideLoading(); else UITool.HideLoading(); }
    /// <summary>
    /// A filled slot receives the text key as it was passed; only the fallback looks up the
    /// localized text.
    /// </summary>
    void INetUi.ShowToast(string key, float seconds) { if (_showToast != null) _showToast(key, seconds); else GameTools.ShowMessage(Localization.GetTextWithKey(key), seconds); }
    void INetUi.ShowLoginExpired() => _showLoginExpired?.Invoke();
    void IAnswerPanels.ShowFacebookReward(int chips) => _showFacebookReward?.Invoke(chips);
    /// <summary>
    /// The slot receives next and decides whether to call it; with an empty slot it is never called
    /// from here. The same goes for done in ShowWildTotalWinPanel.
    /// </summary>
    void IAnswerPanels.ShowAdjoeReward(int life, int messageId, Action next) => _showAdjoeReward?.Invoke(life, messageId, next);
    void ITotalWinPanels.ShowTotalWinPanel(MultipleModel? multiple) => _showTotalWinPanel?.Invoke(multiple);
    void ITotalWinPanels.ShowWildTotalWinPanel(int kind, MultipleModel? multiple, Action done) => _showWildTotalWinPanel?.Invoke(kind, multiple, done);
    void IStage1Ends.StopFreeSpin() => _stopFreeSpinStage1?.Invoke();
    void IStage2Ends.StopFreeSpin() => _stopFreeSpinStage2?.Invoke();
    void IStage2Ends.DiceGameEnd() => _diceGameEnd?.Invoke();
    void IAccountServices.InitRedeem(string key) => _initRedeem?.Invoke(key);
    void IAccountServices.SetPushTag(string name, string value) => _setPushTag?.Invoke(name, value);
}

/// <summary>A wall clock a test sets.</summary>
public sealed class FixedClock : IWallClock
{
    /// <summary>
    /// Evaluated at every read, so a test can freeze the time or let it move. Utc and Local are
    /// independent: setting one leaves the other on the real clock.
    /// </summary>
    public Func<DateTime> Utc { get; set; } = () => DateTime.UtcNow;
    public Func<DateTime> Local { get; set; } = () => DateTime.Now;
    public DateTime UtcNow => Utc();
    public DateTime LocalNow => Local();

    /// <summary>The clock of the host (registered on first use).</summary>
    public static FixedClock On(GameHost host)
    {
        // A second call returns the same clock with the times already set; any other kind of clock
        // is replaced by a new FixedClock.
        if (host.GetService<IWallClock>() is FixedClock c) return c;
        var clock = new FixedClock();
        host.SetService<IWallClock>(clock);
        return clock;
    }
}
