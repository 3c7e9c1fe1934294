/*
 * Builds four walled bins of falling crates, each bin with its own gravity scale. Build lays out
 * the backing, the static floor and walls and the captions, then defines Drop, which adds one
 * crate to each bin; Drop runs once straight away, again from its button and over and over from
 * Rain. The bins lists hold the live crates oldest first: Drop trims them and KICK walks them.
 * Both draw from one random generator, so a kick changes where later crates start.
 */
using Corvella.Game.Slots1;
using System.Globalization;
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Physics;
using Corvella.Engine.UI;
using Corvella.Game.Art;
using static Corvella.App.Gallery.GalleryUi;

namespace Corvella.App.Gallery.Pages;

/// <summary>
/// Box bodies falling in four bins, each bin with its own gravity scale (a quarter, a half, one, two),
/// dropped together so the scales show in how fast they fall; bodies bounce, stack and tumble.
/// </summary>
internal sealed class PhysicsPage : IGalleryPage
{
    /// <summary>
    /// Read by bin index together with Tints, so the two arrays must keep the same length; the
    /// number of walls follows from this one.
    /// </summary>
    public static readonly float[] GravityScales = [0.25f, 0.5f, 1f, 2f];
    private static readonly string[] Tints = ["#3BE8FF", "#39D98A", "#FFD84A", "#FF5A8A"];
    private const int MaxPerBin = 9;
    private const float BinW = 165, BinTop = 80, Floor = 1010, DropY = 150;

    public string Key => "Physics";
    public string Title => "Physics";

    public void Build(Node page)
    {
        var world = Corner(page, "World", 15, 0, 690, GalleryBrowser.PageHeight);
        var bg = Corner(world, "Backing", 0, BinTop - 10, 690, Floor - BinTop + 30);
        Picture(bg, GalleryArt.Card).Border = new Borders(GalleryArt.CardBorder);

        // Wall takes centres, so the floor's top face lies exactly at Floor: 1010 + 10 - 20 / 2.
        Wall(world, "Floor", 345, Floor + 10, 690, 20, true);
        for (int i = 0; i <= GravityScales.Length; i++)
            Wall(world, "Wall" + i, 5 + i * BinW, (BinTop + Floor) / 2, 10, Floor - BinTop, i == 0 || i == GravityScales.Length);
        var bins = new List<Node>[GravityScales.Length];
        for (int b = 0; b < GravityScales.Length; b++)
        {
            bins[b] = new List<Node>();
            float cx = 5 + b * BinW + BinW / 2;
            Label(world, "Scale" + b, "×" + GravityScales[b].ToString("0.##", CultureInfo.InvariantCulture), cx, 30, BinW - 10, 40, 32, Color.Hex(Tints[b])).Outlined(2.5f);
            Label(world, "ScaleCaption" + b, "gravity", cx, 58, BinW - 10, 20, 15, Soft);
        }

        int dropped = 0;
        var rng = new Random(7);
        void Drop()
        {
            for (int b = 0; b < GravityScales.Length; b++)
            {
                // Shifts the crate up to 30 either way from the bin's middle. Tilted by up to 15°,
                // a 66 box reaches about 40 from its centre, so it still starts clear of the
                // walls, whose inner faces are 77.5 from the middle.
                float cx = 5 + b * BinW + BinW / 2 + (rng.NextSingle() - 0.5f) * 60;
                var box = Child(world, $"Box{dropped}_{b}", cx, DropY, 66, 66);
                box.Rotation = (rng.NextSingle() - 0.5f) * 30;
                var img = box.AddComponent<Image>();
                img.Texture = GalleryArt.Crate;
                img.Color = Color.Hex(Tints[b]);
                var face = Child(box, "Face", 33, 33, 46, 46);
                face.AddComponent<Image>().Texture = Stage1Symbols.Get(1 + (dropped + b) % Stage1Symbols.Count);
                var body = box.AddComponent<PhysicsBody2D>();
                body.GravityScale = GravityScales[b];
                body.Restitution = 0.35f;
                body.Friction = 0.4f;
                bins[b].Add(box);
                // Trims after adding, so a bin holds at most 9 crates between drops. The oldest
                // goes first, and nine crates stacked flat are 594 high, well short of the drop
                // point.
                if (bins[b].Count > MaxPerBin)
                {
                    bins[b][0].Destroy();
                    bins[b].RemoveAt(0);
                }
            }
            dropped++;
        }

        PillButton(page, "BtnDrop", "DROP", ButtonStyle.Green, 230, 1070, 200, 60, Drop, 24);
        PillButton(page, "BtnKick", "KICK", ButtonStyle.Orange, 490, 1070, 200, 60, () =>
        {
            foreach (var bin in bins)
                foreach (var box in bin)
                    box.GetComponent<PhysicsBody2D>()?.ApplyImpulse(new Vector2((rng.NextSingle() - 0.5f) * 300, -700));
        }, 24);
        Drop();
        // A new row every 1.6 s keeps the bins busy.
        page.StartSequence(Rain(Drop));
    }

    private static System.Collections.IEnumerator Rain(Action drop)
    {
        var wait = Wait.Seconds(1.6f);
        // Has no end of its own. It waits before it drops, because Build has already dropped the
        // first row.
        for (int i = 0; ; i++)
        {
            yield return wait;
            drop();
        }
    }

    /// <summary>A static box: the floor (gold), the outer walls, and the fainter dividers between the bins.</summary>
    private static void Wall(Node parent, string name, float cx, float cy, float w, float h, bool outer)
    {
        var n = Child(parent, name, cx, cy, w, h);
        // The gold colour hangs on the name "Floor", so renaming that node would turn it into a
        // translucent wall.
        n.AddComponent<Image>().Color = name == "Floor" ? Color.Hex("#FFC93C") : new Color(1, 1, 1, outer ? 0.25f : 0.1f);
        var body = n.AddComponent<PhysicsBody2D>();
        body.BodyType = PhysicsBodyType.Static;
    }
}
