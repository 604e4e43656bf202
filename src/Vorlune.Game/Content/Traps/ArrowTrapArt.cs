using System.Numerics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Game.Content.Art;

namespace Vorlune.Game.Content.Traps;

/// <summary>
/// Pictures of the arrow traps: bolts with a steel head, a wooden shaft and red fletching; explosive
/// bolts with a bundle of charges and a lit fuse; a crossbow on its post (stock, bow limbs, a drawn
/// string and the bolt loaded on it); a launcher row on a steel gantry with a bolt showing in each
/// slot. Everything that shoots points along its own +x.
/// </summary>
public static class ArrowTrapArt
{
    public const string Bolt = "Arrow Trap Art/Bolt";
    public const string BombBolt = "Arrow Trap Art/Bomb Bolt";
    public const string ChargeGlow = "Arrow Trap Art/Charge Glow";
    public const string Crossbow = "Arrow Trap Art/Crossbow";
    public const string BombCrossbow = "Arrow Trap Art/Bomb Crossbow";
    public const string CrossbowPost = "Arrow Trap Art/Crossbow Post";
    public const string Nozzle = "Arrow Trap Art/Rain Nozzle";
    public const string BombNozzle = "Arrow Trap Art/Rain Bomb Nozzle";
    public const string Girder = "Arrow Trap Art/Girder";
    public const string Pylon = "Arrow Trap Art/Pylon";

    /// <summary>A bolt's length, tail to tip, in world units.</summary>
    public const float BoltLength = 1.5f;
    public const float CrossbowWidth = 3f;
    public const float PostHeight = 2.6f;
    public const float GirderHeight = 0.6f;
    const float BoltPpu = 150f / BoltLength;
    const float Ppu = 80f;

    public static void Register(SpriteRegistry s)
    {
        if (s.Contains(Bolt)) return;
        s.Register(Bolt, 150, 30, c => DrawBolt(c, charge: false), new Vector2(0.5f, 0.5f), BoltPpu);
        s.Register(BombBolt, 150, 30, c => DrawBolt(c, charge: true), new Vector2(0.5f, 0.5f), BoltPpu);
        s.Register(ChargeGlow, 48, 48, c => c.RadialGradient(new Vector2(24, 24), 23f, Palette.Yellow.WithAlpha(0.95f), Palette.Orange.WithAlpha(0f)),
            new Vector2(0.5f, 0.5f), 48f / 0.6f);
        s.Register(Crossbow, 192, 120, c => DrawCrossbow(c, bomb: false), new Vector2(72f / 192f, 0.5f), 192f / CrossbowWidth);
        s.Register(BombCrossbow, 192, 120, c => DrawCrossbow(c, bomb: true), new Vector2(72f / 192f, 0.5f), 192f / CrossbowWidth);
        s.Register(CrossbowPost, 80, 176, DrawPost, new Vector2(0.5f, 1f), 176f / PostHeight);
        s.Register(Nozzle, 64, 56, c => DrawNozzle(c, bomb: false), new Vector2(0.5f, 0.3f), Ppu);
        s.Register(BombNozzle, 64, 56, c => DrawNozzle(c, bomb: true), new Vector2(0.5f, 0.3f), Ppu);
        s.Register(Girder, 256, 48, DrawGirder, new Vector2(0.5f, 0.5f), 48f / GirderHeight);
        s.Register(Pylon, 32, 256, DrawPylon, new Vector2(0.5f, 1f), 256f / 8f);
    }

    static void DrawBolt(ICanvas c, bool charge)
    {
        // Fletching: two red vanes with a white cock feather between, swept back from the shaft.
        Brush.Shape(c, [new(4, 2), new(30, 11), new(34, 15), new(12, 15)], Palette.Red, 2f);
        Brush.Shape(c, [new(4, 28), new(30, 19), new(34, 15), new(12, 15)], Palette.Red, 2f);
        c.Polygon([new(10, 13), new(30, 13), new(32, 15), new(30, 17), new(10, 17)], Palette.Paper);
        // The shaft, with a nock at its tail.
        c.RoundedRect(new RectF(2, 11, 118, 8), 3f, Palette.Ink);
        c.Rect(new RectF(5, 13, 113, 4), Palette.WoodLight);
        c.Rect(new RectF(5, 16, 113, 1.5f), Palette.Wood);
        // A steel broadhead, barbed, at the tip.
        Brush.Shape(c, [new(112, 4), new(148, 15), new(112, 26), new(120, 15)], Palette.MetalLight, 2.5f);
        c.Line(new Vector2(120, 15), new Vector2(144, 15), 2f, Palette.Metal);
        if (!charge) return;
        // Three red charges strapped behind the head, a fuse curling off the back.
        for (int i = 0; i < 3; i++)
        {
            float x = 66 + i * 13;
            Brush.Panel(c, new RectF(x, 4, 12, 22), 3f, i == 1 ? Palette.Darken(Palette.Red, 0.15f) : Palette.Red, 2f);
        }
        c.Rect(new RectF(64, 12, 42, 5), Palette.Ink);
        c.Line(new Vector2(66, 6), new Vector2(58, 1), 2.5f, Palette.Ink);
    }

    static void DrawCrossbow(ICanvas c, bool bomb)
    {
        // The stock runs along the middle, butt at the left; the pivot sits under its middle (x 72).
        Brush.Shape(c, [new(6, 50), new(40, 52), new(150, 54), new(150, 68), new(40, 70), new(10, 84), new(4, 76)],
            bomb ? Palette.WoodDark : Palette.Wood, 3f);
        c.Rect(new RectF(44, 55, 102, 3), Palette.WoodLight);
        // The trigger and its guard under the stock.
        c.Line(new Vector2(62, 68), new Vector2(58, 86), 5f, Palette.Ink);
        c.CircleOutline(new Vector2(60, 80), 9f, 3f, Palette.MetalDark);
        // Steel fittings: a mount plate at the pivot and the nut that holds the string.
        Brush.Panel(c, new RectF(62, 56, 22, 16), 4f, Palette.MetalDark, 2f);
        Brush.Ball(c, new Vector2(92, 56), 6f, Palette.Metal, 2f);
        // The bow limbs: a thick steel prod across the front, curving back to its tips.
        Span<Vector2> upper = [new(146, 60), new(150, 40), new(146, 22), new(136, 8)];
        Span<Vector2> lower = [new(146, 60), new(150, 80), new(146, 98), new(136, 112)];
        Color limb = bomb ? Palette.Orange : Palette.MetalLight;
        for (int i = 0; i < 3; i++)
        {
            Brush.Stroke(c, upper[i], upper[i + 1], 10f - i * 2f, limb, 2.5f);
            Brush.Stroke(c, lower[i], lower[i + 1], 10f - i * 2f, limb, 2.5f);
        }
        // The string, drawn back to the nut.
        c.Line(new Vector2(136, 8), new Vector2(92, 56), 2.5f, Palette.Paper);
        c.Line(new Vector2(136, 112), new Vector2(92, 56), 2.5f, Palette.Paper);
        // A stirrup at the front, for cocking it.
        c.CircleOutline(new Vector2(166, 60), 10f, 4f, Palette.MetalDark);
        if (bomb)
        {
            // Hazard bands on the stock: this one shoots charges.
            for (int i = 0; i < 3; i++)
            {
                float x = 20 + i * 12;
                c.Polygon([new(x, 54), new(x + 6, 54), new(x + 12, 66), new(x + 6, 66)], Palette.Yellow);
            }
        }
    }

    static void DrawPost(ICanvas c)
    {
        // A squat timber post on a stone footing, a steel cradle on top for the crossbow's pivot.
        Brush.Panel(c, new RectF(6, 150, 68, 24), 6f, Palette.Stone, 3f);
        Brush.Panel(c, new RectF(28, 30, 24, 124), 4f, Palette.WoodDark, 3f);
        for (int y = 48; y < 150; y += 30) c.Rect(new RectF(31, y, 18, 3), Palette.Darken(Palette.WoodDark, 0.3f));
        Brush.Shape(c, [new(18, 6), new(62, 6), new(54, 34), new(26, 34)], Palette.MetalDark, 3f);
        Brush.Ball(c, new Vector2(40, 12), 7f, Palette.Yellow, 2f);
    }

    static void DrawNozzle(ICanvas c, bool bomb)
    {
        // A launcher box hung under the girder, its slot pointing down, a bolt's head showing in it.
        Brush.Panel(c, new RectF(6, 2, 52, 34), 6f, bomb ? Palette.Red : Palette.MetalDark, 3f);
        c.Rect(new RectF(10, 8, 44, 5), bomb ? Palette.Yellow : Palette.Metal);
        Brush.Shape(c, [new(18, 34), new(46, 34), new(40, 46), new(24, 46)], Palette.Ink, 2f);
        Brush.Shape(c, [new(26, 42), new(38, 42), new(32, 54)], Palette.MetalLight, 2f);
        if (bomb) c.Text("TNT", new Vector2(32, 16), 14f, Palette.Paper, TextAlign.Center, bold: true);
        else
        {
            c.Circle(new Vector2(16, 20), 3f, Palette.Ink);
            c.Circle(new Vector2(48, 20), 3f, Palette.Ink);
        }
    }

    static void DrawGirder(ICanvas c)
    {
        // A steel lattice girder: two chords with diagonal braces between.
        c.Rect(new RectF(0, 2, 256, 44), Palette.Ink);
        c.Rect(new RectF(2, 4, 252, 8), Palette.Orange);
        c.Rect(new RectF(2, 36, 252, 8), Palette.Orange);
        c.Rect(new RectF(2, 12, 252, 24), Palette.Darken(Palette.MetalDark, 0.35f));
        for (int i = 0; i < 8; i++)
        {
            float x = 4 + i * 32;
            c.Line(new Vector2(x, 12), new Vector2(x + 16, 36), 4f, Palette.Orange);
            c.Line(new Vector2(x + 16, 36), new Vector2(x + 32, 12), 4f, Palette.Orange);
        }
        for (int i = 0; i < 16; i++) c.Circle(new Vector2(8 + i * 16, 8), 1.8f, Palette.Ink);
    }

    static void DrawPylon(ICanvas c)
    {
        // A tall lattice leg holding the girder up off the road.
        c.Rect(new RectF(4, 0, 24, 256), Palette.Ink);
        c.Rect(new RectF(6, 0, 5, 254), Palette.MetalDark);
        c.Rect(new RectF(21, 0, 5, 254), Palette.MetalDark);
        for (int y = 0; y < 250; y += 20) c.Line(new Vector2(8, y), new Vector2(24, y + 20), 3f, Palette.Metal);
        c.Rect(new RectF(0, 246, 32, 10), Palette.StoneDark);
    }
}
