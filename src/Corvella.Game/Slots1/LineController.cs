using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Animation;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;
using Corvella.Game.Art;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Protocol.Records;

namespace Corvella.Game.Slots1;

/// <summary>
/// Draws paying lines: a glowing polyline in the line's colour through the five cells of the line,
/// and a framed, pulsing copy of each matching symbol. Drawn lines are the children of this node.
/// </summary>
public class LineController : Component, IStage1LineDrawer
{
    /// <summary>Seconds after which a line drawn with reclaim is removed (just under the 1.8 s cycle).</summary>
    public const float ReclaimSeconds = 1.79f;
    public const int Columns = 5, Rows = 3;

    /// <summary>The host's drawer, set on its first frame and cleared when it is destroyed.</summary>
    public static LineController? instance => HostService.Scene<LineController>();

    /// <summary>Makes the node of one drawn line (by default a glow and core stroke).</summary>
    public Func<Node, LineItemAttr> lineItem = LineItemAttr.Create;
    /// <summary>Makes one framed symbol, with child images "Icon" and "winBg".</summary>
    public Func<Node, Node> posItem = CreatePosItem;
    /// <summary>Makes the animated wild shown instead of a wild symbol.</summary>
    public Func<Node, Node> activeWild = CreateActiveWild;
    /// <summary>The 15 cell anchors: column c, row r (1 … 3, top down) is list[c × 3 + r − 1].</summary>
    public List<Node> list = new();
    /// <summary>The effect layer whose payline layer <see cref="ClearAllLine"/> switches.</summary>
    public QhtEffectController? effect;

    private readonly List<ScheduledDelegate> _reclaims = new();

    protected override void Start() => HostService.Enter(this);

    protected override void OnDestroy()
    {
        HostService.Leave(this);
    }

    /// <summary>The drawn lines now shown.</summary>
    public IEnumerable<LineItemAttr> DrawnLines => Node.Children.Select(c => c.GetComponent<LineItemAttr>()).OfType<LineItemAttr>();

    /// <summary>Draws hit <paramref name="data"/>; with <paramref name="reclaim"/> every drawn line goes after <see cref="ReclaimSeconds"/>.</summary>
    public LineItemAttr? CreateOneLine(SlotsHitModel data, bool reclaim)
    {
        var rows = GConfig.GetLineConfigByID(data.order_id);
        if (rows == null || rows.Length < Columns || list.Count < Columns * Rows) return null;
        var theme = ThemeController.Instance;
        var item = lineItem(Node);
        var lineNode = item.Node;
        lineNode.Name = "Line" + data.order_id;
        lineNode.Position = Vector2.Zero;
        lineNode.Scale = Vector2.One;
        var colour = theme?.GetLineColor(data.order_id) ?? Stage1Art.LineColors[Math.Clamp(data.order_id - 1, 0, 24)];
        item.SetColor(colour, colour);

        int length = Math.Clamp(data.length, 0, Columns);
        for (int c = 0; c < length; c++)
        {
            int r = Math.Clamp(rows[c], 1, Rows);
            var anchor = list[c * Rows + r - 1];
            var pos = posItem(lineNode);
            pos.Scale = Vector2.One;
            FitToCell(pos, anchor.Size);
            var icon = pos.Find("Icon")?.GetComponent<Image>();
            if (Stage1Services.Machine.IsWildIcon(c, r - 1))
            {
                if (icon != null) icon.Enabled = false;
                var wild = activeWild(pos);
                wild.Position = Vector2.Zero;
                wild.Scale = Vector2.One;
                FitToCell(wild, pos.Size * 0.92f);
                wild.SetAsLastSibling();
            }
            else if (icon != null && theme != null)
            {
                icon.Texture = theme.GetIconByIndex(data.follow_id - 1, false);
            }
            if (pos.Find("winBg")?.GetComponent<Image>() is { } bg && theme != null)
                bg.Texture = theme.GetRewardIconByIndex(data.follow_id - 1);
            pos.WorldPosition = anchor.WorldPosition;
            Pulse(pos);
        }

        // Through the line's cell in every column, also past the matching ones.
        var points = new Vector2[Columns];
        for (int c = 0; c < Columns; c++)
        {
            int r = Math.Clamp(rows[c], 1, Rows);
            points[c] = lineNode.WorldToLocal(list[c * Rows + r - 1].WorldPosition);
        }
        item.SetPoints(points);
        // Frames above the stroke.
        foreach (var child in lineNode.Children.ToArray())
            if (child.Name == PosItemName) child.SetAsLastSibling();

        if (reclaim && Node.ActiveInHierarchy) _reclaims.Add(Node.Delay(ReclaimSeconds, RemoveLines));
        return item;
    }

    void IStage1LineDrawer.CreateOneLine(SlotsHitModel data, bool reclaim) => CreateOneLine(data, reclaim);

    /// <summary>Removes every drawn line; the payline layer is shown unless <paramref name="hide"/>.</summary>
    public void ClearAllLine(bool hide)
    {
        // A pending reclaim belongs to lines that are gone now; it must not take the next ones.
        foreach (var r in _reclaims) r.Cancel();
        _reclaims.Clear();
        RemoveLines();
        (effect ?? QhtEffectController.Instance)?.LineSwitch(!hide);
    }

    private void RemoveLines()
    {
        _reclaims.RemoveAll(r => !r.Pending);
        foreach (var child in Node.Children.ToArray())
            if (child.GetComponent<LineItemAttr>() != null) child.Destroy();
    }

    /// <summary>Resizes a template copy (and its parts, in proportion) to the cell it sits on.</summary>
    public static void FitToCell(Node node, Vector2 cell)
    {
        if (node.Size.X <= 0 || cell.X <= 0) return;
        float k = cell.X / node.Size.X;
        if (MathF.Abs(k - 1f) < 0.001f) return;
        node.Size *= k;
        foreach (var child in node.Descendants())
        {
            child.Size *= k;
            child.Position *= k;
        }
    }

    private static void Pulse(Node pos)
    {
        pos.ScaleTo(1.08f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(pos);
    }

    public const string PosItemName = "PosItem";

    /// <summary>A framed symbol: the frame "winBg" behind the picture "Icon".</summary>
    public static Node CreatePosItem(Node parent)
    {
        var pos = parent.AddChild(PosItemName);
        pos.Size = new Vector2(136, 136);
        pos.BlocksRaycasts = false;
        var bg = pos.AddChild("winBg");
        bg.Size = new Vector2(150, 150);
        bg.AddComponent<Image>();
        var icon = pos.AddChild("Icon");
        icon.Size = new Vector2(124, 124);
        icon.AddComponent<Image>().PreserveAspect = true;
        return pos;
    }

    /// <summary>The animated wild: the wild picture with its win clip looping, drawn above the frame.</summary>
    public static Node CreateActiveWild(Node parent)
    {
        var wild = parent.AddChild("ActiveWild");
        wild.Size = new Vector2(130, 130);
        wild.BlocksRaycasts = false;
        var img = wild.AddComponent<Image>();
        img.Texture = Stage1Symbols.Get(Stage1Symbols.Wild);
        img.PreserveAspect = true;
        var clip = wild.AddComponent<SkeletonClip>();
        clip.Play("win", loop: true);
        return wild;
    }
}
