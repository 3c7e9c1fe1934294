/*
 * Draws a grid with one cell per ease: the curve is sampled once into a line while building, and a
 * dot and a side bar are then moved along it each frame. Build creates the nodes and registers
 * each cell's dot and bar with a single EaseRider on the grid node. The rider evaluates the same
 * ease function and uses the same vertical mapping as the plotted line, which keeps the dot on the
 * curve. As a component of the grid, it goes away with the page.
 */
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;
using static Corvella.App.Gallery.GalleryUi;

namespace Corvella.App.Gallery.Pages;

/// <summary>
/// Every <see cref="Ease"/> as a plotted curve with a dot riding it and a bar beside it moving by the
/// eased value (overshooting eases leave the plot's 0..1 band). Cells are named after the ease
/// ("GalleryPanel/Page/Eases/Grid/OutBack").
/// </summary>
internal sealed class EasesPage : IGalleryPage
{
    /// <summary>
    /// Must stay longer than RunSeconds; the difference, 0.7 s, is how long the dots rest at the
    /// end.
    /// </summary>
    public const float CycleSeconds = 2.2f;
    private const float RunSeconds = 1.5f;

    public string Key => "Eases";
    public string Title => "Eases";

    public void Build(Node page)
    {
        var eases = Enum.GetValues<Ease>();
        const int cols = 4;
        // Rounds up so that a partly filled last row gets its height: 9 eases would give (9 + 3) /
        // 4 = 3 rows.
        int rows = (eases.Length + cols - 1) / cols;
        const float margin = 14, gap = 8, top = 10;
        // With a 720 wide design this is (720 - 28 - 24) / 4 = 167. The height below is split in
        // the same way, so more eases make the cells flatter rather than overflow the page.
        float cellW = (GameHost.DesignWidth - 2 * margin - (cols - 1) * gap) / cols;
        float cellH = (GalleryBrowser.PageHeight - top - 14 - (rows - 1) * gap) / rows;
        var grid = Corner(page, "Grid", margin, top, GameHost.DesignWidth - 2 * margin, rows * (cellH + gap));
        var rider = grid.AddComponent<EaseRider>();

        for (int i = 0; i < eases.Length; i++)
        {
            var ease = eases[i];
            var cell = Card(grid, ease.ToString(), (i % cols) * (cellW + gap), (i / cols) * (cellH + gap), cellW, cellH);
            Label(cell, "Name", ease.ToString(), cellW / 2, 18, cellW - 16, 24, 18, Color.White);

            // Plot box: 0..1 maps onto the middle 60 % of the height so overshoot has room.
            float px = 14, py = 34, pw = cellW - 40, ph = cellH - 44;
            var plot = Corner(cell, "Plot", px, py, pw, ph);
            // Y grows downwards, so 0 maps to 0.8 * ph and 1 to 0.2 * ph. The plot's edges are
            // reached at about 1.33 above and -0.33 below.
            float Y(float v) => ph * (0.8f - 0.6f * v);
            var baseLines = plot.AddComponent<LineRenderer>();
            baseLines.Width = 1.5f;
            baseLines.StartColor = baseLines.EndColor = new Color(1, 1, 1, 0.16f);
            baseLines.SetPositions([new Vector2(0, Y(0)), new Vector2(pw, Y(0))]);
            var top1 = Corner(plot, "One", 0, 0, pw, ph).AddComponent<LineRenderer>();
            top1.Width = 1.5f;
            top1.StartColor = top1.EndColor = new Color(1, 1, 1, 0.16f);
            top1.SetPositions([new Vector2(0, Y(1)), new Vector2(pw, Y(1))]);

            var curve = Corner(plot, "Curve", 0, 0, pw, ph).AddComponent<LineRenderer>();
            curve.Width = 3f;
            curve.StartColor = Color.Hex("#3BE8FF");
            curve.EndColor = Color.Hex("#B48CFF");
            // 48 segments need 49 points, so both t = 0 and t = 1 are plotted.
            const int samples = 48;
            var pts = new Vector2[samples + 1];
            for (int s = 0; s <= samples; s++)
            {
                float t = s / (float)samples;
                pts[s] = new Vector2(t * pw, Y(Eases.Evaluate(ease, t)));
            }
            curve.SetPositions(pts);

            var dot = Child(plot, "Dot", 0, Y(0), 22, 22);
            dot.AddComponent<Image>().Texture = GalleryArt.Dot;
            // The rail belongs to the cell, not the plot, hence the added py. It spans exactly the
            // 0..1 band, and its 2 wide strip is centred on cellW - 15, where the bar runs.
            var rail = Corner(cell, "Rail", cellW - 16, py + Y(1), 2, Y(0) - Y(1));
            rail.AddComponent<Image>().Color = new Color(1, 1, 1, 0.18f);
            var bar = Child(cell, "Bar", cellW - 15, py + Y(0), 16, 16);
            bar.AddComponent<Image>().Texture = GalleryArt.Dot;
            // py goes along because the bar is placed in cell coordinates while the dot is placed
            // in plot coordinates.
            rider.Add(ease, dot, bar, pw, v => Y(v), py);
        }
    }

    /// <summary>Moves every dot along its curve on one shared clock: run, hold at the end, start again.</summary>
    private sealed class EaseRider : Component
    {
        private readonly List<(Ease ease, Node dot, Node bar, float width, Func<float, float> y, float top)> _items = new();
        private float _t;

        public void Add(Ease ease, Node dot, Node bar, float width, Func<float, float> y, float top) => _items.Add((ease, dot, bar, width, y, top));

        protected override void Update()
        {
            // The remainder carries any time past the cycle's end into the next one, so the rhythm
            // doesn't drift.
            _t = (_t + Time.DeltaTime) % CycleSeconds;
            // At _t = 0.75 this gives 0.5; from 1.5 to 2.2 it is held at 1.
            float p = Math.Clamp(_t / RunSeconds, 0f, 1f);
            foreach (var (ease, dot, bar, width, y, top) in _items)
            {
                float v = Eases.Evaluate(ease, p);
                dot.Position = new Vector2(p * width, y(v));
                bar.Position = new Vector2(bar.Position.X, top + y(v));
            }
        }
    }
}
