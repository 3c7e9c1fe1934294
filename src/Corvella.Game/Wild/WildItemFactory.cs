/*
 * Builds the node trees that the wild machine's pool hands out. PoolConfigs pairs each pool id
 * with a function that builds one object on demand, and those functions lead to Build, or to
 * WildDialLayout for the dial segments. Build picks the tree from the number range of the id: a
 * reel cell, its lit overlay, the payline or a dial segment. Cells and overlays share one size and
 * label style, so an overlay's text falls where the cell's text is.
 */
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Animation;
using Corvella.Engine.UI;
using Corvella.Game.Art;
using Corvella.Game.Core;
using Corvella.Game.Slots1;

namespace Corvella.Game.Wild;

/// <summary>
/// Templates of the wild machine's pooled objects: a cell per symbol (20001…20014), its lit overlay
/// (30001…30014) and the payline (LineItem_7). The pool builds copies from these.
/// </summary>
public static class WildItemFactory
{
    /// <summary>
    /// Side of a cell and of its overlay; label width follows from it, at 8 less, or 120.
    /// </summary>
    public const float CellSize = 128f;
    /// <summary>The overlay's looping glow and the die's roll.</summary>
    public const string LitClip = "newAnimation", DiceClip = "1";

    private static readonly Color MoneyGreen = Color.Hex("#8CFF6B");

    /// <summary>The pool's kinds, with a few cells of each ready at start.</summary>
    public static IEnumerable<ConfigPool> PoolConfigs()
    {
        for (int id = 1; id <= WildSymbols.Count; id++)
        {
            // The builders run later, and a for loop has one variable for all its passes. Without
            // this copy each builder would see the value that ended the loop, an id past the last
            // symbol, for which Build has no cell.
            int icon = id;
            yield return new ConfigPool((PoolId)(20000 + icon), () => Build((PoolId)(20000 + icon))!, 0);
            yield return new ConfigPool((PoolId)(30000 + icon), () => Build((PoolId)(30000 + icon))!, 0);
        }
        yield return new ConfigPool(PoolId.LineItem_7, () => Build(PoolId.LineItem_7)!, 0);
        foreach (var dial in new[] { PoolId.Dial_Chips, PoolId.Dial_Money, PoolId.Dial_Cat, PoolId.Dial_Book, PoolId.Dial_Ring, PoolId.Dial_Scepter })
            yield return new ConfigPool(dial, () => WildDialLayout.BuildSegment(dial)!, 0);
    }

    /// <summary>
    /// Maps an id to a fresh tree: 20003 gives the cell of symbol 3 and 30003 its overlay. The bare
    /// 20000 and 30000 are left out because symbols count from 1, and an id outside the known
    /// ranges gives null.
    /// </summary>
    public static Node? Build(PoolId id)
    {
        int raw = (int)id;
        if (raw > 20000 && raw <= 20000 + WildSymbols.Count) return Cell(raw - 20000);
        if (raw > 30000 && raw <= 30000 + WildSymbols.Count) return Lit(raw - 30000);
        // The line is created under a temporary holder and then detached, so that the pool gets a
        // root without a parent.
        if (id == PoolId.LineItem_7) return LineItemAttr.Create(new Node("LineHolder")).Node.Detach();
        // This is a numeric range test, so the dial ids must stay together in the enum, with
        // Dial_Chips lowest and Dial_Scepter highest.
        if (id is >= PoolId.Dial_Chips and <= PoolId.Dial_Scepter) return WildDialLayout.BuildSegment(id);
        return null;
    }

    private static Node Detach(this Node node)
    {
        node.SetParent(null);
        return node;
    }

    /// <summary>
    /// Stacks a still and a blurred picture of the same size, with the blur hidden, so a new cell
    /// starts on its still face.
    /// </summary>
    private static Node Cell(int icon)
    {
        var root = new Node("S2_" + icon) { Size = new Vector2(CellSize, CellSize) };
        var still = root.AddChild("static");
        still.Size = root.Size;
        still.AddComponent<Image>().Texture = WildSymbols.Get(icon);
        if (icon == WildSymbols.Multiplier)
        {
            // The waiting face: the plain tablet until its roll has landed.
            var empty = still.AddChild("Empty");
            empty.Size = Vector2.Zero;
            var text = Label(still.AddChild("Text"), 40, Color.Hex("#FFE36B"));
            // Hidden at first, since a multiplier has no value to show until it has rolled; the
            // money label below stays visible.
            text.Node.SetActive(false);
        }
        if (icon == WildSymbols.Money)
        {
            var t = Label(still.AddChild("Text"), 30, MoneyGreen);
            t.Node.Position = new Vector2(0, 38);
        }
        var blur = root.AddChild("blur");
        blur.Size = root.Size;
        blur.AddComponent<Image>().Texture = WildSymbols.GetBlurred(icon);
        blur.SetActive(false);
        var item = root.AddComponent<WildSlotsItem>();
        // Must equal the id this cell is pooled under, so keep it in step with Build and
        // PoolConfigs.
        item.poolId = (PoolId)(20000 + icon);
        return root;
    }

    private static Node Lit(int icon)
    {
        var root = new Node("S2_" + icon + "_Active") { Size = new Vector2(CellSize, CellSize) };
        // The overlay lies on top of the reels, so it must not catch input meant for what is
        // beneath.
        root.BlocksRaycasts = false;
        var ani = root.AddChild("ani");
        ani.Size = root.Size;
        ani.AddComponent<Image>().Texture = WildSymbols.GetLit(icon);
        var clip = root.AddComponent<SkeletonClip>();
        // A breathing glow while the win shows; the die also tumbles once.
        clip.Define(LitClip, 0.9f, (in ClipFrame f) =>
            f.SetPart("ani", ClipPose.Identity with { Scale = new Vector2(1f + 0.07f * MathF.Sin(f.Progress * MathF.PI)) }));
        // One full turn that slows down: halfway through, the eased value is 0.75, so the die is
        // already at 270 degrees and at its largest, 1.15. It ends upright at normal size.
        clip.Define(DiceClip, 0.8f, (in ClipFrame f) =>
            f.SetPart("ani", ClipPose.Identity with { Rotation = 360f * Ease(f.Progress), Scale = new Vector2(1f + 0.15f * MathF.Sin(f.Progress * MathF.PI)) }));
        if (icon == WildSymbols.Money)
        {
            // Placed under "ani" rather than the root, so the amount swells together with the
            // picture.
            var t = Label(ani.AddChild("Text"), 30, MoneyGreen);
            t.Node.Position = new Vector2(0, 38);
        }
        if (icon == WildSymbols.Multiplier)
        {
            var roll = MultipleAnimation.Build(ani, "Mul");
            // The roll's own units are the big reel's; shrunk onto the tablet's face.
            roll.Node.Scale = new Vector2(0.5f);
            roll.Node.SetActive(false);
        }
        return root;
    }

    /// <summary>
    /// Quadratic ease-out for t from 0 to 1: fast at first, flat at the end.
    /// </summary>
    private static float Ease(float t) => 1f - (1f - t) * (1f - t);

    private static Text Label(Node node, float size, Color color)
    {
        node.Size = new Vector2(CellSize - 8, 44);
        var t = node.AddComponent<Text>();
        t.FontSize = size;
        t.Color = color;
        t.Alignment = TextAlign.MiddleCenter;
        t.BestFit = true;
        t.OutlineWidth = 3;
        t.OutlineColor = Color.Hex("#1A0A00");
        return t;
    }
}
