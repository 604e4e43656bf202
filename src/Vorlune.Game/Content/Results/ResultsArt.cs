/*
 * Draws the map pictures and icons of the results panel in code and registers them by name.
 * Register is the entry point: it makes sure the UI skin is there, then pairs each name with a
 * callback to one of the private drawing methods. Map pictures are composed in full landscape
 * coordinates and shrunk by a scaled canvas, while icons are drawn directly in their own pixels.
 * In both, y grows downwards and later shapes cover earlier ones, so the order of the drawing
 * calls matters.
 */
using System.Globalization;
using System.Numerics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;

namespace Vorlune.Game.Content.Art;

/// <summary>
/// The results panel's pictures: the thirteen map pictures "Map Image/1".."13" the bonus-run offer
/// and the level select show, and the tally, reward and milestone icons.
/// </summary>
public static class ResultsArt
{
    public const int MapImageCount = 13;
    public const string Coin = "Results/Coin";
    public const string Energy = "Results/Energy";
    public const string Stickman = "Results/Stickman";
    public const string Obstacle = "Results/Obstacle";
    public const string Flag = "Results/Flag";
    public const string Ribbon = "Results/Ribbon";
    public const string Earned = "Results/Earned";
    public const string Arrow = "Results/Arrow";
    public const string Rays = "Results/Rays";

    /// <summary>The four 100 % markers: a chequered flag by default, then a star, a crown and a trophy.</summary>
    public static readonly string[] FinishMarker = ["Results/Finish", "Results/Star", "Results/Crown", "Results/Trophy"];

    /// <summary>Map pictures are the map's landscape at this fraction of a full-screen background.</summary>
    const float MapImageScale = 0.6f;
    /// <summary>
    /// The ground line of the map pictures, in landscape units before scaling. Whatever stands on
    /// it is placed at Road minus its height or radius.
    /// </summary>
    const float Road = 218f;

    /// <summary>
    /// Built once, with the name of map n at index n - 1; the invariant culture keeps the keys the
    /// same on every machine.
    /// </summary>
    static readonly string[] mapImages = Enumerable.Range(1, MapImageCount)
        .Select(n => "Map Image/" + n.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// Maps count from 1, so 1 gives "Map Image/1" and 13 the last name; 0 or 14 throws an
    /// IndexOutOfRangeException.
    /// </summary>
    public static string MapImage(int n) => mapImages[n - 1];

    public static void Register(SpriteRegistry sprites)
    {
        UiSkin.Register(sprites);
        // The coin stands for the whole set, so a repeated call stops here, after the skin has had
        // its own call.
        if (sprites.Contains(Coin)) return;
        int w = (int)(LandscapeKit.Width * MapImageScale), h = (int)(LandscapeKit.Height * MapImageScale);
        for (int n = 1; n <= MapImageCount; n++)
        {
            // Each callback needs its own copy: a for loop's variable is shared by all lambdas,
            // and one that ran after the loop would see 14.
            int map = n;
            sprites.Register(MapImage(n), w, h, c => DrawMapImage(new ScaledCanvas(c, MapImageScale), map));
        }
        sprites.Register(Coin, 64, 64, DrawCoin);
        sprites.Register(Energy, 64, 64, DrawEnergy);
        sprites.Register(Stickman, 64, 64, DrawStickman);
        sprites.Register(Obstacle, 64, 64, c => Fills.Brick(c, new RectF(6, 12, 52, 42), seed: 3));
        sprites.Register(Flag, 48, 64, c => DrawFlag(c, Palette.Accent));
        // The 40-pixel side slices hold the tails (30 pixels wide) and the panel's rounded ends,
        // so stretching the ribbon widens only the middle 48 pixels.
        sprites.Register(Ribbon, 128, 64, DrawRibbon, border: new SpriteBorder(40, 0, 40, 0));
        sprites.Register(Earned, 40, 40, DrawEarned);
        sprites.Register(Arrow, 48, 56, DrawArrow);
        sprites.Register(Rays, 128, 128, DrawRays);
        // Names and drawings are paired by index, so reordering FinishMarker means reordering
        // these lines too.
        sprites.Register(FinishMarker[0], 64, 64, DrawChequered);
        sprites.Register(FinishMarker[1], 64, 64, DrawStar);
        sprites.Register(FinishMarker[2], 64, 64, DrawCrown);
        sprites.Register(FinishMarker[3], 64, 64, DrawTrophy);
    }

    /// <summary>The map's landscape with a taste of what waits on its road.</summary>
    static void DrawMapImage(ICanvas c, int n)
    {
        LoadingBackgrounds.Draw(c, n);
        // A wall of the map's material, a stone ball rolling at it and a stickman on top.
        float x = 250f + Brush.Hash(n, 1) * 90f;
        var wall = new RectF(x, Road - 58f, 38f, 58f);
        // The remainder picks the material: maps 3, 6, 9 and 12 get stone, 1, 4, 7, 10 and 13
        // brick, and the rest wood.
        switch (n % 3)
        {
            case 0: Fills.Stone(c, wall, seed: n, outline: 3f); break;
            case 1: Fills.Brick(c, wall, seed: n, outline: 3f); break;
            default: Fills.Wood(c, wall, seed: n, outline: 3f, vertical: true); break;
        }
        // Centred one radius above the road, so the ball rests on it, with 31 units between its
        // edge and the wall.
        Fills.StoneBall(c, new Vector2(x - 46f, Road - 15f), 15f, seed: n, outline: 3f);
        StickFigure(c, new Vector2(x + 19f, wall.Top), 1.1f, Palette.Red);
        // A little vehicle racing in from the left.
        Car(c, new Vector2(92f + Brush.Hash(n, 2) * 40f, Road), n);
        // Drawn last so that the frame lies over everything that reaches the picture's edge.
        c.RectOutline(new RectF(0, 0, LandscapeKit.Width, LandscapeKit.Height), 6f, Palette.Ink);
    }

    /// <summary>
    /// The ground point is on the road under the middle of the vehicle. Wheels of radius 11 centred
    /// 11 above it just touch the road, and the cabin overlaps the body by 2 units so no gap shows.
    /// </summary>
    static void Car(ICanvas c, Vector2 ground, int n)
    {
        Span<Color> bodies = [Palette.Red, Palette.Blue, Palette.Yellow, Palette.Teal, Palette.Orange, Palette.Purple];
        // The colours repeat every six maps: map 6 is red, and maps 1, 7 and 13 are all blue.
        var body = bodies[n % bodies.Length];
        var r = new RectF(ground.X - 34f, ground.Y - 34f, 68f, 20f);
        Brush.Panel(c, r, 7f, body, 3f);
        Brush.Panel(c, new RectF(ground.X - 18f, ground.Y - 48f, 30f, 16f), 6f, Palette.Lighten(body, 0.2f), 3f);
        c.RoundedRect(new RectF(ground.X - 12f, ground.Y - 44f, 18f, 9f), 3f, Palette.Sky);
        Wheel(c, new Vector2(ground.X - 20f, ground.Y - 11f));
        Wheel(c, new Vector2(ground.X + 21f, ground.Y - 11f));
    }

    static void Wheel(ICanvas c, Vector2 at)
    {
        c.Circle(at, 11f, Palette.Ink);
        c.Circle(at, 5f, Palette.MetalLight);
    }

    /// <summary>
    /// Builds the figure upwards from the point midway between its feet, with k scaling lengths and
    /// line widths alike. The head's top is 41.5 * k above the feet, about 54 pixels at 1.3. The
    /// arms end above the neck, so they are raised.
    /// </summary>
    static void StickFigure(ICanvas c, Vector2 feet, float k, Color shirt)
    {
        var hip = feet + new Vector2(0, -14f * k);
        var neck = hip + new Vector2(0, -14f * k);
        c.Line(feet + new Vector2(-6f * k, 0), hip, 4f * k, Palette.Ink);
        c.Line(feet + new Vector2(6f * k, 0), hip, 4f * k, Palette.Ink);
        c.Line(hip, neck, 6f * k, shirt);
        c.Line(neck + new Vector2(0, 3f * k), neck + new Vector2(-10f * k, -6f * k), 4f * k, Palette.Ink);
        c.Line(neck + new Vector2(0, 3f * k), neck + new Vector2(10f * k, -6f * k), 4f * k, Palette.Ink);
        Brush.Ball(c, neck + new Vector2(0, -7f * k), 6.5f * k, Palette.Paper, 2.5f * k);
    }

    static void DrawCoin(ICanvas c)
    {
        var at = new Vector2(32, 32);
        c.Circle(at, 30f, Palette.Ink);
        c.Circle(at, 26f, Palette.GoldDark);
        // Shifted up 2 pixels and 2 smaller in radius than the dark gold disc, so the two meet at
        // the top (y = 6) and a 4-pixel rim shows at the bottom.
        c.Circle(at + new Vector2(0, -2), 24f, Palette.Gold);
        c.CircleOutline(at + new Vector2(0, -2), 17f, 3f, Palette.GoldDark);
        c.Text("$", new Vector2(32, 13), 28, Palette.GoldDark, TextAlign.Center, bold: true);
        c.Circle(new Vector2(22, 20), 4f, Palette.White.WithAlpha(0.7f));
    }

    static void DrawEnergy(ICanvas c)
    {
        Span<Vector2> bolt =
        [
            new(38, 4), new(12, 36), new(29, 36), new(22, 60), new(52, 26), new(35, 26), new(44, 4),
        ];
        Brush.Shape(c, bolt, Palette.Lime, 4f);
        c.Line(new Vector2(36, 10), new Vector2(22, 30), 3f, Palette.White.WithAlpha(0.6f));
    }

    static void DrawStickman(ICanvas c)
    {
        Brush.Ball(c, new Vector2(32, 32), 29f, Palette.PanelLight, 3f);
        StickFigure(c, new Vector2(32, 56), 1.3f, Palette.Red);
    }

    static void DrawFlag(ICanvas c, Color cloth)
    {
        c.Line(new Vector2(10, 6), new Vector2(10, 60), 6f, Palette.Ink);
        // A thin light line over the wide dark one leaves an ink outline along the pole.
        c.Line(new Vector2(10, 6), new Vector2(10, 60), 2.5f, Palette.MetalLight);
        Span<Vector2> f = [new(12, 8), new(44, 16), new(12, 30)];
        Brush.Shape(c, f, cloth, 3f);
        Brush.Ball(c, new Vector2(10, 58), 5f, Palette.StoneDark, 2.5f);
    }

    static void DrawRibbon(ICanvas c)
    {
        Span<Vector2> tailL = [new(0, 16), new(30, 16), new(30, 56), new(0, 56), new(12, 36)];
        Span<Vector2> tailR = [new(128, 16), new(98, 16), new(98, 56), new(128, 56), new(116, 36)];
        Brush.Shape(c, tailL, Palette.Darken(Palette.Accent, 0.25f), 3f);
        Brush.Shape(c, tailR, Palette.Darken(Palette.Accent, 0.25f), 3f);
        // Comes after the tails because it covers their inner ends: it spans x 16 to 112, while
        // the tails reach in to 30 and 98.
        Brush.Panel(c, new RectF(16, 4, 96, 46), 8f, Palette.Accent, 3.5f);
        c.Rect(new RectF(22, 10, 84, 5), Palette.White.WithAlpha(0.3f));
    }

    static void DrawChequered(ICanvas c)
    {
        c.Line(new Vector2(12, 4), new Vector2(12, 62), 6f, Palette.Ink);
        var cloth = new RectF(14, 6, 42, 30);
        c.Rect(cloth, Palette.White);
        // Four columns of 10.5 by three rows of 10 fill the 42 by 30 cloth exactly. Cells with an
        // even row and column sum are inked; the others leave the white showing.
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 4; col++)
                if ((row + col) % 2 == 0) c.Rect(new RectF(cloth.X + col * 10.5f, cloth.Y + row * 10f, 10.5f, 10f), Palette.Ink);
        c.RectOutline(cloth, 3f, Palette.Ink);
    }

    static void DrawStar(ICanvas c)
    {
        Span<Vector2> star = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten corners 36 degrees apart, starting straight up, alternate between the outer and
            // inner radius. Corner 0 is the top point at (32, 5) and corner 1 the notch near
            // (39.3, 23.9).
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? 29f : 12.5f;
            // The centre is at y 34, not 32, because a five-pointed star reaches less far down
            // than up: this one spans about 5 to 57.
            star[i] = new Vector2(32 + r * MathF.Cos(a), 34 + r * MathF.Sin(a));
        }
        Brush.Shape(c, star, Palette.Yellow, 4f);
        c.Circle(new Vector2(26, 26), 3.5f, Palette.White.WithAlpha(0.7f));
    }

    static void DrawCrown(ICanvas c)
    {
        Span<Vector2> crown = [new(6, 52), new(6, 18), new(20, 34), new(32, 10), new(44, 34), new(58, 18), new(58, 52)];
        Brush.Shape(c, crown, Palette.Gold, 4f);
        c.Rect(new RectF(8, 44, 48, 6), Palette.GoldDark);
        Brush.Ball(c, new Vector2(32, 38), 5f, Palette.Red, 2.5f);
        Brush.Ball(c, new Vector2(17, 42), 3.5f, Palette.Teal, 2f);
        Brush.Ball(c, new Vector2(47, 42), 3.5f, Palette.Teal, 2f);
    }

    static void DrawTrophy(ICanvas c)
    {
        // The handles are full rings; the cup drawn over them hides their inner parts.
        c.CircleOutline(new Vector2(14, 22), 9f, 5f, Palette.Ink);
        c.CircleOutline(new Vector2(50, 22), 9f, 5f, Palette.Ink);
        Span<Vector2> cup = [new(14, 8), new(50, 8), new(46, 30), new(36, 40), new(28, 40), new(18, 30)];
        Brush.Shape(c, cup, Palette.Gold, 4f);
        Brush.Panel(c, new RectF(27, 38, 10, 10), 2f, Palette.GoldDark, 3f);
        Brush.Panel(c, new RectF(16, 48, 32, 12), 4f, Palette.WoodDark, 3f);
        c.Rect(new RectF(21, 12, 5, 14), Palette.White.WithAlpha(0.5f));
    }

    static void DrawEarned(ICanvas c)
    {
        Brush.Ball(c, new Vector2(20, 20), 17f, Palette.Positive, 3f);
        c.Line(new Vector2(11, 21), new Vector2(17, 27), 4.5f, Palette.White);
        c.Line(new Vector2(17, 27), new Vector2(29, 13), 4.5f, Palette.White);
    }

    static void DrawArrow(ICanvas c)
    {
        // Points down, with its tip at (24, 52); the corners are mirrored about x = 24.
        Span<Vector2> arrow = [new(16, 4), new(32, 4), new(32, 28), new(44, 28), new(24, 52), new(4, 28), new(16, 28)];
        Brush.Shape(c, arrow, Palette.Accent, 4f);
    }

    static void DrawRays(ICanvas c)
    {
        var at = new Vector2(64, 64);
        // One buffer serves all twelve rays and is refilled on each pass, so it must be drawn
        // before the next.
        Span<Vector2> ray = stackalloc Vector2[3];
        for (int i = 0; i < 12; i++)
        {
            // Rays are 30 degrees apart and 0.24 radians (about 14 degrees) wide, so the gaps are
            // slightly wider than the rays.
            float a = i * MathF.PI / 6f;
            ray[0] = at;
            ray[1] = at + 64f * new Vector2(MathF.Cos(a - 0.12f), MathF.Sin(a - 0.12f));
            ray[2] = at + 64f * new Vector2(MathF.Cos(a + 0.12f), MathF.Sin(a + 0.12f));
            c.Polygon(ray, Color.White.WithAlpha(0.8f));
        }
        // The glow goes on last to cover the centre, where all the rays meet, and fades out 40
        // pixels from it.
        c.RadialGradient(at, 40f, Color.White, Color.White.WithAlpha(0f));
    }
}
