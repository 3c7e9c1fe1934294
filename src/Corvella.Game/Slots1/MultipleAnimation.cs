using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;
using Corvella.Game.Sound;

namespace Corvella.Game.Slots1;

/// <summary>
/// A small vertical reel of multipliers spun over a multiplier symbol: it runs for 2 s through
/// random multipliers and always stops with the result in cell "5".
/// </summary>
public class MultipleAnimation : Component
{
    /// <summary>Cell height of the reel; the content positions are multiples of it.</summary>
    public const float CellHeight = 258f;
    /// <summary>Content position with cell "1" in the window.</summary>
    public const float FirstCellY = -516f;
    /// <summary>Past this the running reel wraps back to <see cref="FirstCellY"/>.</summary>
    public const float WrapY = 258f;
    /// <summary>Where the stop glide starts (cell "2" in the window) …</summary>
    public const float StopFromY = -258f;
    /// <summary>… and where it ends (cell "5" in the window).</summary>
    public const float LastCellY = 516f;

    public Node content = null!;
    public Node box = null!;
    public bool running;
    public float speed = 1.4f;
    public float[] mulPool = { 2f, 2.5f, 3f, 3.5f, 4f, 5f, 8f };
    public float result;
    public Action? callBack;
    public Random random = Random.Shared;

    private Mask? _mask;
    private Image? _image;
    private int _loopSound = -1;
    private Sequence _intro;
    private ScheduledDelegate? _stopTimer;

    protected override void Awake()
    {
        content ??= Node.Find("Content")!;
        box ??= Node.Find("Box")!;
        _mask = Node.GetComponent<Mask>();
        _image = Node.GetComponent<Image>();
    }

    private Node Cell(int n) => content.Find(n.ToString(System.Globalization.CultureInfo.InvariantCulture))!;

    /// <summary>At rest on an empty first cell (a multiplier symbol has just been placed).</summary>
    public void Init()
    {
        _intro.Kill();
        _stopTimer?.Cancel();
        content.KillTweens();
        content.Position = new Vector2(0, FirstCellY);
        Cell(1).Find("Empty")?.SetActive(true);
        Cell(1).Find("Text")?.SetActive(false);
        box.SetActive(false);
        if (_mask != null) _mask.Enabled = false;
        if (_image != null) _image.Enabled = false;
        for (int i = 1; i <= 5; i++)
        {
            Cell(i).SetActive(i == 1);
            Cell(i).Scale = Vector2.One;
        }
    }

    /// <summary>Spins the reel and stops it on <paramref name="rst"/>; ignored while it spins.</summary>
    public void Run(float rst, Action? action)
    {
        if (running) return;
        box.SetActive(true);
        box.Scale = new Vector2(4f);
        var seq = Tweens.Sequence(Node);
        seq.Insert(0f, box.ScaleTo(1f, 0.4f).SetEase(Ease.OutQuad));
        for (int i = 1; i <= 5; i++) seq.Insert(0.3f, Cell(i).ScaleTo(0.7f, 0.3f));
        seq.InsertCallback(0.4f, () =>
        {
            if (_mask != null) _mask.Enabled = true;
            if (_image != null) _image.Enabled = true;
            for (int i = 1; i <= 5; i++) Cell(i).SetActive(true);
        });
        seq.InsertCallback(0.9f, () =>
        {
            running = true;
            _loopSound = KVSound2D.PlayEffect(AudioID.eff_s2_mul_roll, true);
            result = rst;
            callBack = action;
            Randomise();
            Cell(1).Find("Empty")?.SetActive(false);
            Cell(1).Find("Text")?.SetActive(true);
            _stopTimer = Node.Delay(2f, Stop);
        });
        _intro = seq;
    }

    protected override void Update()
    {
        if (!running) return;
        var p = content.Position;
        p.Y += speed * 1000f * Time.DeltaTime;
        if (p.Y > WrapY)
        {
            Randomise();
            p.Y = FirstCellY;
        }
        content.Position = p;
    }

    /// <summary>Glides from cell "2" to cell "5", which shows the result, then runs the callback.</summary>
    public void Stop()
    {
        running = false;
        content.Position = new Vector2(content.Position.X, StopFromY);
        SetText(Cell(5), result);
        content.MoveY(LastCellY, 1.5f).SetEase(Ease.OutCubic).OnComplete(() =>
        {
            KVSound2D.StopEffect(_loopSound);
            _loopSound = -1;
            KVSound2D.PlayEffectOneShot(AudioID.eff_s2_mul_hit);
            var cb = callBack;
            callBack = null;
            cb?.Invoke();
        });
    }

    /// <summary>World position of cell "5"'s text (where the result is shown).</summary>
    public Vector2 GetPos() => (Cell(5).Find("Text") ?? Cell(5)).WorldPosition;

    private void Randomise()
    {
        for (int i = 1; i <= 5; i++) SetText(Cell(i), mulPool[random.Next(mulPool.Length)]);
    }

    private static void SetText(Node cell, float value)
    {
        if (cell.Find("Text")?.GetComponent<Text>() is { } t) t.Value = Stage1Art.MulText(value);
    }

    protected override void OnDisable()
    {
        if (_loopSound >= 0) KVSound2D.StopEffect(_loopSound);
        _loopSound = -1;
        running = false;
    }

    /// <summary>Builds the reel: the masked widget, content with cells "1" … "5" (cell k at 516 − 258 (k − 1)) and the box.</summary>
    public static MultipleAnimation Build(Node parent, string name = "MulAni")
    {
        var root = parent.AddChild(name);
        root.Size = new Vector2(240, CellHeight);
        var img = root.AddComponent<Image>();
        img.Texture = Stage1Art.MulTrack(240, (int)CellHeight);
        root.AddComponent<Mask>();
        var content = root.AddChild("Content");
        content.Size = new Vector2(240, CellHeight);
        for (int k = 1; k <= 5; k++)
        {
            var cell = content.AddChild(k.ToString(System.Globalization.CultureInfo.InvariantCulture));
            cell.Size = new Vector2(240, CellHeight);
            cell.Position = new Vector2(0, 516f - CellHeight * (k - 1));
            var textNode = cell.AddChild("Text").Stretch(8, 30, 8, 30);
            var t = textNode.AddComponent<Text>();
            t.FontSize = 110;
            t.BestFit = true;
            t.Alignment = TextAlign.MiddleCenter;
            t.Color = Color.Hex("#FFE36B");
            t.OutlineWidth = 5;
            t.OutlineColor = Color.Hex("#4A1A00");
            if (k == 1)
            {
                var empty = cell.AddChild("Empty");
                empty.Size = new Vector2(200, 200);
                empty.AddComponent<Image>().Texture = Stage1Art.MulCell;
            }
        }
        var box = root.AddChild("Box");
        box.Size = new Vector2(250, CellHeight + 10);
        box.AddComponent<Image>().Texture = Stage1Art.MulWindow(250, (int)CellHeight + 10);
        var anim = root.AddComponent<MultipleAnimation>();
        anim.Init();
        return anim;
    }
}
