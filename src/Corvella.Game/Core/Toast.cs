using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Rendering;
using Corvella.Engine.UI;

namespace Corvella.Game.Core;

/// <summary>
/// The short message shown over everything: a rounded dark translucent pill with white text in
/// the lower third that fades in, stays for its time on the real clock, and fades out in 0.2 s.
/// A message asked for while one is showing is dropped.
/// </summary>
public sealed class Toast : Component
{
    public sealed class AToast
    {
        public string msg = "";
        public float time;
    }

    public const float FadeSeconds = 0.2f;
    private const float PadWidth = 20f, PadHeight = 48f, MaxWidth = 680f, BaseFontSize = 30f, MinFontSize = 18f;


    public Node backgroundTransform = null!;
    public Node messageTransform = null!;
    public bool isShowing;
    public readonly Queue<AToast> queue = new();

    private Image _background = null!;
    private Text _message = null!;
    private bool _show;
    private bool _layoutPending;
    private double _hideAt = double.MaxValue;
    private double _offAt = double.MaxValue;
    private readonly Dictionary<(int, int), Texture> _pills = new();

    /// <summary>The toast in use; null until one is created.</summary>
    public static Toast? Instance => HostService.Scene<Toast>();

    /// <summary>The text of the toast now showing, or null.</summary>
    public static string? CurrentText => Instance is { isShowing: true } t ? t._message.Value : null;

    /// <summary>Whether the "show" flag of the animation is set.</summary>
    public bool ShowFlag => _show;

    /// <summary>Shows a message on the toast of the current host, creating it on first use.</summary>
    public static void ShowMessage(string text, float seconds)
    {
        var toast = Instance ?? Create();
        if (toast == null)
        {
            Debuger.LogWarning("No game host: toast dropped: " + text);
            return;
        }
        toast.Show(text, seconds);
    }

    /// <summary>Builds the toast node on the host's overlay layer so it survives scene loads.</summary>
    public static Toast? Create(GameHost? host = null)
    {
        host ??= GameHost.Current;
        if (host == null) return null;
        var root = host.OverlayRoot.AddChild("Toast");
        root.Stretch();
        root.BlocksRaycasts = false;
        return root.AddComponent<Toast>();
    }

    protected override void Awake()
    {
        backgroundTransform = Node.AddChild("Bg");
        backgroundTransform.Anchor = new Vector2(0.5f, 2f / 3f);
        backgroundTransform.BlocksRaycasts = false;
        _background = backgroundTransform.AddComponent<Image>();
        _background.Color = new Color(0.07f, 0.07f, 0.09f, 0.78f);

        messageTransform = Node.AddChild("Message");
        messageTransform.Anchor = new Vector2(0.5f, 2f / 3f);
        messageTransform.BlocksRaycasts = false;
        _message = messageTransform.AddComponent<Text>();
        _message.Color = Color.White;
        _message.FontSize = BaseFontSize;
        _message.Alignment = TextAlign.MiddleCenter;

        HostService.Enter(this);
        SetChildrenActive(false);
        Node.Alpha = 0f;
    }

    protected override void OnDestroy()
    {
        HostService.Leave(this);
    }

    public void Show(string text, float seconds)
    {
        if (isShowing) return;
        queue.Enqueue(new AToast { msg = text ?? "", time = seconds });
        ShowNext();
    }

    private void ShowNext()
    {
        if (queue.Count == 0) return;
        var next = queue.Dequeue();
        Node.SetAsLastSibling();
        _message.Value = next.msg;
        _message.FontSize = BaseFontSize;
        _layoutPending = true;
        SetChildrenActive(true);
        _show = true;
        isShowing = true;
        _hideAt = Time.UnscaledTime + next.time;
        _offAt = double.MaxValue;
        // Hidden until its size is known next frame.
        backgroundTransform.Alpha = 0f;
        messageTransform.Alpha = 0f;
    }

    protected override void Update()
    {
        var now = Time.UnscaledTime;
        if (_layoutPending)
        {
            _layoutPending = false;
            Layout();
            backgroundTransform.Alpha = 1f;
            messageTransform.Alpha = 1f;
        }

        if (_show && now + 1e-6 >= _hideAt)
        {
            _show = false;
            _hideAt = double.MaxValue;
            _offAt = now + FadeSeconds;
        }

        float step = Time.UnscaledDeltaTime / FadeSeconds;
        Node.Alpha = Math.Clamp(Node.Alpha + (_show ? step : -step), 0f, 1f);

        if (!_show && now + 1e-6 >= _offAt)
        {
            _offAt = double.MaxValue;
            SetChildrenActive(false);
            Node.Alpha = 0f;
            isShowing = false;
            ShowNext();
        }
    }

    private void Layout()
    {
        var size = Measure(_message.Value, _message.FontSize);
        if (size.X + PadWidth > MaxWidth && size.X > 0)
        {
            // Long messages shrink rather than run off the screen.
            _message.FontSize = Math.Max(MinFontSize, _message.FontSize * (MaxWidth - PadWidth) / size.X);
            size = Measure(_message.Value, _message.FontSize);
            // Still too wide at the smallest readable size: cut it.
            var text = _message.Value;
            while (size.X + PadWidth > MaxWidth && text.Length > 1)
            {
                text = text[..^1];
                _message.Value = text.TrimEnd() + "...";
                size = Measure(_message.Value, _message.FontSize);
            }
        }
        messageTransform.Size = size;
        var bg = new Vector2(size.X + PadWidth, size.Y + PadHeight);
        backgroundTransform.Size = bg;
        _background.Texture = Pill((int)MathF.Ceiling(bg.X), (int)MathF.Ceiling(bg.Y));
    }

    private Vector2 Measure(string text, float fontSize)
    {
        var font = _message.Font ?? Text.DefaultFont;
        if (font != null) return Host.Renderer.MeasureText(font, text, fontSize, _message.LetterSpacing);
        return new Vector2(text.Length * fontSize * 0.55f, fontSize);
    }

    private void SetChildrenActive(bool active)
    {
        foreach (var child in Node.Children) child.SetActive(active);
    }

    /// <summary>A white capsule with soft edges, tinted by the image colour; one per size.</summary>
    private Texture Pill(int width, int height)
    {
        width = Math.Max(2, width);
        height = Math.Max(2, height);
        if (_pills.TryGetValue((width, height), out var cached)) return cached;
        var img = new PixelImage(width, height);
        float r = height / 2f;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float cx = Math.Clamp(px, r, width - r);
                float d = MathF.Sqrt((px - cx) * (px - cx) + (py - r) * (py - r));
                float a = Math.Clamp(r - d + 0.5f, 0f, 1f);
                int i = (y * width + x) * 4;
                img.Pixels[i] = 255; img.Pixels[i + 1] = 255; img.Pixels[i + 2] = 255;
                img.Pixels[i + 3] = (byte)(a * 255f);
            }
        }
        if (_pills.Count > 16) _pills.Clear();
        var tex = new Texture($"toast_pill_{width}x{height}", img);
        _pills[(width, height)] = tex;
        return tex;
    }
}
