/*
 * Paints and registers the pictures used by the daily screens, each under a name that callers look
 * up in the sprite registry. Register first has the art sets it depends on registered, then adds
 * the fixed icons, and after that the numbered pictures for stickmen, coin piles and vehicles.
 * Stickman rewards reuse sprites from HomeArt, while vehicles are painted afresh by DrawVehicle
 * from their designs. The Draw methods share no state: each works in its canvas's pixels, with y
 * growing downwards, and later strokes cover earlier ones.
 */
using System.Globalization;
using System.Numerics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Content.Templates.Vehicles;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.Daily;

namespace Vorlune.Game.Content.Daily;

/// <summary>
/// Pictures of the quest board, the login calendar and the lucky wheel: chests shut and open, the
/// experience star, the claimed tick and the missed stamp, and the reward pictures the calendar
/// shows ("Stickman Daily Reward/0".."4", "Vehicle Daily Reward/0".."7").
/// </summary>
public static class DailyArt
{
    public const string ChestShut = "Daily/Chest";
    public const string ChestOpen = "Daily/Chest Open";
    public const string Exp = "Daily/Exp";
    public const string Tick = "Daily/Tick";
    public const string Missed = "Daily/Missed";
    public const string Glow = "Daily/Glow";
    public const string Video = "Daily/Video";
    public const string Close = "Daily/Close";
    public const string Pointer = "Daily/Pointer";
    public const string Wheel = "Daily/Wheel";

    /// <summary>
    /// Register draws piles 1 to 4 only, so n has to stay in that range.
    /// </summary>
    public static string CoinPile(int n) => "Daily/Coin Pile " + n.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// Built on the prefix DailyLogin owns, so the calendar script and the art agree on the name
    /// without the script knowing this class.
    /// </summary>
    public static string StickmanReward(int j) => DailyLogin.StickmanPicture + j.ToString(CultureInfo.InvariantCulture);
    /// <summary>Vehicle i in its own paint (the chest pop-up).</summary>
    public static string VehiclePicture(int i) => "Daily/Vehicle " + i.ToString(CultureInfo.InvariantCulture);
    public static string VehicleReward(int i) => DailyLogin.VehiclePicture + i.ToString(CultureInfo.InvariantCulture);

    public static void Register(SpriteRegistry sprites)
    {
        ResultsArt.Register(sprites);
        VehicleArt.Register(sprites);
        // The shut chest stands for the whole set. The two calls above come before this check and
        // therefore run on each call.
        if (sprites.Contains(ChestShut)) return;
        sprites.Register(ChestShut, 96, 88, c => DrawChest(c, open: false));
        sprites.Register(ChestOpen, 96, 88, c => DrawChest(c, open: true));
        sprites.Register(Exp, 64, 64, DrawStar);
        sprites.Register(Tick, 64, 64, DrawTick);
        sprites.Register(Missed, 128, 48, DrawMissed);
        // The gradient reaches zero alpha at 63 pixels, just inside the 128-pixel square, so the
        // glow shows no hard edge.
        sprites.Register(Glow, 128, 128, c => c.RadialGradient(new Vector2(64, 64), 63f, Palette.Yellow.WithAlpha(0.85f), Palette.Yellow.WithAlpha(0f)));
        sprites.Register(Video, 64, 48, DrawVideo);
        sprites.Register(Close, 64, 64, DrawClose);
        sprites.Register(Pointer, 48, 48, DrawPointer);
        sprites.Register(Wheel, 64, 64, DrawWheel);
        // The calendar shows a stickman skin the way the garage does.
        HomeArt.Register(sprites);
        // Gives each existing skin sprite a second name and draws nothing new. HomeArt must
        // already hold a picture for every j below the skin count, which is why it is registered
        // just before.
        for (int j = 0; j < ProgressKeys.StickmanSkinCount; j++)
            sprites.Register(StickmanReward(j), sprites.Get(HomeArt.StickmanSkin(j))!);
        for (int n = 1; n <= 4; n++)
        {
            // A for loop has one variable shared by its lambdas, so the painter captures a copy;
            // otherwise a painter run after the loop would see n = 5.
            int coins = n;
            sprites.Register(CoinPile(n), 128, 112, c => DrawCoinPile(c, coins));
        }
        for (int i = 0; i < VehicleDesigns.All.Count; i++)
        {
            var design = VehicleDesigns.All[i];
            sprites.Register(VehiclePicture(i), 192, 128, c => DrawVehicle(c, design, skin: 0));
            // The reward shows the second paint, so the design needs at least two skins for index
            // 1 to exist. Vehicles that fail either test get no reward picture here, and callers
            // must not count on one for every index.
            if (i < ProgressKeys.VehicleSkinCount && design.Skins.Length > 1)
                sprites.Register(VehicleReward(i), 192, 128, c => DrawVehicle(c, design, skin: 1));
        }
    }

    static void DrawChest(ICanvas c, bool open)
    {
        var body = new RectF(8, 38, 80, 44);
        Brush.Panel(c, body, 8f, Palette.Wood);
        c.Rect(new RectF(12, 56, 72, 6), Palette.WoodDark);
        c.Rect(new RectF(40, 38, 16, 44), Palette.Gold);
        c.RectOutline(new RectF(40, 38, 16, 44), 2f, Palette.GoldDark);
        if (open)
        {
            // Lid thrown back, coins heaped in the mouth and a glint above.
            Brush.Panel(c, new RectF(12, 6, 72, 22), 8f, Palette.WoodLight);
            c.Ellipse(new Vector2(48, 38), new Vector2(36, 9), Palette.Ink);
            // The coins sit 13 pixels apart, from x = 22 to 74, with every second one 5 pixels
            // higher to look heaped.
            for (int i = 0; i < 5; i++) Brush.Ball(c, new Vector2(22 + i * 13, 36 - (i % 2) * 5), 7f, Palette.Gold, 2f);
            c.Circle(new Vector2(70, 18), 4f, Palette.White);
        }
        else
        {
            // The lid reaches down to y = 44 and so hides the top 6 pixels of the body. It has to
            // be painted after the body, and the lock after both.
            Brush.Panel(c, new RectF(8, 20, 80, 24), 10f, Palette.WoodLight);
            c.Rect(new RectF(40, 20, 16, 24), Palette.Gold);
            Brush.Panel(c, new RectF(42, 36, 12, 14), 3f, Palette.Yellow, 2f);
        }
    }

    static void DrawStar(ICanvas c)
    {
        Span<Vector2> star = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten corners 36 degrees apart, starting straight up, alternate between the outer and
            // inner radius. The first lands at (32, 5), the star's top point.
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? 29f : 13f;
            star[i] = new Vector2(32 + MathF.Cos(a) * r, 34 + MathF.Sin(a) * r);
        }
        Brush.Shape(c, star, Palette.Sky, 4f);
        c.Text("XP", new Vector2(32, 25), 16, Palette.Ink, TextAlign.Center, bold: true);
    }

    static void DrawTick(ICanvas c)
    {
        Brush.Ball(c, new Vector2(32, 32), 28f, Palette.Positive, 3f);
        c.Line(new Vector2(18, 33), new Vector2(28, 43), 7f, Palette.White);
        c.Line(new Vector2(27, 43), new Vector2(46, 21), 7f, Palette.White);
    }

    static void DrawMissed(ICanvas c)
    {
        c.RoundedRect(new RectF(2, 2, 124, 44), 10f, Palette.Negative);
        c.RoundedRectOutline(new RectF(6, 6, 116, 36), 8f, 3f, Palette.Paper);
        c.Text("MISSED", new Vector2(64, 11), 24, Palette.Paper, TextAlign.Center, bold: true);
    }

    static void DrawVideo(ICanvas c)
    {
        Brush.Panel(c, new RectF(4, 6, 56, 36), 8f, Palette.Red, 3f);
        Span<Vector2> play = [new(26, 15), new(26, 33), new(41, 24)];
        c.Polygon(play, Palette.White);
    }

    static void DrawClose(ICanvas c)
    {
        Brush.Ball(c, new Vector2(32, 32), 28f, Palette.Negative, 3f);
        c.Line(new Vector2(21, 21), new Vector2(43, 43), 7f, Palette.White);
        c.Line(new Vector2(43, 21), new Vector2(21, 43), 7f, Palette.White);
    }

    static void DrawWheel(ICanvas c)
    {
        var m = new Vector2(32, 32);
        c.Circle(m, 30f, Palette.Ink);
        Color[] colors = [Palette.Red, Palette.Yellow, Palette.Blue, Palette.Green, Palette.Purple, Palette.Orange];
        // The centre plus seven points on the arc. The buffer is refilled for each of the six
        // sectors, which works because each one is drawn before the next overwrites it.
        Span<Vector2> wedge = stackalloc Vector2[8];
        for (int k = 0; k < 6; k++)
        {
            wedge[0] = m;
            for (int j = 0; j < 7; j++)
            {
                // Each sector covers 60 degrees in steps of 10. For k = 1 the points run from 60
                // to 120 degrees, so its last edge is the next sector's first and no gap shows.
                float a = (k + j / 6f) * MathF.PI / 3f;
                wedge[j + 1] = m + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 26f;
            }
            c.Polygon(wedge, colors[k]);
        }
        Brush.Ball(c, m, 7f, Palette.Gold, 2.5f);
    }

    static void DrawPointer(ICanvas c)
    {
        Span<Vector2> p = [new(6, 6), new(42, 6), new(24, 44)];
        Brush.Shape(c, p, Palette.Red, 4f);
    }

    static void DrawCoinPile(ICanvas c, int stacks)
    {
        // Stacks of coins, more for the bigger amounts, the front ones lower.
        for (int st = 0; st < stacks; st++)
        {
            // Centres the row on x = 64 with 26 pixels between stacks: three stand at 38, 64 and
            // 90. Four just fit the 128-pixel width, from 3 to 125; a fifth would be cut off.
            float x = 64 + (st - (stacks - 1) * 0.5f) * 26f;
            // Varies the height between 3 and 5 coins without a random source, so a pile looks the
            // same each time. Four stacks come out as 4, 5, 3 and 4.
            int height = 3 + (st * 7 + stacks) % 3;
            for (int k = 0; k < height; k++)
            {
                // Builds each stack from the bottom up, 11 pixels a coin, so that upper coins
                // cover lower ones. Odd stacks stand 6 pixels higher.
                var at = new Vector2(x, 96 - k * 11f - (st % 2) * 6f);
                c.Ellipse(at + new Vector2(0, 3), new Vector2(22, 9), Palette.Ink);
                c.Ellipse(at, new Vector2(20, 8), Palette.GoldDark);
                c.Ellipse(at + new Vector2(0, -2), new Vector2(18, 6), Palette.Gold);
            }
        }
    }

    /// <summary>
    /// Fits any design into the canvas at one scale and paints it in the chosen skin, which must be
    /// a valid index into the design's skins.
    /// </summary>
    static void DrawVehicle(ICanvas c, VehicleDesign d, int skin)
    {
        c.RadialGradient(new Vector2(96, 64), 70f, Palette.PanelLight, Palette.PanelLight.WithAlpha(0f));
        var (min, max) = VehicleArt.Bounds(d);
        var size = max - min;
        // The tighter direction sets the scale, leaving a tenth of it free. A body of 4 by 2 units
        // on 192 by 128 pixels gives min(43.2, 57.6) = 43.2 pixels a unit.
        float ppu = MathF.Min(c.Width * 0.9f / size.X, c.Height * 0.9f / size.Y);
        // Centred: shift the painter's origin so the body sits in the middle of the picture.
        var pad = new Vector2((c.Width / ppu - size.X) * 0.5f, (c.Height / ppu - size.Y) * 0.5f);
        // The painter takes the left and top edges in vehicle units. Vehicle y points up, so the
        // padding is taken from the left edge but added to the top.
        var painter = new BodyPainter(c, min - new Vector2(pad.X, 0), max.Y + pad.Y, ppu);
        // The wheels come before the body, so bodywork that overlaps them hides their upper part.
        foreach (var (at, r) in new[] { (d.RearWheel, d.RearRadius), (d.FrontWheel, d.FrontRadius) })
        {
            var p = painter.P(at);
            c.Circle(p, r * ppu, Palette.Ink);
            c.Circle(p, r * ppu * 0.55f, Palette.MetalLight);
        }
        d.Paint(painter, d.Skins[skin]);
    }
}
