/*
 * Draws the run screen's pictures in code and stores them in the sprite registry under fixed keys.
 * Register is the single entry point and must run before a key is looked up; the private methods
 * are the drawing steps it passes along. The round icons share one route: Disc paints the badge,
 * then calls a glyph method that draws on top of it. Coordinates are canvas pixels with y growing
 * downwards, and later shapes cover earlier ones, so the order of the calls is part of each
 * picture.
 */
using System.Globalization;
using System.Numerics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;

namespace Vorlune.Game.Content.Art;

/// <summary>
/// Pictures of the run screen: the nine special-skill icons ("Vehicle Skill/" + id), the dash and
/// lift icons, the cooldown disc, the pedals, the fuel can icon, the distance flag and the sky.
/// </summary>
public static class RunHudArt
{
    public const string SkillIconPrefix = "Vehicle Skill/";
    public const string DashIcon = "Run HUD/Dash";
    public const string LiftIcon = "Run HUD/Lift";
    public const string Cooldown = "Run HUD/Cooldown";
    public const string SkillRing = "Run HUD/Skill Ring";
    public const string PedalGas = "Run HUD/Pedal Gas";
    public const string PedalBrake = "Run HUD/Pedal Brake";
    public const string FuelIcon = "Run HUD/Fuel";
    public const string Flag = "Run HUD/Flag";
    public const string Sky = "Run HUD/Sky";
    public const string Cloud = "Run HUD/Cloud";
    public const string Spark = "Run HUD/Spark";

    const int Icon = 128;

    /// <summary>
    /// The invariant culture keeps the key the same whatever the player's locale: id 3 gives
    /// "Vehicle Skill/3". The id is not checked here, and Register fills 0 to 8.
    /// </summary>
    public static string SkillIcon(int id) => SkillIconPrefix + id.ToString(CultureInfo.InvariantCulture);

    public static void Register(SpriteRegistry s)
    {
        // Cooldown stands for the whole set, so a second call returns at once. A sprite added to
        // this class belongs below this line, in the same pass.
        if (s.Contains(Cooldown)) return;
        UiSkin.Register(s);
        s.Register(SkillIcon(0), Icon, Icon, c => Disc(c, Palette.Lime, DrawStickman));
        // Icons 1, 7 and 8 share one glyph and differ in the rocket count and disc colour. The
        // lambda is there to supply that count, since Disc accepts a glyph that takes only a
        // canvas.
        s.Register(SkillIcon(1), Icon, Icon, c => Disc(c, Palette.Orange, k => DrawRockets(k, 1)));
        s.Register(SkillIcon(2), Icon, Icon, c => Disc(c, Palette.Yellow, DrawSpeedUp));
        s.Register(SkillIcon(3), Icon, Icon, c => Disc(c, Palette.Stone, DrawStoneBall));
        s.Register(SkillIcon(4), Icon, Icon, c => Disc(c, Palette.Teal, DrawFallingCar));
        s.Register(SkillIcon(5), Icon, Icon, c => Disc(c, Palette.Red, DrawRedZone));
        s.Register(SkillIcon(6), Icon, Icon, c => Disc(c, Palette.Wood, DrawArrows));
        s.Register(SkillIcon(7), Icon, Icon, c => Disc(c, Palette.Purple, k => DrawRockets(k, 2)));
        s.Register(SkillIcon(8), Icon, Icon, c => Disc(c, Palette.Pink, k => DrawRockets(k, 3)));
        s.Register(DashIcon, Icon, Icon, c => Disc(c, Palette.Blue, DrawDash));
        s.Register(LiftIcon, Icon, Icon, c => Disc(c, Palette.Green, DrawLift));
        // Radius 58 just covers the badge's coloured face, which reaches 57, and leaves the outer
        // part of its 62 pixel ink rim uncovered. The alpha lets the icon show through dimly.
        s.Register(Cooldown, Icon, Icon, c => c.Circle(new Vector2(64, 64), 58f, Palette.Ink.WithAlpha(0.72f)));
        s.Register(SkillRing, Icon, Icon, c =>
        {
            // Only outlines are drawn, so the middle stays transparent and an icon beneath the
            // ring remains visible.
            c.CircleOutline(new Vector2(64, 64), 60f, 6f, Palette.Yellow);
            c.CircleOutline(new Vector2(64, 64), 54f, 2f, Palette.White.WithAlpha(0.7f));
        });
        s.Register(PedalGas, 150, 190, c => Pedal(c, Palette.Green, up: true));
        s.Register(PedalBrake, 150, 190, c => Pedal(c, Palette.Red, up: false));
        s.Register(FuelIcon, 96, 96, DrawFuelCan);
        s.Register(Flag, 64, 72, DrawFlag);
        s.Register(Sky, 8, 256, c =>
        {
            // The colours are taken from the Meadow theme, whichever map is played. The gradient
            // changes only from top to bottom, so 8 columns are enough and stretching it sideways
            // loses nothing.
            var t = MapTheme.Meadow;
            c.VerticalGradient(new RectF(0, 0, 8, 256), t.SkyTop, t.SkyBottom);
        });
        s.Register(Cloud, 256, 128, DrawCloud);
        s.Register(Spark, 32, 32, c =>
        {
            c.Circle(new Vector2(16, 16), 15f, Palette.Yellow.WithAlpha(0.45f));
            c.Circle(new Vector2(16, 16), 8f, Palette.White);
        });
    }

    // ---- skill discs ----

    static void Disc(ICanvas c, Color fill, Action<ICanvas> glyph)
    {
        // The fill sits 4 pixels higher than the dark disc and is 4 smaller, so their tops meet at
        // y 7 while their bottoms fall at 113 and 121. The dark crescent left below makes the
        // badge look raised. The glyph must come last, or the fill and the gloss would cover it.
        var center = new Vector2(64, 64);
        c.Circle(center, 62f, Palette.Ink);
        c.Circle(center, 57f, Palette.Darken(fill, 0.3f));
        c.Circle(center - new Vector2(0, 4), 53f, fill);
        c.Ellipse(new Vector2(64, 30), new Vector2(34, 12), Palette.White.WithAlpha(0.25f));
        glyph(c);
    }

    static void DrawStickman(ICanvas c)
    {
        var ink = Palette.Ink;
        // The smaller paper circle on top leaves a 4 pixel ink ring as the head's outline. The
        // limbs branch from two shared points, the shoulder at y 54 and the hip at y 78, so moving
        // either means changing several lines.
        c.Circle(new Vector2(64, 34), 12f, ink);
        c.Circle(new Vector2(64, 34), 8f, Palette.Paper);
        c.Line(new Vector2(64, 46), new Vector2(64, 78), 9f, ink);
        c.Line(new Vector2(64, 54), new Vector2(42, 66), 8f, ink);
        c.Line(new Vector2(64, 54), new Vector2(88, 44), 8f, ink);
        c.Line(new Vector2(64, 78), new Vector2(48, 102), 8f, ink);
        c.Line(new Vector2(64, 78), new Vector2(82, 100), 8f, ink);
        // Drop marks: they fall from the sky.
        c.Line(new Vector2(30, 22), new Vector2(30, 40), 5f, Palette.White.WithAlpha(0.8f));
        c.Line(new Vector2(98, 64), new Vector2(98, 82), 5f, Palette.White.WithAlpha(0.8f));
    }

    static void DrawRockets(ICanvas c, int count)
    {
        for (int i = 0; i < count; i++)
        {
            // Spreads the rockets evenly about the middle, 26 pixels apart: one gets 0, two get
            // -13 and 13, three get -26, 0 and 26.
            float dy = (i - (count - 1) * 0.5f) * 26f;
            var tail = new Vector2(30, 74 + dy);
            // A negative y points up the canvas, so the rocket climbs to the right. Normalising
            // makes the factors below true pixel lengths: a single rocket runs from (30, 74) to
            // about (86, 43).
            var dir = Vector2.Normalize(new Vector2(1f, -0.55f));
            var nose = tail + dir * 64f;
            // Perpendicular to dir and pointing to the rocket's underside. Tip and fin are built
            // from these two axes, so they turn with the rocket if dir changes.
            var side = new Vector2(-dir.Y, dir.X);
            c.Line(tail - dir * 10f, tail, 10f, Palette.Orange);
            c.Line(tail - dir * 16f, tail - dir * 8f, 6f, Palette.Yellow);
            // The body stops 12 pixels short of the nose and the tip reaches back 16, so the two
            // overlap and no gap shows. Drawn after the flame, the body covers the joint at the
            // tail.
            Brush.Stroke(c, tail, nose - dir * 12f, 12f, Palette.MetalLight, 3f);
            Span<Vector2> tip = [nose, nose - dir * 16f + side * 8f, nose - dir * 16f - side * 8f];
            Brush.Shape(c, tip, Palette.Red, 3f);
            Span<Vector2> fin = [tail + side * 4f, tail - side * 12f - dir * 6f, tail + dir * 10f + side * 4f];
            Brush.Shape(c, fin, Palette.Red, 3f);
        }
    }

    static void DrawSpeedUp(ICanvas c)
    {
        for (int i = 0; i < 2; i++)
        {
            float x = 34 + i * 30;
            // The points run clockwise from the top left, with the notch last. The second chevron
            // starts 30 pixels further right, and as each is 22 wide along the top, an 8 pixel gap
            // follows the slanted edges between them.
            Span<Vector2> chevron = [new(x, 32), new(x + 22, 32), new(x + 46, 64), new(x + 22, 96), new(x, 96), new(x + 24, 64)];
            Brush.Shape(c, chevron, i == 0 ? Palette.Orange : Palette.Red, 4f);
        }
    }

    static void DrawStoneBall(ICanvas c)
    {
        Fills.StoneBall(c, new Vector2(66, 70), 32f, 3);
        // The streaks lie up and to the left of the ball, so it seems to be flying down to the
        // right.
        c.Line(new Vector2(28, 30), new Vector2(40, 42), 5f, Palette.White.WithAlpha(0.8f));
        c.Line(new Vector2(44, 20), new Vector2(52, 32), 5f, Palette.White.WithAlpha(0.8f));
    }

    static void DrawFallingCar(ICanvas c)
    {
        Brush.Panel(c, new RectF(26, 52, 76, 28), 8f, Palette.MetalDark, 4f);
        // The cab's base at y 54 reaches 2 pixels into the body, which starts at 52, so the two
        // join. The wheels come later and cover the body's lower edge.
        Span<Vector2> cab = [new(42, 54), new(50, 38), new(80, 38), new(88, 54)];
        Brush.Shape(c, cab, Palette.Metal, 4f);
        c.Polygon([new(54, 50), new(57, 42), new(66, 42), new(66, 50)], Palette.Sky);
        Brush.Ball(c, new Vector2(42, 84), 11f, Palette.Ink, 3f);
        Brush.Ball(c, new Vector2(86, 84), 11f, Palette.Ink, 3f);
        c.Line(new Vector2(40, 16), new Vector2(40, 30), 5f, Palette.White.WithAlpha(0.8f));
        c.Line(new Vector2(88, 16), new Vector2(88, 30), 5f, Palette.White.WithAlpha(0.8f));
    }

    static void DrawRedZone(ICanvas c)
    {
        c.RoundedRect(new RectF(18, 50, 92, 28), 8f, Palette.Ink);
        // Each slanted stripe is 8 pixels wide and they repeat every 18, leaving 10 pixels of the
        // dark bar between neighbours.
        for (int i = 0; i < 5; i++)
            c.Polygon([new(22 + i * 18, 74), new(34 + i * 18, 54), new(42 + i * 18, 54), new(30 + i * 18, 74)], Palette.Yellow);
        Brush.Ball(c, new Vector2(64, 34), 14f, Palette.Ink, 3f);
        c.Line(new Vector2(72, 22), new Vector2(80, 14), 4f, Palette.WoodLight);
        c.Circle(new Vector2(82, 12), 5f, Palette.Orange);
        Brush.Ball(c, new Vector2(44, 96), 10f, Palette.Ink, 3f);
        Brush.Ball(c, new Vector2(86, 98), 10f, Palette.Ink, 3f);
    }

    static void DrawArrows(ICanvas c)
    {
        for (int i = 0; i < 3; i++)
        {
            // The odd-numbered middle arrow hangs 10 pixels lower than its neighbours, which
            // breaks up the row.
            float x = 36 + i * 28, y0 = 22 + (i % 2) * 10;
            var a = new Vector2(x, y0);
            var b = new Vector2(x, y0 + 60);
            c.Line(a, b, 5f, Palette.WoodDark);
            // The tip lies 16 pixels below the shaft's end, so the arrows point down. The two red
            // feathers at the top mirror each other across the shaft; change them as a pair.
            Span<Vector2> head = [b + new Vector2(0, 16), b + new Vector2(-9, 0), b + new Vector2(9, 0)];
            Brush.Shape(c, head, Palette.MetalLight, 3f);
            c.Polygon([a, a + new Vector2(-8, -8), a + new Vector2(-8, 6), a + new Vector2(0, 12)], Palette.Red);
            c.Polygon([a, a + new Vector2(8, -8), a + new Vector2(8, 6), a + new Vector2(0, 12)], Palette.Red);
        }
    }

    static void DrawDash(ICanvas c)
    {
        c.Line(new Vector2(22, 46), new Vector2(56, 46), 7f, Palette.White.WithAlpha(0.85f));
        c.Line(new Vector2(16, 64), new Vector2(56, 64), 7f, Palette.White.WithAlpha(0.85f));
        c.Line(new Vector2(22, 82), new Vector2(56, 82), 7f, Palette.White.WithAlpha(0.85f));
        // The last point cuts a notch into the arrow's back edge. The speed lines are centred on
        // the same height, y 64, and end just short of the arrow.
        Span<Vector2> arrow = [new(58, 36), new(106, 64), new(58, 92), new(64, 64)];
        Brush.Shape(c, arrow, Palette.Yellow, 4f);
    }

    static void DrawLift(ICanvas c)
    {
        // The outline is symmetrical about x 64, running from the tip down the right side and back
        // up the left. Move points in mirrored pairs to keep it straight.
        Span<Vector2> arrow = [new(64, 18), new(100, 58), new(78, 58), new(78, 100), new(50, 100), new(50, 58), new(28, 58)];
        Brush.Shape(c, arrow, Palette.Yellow, 4f);
        c.Line(new Vector2(36, 108), new Vector2(92, 108), 6f, Palette.White.WithAlpha(0.8f));
    }

    // ---- pedals, fuel, flag, sky ----

    static void Pedal(ICanvas c, Color fill, bool up)
    {
        // A margin of 4 pixels is left on each side of the 150 by 190 canvas, and the inner plate
        // below is set in from this same rectangle.
        var r = new RectF(4, 4, 142, 182);
        Brush.Panel(c, r, 26f, Palette.MetalDark, 5f);
        Brush.Panel(c, r.Inset(16), 16f, Palette.Metal, 4f);
        for (int i = 0; i < 5; i++)
            c.RoundedRect(new RectF(34, 38 + i * 24, 82, 8), 4f, Palette.Darken(Palette.Metal, 0.3f));
        // The direction glyph in the pedal's colour.
        var cx = 75f;
        // Despite its name, the flag chooses between right and left: true puts the tip at x 105,
        // false at x 45, both at the canvas's middle height of 95. The glyph is drawn after the
        // ribs so that they do not cross it.
        Span<Vector2> tri = up
            ? [new(cx + 30, 95), new(cx - 18, 65), new(cx - 18, 125)]
            : [new(cx - 30, 95), new(cx + 18, 65), new(cx + 18, 125)];
        Brush.Shape(c, tri, fill, 4f);
    }

    static void DrawFuelCan(ICanvas c)
    {
        // The step from (64, 22) to (80, 38) cuts off the top right corner. The lighter patch
        // repeats that slope, so reshape both together. The cap is painted afterwards and overlaps
        // the body's top edge by 2 pixels.
        Span<Vector2> body = [new(18, 22), new(64, 22), new(80, 38), new(80, 88), new(18, 88)];
        Brush.Shape(c, body, Palette.Red, 5f);
        c.Polygon([new(24, 30), new(60, 30), new(72, 42), new(72, 50), new(24, 50)], Palette.Lighten(Palette.Red, 0.25f));
        c.RoundedRect(new RectF(26, 8, 26, 16), 5f, Palette.Ink);
        c.RoundedRect(new RectF(31, 12, 16, 8), 3f, Palette.MetalLight);
        c.Line(new Vector2(32, 58), new Vector2(66, 80), 6f, Palette.Darken(Palette.Red, 0.35f));
        c.Line(new Vector2(66, 58), new Vector2(32, 80), 6f, Palette.Darken(Palette.Red, 0.35f));
    }

    static void DrawFlag(ICanvas c)
    {
        c.Line(new Vector2(12, 6), new Vector2(12, 68), 6f, Palette.Ink);
        var r = new RectF(14, 6, 44, 30);
        c.Rect(r, Palette.Ink);
        // Only cells whose column and row add up to an even number are painted white, six of the
        // twelve. The dark ones are the ink rectangle showing through.
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 4; x++)
                if (((x + y) & 1) == 0) c.Rect(new RectF(16 + x * 10.5f, 8 + y * 8.7f, 10.5f, 8.7f), Palette.White);
    }

    static void DrawCloud(ICanvas c)
    {
        var white = Palette.White.WithAlpha(0.92f);
        var shade = new Color(0.86f, 0.92f, 0.98f, 0.92f);
        // The bluish ellipse goes down first and sits lower than the white one painted last, so it
        // shows only as shading along the cloud's underside. The three puffs differ in size and
        // height to give an uneven top.
        c.Ellipse(new Vector2(128, 92), new Vector2(110, 28), shade);
        c.Circle(new Vector2(84, 74), 36f, white);
        c.Circle(new Vector2(136, 58), 46f, white);
        c.Circle(new Vector2(184, 78), 32f, white);
        c.Ellipse(new Vector2(128, 88), new Vector2(104, 24), white);
    }
}
