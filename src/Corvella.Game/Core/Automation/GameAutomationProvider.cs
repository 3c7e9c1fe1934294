using Corvella.Engine;
using Corvella.Engine.Automation;
using Corvella.Game.Net;

namespace Corvella.Game.Core;

/// <summary>
/// The game's answers to the automation driver: the panels now shown (front to back) and the
/// state object {scene, userid, country, language, balance:{chips,money}, level, exp, lives,
/// toast, stage1, stage2, fruit}. Each machine fills its own entry through its hook.
/// </summary>
public sealed class GameAutomationProvider : IAutomationProvider
{
    private readonly GameHost _host;

    public GameAutomationProvider(GameHost host) { _host = host; }

    /// <summary>The machines' entries on one host.</summary>
    private sealed class MachineEntries
    {
        public Func<object?>? Stage1;
        public Func<object?>? Stage2;
        public Func<object?>? Fruit;
    }

    private static MachineEntries S => HostState.Of<MachineEntries>();

    /// <summary>The stage-one machine's entry ({state, mode, auto}); null until the machine sets it.</summary>
    public static Func<object?>? Stage1 { get => S.Stage1; set => S.Stage1 = value; }
    /// <summary>The stage-two machine's entry.</summary>
    public static Func<object?>? Stage2 { get => S.Stage2; set => S.Stage2 = value; }
    /// <summary>The fruit machine's entry.</summary>
    public static Func<object?>? Fruit { get => S.Fruit; set => S.Fruit = value; }

    public IReadOnlyList<string> Panels()
    {
        // Overlay panels (the ad video, consent asked before the scene) are in front of every layer.
        var shown = new List<string>();
        var overlay = _host.OverlayRoot.Children;
        for (int i = overlay.Count - 1; i >= 0; i--)
            if (overlay[i].ActiveInHierarchy && overlay[i].GetComponent<UIPanelBase>() != null) shown.Add(overlay[i].Name);
        if (_host.SceneName == GameController.SceneName && UIPanelManager.Instance is { } manager) shown.AddRange(manager.ShownPanels());
        return shown;
    }

    public object State()
    {
        var player = Player.Instance;
        var balance = player?.balance;
        var level = player?.common.levelInfo;
        return new Dictionary<string, object?>
        {
            ["scene"] = _host.SceneName,
            ["userid"] = player?.account.userid ?? "",
            ["country"] = player?.account.country ?? "",
            ["language"] = Localization.Instance.GetLanguage(),
            ["balance"] = new Dictionary<string, object?> { ["chips"] = balance?.chips ?? 0, ["money"] = balance?.money ?? 0f },
            ["level"] = level?.level ?? 0,
            ["exp"] = level?.exp ?? 0,
            ["lives"] = player?.common.GetLife().lives ?? 0,
            ["toast"] = Toast.CurrentText,
            ["stage1"] = Stage1?.Invoke(),
            ["stage2"] = Stage2?.Invoke(),
            ["fruit"] = Fruit?.Invoke(),
        };
    }
}
