/*
 * Checks the triangle lists that FillGeometry.Build makes for partly filled rectangles. Build
 * wraps that call with a 100 by 100 square, unit UVs and white, and returns a flat list in which
 * three vertices in a row form a triangle. Area and Covers then measure the list: the total shows
 * that the right amount is filled, and the sample points show that it is filled on the right side.
 * Neither depends on the order in which the vertices come out.
 */
using System.Numerics;
using Corvella.Engine.Rendering;
using Corvella.Engine.UI;

namespace Corvella.Engine.Tests.UI;

public class FillGeometryTests
{
    private static readonly Rect Square = new(0, 0, 100, 100);

    /// <summary>
    /// A null rect means the 100 by 100 square, whose area of 10000 makes the expected areas easy
    /// to read from the amount.
    /// </summary>
    private static List<MeshVertex> Build(FillMethod method, FillOrigin origin, float amount, bool clockwise = true, Rect? rect = null)
    {
        var list = new List<MeshVertex>();
        FillGeometry.Build(rect ?? Square, new Rect(0, 0, 1, 1), method, origin, clockwise, amount, Color.White, list);
        return list;
    }

    private static float Area(List<MeshVertex> v)
    {
        float a = 0;
        for (int i = 0; i + 2 < v.Count; i += 3)
        {
            var p = v[i].Position; var q = v[i + 1].Position; var r = v[i + 2].Position;
            // Half the cross product of two edges is the triangle's area. The absolute value makes
            // winding irrelevant, and overlapping triangles are counted twice, so an overlap shows
            // up as too large a total.
            a += MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) / 2f;
        }
        return a;
    }

    private static bool Covers(List<MeshVertex> v, Vector2 pt)
    {
        for (int i = 0; i + 2 < v.Count; i += 3)
        {
            var a = v[i].Position; var b = v[i + 1].Position; var c = v[i + 2].Position;
            float d1 = Cross(pt, a, b), d2 = Cross(pt, b, c), d3 = Cross(pt, c, a);
            // The point is outside a triangle only if the three cross products have mixed signs. A
            // zero counts for neither sign, so a point on an edge is covered.
            bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
            if (!(neg && pos)) return true;
        }
        return false;
    }

    /// <summary>
    /// Twice the signed area of the triangle a, b, p; its sign tells on which side of the line from
    /// a to b the point lies.
    /// </summary>
    private static float Cross(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 10f, 50f, 90f, 50f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 90f, 50f, 10f, 50f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 50f, 90f, 50f, 10f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 50f, 10f, 50f, 90f)]
    public void Linear_fills_reveal_from_their_origin(FillMethod method, FillOrigin origin, float inX, float inY, float outX, float outY)
    {
        // An amount of 0.3 fills a strip 30 deep, 30 × 100 = 3000, so a point 10 from the origin
        // side is covered and one 90 away is not.
        var v = Build(method, origin, 0.3f);
        Assert.Equal(3000f, Area(v), 1);
        Assert.True(Covers(v, new Vector2(inX, inY)));
        Assert.False(Covers(v, new Vector2(outX, outY)));
    }

    [Theory]
    // From the top, clockwise on screen (y down): a quarter is the top-right quadrant.
    [InlineData(FillOrigin.Top, true, 0.25f, 75f, 25f, 25f, 25f)]
    [InlineData(FillOrigin.Top, false, 0.25f, 25f, 25f, 75f, 25f)]
    [InlineData(FillOrigin.Bottom, true, 0.25f, 25f, 75f, 75f, 75f)]
    [InlineData(FillOrigin.Left, true, 0.5f, 50f, 10f, 50f, 90f)]
    [InlineData(FillOrigin.Right, true, 0.75f, 25f, 75f, 75f, 25f)]
    public void Radial_fill_sweeps_by_angle_from_its_origin(FillOrigin origin, bool clockwise, float amount, float inX, float inY, float outX, float outY)
    {
        // For example, Right with 0.75 clockwise sweeps through the bottom, left and top, leaving
        // only the top-right quadrant empty: (25, 75) is covered and (75, 25) is not.
        var v = Build(FillMethod.Radial360, origin, amount, clockwise);
        Assert.Equal(10000f * amount, Area(v), 0); // a square's sectors at quarter turns have exact areas
        Assert.True(Covers(v, new Vector2(inX, inY)));
        Assert.False(Covers(v, new Vector2(outX, outY)));
    }

    [Fact]
    public void Radial_fill_on_a_wide_rectangle_stays_inside_it_and_maps_uvs()
    {
        // The rectangle is off the origin and not square, so a mix-up of axes or a forgotten
        // offset would show in the bounds or the UVs. Its area is 200 × 50 = 10000.
        var rect = new Rect(10, 20, 200, 50);
        var v = Build(FillMethod.Radial360, FillOrigin.Top, 0.6f, rect: rect);
        Assert.All(v, p =>
        {
            Assert.InRange(p.Position.X, 10f - 1e-3f, 210f + 1e-3f);
            Assert.InRange(p.Position.Y, 20f - 1e-3f, 70f + 1e-3f);
            Assert.Equal((p.Position.X - 10f) / 200f, p.UV.X, 4);
            Assert.Equal((p.Position.Y - 20f) / 50f, p.UV.Y, 4);
        });
        // A sweep of 0.5 from the top covers exactly the right half, 5000, so 0.6 must give more
        // than that and less than the whole.
        Assert.True(Area(v) > 0.5f * 10000f && Area(v) < 10000f);
    }

    /// <summary>
    /// Amounts outside 0 to 1 act like the nearest end: nothing at or below 0, and two triangles, 6
    /// vertices, at or above 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(1f, 6)]
    [InlineData(2f, 6)]
    public void Empty_and_full_fills(float amount, int vertices)
    {
        Assert.Equal(vertices, Build(FillMethod.Radial360, FillOrigin.Top, amount).Count);
    }
}
