using System.Numerics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.UI;

namespace Vorlune.Engine.Tests.Rendering;

public class GeometryTests
{
    public static TheoryData<Vector2[]> Polygons => new()
    {
        new[] { new Vector2(0, 0), new Vector2(10, 0), new Vector2(10, 10), new Vector2(0, 10) },
        // An L, wound the other way.
        new[] { new Vector2(0, 0), new Vector2(0, 20), new Vector2(20, 20), new Vector2(20, 10), new Vector2(10, 10), new Vector2(10, 0) },
        // A five-pointed star (very concave).
        Enumerable.Range(0, 10).Select(i => new Vector2(MathF.Cos(i * MathF.PI / 5), MathF.Sin(i * MathF.PI / 5)) * (i % 2 == 0 ? 10f : 4f)).ToArray(),
    };

    /// <summary>A terrain band: a bumpy surface with flat stretches, closed by a straight bottom.</summary>
    static Vector2[] Terrain(int samples)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i <= samples; i++)
        {
            float x = i * 0.5f;
            float y = i % 40 < 10 ? 3f : 3f + MathF.Sin(i * 0.37f) * 2f + MathF.Sin(i * 1.7f) * 0.4f;
            pts.Add(new Vector2(x, y));
        }
        pts.Add(new Vector2(samples * 0.5f, -5f));
        pts.Add(new Vector2(samples * 0.25f, -5f)); // a point in the middle of the straight bottom
        pts.Add(new Vector2(0, -5f));
        return pts.ToArray();
    }

    public static TheoryData<Vector2[]> LongOutlines => new() { Terrain(400), Terrain(400).Reverse().ToArray() };

    [Theory]
    [MemberData(nameof(LongOutlines))]
    public void Long_outlines_with_flat_stretches_are_covered_whole(Vector2[] points)
    {
        var tris = new List<int>();
        Triangulator.Triangulate(points, tris);
        Assert.Equal(MathF.Abs(Triangulator.SignedArea(points)), Area(points, tris), 0);
    }

    static float Area(Vector2[] points, List<int> tris)
    {
        float area = 0;
        for (int i = 0; i < tris.Count; i += 3)
        {
            Vector2 a = points[tris[i]], b = points[tris[i + 1]], c = points[tris[i + 2]];
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) * 0.5f;
        }
        return area;
    }

    [Theory]
    [MemberData(nameof(Polygons))]
    public void Triangles_cover_the_polygon_exactly(Vector2[] points)
    {
        var tris = new List<int>();
        int n = Triangulator.Triangulate(points, tris);
        Assert.Equal(points.Length - 2, n);
        float area = 0;
        for (int i = 0; i < tris.Count; i += 3)
        {
            Vector2 a = points[tris[i]], b = points[tris[i + 1]], c = points[tris[i + 2]];
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) * 0.5f;
        }
        Assert.Equal(MathF.Abs(Triangulator.SignedArea(points)), area, 2);
    }

    [Fact]
    public void Atlas_slots_never_overlap_and_a_full_page_says_so()
    {
        var packer = new AtlasPacker(256, 4);
        var placed = new List<RectF>();
        int[] sizes = [100, 30, 60, 17, 80, 45, 45, 120, 9, 64];
        foreach (int s in sizes.Concat(sizes))
        {
            if (!packer.TryPlace(s, s / 2 + 5, out int x, out int y)) continue;
            var r = new RectF(x, y, s, s / 2 + 5);
            Assert.True(r.Right <= 256 && r.Bottom <= 256 && r.X >= 0 && r.Y >= 0);
            Assert.DoesNotContain(placed, p => p.Overlaps(r));
            placed.Add(r);
        }
        Assert.True(placed.Count > 5);
        Assert.False(packer.TryPlace(300, 10, out _, out _));
    }

    [Fact]
    public void A_rectangle_that_does_not_fit_costs_the_page_no_room()
    {
        var packer = new AtlasPacker(256, 4);
        Assert.True(packer.TryPlace(100, 240, out _, out _));
        // Too wide for what is left beside the tall one, and no room below for a shelf of its own.
        Assert.False(packer.TryPlace(200, 10, out _, out _));
        Assert.True(packer.TryPlace(140, 30, out int x, out int y));
        Assert.Equal((108, 4), (x, y));
    }

    [Fact]
    public void A_slot_given_back_goes_to_the_next_rectangle_that_fits_in_it_and_never_overlaps_a_live_one()
    {
        var packer = new AtlasPacker(256, 4);
        var live = new List<RectF>();
        for (int i = 0; i < 6; i++)
        {
            Assert.True(packer.TryPlace(70, 50, out int x, out int y, out bool reused));
            Assert.False(reused);
            live.Add(new RectF(x, y, 70, 50));
        }
        var gone = live[1];
        live.RemoveAt(1);
        packer.Free((int)gone.X, (int)gone.Y, 70, 50);

        // Too large for the slot: a fresh place; then one that fits takes the slot, once.
        Assert.True(packer.TryPlace(80, 40, out int bx, out int by, out bool bigReused));
        Assert.False(bigReused);
        live.Add(new RectF(bx, by, 80, 40));
        Assert.True(packer.TryPlace(60, 45, out int sx, out int sy, out bool smallReused));
        Assert.True(smallReused);
        Assert.Equal((gone.X, gone.Y), (sx, sy));
        Assert.DoesNotContain(live, r => r.Overlaps(new RectF(sx, sy, 60, 45)));
        Assert.True(packer.TryPlace(60, 45, out _, out _, out bool again));
        Assert.False(again);
    }

    [Theory]
    // picture size, pixels per unit, use, world pixels per unit, screen height → scale
    [InlineData(96, 96, 100f, (int)(SpriteUse.Ui), 64f, 720, 2f)]          // UI pictures keep the large bake
    [InlineData(48, 48, 100f, (int)(SpriteUse.Ui), 64f, 720, 3f)]          // small ones three times
    [InlineData(64, 64, 100f, (int)(SpriteUse.Particle), 64f, 720, 3f)]    // particles too: they grow and shrink
    [InlineData(292, 134, 96f, (int)(SpriteUse.World), 64f, 720, 0.6667f)] // a vehicle body at its drawn size
    [InlineData(292, 134, 96f, (int)(SpriteUse.World), 64f, 1440, 1.3333f)] // twice that in a window twice as tall
    [InlineData(120, 132, 160f, (int)(SpriteUse.World), 64f, 360, 0.4f)]   // never less than at the reference height
    [InlineData(264, 120, 16f, (int)(SpriteUse.World), 64f, 720, 2f)]      // a coarse picture never above the old largest
    [InlineData(64, 64, 1000f, (int)(SpriteUse.World), 64f, 720, 0.25f)]   // nor below the smallest
    [InlineData(96, 96, 100f, (int)(SpriteUse.World | SpriteUse.Ui), 64f, 720, 2f)] // shown in the UI too: as UI
    [InlineData(96, 96, 100f, (int)(SpriteUse.None), 64f, 720, 2f)]        // not known: as UI
    public void A_sprite_is_baked_at_the_scale_its_use_draws_it(int w, int h, float ppu, int use, float worldPpu, int screenHeight, float expected)
    {
        var sprite = new Sprite("s", w, h, _ => { }, pixelsPerUnit: ppu) { Use = (SpriteUse)use };
        Assert.Equal(expected, SpriteBakeScale.For(sprite, worldPpu, screenHeight), 3);
    }

    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(1440, 720, 1f, 1f)]    // 2:1 matching height keeps the reference height
    [InlineData(960, 720, 0f, 0.75f)]  // 4:3 matching width keeps the reference width
    [InlineData(960, 720, 0.5f, 0.8660254f)]
    public void Canvas_scale_blends_width_and_height(int w, int h, float match, float expected)
        => Assert.Equal(expected, Canvas.ScaleFor(new Vector2(w, h), new Vector2(1280, 720), match), 4);
}
