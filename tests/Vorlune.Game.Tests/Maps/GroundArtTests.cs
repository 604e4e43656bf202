/*
 * Checks the pictures drawn for a map's ground: which points of a chain form the drawn line, how
 * that line is cut between two x bounds, and whether the finished sprites cover the chains of the
 * shipped maps. The first two call GroundArt directly with short point lists. The last registers
 * the maps, instantiates each one and replays its sprites onto StrokeCanvas, which stores
 * coordinates and paints nothing, so that the trim can be measured against the picture's size.
 */
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Rendering;
using Vorlune.Game.Content.Maps;

namespace Vorlune.Game.Tests.Maps;

public class GroundArtTests
{
    /// <summary>Records where a picture draws its trim strokes.</summary>
    sealed class StrokeCanvas(int width, int height) : ICanvas
    {
        public readonly List<(Vector2 Point, float Width)> strokes = [];
        /// <summary>
        /// Smallest y among the polygon points, as y grows downwards from 0 at the picture's top
        /// edge. It starts at the largest float, so a picture without polygons passes the check.
        /// </summary>
        public float highest = float.MaxValue;
        public int Width => width;
        public int Height => height;
        public void Line(Vector2 a, Vector2 b, float w, Color color) { strokes.Add((a, w)); strokes.Add((b, w)); }
        /// <summary>
        /// Stored as a stroke as wide as the diameter, so that p.Y - width / 2 gives the top:
        /// centre y 10 and radius 3 store width 6 and give 7.
        /// </summary>
        public void Circle(Vector2 center, float radius, Color color) => strokes.Add((center, radius * 2));
        /// <summary>
        /// Calls with empty bodies leave no record; the measurements rest on lines, circles and
        /// polygons.
        /// </summary>
        public void Rect(RectF r, Color color) { }
        public void RoundedRect(RectF r, float radius, Color color) { }
        public void Ellipse(Vector2 center, Vector2 radii, Color color) { }
        public void Polygon(ReadOnlySpan<Vector2> points, Color color)
        {
            foreach (var p in points) highest = MathF.Min(highest, p.Y);
        }
        public void VerticalGradient(RectF r, Color top, Color bottom) { }
        public void HorizontalGradient(RectF r, Color left, Color right) { }
        public void RadialGradient(Vector2 center, float radius, Color inner, Color outer) { }
        public void RectOutline(RectF r, float w, Color color) { }
        public void RoundedRectOutline(RectF r, float radius, float w, Color color) { }
        public void CircleOutline(Vector2 center, float radius, float w, Color color) { }
        public void PolygonOutline(ReadOnlySpan<Vector2> points, float w, Color color) { }
        public void Text(string text, Vector2 position, float size, Color color, TextAlign align = TextAlign.Left, bool bold = false) { }
    }

    public static TheoryData<Vector2[], Vector2[]> Surfaces => new()
    {
        // A cliff at the end into a gap is the side of the fill, not part of the line.
        { [new(0, 0), new(10, 2), new(10, -50)], [new(0, 0), new(10, 2)] },
        // Likewise the climb out of a gap at the start.
        { [new(20, -50), new(20, 3), new(30, 3)], [new(20, 3), new(30, 3)] },
        // A wall rising from the ground stays: it is seen.
        { [new(-5, 30), new(-5, 0), new(10, 0), new(10, 30)], [new(-5, 30), new(-5, 0), new(10, 0), new(10, 30)] },
        // A chain that is only a drop keeps two points.
        { [new(0, 5), new(0, -5)], [new(0, 5), new(0, -5)] },
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void The_drawn_line_leaves_out_drops_at_the_ends(Vector2[] points, Vector2[] drawn)
        => Assert.Equal(drawn, GroundArt.DrawnSurface(points));

    /// <summary>
    /// The line runs from x 0 to 10 with an upright step at x 5. Bounds beyond its ends are held to
    /// it: -1 to 3 must give 0 to 3, and 4 to 20 must give 4 to 10. The pair 2.5 to 7.5 cuts the
    /// line on both sides of the step.
    /// </summary>
    [Theory]
    [InlineData(-1f, 3f)]
    [InlineData(2.5f, 7.5f)]
    [InlineData(4f, 20f)]
    public void Clipping_keeps_the_line_between_the_bounds_with_exact_end_points(float x0, float x1)
    {
        Vector2[] line = [new(0, 0), new(5, 5), new(5, 1), new(10, 1)];
        var part = GroundArt.Clip(line, x0, x1);
        Assert.All(part, p => Assert.InRange(p.X, MathF.Max(0, x0), MathF.Min(10, x1)));
        Assert.Equal(MathF.Max(0, x0), part[0].X, 4);
        Assert.Equal(MathF.Min(10, x1), part[^1].X, 4);
    }

    [Fact]
    public void The_pictures_of_every_shipped_chain_cover_it_end_to_end_with_the_trim_inside_them()
    {
        using var host = new HeadlessHost();
        MapTemplates.RegisterAll(host.World);
        foreach (var (number, path) in MapCatalog.Discover(MapCatalog.DefaultDirectory))
        {
            var map = MapLoader.Load(path);
            var root = host.World.Templates.Instantiate(MapTemplates.TemplatePath(number))!;
            var pieces = root.Transform.Find("Ground")!.Children;
            // The same index picks the chain in the file and the child of Ground, so this relies
            // on the builder adding one child per chain in file order.
            for (int c = 0; c < map.Ground.Length; c++)
            {
                var surface = GroundArt.DrawnSurface(map.Ground[c].Points);
                var arts = pieces[c].Children.Where(t => t.SceneObject.Name.StartsWith("Ground art", StringComparison.Ordinal))
                    .Select(t => (t.Position, t.SceneObject.GetComponent<SpriteRenderer>()!.Sprite!)).ToList();
                Assert.NotEmpty(arts);
                // Right edge of the cover so far. A picture must start at or before it, so the
                // pictures have to come from left to right. If the first two span 0 to 10 and 10
                // to 18, this goes to 10 and then 18; a second one starting at 11 would be a gap.
                float reached = surface[0].X;
                foreach (var (at, sprite) in arts)
                {
                    Assert.True(at.X <= reached + 1e-3f, $"gap in the ground picture of chain {c} at x {reached}");
                    reached = MathF.Max(reached, at.X + sprite.WorldSize.X);

                    var canvas = new StrokeCanvas(sprite.Width, sprite.Height);
                    sprite.Draw(canvas);
                    Assert.NotEmpty(canvas.strokes);
                    foreach (var (p, width) in canvas.strokes)
                    {
                        // Sideways, the stroke's point alone is held inside the picture, without
                        // its width.
                        Assert.InRange(p.X, -0.01f, sprite.Width + 0.01f);
                        // The whole trim, outline included, fits under the top edge.
                        Assert.InRange(p.Y - width / 2, -0.01f, sprite.Height);
                    }
                    Assert.True(canvas.highest >= -0.01f, "a shape pokes out of the top of its picture");
                }
                Assert.True(reached >= surface[^1].X - 1e-3f, $"chain {c} picture stops at {reached}");
            }
        }
        Assert.Equal(0, host.World.ErrorCount);
    }
}
