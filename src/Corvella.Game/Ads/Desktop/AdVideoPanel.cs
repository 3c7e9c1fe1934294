using System.Globalization;
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;
using Corvella.Game.Art;
using Corvella.Game.Core;

namespace Corvella.Game.Ads;

/// <summary>
/// The desktop network's full-screen "video": an animated advert with a countdown and a close
/// button. Closing a rewarded video before the countdown ends first asks, with the video paused,
/// whether to give up the reward; after the countdown, closing earns it. Runs on real time, so a
/// paused or slowed game does not stretch the video.
/// </summary>
public sealed class AdVideoPanel : UIPanelBase
{
    public const string CountdownPath = "Countdown";
    public const string ClosePath = "BtnClose";
    public const string ConfirmPath = "Confirm";
    public const string ResumePath = "Confirm/Bg/BtnResume";
    public const string ConfirmClosePath = "Confirm/Bg/BtnClose";

    private Text _countdown = null!;
    private Image _progress = null!;
    private Node _advert = null!;
    private Node _confirm = null!;
    private readonly List<Tween> _motion = new();
    private double _duration;
    private double _elapsed;
    private bool _rewardable;
    private bool _finished;
    private Action<bool>? _closed;
    private Action? _clicked;

    /// <summary>Seconds left before the reward is earned.</summary>
    public double Remaining => Math.Max(0, _duration - _elapsed);

    /// <summary>Whether the countdown has run out (a close now earns the reward).</summary>
    public bool Completed => _rewardable && _elapsed >= _duration;

    /// <summary>Builds the overlay under the host's overlay layer and starts it.</summary>
    public static AdVideoPanel Show(GameHost host, double seconds, bool rewardable, Action<bool> closed, Action? clicked)
    {
        var node = host.OverlayRoot.AddChild(nameof(AdVideoPanel));
        node.Stretch();
        var panel = node.AddComponent<AdVideoPanel>();
        panel.pushType = PushType.None;
        panel.show_top = true;
        panel.Begin(seconds, rewardable, closed, clicked);
        return panel;
    }

    protected override void Awake() => Build();

    private void Build()
    {
        var bg = Node.AddChild("Bg");
        bg.Stretch();
        var black = bg.AddComponent<Image>();
        black.Color = Color.Black;
        black.RaycastTarget = true;

        _advert = Node.AddChild("Advert");
        _advert.Stretch();
        var backdrop = _advert.AddComponent<Image>();
        backdrop.Texture = AdvertArt.Backdrop;
        backdrop.RaycastTarget = true;
        var tap = _advert.AddComponent<Button>();
        tap.Transition = ButtonTransition.None;
        tap.Click += () => _clicked?.Invoke();

        var logo = AdWidgets.Picture(_advert, "Logo", AdvertArt.Logo, new Vector2(0, -380)).Node;
        logo.BlocksRaycasts = false;
        _motion.Add(logo.ScaleTo(1.06f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUnscaled());

        // A board of gems that bob and spin, as in a match-three game.
        var board = _advert.AddChild("Board");
        board.Position = new Vector2(0, 60);
        board.BlocksRaycasts = false;
        int k = 0;
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 4; col++, k++)
            {
                var gem = AdWidgets.Picture(board, "Gem" + k, AdvertArt.Gem((row * 2 + col) % 5), new Vector2(-225 + col * 150, -150 + row * 150), new Vector2(128, 128)).Node;
                gem.BlocksRaycasts = false;
                float delay = (k % 5) * 0.17f;
                _motion.Add(gem.MoveY(gem.Position.Y - 18, 0.55f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(delay).SetUnscaled());
                if (k % 3 == 0) _motion.Add(gem.RotateTo(360, 2.4f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetDelay(delay).SetUnscaled());
            }
        }
        for (int i = 0; i < 6; i++)
        {
            var s = AdWidgets.Picture(_advert, "Sparkle" + i, CommonArt.Sparkle, new Vector2(-280 + i * 112, i % 2 == 0 ? -170 : 320)).Node;
            s.BlocksRaycasts = false;
            s.Scale = new Vector2(0.3f);
            _motion.Add(s.ScaleTo(1.2f, 0.5f + i * 0.07f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUnscaled());
        }

        var play = AdWidgets.Picture(_advert, "BtnPlay", AdvertArt.PlayButton, new Vector2(0, 420)).Node;
        play.BlocksRaycasts = false;
        _motion.Add(play.ScaleTo(1.1f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUnscaled());
        AdWidgets.Label(_advert, "Tagline", "Free to play • Offers in-app purchases", new Vector2(0, 520), new Vector2(600, 36), 22, new Color(1, 1, 1, 0.8f));

        var badge = AdWidgets.Picture(Node, "Badge", AdvertArt.AdBadge, new Vector2(-320, -560)).Node;
        badge.BlocksRaycasts = false;

        var pill = AdWidgets.Picture(Node, "CountdownBg", AdvertArt.CountdownPill, new Vector2(-110, -600)).Node;
        pill.BlocksRaycasts = false;
        _countdown = AdWidgets.Label(Node, CountdownPath, "", new Vector2(-110, -600), new Vector2(280, 52), 28, Color.White);

        var track = AdWidgets.Picture(Node, "Track", CommonArt.ProgressTrack(720, 14), new Vector2(0, -633)).Node;
        track.BlocksRaycasts = false;
        _progress = AdWidgets.Picture(track, "Fill", CommonArt.ProgressFill(720, 14, ButtonStyle.Orange), Vector2.Zero);
        _progress.FillMethod = FillMethod.Horizontal;
        _progress.FillAmount = 0;
        _progress.Node.BlocksRaycasts = false;

        var close = AdWidgets.CloseButton(Node, ClosePath, new Vector2(305, -585));
        close.Node.Scale = new Vector2(0.8f);
        close.Click += OnClickClose;

        _confirm = BuildConfirm(Node);
    }

    /// <summary>The early-close question, drawn like the game's own pop-ups: a framed card, the question, resume and close.</summary>
    private Node BuildConfirm(Node parent)
    {
        var node = parent.AddChild(ConfirmPath);
        node.Stretch();
        AdWidgets.Dim(node, "Mask", 0.6f);
        const int height = 440;
        var bg = AdWidgets.Picture(node, "Bg", CommonArt.Panel(600, height), Vector2.Zero);
        bg.RaycastTarget = true;
        AdWidgets.Label(bg.Node, "Title", "", new Vector2(0, -height / 2f + 40), new Vector2(420, 54), 38, Color.White, key: "str_ad_close_title", outline: 3);
        AdWidgets.Label(bg.Node, "Desc", "", new Vector2(0, -35), new Vector2(500, 120), 34, Color.Hex("#F3ECFF"), key: "str_ad_close_ask");
        var resume = AdWidgets.PillButton(bg.Node, "BtnResume", ButtonStyle.Green, new Vector2(125, 115), 230, 96, "Resume", "str_ad_resume", 36);
        resume.Click += OnClickResume;
        var giveUp = AdWidgets.PillButton(bg.Node, "BtnClose", ButtonStyle.Red, new Vector2(-125, 115), 230, 96, "Close", "str_close", 36);
        giveUp.Click += () => Finish();
        node.SetActive(false);
        return node;
    }

    private void Begin(double seconds, bool rewardable, Action<bool> closed, Action? clicked)
    {
        _duration = Math.Max(0, seconds);
        _rewardable = rewardable;
        _closed = closed;
        _clicked = clicked;
        _elapsed = 0;
        Node.SetAsLastSibling();
        Refresh();
    }

    /// <summary>Whether the early-close question is up (the video stands still meanwhile).</summary>
    public bool IsAsking => _confirm.ActiveSelf;

    protected override void Update()
    {
        if (_finished || IsAsking) return;
        _elapsed += Time.UnscaledDeltaTime;
        Refresh();
    }

    private void Refresh()
    {
        _progress.FillAmount = _duration <= 0 ? 1f : (float)Math.Min(1, _elapsed / _duration);
        if (!_rewardable) _countdown.Value = "";
        else if (Completed) _countdown.Value = Localization.GetTextWithKey("str_ad_rewarded");
        else
        {
            var left = ((int)Math.Ceiling(Remaining - 1e-9)).ToString(CultureInfo.InvariantCulture);
            _countdown.Value = Localization.GetTextWithKey("str_ad_reward_in").Replace("{0}", left, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// "BtnClose": after the countdown (or on a video without reward) ends the video at once; before
    /// it, a rewarded video asks first, since a stray tap must not silently cost the reward.
    /// </summary>
    public void OnClickClose()
    {
        if (_finished || IsAsking) return;
        if (_rewardable && !Completed) Ask();
        else Finish();
    }

    private void Ask()
    {
        _confirm.SetActive(true);
        _confirm.SetAsLastSibling();
        foreach (var t in _motion) t.Pause();
    }

    /// <summary>"Resume": back to the video, the countdown going on from where it stood.</summary>
    public void OnClickResume()
    {
        if (_finished || !IsAsking) return;
        _confirm.SetActive(false);
        foreach (var t in _motion) t.Play();
    }

    private void Finish()
    {
        if (_finished) return;
        _finished = true;
        var rewarded = Completed;
        var closed = _closed;
        _closed = null;
        foreach (var n in Node.Descendants()) n.KillTweens();
        Node.Destroy();
        closed?.Invoke(rewarded);
    }
}
