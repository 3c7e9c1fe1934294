using System.Globalization;
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Art;
using Corvella.Game.Slots1;
using static Corvella.Game.Slots1.FxUi;

namespace Corvella.Game.Slots1;

/// <summary>
/// The layer over the stage-one reels: payline drawer, symbol highlights, free-spin anticipation
/// frames, flights and the flip-card introduction. The machine screen calls <see cref="Build"/>
/// with its 15 cell anchors (column c, row r top down at index c × 3 + r) once its reels exist,
/// then points <see cref="QhtEffectController.cloverTarget"/>, <see cref="QhtEffectController.fspinIconTarget"/>
/// and <see cref="QhtEffectController.cardTargets"/> at its meters.
/// </summary>
public static class Stage1EffectsLayout
{
    public const string EffectNode = "Effect";

    /// <summary>Builds the layer as the last child of <paramref name="parent"/> (so it draws over the reels).</summary>
    public static (QhtEffectController effect, LineController line) Build(Node parent, IReadOnlyList<Node> anchors, Vector2 cellSize)
    {
        if (anchors.Count != LineController.Columns * LineController.Rows)
            throw new ArgumentException("The payline layer needs the 15 cell anchors.", nameof(anchors));
        var root = parent.AddChild(EffectNode).Stretch();

        var local = anchors.Select(a => root.WorldToLocal(a.WorldPosition)).ToArray();
        float minX = local.Min(p => p.X) - cellSize.X / 2, maxX = local.Max(p => p.X) + cellSize.X / 2;
        float minY = local.Min(p => p.Y) - cellSize.Y / 2, maxY = local.Max(p => p.Y) + cellSize.Y / 2;
        var window = new Vector2((minX + maxX) / 2, (minY + maxY) / 2);

        // Dims the reels while lines show, so the framed symbols stand out.
        var raw = Child(root, "RawImage", window.X, window.Y, maxX - minX + 8, maxY - minY + 8);
        Picture(raw, null).Color = new Color(0, 0, 0.05f, 0.35f);
        raw.BlocksRaycasts = false;
        raw.SetActive(false);

        var lineParent = root.AddChild("LineParent").Stretch();
        lineParent.BlocksRaycasts = false;
        var linesNode = lineParent.AddChild("Lines");
        linesNode.Size = Vector2.Zero;
        var line = linesNode.AddComponent<LineController>();
        line.list.AddRange(anchors);
        lineParent.SetActive(false);

        var fsLine = root.AddChild("FreeSpinLine").Stretch();
        fsLine.BlocksRaycasts = false;
        for (int c = 0; c < LineController.Columns; c++)
        {
            var colCentre = (local[c * 3] + local[c * 3 + 2]) / 2;
            float h = MathF.Abs(local[c * 3 + 2].Y - local[c * 3].Y) + cellSize.Y + 16;
            string n = (c + 1).ToString(CultureInfo.InvariantCulture);
            var flash = Child(fsLine, n, colCentre.X, colCentre.Y, cellSize.X + 10, h);
            var fi = Picture(flash, Stage1Art.ColumnFrame((int)cellSize.X + 10, (int)h));
            fi.Blend = Engine.Rendering.RenderBlend.Additive;
            flash.SetActive(false);
            var frame = Child(fsLine, "Eff_" + n, colCentre.X, colCentre.Y, cellSize.X + 16, h + 6);
            Picture(frame, Stage1Art.ColumnFrame((int)cellSize.X + 16, (int)h + 6));
            var glow = frame.AddComponent<Widgets.AutoScaleAttr>();
            glow.min = 1f;
            glow.max = 1.03f;
            frame.SetActive(false);
        }

        var active = root.AddChild("ActiveIcon").Stretch();
        active.BlocksRaycasts = false;
        var fly = root.AddChild("CloverFly").Stretch();
        fly.BlocksRaycasts = false;
        Child(root, "CenterPos", 0, 0, 10, 10);

        // The big card sits at x 55 of its layer; the layer is shifted back so the card is centred.
        var flip = root.AddChild("FlipCard").Stretch();
        flip.Position = new Vector2(-55, 0);
        var dim = flip.AddChild("Dim").Stretch(-60, 0, -60, 0);
        var dimImg = dim.AddComponent<Image>();
        dimImg.Color = new Color(0, 0, 0.05f, 0.7f);
        dimImg.RaycastTarget = true;
        Rays(flip, 55, -40, 700).GetComponent<Image>()!.Color = new Color(1, 1, 1, 0.6f);
        var showPos = Child(flip, "ShowPos", 0, 0, 10, 10);
        var targets = Child(flip, "Targets", 0, 0, 10, 10);
        flip.AddChild("Icons").Stretch();
        var big = PokeGameLayout.Card(flip, "Card", 55, 144, 1f);
        big.GetComponent<Image>()!.RaycastTarget = false;
        // Just under the big card, clear of the spin button below it.
        var start = FxUi.Button(flip, "BtnStart", ButtonStyle.Orange, "str_start", 55, 215, 320, 110);
        start.SetActive(false);
        flip.SetActive(false);

        var effect = root.AddComponent<QhtEffectController>();
        line.effect = effect;
        for (int i = 0; i < 5; i++)
        {
            // The fan above the big card, and (until the screen sets its marks) a row at the bottom to start from.
            var sp = Child(showPos, i.ToString(CultureInfo.InvariantCulture), 55 - 260 + i * 130, -250 + MathF.Abs(i - 2) * 24, 10, 10);
            effect.cardShowPos.Add(sp);
            var tp = Child(targets, i.ToString(CultureInfo.InvariantCulture), 55 - 200 + i * 100, 520, 10, 10);
            effect.cardTargets.Add(tp);
        }
        return (effect, line);
    }
}
