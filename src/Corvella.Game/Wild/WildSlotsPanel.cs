using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Animation;
using Corvella.Engine.Rendering;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Sound;

namespace Corvella.Game.Wild;

/// <summary>
/// The wild machine's screen: backdrop, the reels with their lines and effects, the dial's place
/// beside them, the free-spin introduction and the bottom bar. It switches between the normal and
/// the free-spin look; the machine itself is <see cref="WildSlotsController"/>.
/// </summary>
public sealed class WildSlotsPanel : UIPanelBase
{
    public const string IntroClip = "open_ani";

    public Texture? freeSpinBg, normalBg;
    public SkeletonClip? freeSpinStartAni;
    public Image ui_gameBg = null!;
    public Node ui_mainSlots = null!;
    public Node ui_dialGame = null!;
    public WildSlotsController controller = null!;

    private Action? _introDone;

    public WildSlotsPanel()
    {
        init_hide = true;
        show_menu = true;
        levelLobby = true;
        pushType = PushType.Scale;
    }

    protected override void Awake()
    {
        ui_gameBg = Node.Find("Bg")!.GetComponent<Image>()!;
        ui_mainSlots = Node.Find("Slots/MainSlots")!;
        ui_dialGame = Node.Find("Slots/DialGame")!;
        freeSpinStartAni = Node.Find("Slots/FreeSpin/open/open_ani")?.GetComponent<SkeletonClip>();
        if (freeSpinStartAni != null) freeSpinStartAni.Complete += OnIntroDone;
        normalBg ??= ui_gameBg.Texture;
        freeSpinBg ??= WildScreenArt.FreeSpinBackground;
        controller = Node.GetComponentInChildren<WildSlotsController>()!;
        controller.wildPanel = this;
    }

    /// <summary>Space is the bottom bar's spin button, held as a finger would; Escape the top bar's way home.</summary>
    public override Button? KeyButton(Engine.Input.KeyAction action) => action switch
    {
        Engine.Input.KeyAction.Hold => PanelKeys.Clickable(controller?.bottom?.btnSpin),
        Engine.Input.KeyAction.Back => Shell.TopBarPanel.Current?.HomeKey,
        _ => null,
    };

    public override void ShowUI(object[] args)
    {
        base.ShowUI(args);
        KVSound2D.PlayBackgroundMusic(controller.IsInFreeSpin() ? AudioID.bg_s2_fspin_loop : AudioID.bg_s2_bgloop);
        DataManager.SetBool(PrefKeys.stage2_tips, true);
    }

    /// <summary>The automation driver's "stage2" entry of the current host.</summary>
    public static object? AutomationState()
    {
        var c = WildSlotsController.Instance;
        if (c == null) return null;
        return new Stage2AutomationState
        {
            state = (int)c.mState, mode = (int)c.mGameModel, auto = c.inAutoModel,
            dice = c.diceGame?.AutomationState(), free_spin = c.FreeSpinAutomationState(),
        };
    }

    // ---- free spins ----

    public void StartFreeSpin(Action? action)
    {
        var layer = freeSpinStartAni?.Node.Parent;
        if (freeSpinStartAni == null || layer == null)
        {
            ChangeScene2FreeSpin();
            action?.Invoke();
            return;
        }
        KVSound2D.PlayBackgroundMusic(AudioID.bg_s2_fspin_start, 1f);
        _introDone = () =>
        {
            layer.SetActive(false);
            ChangeScene2FreeSpin();
            action?.Invoke();
        };
        layer.SetActive(true);
        freeSpinStartAni.Play(IntroClip);
    }

    public void FreeSpinAdEnd(Action? action) => StartFreeSpin(action);

    private void OnIntroDone(string clip)
    {
        if (clip != IntroClip) return;
        var done = _introDone;
        _introDone = null;
        done?.Invoke();
    }

    public void ChangeScene2FreeSpin()
    {
        if (freeSpinBg != null) ui_gameBg.Texture = freeSpinBg;
        KVSound2D.PlayBackgroundMusic(AudioID.bg_s2_fspin_loop);
    }

    public void ChangeScene2Normal()
    {
        if (normalBg != null) ui_gameBg.Texture = normalBg;
        KVSound2D.PlayBackgroundMusic(AudioID.bg_s2_bgloop);
    }

    public void ChangeScene2FreeSpinDial(Action? action)
    {
        ui_mainSlots.ScaleTo(0.75f, 0.5f).OnComplete(() =>
        {
            ui_dialGame.SetActive(true);
            action?.Invoke();
        });
    }

    public void ChangeScene2FreeSpinNormal(Action? action)
    {
        ui_dialGame.SetActive(false);
        ui_mainSlots.ScaleTo(Vector2.One, 0.7f).OnComplete(() => action?.Invoke());
    }
}

/// <summary>The "stage2" part of the automation driver's state.</summary>
public sealed class Stage2AutomationState
{
    public int state { get; set; }
    public int mode { get; set; }
    public bool auto { get; set; }
    /// <summary>The dice board while it is open (<see cref="Dice.DiceAutomationState"/>), else null.</summary>
    public object? dice { get; set; }
    /// <summary>The free-spin run with its dial, or null outside a run.</summary>
    public object? free_spin { get; set; }
}
