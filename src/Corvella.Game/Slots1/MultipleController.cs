using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;

namespace Corvella.Game.Slots1;

/// <summary>
/// The horizontal multiplier roll of the ad-multiplier panels: a row of cells that whizzes past
/// the window a few times, then slows down and stops on the server's multiplier.
/// </summary>
public class MultipleController : Component
{
    /// <summary>The cell that carries the result and stops in the window.</summary>
    public const int ResultCell = 15;
    public const float LoopPosx = -2258f;
    public const float CellWidth = 150f;
    /// <summary>Centre of cell 0 from the row's origin, so that cell 15 is centred at <see cref="endPosx"/>.</summary>
    public const float CellOffset = 77f;
    public const int CellCount = 19;

    public Node list = null!;
    public Node result = null!;
    public float[] multipleConfig = { 1f, 1.5f, 2f, 2.5f, 3f, 3.5f, 4f, 4.5f, 5f };
    public float startPosx = -605f;
    public float endPosx = -2327f;
    public bool rollIng;

    /// <summary>The random source of the decoy cells and the number of passes (tests fix it).</summary>
    public Random random = Random.Shared;

    private Sequence _roll;

    protected override void Awake()
    {
        list ??= Node.Find("List")!;
        result ??= Node.Find("Result")!;
    }

    protected override void OnEnable()
    {
        _roll.Kill();
        rollIng = false;
        result.SetActive(false);
        list.Position = new Vector2(startPosx, 0);
        for (int i = 0; i < list.Children.Count; i++)
        {
            var cell = list.Children[i];
            cell.Name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            cell.Scale = Vector2.One;
            SetCell(cell, multipleConfig[random.Next(multipleConfig.Length)]);
        }
    }

    protected override void OnDisable()
    {
        _roll.Kill();
        rollIng = false;
    }

    /// <summary>Rolls to <paramref name="multiple"/> and runs <paramref name="action"/> when it stands; ignored while a roll runs.</summary>
    public void StartRoll(float multiple, Action? action)
    {
        if (rollIng) return;
        SetCell(result, multiple);
        if (list.Children.Count > ResultCell) SetCell(list.Children[ResultCell], multiple);
        rollIng = true;
        int passes = random.Next(8, 11);
        var seq = Tweens.Sequence(Node);
        for (int i = 0; i < passes; i++)
        {
            seq.Append(list.MoveX(LoopPosx, 0.2f).SetEase(Ease.Linear));
            seq.AppendCallback(() => list.Position = new Vector2(startPosx, list.Position.Y));
        }
        seq.Append(list.MoveX(endPosx, 2.5f).SetEase(Ease.OutCubic));
        seq.OnComplete(() =>
        {
            rollIng = false;
            result.SetActive(true);
            result.Scale = new Vector2(1.4f);
            result.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack);
            action?.Invoke();
        });
        _roll = seq;
    }

    /// <summary>The multiplier text a cell shows ("2.5x").</summary>
    public static string CellText(Node cell) => (cell.Find("Text") ?? cell).GetComponent<Text>()?.Value ?? "";

    private static void SetCell(Node cell, float multiple)
    {
        if ((cell.Find("Text") ?? cell).GetComponent<Text>() is { } text) text.Value = Stage1Art.MulText(multiple);
    }

    /// <summary>Builds the roll: a masked window over the row of cells, the window frame and the result plate.</summary>
    public static MultipleController Build(Node parent, string name = "Mul", float windowWidth = 450f)
    {
        var root = parent.AddChild(name);
        root.Size = new Vector2(windowWidth + 24, 134);
        var track = root.AddChild("Track").Stretch();
        track.AddComponent<Image>().Texture = Stage1Art.MulTrack((int)windowWidth + 24, 134);
        var window = root.AddChild("Window");
        window.Size = new Vector2(windowWidth, 120);
        window.AddComponent<Image>().Color = new Color(0, 0, 0, 0.01f);
        window.AddComponent<Mask>().ShowMaskGraphic = false;
        var row = window.AddChild("List");
        row.Size = new Vector2(CellWidth * CellCount, 110);
        row.Pivot = new Vector2(0f, 0.5f);
        for (int i = 0; i < CellCount; i++)
        {
            var cell = row.AddChild(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            cell.Size = new Vector2(130, 110);
            cell.AnchorMin = cell.AnchorMax = new Vector2(0f, 0.5f);
            cell.Position = new Vector2(CellOffset + i * CellWidth, 0);
            cell.AddComponent<Image>().Texture = Stage1Art.MulCell;
            AddLabel(cell, 44);
        }
        var frame = root.AddChild("Frame").Stretch();
        frame.AddComponent<Image>().Texture = Stage1Art.MulWindow((int)windowWidth + 24, 134);
        var res = root.AddChild("Result");
        res.Size = new Vector2(150, 130);
        res.AddComponent<Image>().Texture = Stage1Art.MulCell;
        AddLabel(res, 54).Color = Color.Hex("#FFE36B");
        res.SetActive(false);
        var c = root.AddComponent<MultipleController>();
        c.list = row;
        c.result = res;
        return c;
    }

    private static Text AddLabel(Node cell, float size)
    {
        var node = cell.AddChild("Text").Stretch(4, 4, 4, 4);
        var t = node.AddComponent<Text>();
        t.FontSize = size;
        t.BestFit = true;
        t.MinFontSize = 18;
        t.Alignment = TextAlign.MiddleCenter;
        t.OutlineWidth = 3;
        t.OutlineColor = Color.Hex("#2A0A00");
        t.Color = Color.White;
        return t;
    }
}
