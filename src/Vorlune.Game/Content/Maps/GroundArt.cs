using System.Globalization;
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Scripts;

namespace Vorlune.Game.Content.Maps;

/// <summary>
/// Draws a ground chain as filled terrain: a grass trim along the line, a light earth band under it, a
/// darker earth body below. The band is baked in chunks a few units deep (the picture follows the
/// line); the deep body is one flat stretched rectangle per chunk, so a tall map costs no texture.
/// </summary>
public static class GroundArt
{
    public const float ChunkWidth = 16f;
    public const float PixelsPerUnit = 16f;
    /// <summary>Depth of the light band under the surface, and of the baked picture below the lowest point.</summary>
    public const float BandDepth = 2.2f;
    const float BakedBelow = BandDepth + 1.5f;
    const float TrimWidth = 0.45f;
    const float TrimOutline = 0.16f;
    /// <summary>How far the drawn road (its trim and ink edge) stands above the ground line.</summary>
    public const float TrimRise = TrimWidth / 2 + TrimOutline;
    const float TuftHeight = 0.7f;
    const float BakedAbove = TrimWidth / 2 + TrimOutline + TuftHeight + 0.1f;
    /// <summary>How far under the lowest point of a chain the earth reaches.</summary>
    public const float BodyDepth = 60f;

    /// <summary>The theme that colours a map of this kind.</summary>
    public static MapTheme Theme(MapType type) => type switch
    {
        MapType.Desert => MapTheme.Desert,
        MapType.Sea => MapTheme.Sea,
        MapType.City => MapTheme.Snow,
        MapType.Water_Pipes => MapTheme.Cave,
        MapType.Jura_Period => MapTheme.Lava,
        _ => MapTheme.Meadow,
    };

    /// <summary>Adds the chain's pictures under <paramref name="piece"/> (which sits at the map origin).</summary>
    public static void Dress(SceneObject piece, string key, GroundChain chain, MapTheme theme)
    {
        var world = piece.World;
        var surface = DrawnSurface(chain.Points);
        float left = surface[0].X, right = surface[^1].X;
        float bottom = MinY(surface) - BodyDepth;
        var solid = Solid(world);
        int k = 0;
        for (float x0 = left; x0 < right - 1e-3f; x0 += ChunkWidth, k++)
        {
            float x1 = MathF.Min(x0 + ChunkWidth, right);
            // Neighbouring pictures overlap a little: their soft edges then lie over the same colours.
            float from = MathF.Max(left, x0 - Overlap), to = MathF.Min(right, x1 + Overlap);
            var chunk = Clip(surface, from, to);
            float top = MaxY(chunk) + BakedAbove;
            float bandBottom = MinY(chunk) - BakedBelow;
            string path = "Map Ground/" + key + "/" + k.ToString(CultureInfo.InvariantCulture);
            var sprite = world.Sprites.Contains(path) ? world.Sprites.Get(path)! : world.Sprites.Register(path, ChunkSprite(path, chunk, from, to, top, bandBottom, theme));

            var art = piece.CreateChild("Ground art " + k, new Vector3(from, top, 0f));
            art.AddComponent<SpriteRenderer>(r => { r.Sprite = sprite; r.SortingOrder = DrawOrder.Ground; });

            // The flat body reaches well up into the band, so its soft top edge never shows.
            float bodyTop = bandBottom + BodyIntoBand;
            var body = piece.CreateChild("Ground body " + k, new Vector3((from + to) / 2, (bodyTop + bottom) / 2, 0.01f));
            body.Transform.LocalScale = new Vector3((to - from) / solid.WorldSize.X, (bodyTop - bottom) / solid.WorldSize.Y, 1f);
            body.AddComponent<SpriteRenderer>(r => { r.Sprite = solid; r.Color = theme.GroundDark; r.SortingOrder = DrawOrder.Ground; });
        }

        // A cliff into a gap gets the same ink edge as the trim, down its whole side.
        if (surface[0] != chain.Points[0]) CliffEdge(piece, solid, surface[0], bottom, +1);
        if (surface[^1] != chain.Points[^1]) CliffEdge(piece, solid, surface[^1], bottom, -1);
    }

    static void CliffEdge(SceneObject piece, Sprite solid, Vector2 top, float bottom, int inward)
    {
        float width = TrimOutline * 1.5f;
        var edge = piece.CreateChild("Cliff edge", new Vector3(top.X + inward * width / 2, (top.Y + bottom) / 2, -0.01f));
        edge.Transform.LocalScale = new Vector3(width / solid.WorldSize.X, (top.Y - bottom) / solid.WorldSize.Y, 1f);
        edge.AddComponent<SpriteRenderer>(r => { r.Sprite = solid; r.Color = Palette.Ink; r.SortingOrder = DrawOrder.Ground; });
    }

    const float Overlap = 0.25f;
    const float BodyIntoBand = 1.5f;

    /// <summary>A plain square big enough that stretching it over a chunk keeps its soft edge thin.</summary>
    static Sprite Solid(World world)
    {
        const string path = "Map Ground/Solid";
        return world.Sprites.Contains(path)
            ? world.Sprites.Get(path)!
            : world.Sprites.Register(path, 64, 64, static c => c.Rect(new RectF(0, 0, c.Width, c.Height), Color.White), pixelsPerUnit: 64f);
    }

    /// <summary>
    /// The line as drawn: a drop at either end of the chain (a cliff into a gap) is the side of the fill
    /// already, so it is left out; a wall rising from the ground is kept.
    /// </summary>
    internal static Vector2[] DrawnSurface(Vector2[] points)
    {
        int first = 0, last = points.Length - 1;
        while (last - first >= 2 && points[last].X == points[last - 1].X && points[last].Y < points[last - 1].Y) last--;
        while (last - first >= 2 && points[first].X == points[first + 1].X && points[first].Y < points[first + 1].Y) first++;
        return points[first..(last + 1)];
    }

    /// <summary>The part of the line between x0 and x1, with points added where it crosses them.</summary>
    internal static Vector2[] Clip(Vector2[] line, float x0, float x1)
    {
        var result = new List<Vector2>();
        for (int i = 1; i < line.Length; i++)
        {
            var a = line[i - 1];
            var b = line[i];
            if (b.X < x0 || a.X > x1) continue;
            if (b.X == a.X)
            {
                if (a.X >= x0 && a.X <= x1) { Add(result, a); Add(result, b); }
                continue;
            }
            float t0 = MathF.Max(0f, (x0 - a.X) / (b.X - a.X));
            float t1 = MathF.Min(1f, (x1 - a.X) / (b.X - a.X));
            Add(result, Vector2.Lerp(a, b, t0));
            Add(result, Vector2.Lerp(a, b, t1));
        }
        return result.ToArray();

        static void Add(List<Vector2> list, Vector2 p)
        {
            if (list.Count == 0 || Vector2.DistanceSquared(list[^1], p) > 1e-8f) list.Add(p);
        }
    }

    static Sprite ChunkSprite(string name, Vector2[] chunk, float x0, float x1, float top, float bandBottom, MapTheme theme)
    {
        int w = Math.Max(1, (int)MathF.Ceiling((x1 - x0) * PixelsPerUnit));
        int h = Math.Max(1, (int)MathF.Ceiling((top - bandBottom) * PixelsPerUnit));
        var pixels = new Vector2[chunk.Length];
        for (int i = 0; i < chunk.Length; i++)
            pixels[i] = new Vector2((chunk[i].X - x0) * PixelsPerUnit, (top - chunk[i].Y) * PixelsPerUnit);
        int seed = (int)MathF.Round(x0);
        // A course is dozens of screens long and the view shows two or three chunks: each is baked as it
        // comes into view (a millisecond or so, at its drawn size) and let go once left well behind.
        return new Sprite(name, w, h, c => DrawChunk(c, pixels, theme, seed), pivot: Vector2.Zero, pixelsPerUnit: PixelsPerUnit) { BakeWhenDrawn = true };
    }

    internal static void DrawChunk(ICanvas c, Vector2[] surface, MapTheme theme, int seed)
    {
        float floor = c.Height + 2f;
        c.Polygon(Filled(surface, 0f, floor), theme.Ground);
        c.Polygon(Filled(surface, BandDepth * PixelsPerUnit, floor), theme.GroundDark);

        // Pebbles in the light band, placed by a stable hash so a chunk bakes the same every time.
        for (int i = 1; i < surface.Length; i++)
        {
            var a = surface[i - 1];
            var b = surface[i];
            if (b.X - a.X < 4f) continue;
            float t = Brush.Hash(seed, i);
            var p = Vector2.Lerp(a, b, t) + new Vector2(0f, (0.55f + 0.35f * Brush.Hash(seed + 7, i)) * BandDepth * PixelsPerUnit);
            float r = 0.12f * PixelsPerUnit + Brush.Hash(seed + 13, i) * 0.1f * PixelsPerUnit;
            c.Ellipse(p, new Vector2(r * 1.4f, r), Palette.Darken(theme.Ground, 0.18f));
        }

        float trim = TrimWidth * PixelsPerUnit, ink = TrimOutline * PixelsPerUnit;
        for (int pass = 0; pass < 2; pass++)
        {
            var color = pass == 0 ? Palette.Ink : theme.Trim;
            float width = pass == 0 ? trim + 2 * ink : trim;
            for (int i = 1; i < surface.Length; i++) c.Line(surface[i - 1], surface[i], width, color);
            // Round joints, so bends show no notch.
            for (int i = 0; i < surface.Length; i++) c.Circle(surface[i], width / 2, color);
        }
        Tufts(c, surface, theme, seed);
    }

    /// <summary>Little clumps of blades on the gentler stretches, so long runs of trim do not look ruled.</summary>
    static void Tufts(ICanvas c, Vector2[] surface, MapTheme theme, int seed)
    {
        var blade = Palette.Darken(theme.Trim, 0.3f);
        float rise = TuftHeight * PixelsPerUnit, baseY = (TrimWidth / 2) * PixelsPerUnit;
        Span<Vector2> tri = stackalloc Vector2[3];
        for (int i = 1; i < surface.Length; i++)
        {
            var a = surface[i - 1];
            var b = surface[i];
            float dx = b.X - a.X;
            if (dx < 3f * PixelsPerUnit || MathF.Abs(b.Y - a.Y) > 0.6f * dx) continue;
            int count = (int)(Brush.Hash(seed + 31, i) * 2.6f);
            for (int n = 0; n < count; n++)
            {
                var p = Vector2.Lerp(a, b, 0.15f + 0.7f * Brush.Hash(seed + 41 + n, i));
                float h = rise * (0.6f + 0.4f * Brush.Hash(seed + 53 + n, i));
                for (int k = -1; k <= 1; k++)
                {
                    float x = p.X + k * 0.16f * PixelsPerUnit;
                    tri[0] = new Vector2(x - 0.09f * PixelsPerUnit, p.Y - baseY + 1f);
                    tri[1] = new Vector2(x + 0.09f * PixelsPerUnit, p.Y - baseY + 1f);
                    tri[2] = new Vector2(x + k * 0.16f * PixelsPerUnit, p.Y - baseY - h * (k == 0 ? 1f : 0.7f));
                    c.Polygon(tri, blade);
                }
            }
        }
    }

    static Vector2[] Filled(Vector2[] surface, float shift, float floor)
    {
        var poly = new Vector2[surface.Length + 2];
        for (int i = 0; i < surface.Length; i++) poly[i] = surface[i] + new Vector2(0f, shift);
        poly[^2] = new Vector2(surface[^1].X, floor);
        poly[^1] = new Vector2(surface[0].X, floor);
        return poly;
    }

    static float MinY(Vector2[] p) { float m = float.MaxValue; foreach (var v in p) m = MathF.Min(m, v.Y); return m; }
    static float MaxY(Vector2[] p) { float m = float.MinValue; foreach (var v in p) m = MathF.Max(m, v.Y); return m; }
}
