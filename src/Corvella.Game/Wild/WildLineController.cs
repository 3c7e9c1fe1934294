/*
 * Draws paylines from pooled line objects and lights the cells that won. ShowLine puts all hits up
 * together, while IdelLineAnimation shows a single hit steadily or starts a routine that steps
 * through several; both draw through ShowOneLine. Lines on screen are kept in _lines until they go
 * back to the pool, and lit cells in activeList until they are set static or the list is
 * restarted. Both entry points stop the running cycle before they draw, because its next step
 * would wipe what they show.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Corvella.Engine;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Reels;
using Corvella.Game.Slots1;
using Corvella.Protocol.Records;

namespace Corvella.Game.Wild;

/// <summary>
/// Draws the wild machine's paylines through the five columns: every hit at once after a spin,
/// then one after another every 1.8 s while the machine idles, until the next spin clears them.
/// A line always runs through all five columns and both end anchors; only its first
/// <c>length</c> cells light.
/// </summary>
public sealed class WildLineController : Component
{
    public const float CycleSeconds = 1.8f;

    public Node? shadow;
    public LineItemAttr? lineItem;
    public Node headTailPos = null!;
    public readonly List<WildSlotsItem> activeList = new();
    public int currentLineIndex;
    public int lineCount;
    /// <summary>
    /// Holds the caller's own list, not a copy, while lineCount is taken once, so the list must not
    /// shrink while the cycle runs.
    /// </summary>
    public List<SlotsHitModel> lineList = new();

    /// <summary>The columns the lines run through; the machine's own when not set.</summary>
    public IReadOnlyList<SlotsColumnAttr>? columns;

    private Routine? _cycle;
    private readonly List<Node> _lines = new();

    /// <summary>
    /// Resolved at each use, so a controller that appears later is picked up; with neither source
    /// the list is empty and ShowOneLine stops before it lights or draws.
    /// </summary>
    private IReadOnlyList<SlotsColumnAttr> Columns => columns ?? WildServices.Controller?.colums ?? [];

    /// <summary>Lines now drawn.</summary>
    public int DrawnCount => _lines.Count;

    /// <summary>The idle cycle is running.</summary>
    public bool Cycling => _cycle is { IsRunning: true };

    protected override void Awake()
    {
        headTailPos ??= Node.Find("HeadTailPos")!;
        shadow ??= Node.Find("Shadow");
    }

    protected override void Start() => shadow?.SetActive(false);

    /// <summary>The payline's row per column (1 top … 3 bottom): the server's table, or the built-in one before configs arrive.</summary>
    public static int[] LineRows(int orderId)
    {
        var rows = GConfig.GetLineConfigByID(orderId);
        if (rows.Length >= 5) return rows;
        return SlotsConfig.lineConfig.TryGetValue(orderId, out var known) ? known : SlotsConfig.lineConfig[1];
    }

    /// <summary>
    /// Line tables count rows from the top, while currentShowItems runs the other way: top row 1 is
    /// index 3, bottom row 3 is index 1, and the middle stays 2.
    /// </summary>
    public static int Index2Local(int row) => row switch { 1 => 3, 3 => 1, _ => row };

    public void ShowLine(List<SlotsHitModel>? hits)
    {
        // No hits means no change: whatever is on show stays.
        if (hits == null || hits.Count == 0) return;
        StopCycle();
        RemoveLines();
        activeList.Clear();
        foreach (var hit in hits) ShowOneLine(hit, false);
    }

    /// <summary>
    /// Lights the winning cells and draws one line. With clear the previous line and its cells are
    /// put back first; without it the hit is added to those already shown. A hit of length 3 lights
    /// columns 0 to 2, yet its line crosses all five.
    /// </summary>
    public void ShowOneLine(SlotsHitModel hit, bool clear)
    {
        if (clear)
        {
            foreach (var cell in activeList) cell.Set2Static();
            activeList.Clear();
            RemoveLines();
        }
        shadow?.SetActive(true);
        var rows = LineRows(hit.order_id);
        var cols = Columns;
        if (cols.Count < 5) return;
        for (int i = 0; i < hit.length && i < 5; i++)
        {
            var cell = cols[i].currentShowItems[Index2Local(rows[i])];
            if (cell == null) continue;
            cell.ShowActive();
            activeList.Add(cell);
        }
        var node = WildServices.Pool.Take(PoolId.LineItem_7);
        if (node == null) return;
        node.SetParent(Node);
        // Position and scale are settled before the points are worked out, because WorldToLocal
        // below converts into this node's own space.
        node.Position = Vector2.Zero;
        node.Scale = Vector2.One;
        _lines.Add(node);
        var item = node.GetComponent<LineItemAttr>()!;
        var colour = WildScreenArt.LineColor(hit.order_id);
        item.SetColor(colour, colour);
        // Seven points: the left end, one for each of the five cells, and the right end.
        var points = new Vector2[7];
        for (int c = 0; c < 5; c++) points[c + 1] = node.WorldToLocal(cols[c].currentShowItems[Index2Local(rows[c])].Node.WorldPosition);
        // Anchors are named by converted row and side, so a line that starts on the top row looks
        // for "3-0" and one that ends there for "3-1".
        var left = headTailPos.Find(Index2Local(rows[0]).ToString(CultureInfo.InvariantCulture) + "-0");
        var right = headTailPos.Find(Index2Local(rows[4]).ToString(CultureInfo.InvariantCulture) + "-1");
        // Only x comes from the anchor; y is the first cell's, so the line leaves the reels level.
        // Without an anchor the end falls on the cell itself.
        points[0] = new Vector2(left != null ? node.WorldToLocal(left.WorldPosition).X : points[1].X, points[1].Y);
        points[6] = new Vector2(right != null ? node.WorldToLocal(right.WorldPosition).X : points[5].X, points[5].Y);
        item.SetPoints(points);
    }

    public void IdelLineAnimation(List<SlotsHitModel>? hits)
    {
        if (hits == null || hits.Count == 0) return;
        shadow?.SetActive(true);
        lineList = hits;
        currentLineIndex = 0;
        lineCount = hits.Count;
        StopCycle();
        RemoveLines();
        // A single hit has nothing to alternate with, so it is drawn once and no routine is
        // started.
        if (lineCount == 1)
        {
            ShowOneLine(hits[0], true);
            return;
        }
        _cycle = Node.StartSequence(Cycle());
    }

    private IEnumerator Cycle()
    {
        // Runs until StopCycle ends it. With three hits the index goes 0, 1, 2, 0, and each step
        // clears the one before.
        while (true)
        {
            ShowOneLine(lineList[currentLineIndex], true);
            yield return Wait.Seconds(CycleSeconds);
            currentLineIndex = (currentLineIndex + 1) % lineCount;
        }
    }

    /// <summary>
    /// With stopAll false a running cycle survives, and its next step draws a line and turns the
    /// shadow on again.
    /// </summary>
    public void ClearLine(bool stopAll)
    {
        if (stopAll) StopCycle();
        shadow?.SetActive(false);
        RemoveLines();
    }

    private void StopCycle()
    {
        if (_cycle != null) Node.StopSequence(_cycle);
        _cycle = null;
    }

    private void RemoveLines()
    {
        foreach (var line in _lines) WildServices.Pool.Give(PoolId.LineItem_7, line);
        // Emptied right after the return, so no line can be given to the pool twice.
        _lines.Clear();
    }
}
