using System.Numerics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Content.Maps;

namespace Vorlune.Game.Content.Traps;

/// <summary>
/// Pictures of the moving traps, each meant to say what it does at a glance: a saw has teeth (and a
/// red blur mark that shows its spin), a vent leaks steam, a belt carries running chevrons, a glove
/// hangs from its spring, a sliding slab wears hazard stripes on its edges.
/// </summary>
public static class MovingTrapArt
{
    public const string SawBlade = "Trap Art/Saw Blade";
    public const string Gallows = "Trap Art/Gallows";
    public const string Rod = "Trap Art/Rod";
    public const string Bolt = "Trap Art/Bolt";
    public const string BounceBall = "Trap Art/Bounce Ball";
    public const string Spring = "Trap Art/Spring";
    public const string SpringShaft = "Trap Art/Spring Shaft";
    public const string Glove = "Trap Art/Glove";
    public const string GloveHousing = "Trap Art/Glove Housing";
    public const string GloveSpring = "Trap Art/Glove Spring";
    public const string Slab = "Trap Art/Slab";
    public const string Vent = "Trap Art/Vent";
    public const string Belt = "Trap Art/Belt";
    public const string Chevron = "Trap Art/Chevron";
    public const string SawPost = "Trap Art/Saw Post";

    public const float SawRadius = 1.1f;
    public const float SwingBladeRadius = 0.85f;
    public const float BallRadius = 0.8f;
    public const float GloveRadius = 0.5f;
    public static readonly Vector2 SlabSize = new(8f, 0.9f);
    public const float VentWidth = 1.8f;
    public const float BeltLength = 6f;
    public const float BeltHeight = 0.42f;
    const float Ppu = 80f;

    public static void Register(SpriteRegistry s)
    {
        if (s.Contains(SawBlade)) return;
        s.Register(SawBlade, 180, 180, c => DrawBlade(c, 90f, 12), new Vector2(0.5f, 0.5f), 180f / (2f * SawRadius * 1.08f));
        s.Register(SawPost, 60, 100, c =>
        {
            Brush.Shape(c, [new(8, 96), new(52, 96), new(40, 20), new(20, 20)], Palette.MetalDark, 4f);
            c.Rect(new RectF(24, 30, 12, 60), Palette.Darken(Palette.MetalDark, 0.3f));
            Brush.Ball(c, new Vector2(30, 18), 14f, Palette.Metal, 3f);
        }, new Vector2(0.5f, 0.18f), Ppu);
        s.Register(Gallows, 120, 360, c =>
        {
            // A steel post with a beam out to the right, the pivot plate at its end.
            Brush.Stroke(c, new Vector2(26, 356), new Vector2(26, 16), 16f, Palette.MetalDark);
            Brush.Stroke(c, new Vector2(20, 20), new Vector2(108, 20), 14f, Palette.MetalDark);
            Brush.Stroke(c, new Vector2(26, 80), new Vector2(86, 22), 8f, Palette.Metal);
            for (int y = 60; y < 340; y += 56) c.Rect(new RectF(20, y, 12, 6), Palette.Yellow);
        }, new Vector2(26f / 120f, 1f), Ppu);
        s.Register(Rod, 24, 240, c =>
        {
            c.RoundedRect(new RectF(4, 0, 16, 240), 6f, Palette.Ink);
            c.RoundedRect(new RectF(7, 2, 10, 236), 4f, Palette.Metal);
            c.Rect(new RectF(9, 2, 3, 236), Palette.MetalLight);
        }, new Vector2(0.5f, 0f), 240f / 3f);
        s.Register(Bolt, 40, 40, c => { Brush.Ball(c, new Vector2(20, 20), 15f, Palette.Yellow, 3f); c.Circle(new Vector2(20, 20), 5f, Palette.Ink); }, new Vector2(0.5f, 0.5f), Ppu);
        s.Register(BounceBall, 140, 140, c =>
        {
            var m = new Vector2(70, 70);
            Brush.Ball(c, m, 64f, Palette.Pink, 5f);
            // A star on a springy rubber ball: it bounces things off.
            Span<Vector2> star = stackalloc Vector2[10];
            for (int i = 0; i < 10; i++)
            {
                float a = -MathF.PI / 2f + i * MathF.PI / 5f, r = i % 2 == 0 ? 34f : 15f;
                star[i] = m + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
            Brush.Shape(c, star, Palette.Yellow, 3f);
            c.Ellipse(new Vector2(48, 40), new Vector2(14, 9), Palette.White.WithAlpha(0.6f));
        }, new Vector2(0.5f, 0.5f), 140f / (2f * BallRadius * 1.05f));
        // The pit the ball's spring stands in, open at the road: without it the spring would show over
        // the earth in front of the ground.
        s.Register(SpringShaft, 100, 150, c =>
        {
            c.RoundedRect(new RectF(0, 0, 100, 150), 10f, Palette.Ink);
            c.VerticalGradient(new RectF(6, 0, 88, 144), Color.Hex("#3A3350"), Color.Hex("#17131F"));
            c.Rect(new RectF(6, 0, 5, 144), Palette.MetalDark);
            c.Rect(new RectF(89, 0, 5, 144), Palette.MetalDark);
        }, new Vector2(0.5f, 1f), Ppu);
        s.Register(Spring, 70, 90, c =>
        {
            c.Rect(new RectF(6, 80, 58, 10), Palette.MetalDark);
            for (int i = 0; i < 6; i++)
            {
                float y = 78 - i * 13;
                Brush.Stroke(c, new Vector2(12, y), new Vector2(58, y - 7), 6f, Palette.MetalLight, 2f);
            }
        }, new Vector2(0.5f, 1f), Ppu);
        s.Register(Glove, 100, 100, c =>
        {
            // A red glove, seen from the side, knuckles down (it punches along its own up, then flipped).
            Brush.Shape(c, [new(22, 30), new(78, 30), new(90, 60), new(80, 92), new(20, 92), new(10, 60)], Palette.Red, 4f);
            c.Ellipse(new Vector2(30, 58), new Vector2(12, 20), Palette.Lighten(Palette.Red, 0.25f));
            Brush.Panel(c, new RectF(26, 6, 48, 26), 6f, Palette.Paper, 3f);
            c.Line(new Vector2(60, 62), new Vector2(80, 62), 3f, Palette.Darken(Palette.Red, 0.4f));
        }, new Vector2(0.5f, 0.5f), 100f / (2f * GloveRadius * 1.25f));
        s.Register(GloveHousing, 120, 90, c =>
        {
            Brush.Panel(c, new RectF(6, 6, 108, 78), 10f, Palette.Purple, 4f);
            for (int i = 0; i < 4; i++)
            {
                float x = 14 + i * 26;
                Span<Vector2> stripe = [new(x, 74), new(x + 12, 74), new(x + 24, 50), new(x + 12, 50)];
                c.Polygon(stripe, Palette.Yellow);
            }
            c.Text("POW", new Vector2(60, 16), 26f, Palette.Paper, TextAlign.Center, bold: true);
        }, new Vector2(0.5f, 0.5f), Ppu);
        s.Register(GloveSpring, 40, 200, c =>
        {
            for (int i = 0; i < 10; i++)
            {
                float y = 10 + i * 19;
                Brush.Stroke(c, new Vector2(6, y), new Vector2(34, y + 9), 5f, Palette.MetalLight, 2f);
            }
        }, new Vector2(0.5f, 0f), 200f / 3f);
        // The slab's top is drawn like the road's, standing over its collider as the road's trim
        // stands over the ground line, so the bridge sits level with the road on either side.
        const float slabPpu = 320f / 8f;
        int slabH = (int)MathF.Round((SlabSize.Y + GroundArt.TrimRise) * slabPpu);
        s.Register(Slab, 320, slabH, c =>
        {
            float top = GroundArt.TrimRise * slabPpu;
            c.Rect(new RectF(0, 0, 320, slabH), Palette.Ink);
            c.VerticalGradient(new RectF(3, top + 10, 314, slabH - top - 13), Palette.StoneLight, Palette.StoneDark);
            c.Rect(new RectF(3, 6, 314, top + 2), Palette.Lime);
            float low = slabH - 3, high = top + 12;
            foreach (float x0 in (ReadOnlySpan<float>)[3f, 277f])
                for (int i = 0; i < 4; i++)
                {
                    float x = x0 + i * 10;
                    Span<Vector2> stripe = [new(x, low), new(x + 5, low), new(x + 15, high), new(x + 10, high)];
                    c.Polygon(stripe, Palette.Yellow);
                }
            for (int i = 0; i < 5; i++) c.Circle(new Vector2(60 + i * 50, (low + high) / 2), 4f, Palette.Ink.WithAlpha(0.6f));
        }, new Vector2(0.5f, (GroundArt.TrimRise + SlabSize.Y / 2f) * slabPpu / slabH), slabPpu);
        s.Register(Vent, 150, 40, c =>
        {
            Brush.Panel(c, new RectF(4, 8, 142, 30), 6f, Palette.MetalDark, 3f);
            for (int i = 0; i < 7; i++) c.Rect(new RectF(16 + i * 18, 14, 8, 18), Palette.Ink);
            c.Rect(new RectF(4, 4, 142, 6), Palette.Orange);
        }, new Vector2(0.5f, 1f), 150f / VentWidth);
        s.Register(Belt, 240, 30, c =>
        {
            c.RoundedRect(new RectF(0, 0, 240, 30), 14f, Palette.Ink);
            c.RoundedRect(new RectF(3, 3, 234, 24), 12f, Color.Hex("#3C3A48"));
            for (int i = 0; i < 9; i++) c.CircleOutline(new Vector2(14 + i * 26.5f, 15), 8f, 3f, Palette.Metal);
        }, new Vector2(0.5f, 1f), 240f / BeltLength);
        s.Register(Chevron, 24, 24, c => Brush.Shape(c, [new(3, 3), new(12, 3), new(21, 12), new(12, 21), new(3, 21), new(12, 12)], Palette.Yellow, 2f),
            new Vector2(0.5f, 0.5f), 24f / 0.3f);
    }

    static void DrawBlade(ICanvas c, float size, int teeth)
    {
        var m = new Vector2(size, size);
        float outer = size - 3f, inner = size - 32f, step = MathF.Tau / teeth;
        // Big hooked teeth: a steep cutting face, then a long back sloping down to the next gullet.
        Span<Vector2> rim = stackalloc Vector2[teeth * 2];
        for (int i = 0; i < teeth; i++)
        {
            float a0 = i * step, tip = a0 + step * 0.16f;
            rim[2 * i] = m + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * inner;
            rim[2 * i + 1] = m + new Vector2(MathF.Cos(tip), MathF.Sin(tip)) * outer;
        }
        Brush.Shape(c, rim, Palette.MetalLight, 4f);
        for (int i = 0; i < teeth; i++)
        {
            // A bright edge along each cutting face, and a round gullet at its root.
            float a0 = i * step, tip = a0 + step * 0.16f;
            var root = m + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * (inner + 4f);
            var point = m + new Vector2(MathF.Cos(tip), MathF.Sin(tip)) * (outer - 6f);
            c.Line(root, point, 3f, Palette.White);
            c.Circle(m + new Vector2(MathF.Cos(a0 - step * 0.08f), MathF.Sin(a0 - step * 0.08f)) * (inner - 2f), 4.5f, Palette.Ink);
        }
        c.Circle(m, inner - 4f, Palette.Metal);
        c.CircleOutline(m, inner - 4f, 3f, Palette.MetalDark);
        // Four cooling slots and a red mark across the face, so the spin reads even at a glance.
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2f + MathF.PI / 4f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            c.Line(m + dir * (inner * 0.45f), m + dir * (inner * 0.75f), 7f, Palette.MetalDark);
        }
        c.Line(m - new Vector2(inner - 10f, 0f), m + new Vector2(inner - 10f, 0f), 9f, Palette.Red.WithAlpha(0.85f));
        Brush.Ball(c, m, 16f, Palette.MetalDark, 3f);
        c.Circle(m, 5f, Palette.Ink);
    }
}
