using System.Globalization;
using Corvella.Engine;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;
using Corvella.Game.Ads;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Sound;

namespace Corvella.Game.Shell;

/// <summary>
/// The home screen: the list of machines (stage one, the wild machine, the fruit machine and
/// entries that only shake), their locks and "new" tips, and two ever-rising jackpot tickers.
/// </summary>
public class LobbyPanel : UIPanelBase
{
    public const string GuidePath = "SlotsList/scrollview/Viewport/Guide";
    public const string ContentPath = "SlotsList/scrollview/Viewport/Content";
    public const float JackpotSeconds = 0.1f;
    public const float ToastSeconds = 1.2f;

    /// <summary>Class names of the machine screens, opened by name when no opener is registered.</summary>
    public static readonly IReadOnlyDictionary<int, string> MachinePanels = new Dictionary<int, string>
    {
        [1] = "QhtSlotsPanel",
        [2] = "WildSlotsPanel",
        [3] = "FruitMachinePanel",
    };

    public Node? guide;
    public Node? content;
    public Node? stage1, stage2, stage3;
    public Text? stage1Jackpot, stage2Jackpot;
    public long jackpotNum1;
    public long jackpotNum2;

    private ScheduledDelegate? _jackpotTimer;
    private double _jackpotDue;
    private GameHost? _quitHost;
    private bool _tickersStarted;

    /// <summary>
    /// Lets a machine open its screen (and synchronise its state) when its entry is tapped; the
    /// opener answers whether a screen opened. The last registration of an id wins.
    /// </summary>
    public static void RegisterMachine(int id, Func<bool> open)
    {
        ArgumentNullException.ThrowIfNull(open);
        OpenersOf(GameHost.Current ?? throw new InvalidOperationException("No game host."))[id] = open;
    }

    public static void UnregisterMachine(int id) => (GameHost.Current is { } host ? OpenersOf(host) : null)?.Remove(id);

    /// <summary>The machines' openers of one host, by entry id.</summary>
    private sealed class MachineOpeners : Dictionary<int, Func<bool>>;

    private static MachineOpeners OpenersOf(GameHost host) => host.GetOrAddService(static () => new MachineOpeners());

    /// <summary>The jackpot random draws (tests give a seeded one).</summary>
    public Random JackpotRandom { get; set; } = new();

    public LobbyPanel()
    {
        // The lobby is the bottom screen: coming back to it must not cover the top bar.
        show_top = false;
        init_hide = false;
        pushType = PushType.None;
    }

    protected override void Awake()
    {
        guide = Node.Find(GuidePath);
        content = Node.Find(ContentPath);
        stage1 = content?.Find("1");
        stage2 = content?.Find("2");
        stage3 = content?.Find("3");
        stage1Jackpot = stage1?.Find("Text")?.GetComponent<Text>();
        stage2Jackpot = stage2?.Find("Text")?.GetComponent<Text>();
        if (content != null)
        {
            foreach (var entry in content.Children)
            {
                if (!int.TryParse(entry.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var id)) continue;
                UITool.BindClick(entry, () => OnClickSlots(id));
            }
        }
        UITool.SetActive(guide, !GCache.IsLobbyGuide());
    }

    protected override void OnEnable()
    {
        KVSound2D.PlayBackgroundMusic(AudioID.bg_normalbg, 1f);
        RefreshLocks();
    }

    protected override void Start()
    {
        jackpotNum1 = ReadJackpot(PrefKeys.Jackpot_num_1, PrefKeys.Jackpot_num_1_Default);
        jackpotNum2 = ReadJackpot(PrefKeys.Jackpot_num_2, PrefKeys.Jackpot_num_2_Default);
        ShowJackpots();
        StartJackpotTicker();
        if (!GCache.IsLobbyGuide() && (Player.Instance?.balance.chips ?? 0) == 0) EnterStage1(announceMissing: false);
    }

    protected override void OnDestroy()
    {
        _jackpotTimer?.Cancel();
        _jackpotTimer = null;
        if (_quitHost != null) _quitHost.Quitting -= SaveJackpots;
        _quitHost = null;
    }

    /// <summary>Locks by level (stage two) and by the one-time unlock flag (fruit machine).</summary>
    public void RefreshLocks()
    {
        if (stage2 != null)
        {
            bool locked = GCache.PlayerLevel() < GCache.Stage2Level();
            UITool.SetActive(stage2.Find("lock"), locked);
            UITool.SetActive(stage2.Find("Image"), !locked);
            UITool.SetActive(stage2.Find("Text"), !locked);
            if (!locked) UITool.SetActive(stage2.Find("tips"), !DataManager.GetBool(PrefKeys.stage2_tips));
        }
        if (stage3 != null && DataManager.GetBool(PrefKeys.Fm_Lock, PrefKeys.Fm_Lock_Default))
        {
            UITool.SetActive(stage3.Find("lock"), false);
            // Its play button waits under the lock (laid out hidden); the open machine shows it.
            UITool.SetActive(stage3.Find("Image"), true);
            UITool.SetActive(stage3.Find("tips"), !DataManager.GetBool(PrefKeys.stage3_tips));
        }
    }

    // ---- jackpots ----

    private static long ReadJackpot(string key, string fallback)
    {
        var text = DataManager.GetString(key, fallback);
        if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v)) return v;
        // A damaged value must not stop the tickers; start again from the default.
        Debuger.LogWarning("Jackpot value unreadable, starting from the default: " + key);
        return long.Parse(fallback, CultureInfo.InvariantCulture);
    }

    private void StartJackpotTicker()
    {
        if (_tickersStarted) return;
        _tickersStarted = true;
        _quitHost = Host;
        _quitHost.Quitting += SaveJackpots;
        _jackpotDue = Time.Time + JackpotSeconds;
        _jackpotTimer = GameTools.DelayInvoke(OnJackpotTimer, JackpotSeconds);
    }

    // Runs on the host's delay clock rather than on this node, so the tickers keep going while the
    // lobby is hidden behind a machine. Due times advance by exactly 0.1 s so frames do not drift them.
    private void OnJackpotTimer()
    {
        if (Node.IsDestroyed) return;
        double now = Time.Time;
        int guard = 0;
        while (_jackpotDue <= now + 1e-6 && guard++ < 100)
        {
            UpdateJackpot();
            _jackpotDue += JackpotSeconds;
        }
        if (guard >= 100) _jackpotDue = now + JackpotSeconds;
        _jackpotTimer = GameTools.DelayInvoke(OnJackpotTimer, (float)Math.Max(0.0, _jackpotDue - now));
    }

    public void UpdateJackpot()
    {
        jackpotNum1 += JackpotRandom.Next(10, 200);
        if (stage1Jackpot != null) stage1Jackpot.Value = Utils.FormatInt(jackpotNum1);
        if (stage2Jackpot != null && stage2Jackpot.Node.ActiveInHierarchy)
        {
            jackpotNum2 += JackpotRandom.Next(100, 301);
            stage2Jackpot.Value = Utils.FormatInt(jackpotNum2);
        }
    }

    private void ShowJackpots()
    {
        if (stage1Jackpot != null) stage1Jackpot.Value = Utils.FormatInt(jackpotNum1);
        if (stage2Jackpot != null) stage2Jackpot.Value = Utils.FormatInt(jackpotNum2);
    }

    public void SaveJackpots()
    {
        DataManager.SetString(PrefKeys.Jackpot_num_1, jackpotNum1.ToString(CultureInfo.InvariantCulture));
        DataManager.SetString(PrefKeys.Jackpot_num_2, jackpotNum2.ToString(CultureInfo.InvariantCulture));
    }

    // ---- entering a machine ----

    public void OnClickSlots(int id)
    {
        switch (id)
        {
            case 1:
                EnterStage1(announceMissing: true);
                break;
            case 2:
                int need = GCache.Stage2Level();
                if (GCache.PlayerLevel() >= need) OpenMachine(2);
                else
                {
                    GameTools.ShowMessage(string.Format(CultureInfo.InvariantCulture, Localization.GetTextWithKey("str_openat"), need), ToastSeconds);
                    PlayLockAni(2);
                }
                break;
            case 3:
                Platform.EventTrigger("fruit_click");
                if (!DataManager.GetBool(PrefKeys.Fm_Lock, PrefKeys.Fm_Lock_Default))
                {
                    PlayLockAni(3);
                    GameTools.ShowMessage(Localization.GetTextWithKey("str_reachunlock"), ToastSeconds);
                }
                else if (Player.Instance?.fm != null)
                {
                    Platform.EventTrigger("fruit_enter");
                    OpenMachine(3);
                }
                else
                {
                    GameTools.ShowMessage(Localization.GetTextWithKey("str_trylayer"), ToastSeconds);
                    APIManager.Instance?.SendFmInfo();
                }
                break;
            default:
                PlayLockAni(id);
                break;
        }
    }

    // The automatic entry of a new player stays quiet when the machine is not there.
    private void EnterStage1(bool announceMissing)
    {
        GCache.LobbyGuide();
        UITool.SetActive(guide, false);
        OpenMachine(1, announceMissing);
    }

    /// <summary>Opens a machine through its registered opener, else its panel by class name; a machine not built yet says so.</summary>
    private void OpenMachine(int id, bool announceMissing = true)
    {
        if (OpenersOf(Host).TryGetValue(id, out var open) && open()) return;
        if (MachinePanels.TryGetValue(id, out var name) && PanelLookup.Show(name) != null) return;
        if (announceMissing) GameTools.ShowMessage(Localization.GetTextWithKey("str_comingsoon"), ToastSeconds);
    }

    /// <summary>Shakes the first child of the entry: three times −10°, +10°, back to 0.</summary>
    public void PlayLockAni(int id)
    {
        var entry = content?.Find(id.ToString(CultureInfo.InvariantCulture));
        if (entry == null || entry.Children.Count == 0) return;
        var target = entry.Children[0];
        target.KillTweens(this);
        target.Rotation = 0f;
        var seq = Tweens.Sequence(target).SetId(this);
        for (int i = 0; i < 3; i++)
        {
            seq.Append(target.RotateTo(-10f, 0.06f));
            seq.Append(target.RotateTo(10f, 0.12f));
            seq.Append(target.RotateTo(0f, 0.06f));
        }
    }
}
