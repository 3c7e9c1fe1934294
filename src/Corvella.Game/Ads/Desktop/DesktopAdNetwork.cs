/*
 * Simulates an ad network in process, driven by load and show calls and answering through events.
 * Each unit id has a slot that moves from Empty to Loading, Ready, Showing and back to Empty; a
 * failed load returns it to Empty. Load decides the outcome by chance and delivers it through
 * Later, and Show hands a ready ad to AdVideoPanel, whose close callback frees the slot and raises
 * the closing events. A caller must load again after each show, since a closed ad is used up.
 */
using Corvella.Engine;
using Corvella.Engine.Audio;
using Corvella.Game.Core;

namespace Corvella.Game.Ads;

/// <summary>
/// Our own ad network for the desktop, behind the mediation interface: per unit id one rewarded and
/// one interstitial ad, loaded after a latency with a fill rate, shown as a full-screen overlay in
/// the game window. Impressions carry the network name, unit id and a revenue figure. Sound is
/// muted while an ad shows. Everything runs on the main thread.
/// </summary>
public sealed class DesktopAdNetwork : IMediationSdk
{
    public const int NoFillCode = 204;
    public const int NotReadyCode = -5201;

    private enum SlotState { Empty, Loading, Ready, Showing }

    /// <summary>
    /// One ad place for a unit id, created on its first load and reused afterwards. Ad is set while
    /// the state is Ready or Showing and cleared on the return to Empty.
    /// </summary>
    private sealed class Slot
    {
        public SlotState State;
        public MediationAdInfo? Ad;
        /// <summary>
        /// Raised by each accepted load, so that a delayed answer can tell whether it still belongs
        /// to the current one.
        /// </summary>
        public int Generation;
    }

    private readonly DesktopAdSettings _settings;
    private readonly Random _random;
    /// <summary>
    /// Rewarded and interstitial slots are kept apart, so the same unit id may be used for both
    /// without sharing state.
    /// </summary>
    private readonly Dictionary<string, Slot> _rewarded = new();
    private readonly Dictionary<string, Slot> _inters = new();
    /// <summary>
    /// The volume to return to after the ad; null while no ad has muted the sound.
    /// </summary>
    private float? _volumeBeforeAd;

    public DesktopAdNetwork(DesktopAdSettings settings)
    {
        _settings = settings;
        // A nonzero seed makes fills and revenues repeatable for the same sequence of loads; zero
        // asks for an unseeded generator.
        _random = settings.Seed != 0 ? new Random(settings.Seed) : new Random();
    }

    public DesktopAdSettings Settings => _settings;
    public bool Initialized { get; private set; }
    public bool? UserConsent { get; private set; }
    public string UserId { get; private set; } = "";
    /// <summary>
    /// Counts accepted loads only; an empty unit id or a slot that is already busy adds nothing.
    /// </summary>
    public int LoadRequests { get; private set; }

    /// <summary>The overlay now showing, if any.</summary>
    public AdVideoPanel? Showing { get; private set; }

    public event Action<ConsentDialogState>? SdkInitialized;
    public event Action<string, MediationAdInfo>? RewardedAdLoaded;
    public event Action<string, MediationError>? RewardedAdLoadFailed;
    public event Action<string, MediationError, MediationAdInfo>? RewardedAdDisplayFailed;
    public event Action<string, MediationAdInfo>? RewardedAdDisplayed;
    public event Action<string, MediationAdInfo>? RewardedAdClicked;
    public event Action<string, MediationAdInfo>? RewardedAdHidden;
    public event Action<string, MediationAdInfo>? RewardedAdReceivedReward;
    public event Action<string, MediationAdInfo>? InterstitialLoaded;
    public event Action<string, MediationError>? InterstitialLoadFailed;
    public event Action<string, MediationError, MediationAdInfo>? InterstitialDisplayFailed;
    public event Action<string, MediationAdInfo>? InterstitialHidden;

    public void SetSdkKey(string sdkKey) { }
    public void SetUserId(string userId) => UserId = userId ?? "";
    public void SetVerboseLogging(bool enabled) { }
    public void SetHasUserConsent(bool consent) => UserConsent = consent;

    /// <summary>Reports the initialisation in the next frame, as an SDK would.</summary>
    public void InitializeSdk()
    {
        Later(0, () =>
        {
            // Set before the event, so handlers already see the network as initialised.
            Initialized = true;
            SdkInitialized?.Invoke(_settings.ConsentApplies ? ConsentDialogState.Applies : ConsentDialogState.DoesNotApply);
        });
    }

    // ---- loading ----

    public void LoadRewardedAd(string adUnitId) => Load(_rewarded, adUnitId, true);
    public void LoadInterstitial(string adUnitId) => Load(_inters, adUnitId, false);

    public bool IsRewardedAdReady(string adUnitId) => IsReady(_rewarded, adUnitId);
    public bool IsInterstitialReady(string adUnitId) => IsReady(_inters, adUnitId);

    private static bool IsReady(Dictionary<string, Slot> slots, string unit) =>
        unit != null && slots.TryGetValue(unit, out var s) && s.State == SlotState.Ready;

    private void Load(Dictionary<string, Slot> slots, string unit, bool rewarded)
    {
        if (string.IsNullOrEmpty(unit)) return;
        if (!slots.TryGetValue(unit, out var slot)) slots[unit] = slot = new Slot();
        // A load while one is pending, ready or on screen changes nothing.
        if (slot.State != SlotState.Empty) return;
        LoadRequests++;
        // Must precede Later, which without a host runs the callback immediately; the callback
        // gives up unless the slot is Loading.
        slot.State = SlotState.Loading;
        int generation = ++slot.Generation;
        // NextDouble is at least 0 and below 1, so a fill rate of 1 fills each time and 0 never
        // does. Both draws happen even when there is no fill, so every accepted load uses two
        // numbers of the sequence.
        bool filled = _random.NextDouble() < _settings.FillRate;
        // Spread evenly between the two limits: with 0.01, 0.05 and a draw of 0.5 the revenue is
        // 0.03. A maximum below the minimum counts as no spread and gives the minimum.
        double revenue = _settings.MinRevenue + _random.NextDouble() * Math.Max(0, _settings.MaxRevenue - _settings.MinRevenue);
        Later(_settings.LoadLatencySeconds, () =>
        {
            if (slot.Generation != generation || slot.State != SlotState.Loading) return;
            if (filled)
            {
                slot.State = SlotState.Ready;
                slot.Ad = new MediationAdInfo(unit, _settings.NetworkName, (rewarded ? "reward_" : "inter_") + unit, Math.Round(revenue, 6));
                if (rewarded) RewardedAdLoaded?.Invoke(unit, slot.Ad);
                else InterstitialLoaded?.Invoke(unit, slot.Ad);
            }
            else
            {
                slot.State = SlotState.Empty;
                slot.Ad = null;
                var error = new MediationError(NoFillCode, "No fill");
                if (rewarded) RewardedAdLoadFailed?.Invoke(unit, error);
                else InterstitialLoadFailed?.Invoke(unit, error);
            }
        });
    }

    // ---- showing ----

    public void ShowRewardedAd(string adUnitId, string placement) => Show(_rewarded, adUnitId, placement, true);
    public void ShowInterstitial(string adUnitId, string placement) => Show(_inters, adUnitId, placement, false);

    private void Show(Dictionary<string, Slot> slots, string unit, string placement, bool rewarded)
    {
        var empty = new MediationAdInfo(unit ?? "", _settings.NetworkName, "", 0, placement);
        // A refused show leaves the slot as it was, so a ready ad blocked by another overlay can
        // still be shown later. The failure is reported through Later, like the other answers.
        if (unit == null || !slots.TryGetValue(unit, out var slot) || slot.State != SlotState.Ready || slot.Ad == null || Showing != null)
        {
            var error = new MediationError(NotReadyCode, Showing != null ? "Another ad is showing" : "Ad not ready");
            Later(0, () =>
            {
                if (rewarded) RewardedAdDisplayFailed?.Invoke(unit ?? "", error, empty);
                else InterstitialDisplayFailed?.Invoke(unit ?? "", error, empty);
            });
            return;
        }
        // The copy carries the placement into this show's events, while the loaded ad in the slot
        // stays unchanged.
        var ad = slot.Ad with { Placement = placement };
        slot.State = SlotState.Showing;
        var host = GameHost.Current;
        MuteForAd();
        if (rewarded) RewardedAdDisplayed?.Invoke(unit, ad);

        // Ends the show. The slot is emptied and the sound restored before any event, so a handler
        // can load the same unit straight away. An earned reward is reported before the hidden
        // event; for an interstitial the flag is ignored.
        void Closed(bool earned)
        {
            Showing = null;
            slot.State = SlotState.Empty;
            slot.Ad = null;
            RestoreSound();
            if (rewarded)
            {
                if (earned) RewardedAdReceivedReward?.Invoke(unit, ad);
                RewardedAdHidden?.Invoke(unit, ad);
            }
            else InterstitialHidden?.Invoke(unit, ad);
        }

        // Without an overlay the ad counts as watched to the end, so a rewarded one pays out.
        // Showing stays null on this path.
        if (_settings.CompleteAtOnce || host == null)
        {
            Later(0, () => Closed(true));
            return;
        }
        // An interstitial gets zero seconds and no reward, so its close button works at once
        // without the early-close question.
        Showing = AdVideoPanel.Show(host, rewarded ? _settings.VideoSeconds : 0, rewarded, Closed, () =>
        {
            if (rewarded) RewardedAdClicked?.Invoke(unit, ad);
        });
    }

    private void MuteForAd()
    {
        // Keeps the first stored value: muting again before a restore would otherwise save 0 and
        // leave the game silent.
        _volumeBeforeAd ??= AudioListener.Volume;
        AudioListener.Volume = 0f;
    }

    private void RestoreSound()
    {
        if (_volumeBeforeAd is { } v) AudioListener.Volume = v;
        _volumeBeforeAd = null;
    }

    /// <summary>Runs on the main thread after real seconds (0: next frame); at once without a host.</summary>
    private static void Later(double seconds, Action action)
    {
        var host = GameHost.Current;
        if (host == null) { action(); return; }
        // Even a zero delay is posted, so with a host the caller returns before its events arrive.
        // Longer waits use unscaled time, so pausing the game does not hold up a load.
        if (seconds <= 0) host.Post(action);
        else host.Scheduler.AddDelayed(action, seconds, unscaled: true);
    }
}
