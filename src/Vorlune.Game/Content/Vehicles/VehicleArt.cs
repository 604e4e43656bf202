/*
 * Draws the vehicles' pictures in code and registers them under path strings that templates use to
 * fetch them. Register walks the vehicle designs, adding two bodies and two wheels for each, then
 * the pictures shared between vehicles. A body's canvas and pivot both come from Bounds, and the
 * design's own Paint fills it through a BodyPainter using the same bounds, which keeps the picture
 * aligned with the hull. Wheels share one fixed canvas and differ only by their WheelStyle.
 */
using System.Numerics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Game.Content.Art;

namespace Vorlune.Game.Content.Templates.Vehicles;

/// <summary>The vehicles' pictures: bodies in both paints, wheels at rest and spinning fast, forks, rocket pods.</summary>
public static class VehicleArt
{
    /// <summary>Body pictures are drawn at this many pixels per world unit (about twice the run camera's).</summary>
    public const float BodyPixelsPerUnit = 96f;
    /// <summary>Wheel pictures are drawn for a radius of one unit and scaled to each wheel.</summary>
    const int WheelPixels = 160;
    /// <summary>
    /// In world units, so each side gains about 11.5 pixels (0.12 * 96).
    /// </summary>
    const float Margin = 0.12f;

    public static string BodyPath(int id, int skin) => $"Vehicle/{id}/Body {skin}";
    public static string WheelPath(int id) => $"Vehicle/{id}/Wheel";
    public static string FastWheelPath(int id) => $"Vehicle/{id}/Wheel Fast";
    public const string ForkPath = "Vehicle/Fork";
    public const string RocketPodPath = "Vehicle/Rocket Pod";
    public const string SparkPath = "Vehicle/Spark";
    public const string FlamePath = "Vehicle/Flame";

    public static void Register(SpriteRegistry sprites)
    {
        // The spark stands for the whole set: once it is present, the vehicle pictures before it
        // have been registered too, and a repeat call does nothing.
        if (sprites.Contains(SparkPath)) return;
        foreach (var d in VehicleDesigns.All)
        {
            // Body reads the skin at once, not when drawing, so each design needs at least two
            // entries in Skins.
            for (int skin = 0; skin < 2; skin++) sprites.Register(BodyPath(d.Id, skin), Body(d, skin));
            var style = d.Wheels;
            // 160 pixels at 80 per unit make a wheel two units across, so scaling by a wheel's
            // radius gives its true size.
            sprites.Register(WheelPath(d.Id), WheelPixels, WheelPixels, c => DrawWheel(c, style, fast: false), pixelsPerUnit: WheelPixels / 2f);
            sprites.Register(FastWheelPath(d.Id), WheelPixels, WheelPixels, c => DrawWheel(c, style, fast: true), pixelsPerUnit: WheelPixels / 2f);
        }
        // Pivots count down from the top: 1 - 12/110 of 110 pixels is 98, the centre of the axle
        // drawn in DrawFork.
        sprites.Register(ForkPath, 24, 110, DrawFork, pivot: new Vector2(0.5f, 1f - 12f / 110f), pixelsPerUnit: BodyPixelsPerUnit);
        sprites.Register(RocketPodPath, 110, 56, DrawRocketPod, pivot: new Vector2(0.35f, 0.75f), pixelsPerUnit: BodyPixelsPerUnit);
        sprites.Register(SparkPath, 32, 32, DrawSpark, pixelsPerUnit: 64f);
        sprites.Register(FlamePath, 48, 24, DrawFlame, pixelsPerUnit: 64f);
    }

    /// <summary>Picture bounds of a body: its outline plus a margin for the ink line.</summary>
    public static (Vector2 Min, Vector2 Max) Bounds(VehicleDesign d)
    {
        // Inverted extremes let the first point replace both corners; an empty ArtReach then
        // changes nothing, but Hull and ArtReach must not both be empty.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in d.Hull) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        foreach (var p in d.ArtReach) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        return (min - new Vector2(Margin), max + new Vector2(Margin));
    }

    static Sprite Body(VehicleDesign d, int skin)
    {
        var (min, max) = Bounds(d);
        float ppu = BodyPixelsPerUnit;
        // Rounded up so a partial pixel at the edge is kept: 3.24 units * 96 = 311.04 gives 312.
        int w = (int)MathF.Ceiling((max.X - min.X) * ppu), h = (int)MathF.Ceiling((max.Y - min.Y) * ppu);
        // The body's origin as a fraction of the picture, y measured from the top. With y from
        // -0.5 to 1 it is 1 / 1.5, two thirds of the way down.
        var pivot = new Vector2(-min.X / (max.X - min.X), max.Y / (max.Y - min.Y));
        var paint = d.Skins[skin];
        return new Sprite(BodyPath(d.Id, skin), w, h, c => d.Paint(new BodyPainter(c, min, max.Y, ppu), paint), pivot, ppu);
    }

    /// <summary>
    /// Paints from the tyre inwards, each layer covering the last, so the order of calls matters.
    /// Both versions share the same tyre, rim and hub sizes, so swapping them does not change the
    /// wheel's outline.
    /// </summary>
    static void DrawWheel(ICanvas c, WheelStyle s, bool fast)
    {
        var o = new Vector2(WheelPixels / 2f);
        float r = WheelPixels / 2f - 2f;
        c.Circle(o, r, Palette.Ink);
        c.Circle(o, r - 4f, s.Tyre);
        if (s.Tread && !fast)
            for (int i = 0; i < 16; i++)
            {
                float a = i * MathF.Tau / 16f;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                c.Line(o + dir * (r - 4f), o + dir * (r - 4f - r * 0.14f), 7f, Palette.Darken(s.Tyre, 0.35f));
            }
        // TyreWidth is a share of the radius: 0.3 with r = 78 leaves a rim of 54.6 pixels.
        float rim = r * (1f - s.TyreWidth);
        c.Circle(o, rim + 3f, Palette.Ink);
        c.Circle(o, rim, s.Rim);
        if (fast)
        {
            // Spinning too fast to see: a blur of rings instead of spokes.
            c.CircleOutline(o, rim * 0.72f, rim * 0.22f, Palette.Lighten(s.Rim, 0.35f).WithAlpha(0.8f));
            c.CircleOutline(o, rim * 0.38f, rim * 0.12f, Palette.Darken(s.Rim, 0.25f).WithAlpha(0.7f));
            // Centred on the band where the tread bars sit at rest, standing in for them as a
            // blur.
            c.CircleOutline(o, r - 4f - r * 0.07f, r * 0.06f, Palette.Lighten(s.Tyre, 0.25f).WithAlpha(0.6f));
        }
        else
        {
            // With zero spokes the loop never runs, so the division by Spokes is never reached.
            for (int i = 0; i < s.Spokes; i++)
            {
                float a = i * MathF.Tau / s.Spokes;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                // Spokes start at 0.2 of the rim, inside the hub's 0.26, so the hub drawn last
                // hides their inner ends.
                c.Line(o + dir * rim * 0.2f, o + dir * rim * 0.92f, MathF.Max(4f, rim * 0.16f), Palette.Darken(s.Rim, 0.3f));
            }
            c.Circle(o - new Vector2(rim * 0.3f), rim * 0.25f, Palette.White.WithAlpha(0.35f));
        }
        c.Circle(o, rim * 0.26f + 3f, Palette.Ink);
        c.Circle(o, rim * 0.26f, s.Hub);
    }

    static void DrawFork(ICanvas c)
    {
        // Two tubes from the handlebar (top) to the axle (near the bottom).
        c.RoundedRect(new RectF(4, 0, 16, 104), 7, Palette.Ink);
        c.RoundedRect(new RectF(8, 4, 8, 96), 4, Palette.MetalLight);
        c.RoundedRect(new RectF(6, 52, 12, 50), 5, Palette.Ink);
        c.RoundedRect(new RectF(9, 55, 6, 44), 3, Palette.Metal);
        c.Circle(new Vector2(12, 98), 9, Palette.Ink);
        c.Circle(new Vector2(12, 98), 5, Palette.MetalDark);
    }

    static void DrawRocketPod(ICanvas c)
    {
        // A launcher box with three rocket noses, tilted slightly up by its mount.
        c.Rect(new RectF(30, 34, 10, 20), Palette.Ink);
        c.Rect(new RectF(33, 34, 4, 18), Palette.MetalDark);
        Brush.Panel(c, new RectF(2, 4, 96, 34), 8, Palette.Metal);
        for (int i = 0; i < 3; i++)
        {
            // Noses centre on y = 13, 22 and 31, within the panel's height of 4 to 38.
            float y = 10 + i * 9;
            c.Circle(new Vector2(96, y + 3), 5, Palette.Ink);
            c.Circle(new Vector2(96, y + 3), 3, Palette.Red);
        }
        c.Rect(new RectF(14, 14, 54, 6), Palette.Yellow);
        c.Rect(new RectF(14, 14, 54, 2), Palette.Ink.WithAlpha(0.3f));
    }

    static void DrawSpark(ICanvas c)
    {
        var o = new Vector2(16, 16);
        c.RadialGradient(o, 15, Palette.White, Palette.Yellow.WithAlpha(0f));
        c.Line(new Vector2(2, 16), new Vector2(30, 16), 3, Palette.White);
        c.Line(new Vector2(16, 2), new Vector2(16, 30), 3, Palette.White);
    }

    /// <summary>
    /// The ellipses shrink and shift right, so the white core sits near the right end and the
    /// orange trails off to the left.
    /// </summary>
    static void DrawFlame(ICanvas c)
    {
        c.Ellipse(new Vector2(24, 12), new Vector2(22, 10), Palette.Orange.WithAlpha(0.85f));
        c.Ellipse(new Vector2(30, 12), new Vector2(14, 6), Palette.Yellow);
        c.Ellipse(new Vector2(34, 12), new Vector2(7, 3), Palette.White);
    }
}
