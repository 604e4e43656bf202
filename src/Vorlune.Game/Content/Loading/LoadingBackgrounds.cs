/*
 * Paints the landscapes behind the loading screens with plain canvas shapes. LoadingArt.Register
 * hands Draw a canvas and a number, and Draw passes the canvas to one scene method. Each scene
 * paints from back to front, since later shapes cover earlier ones: backdrop, distant shapes,
 * nearer ones, then the road and whatever lies on it. Sky, Road, Pine and the other shared shapes
 * come from LandscapeKit through the static using, while the props at the end belong to this
 * class. Nothing is kept between calls; scattered details take their variation from Brush.Hash
 * with fixed seeds, so changing a seed rearranges a picture.
 */
using System.Numerics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using static Vorlune.Game.Content.Art.LandscapeKit;

namespace Vorlune.Game.Content.Art;

/// <summary>The fourteen loading backgrounds: one landscape each, the places a run can take the player.</summary>
static class LoadingBackgrounds
{
    /// <summary>
    /// The y handed to Road by every scene; y grows downwards. Trees, fences and ridges near the
    /// road use literals such as 214, so changing this value moves the road and the props derived
    /// from it, but leaves those behind.
    /// </summary>
    const float Ground = 218f;

    /// <summary>
    /// Junkyard is number 14 and also the answer to any number without a case, so an out-of-range n
    /// still gives a picture. A fifteenth scene needs LoadingArt.BackgroundCount raised and a case
    /// here; without the case it would repeat Junkyard.
    /// </summary>
    public static void Draw(ICanvas c, int n)
    {
        switch (n)
        {
            case 1: Meadow(c); break;
            case 2: Desert(c); break;
            case 3: Forest(c); break;
            case 4: Snow(c); break;
            case 5: Volcano(c); break;
            case 6: CityRuins(c); break;
            case 7: Canyon(c); break;
            case 8: Night(c); break;
            case 9: Coast(c); break;
            case 10: Autumn(c); break;
            case 11: CrystalCave(c); break;
            case 12: Sunset(c); break;
            case 13: Aurora(c); break;
            default: Junkyard(c); break;
        }
    }

    static void Meadow(ICanvas c)
    {
        var t = MapTheme.Meadow;
        Sky(c, t.SkyTop, Color.Hex("#93D3F7"), t.SkyBottom, 200);
        Sun(c, new Vector2(398, 62), 22, Color.Hex("#FFE680"), Color.Hex("#FFF3B0").WithAlpha(0.8f));
        Clouds(c, 4, 40, 110, 30, 11, Palette.White.WithAlpha(0.95f));
        Mountains(c, 175, 95, 5, 3, Color.Hex("#8FB7D9"), Color.Hex("#F2F7FF"));
        Haze(c, 90, 180, t.SkyBottom.WithAlpha(0.5f));
        LitRidge(c, 196, 46, 120, 4, Color.Hex("#7FC36A"));
        // Painted after the far ridge and before the near one, which can then overlap the trunks'
        // lower ends. Position, depth and size use different seeds, so they don't rise and fall
        // together from tree to tree.
        for (int i = 0; i < 6; i++) RoundTree(c, 30 + i * 88 + Brush.Hash(i, 5) * 30, 204 - Brush.Hash(i, 6) * 14, 42 + Brush.Hash(i, 7) * 18, Color.Hex("#4FA64A"));
        LitRidge(c, 222, 18, 160, 8, t.Trim);
        Fence(c, 214, Palette.WoodLight);
        Road(c, Ground, t.Ground, t.Trim, Color.Hex("#C9A070"));
        // The flowers lie below the road's top edge, from 224 to 230, so they have to be drawn
        // after the road.
        Flowers(c, 40, Ground + 6, Ground + 12, 21);
    }

    static void Desert(ICanvas c)
    {
        var t = MapTheme.Desert;
        Sky(c, Color.Hex("#F08A4B"), t.SkyTop, t.SkyBottom, 190);
        Sun(c, new Vector2(120, 92), 34, Color.Hex("#FFF1C2"), Color.Hex("#FFD27A").WithAlpha(0.9f));
        Mesa(c, 330, 184, 150, 62, Color.Hex("#D9895A"), Color.Hex("#C2714A"));
        Mesa(c, 452, 184, 90, 40, Color.Hex("#E09A66"), Color.Hex("#C97E52"));
        // Haze veils only what is already painted: the mesas turn pale and distant, while the
        // ridges, cacti and road that follow keep their full contrast.
        Haze(c, 120, 190, t.SkyBottom.WithAlpha(0.6f));
        LitRidge(c, 200, 30, 150, 12, t.Hills);
        LitRidge(c, 214, 22, 110, 13, Color.Hex("#E3A864"));
        Cactus(c, 70, 212, 46, Color.Hex("#5E9E4A"));
        Cactus(c, 258, 208, 30, Color.Hex("#6BAA52"));
        Cactus(c, 430, 214, 54, Color.Hex("#5E9E4A"));
        Rock(c, 180, 214, 9, Color.Hex("#B9825A"));
        Road(c, Ground, t.Ground, t.Trim, Color.Hex("#B98452"));
        Skull(c, new Vector2(340, Ground + 10));
    }

    static void Forest(ICanvas c)
    {
        Sky(c, Color.Hex("#4FA9C9"), Color.Hex("#8FD0D8"), Color.Hex("#D5F0E2"), 200);
        Sun(c, new Vector2(250, 70), 20, Color.Hex("#FFF6CC"), Color.Hex("#FFFBE6").WithAlpha(0.7f));
        Clouds(c, 3, 30, 70, 24, 31, Palette.White.WithAlpha(0.8f));
        Color[] layers = [Color.Hex("#86BFA8"), Color.Hex("#5E9E7F"), Color.Hex("#3D7D5C"), Color.Hex("#2A5E43")];
        // Four rows from far to near: the base moves down from 150 to 216, the tree height grows
        // from 46 to 100 and the count falls from 11 to 5, so nearer rows are larger and sparser.
        for (int layer = 0; layer < layers.Length; layer++)
        {
            float ground = 150 + layer * 22;
            float h = 46 + layer * 18;
            int count = 11 - layer * 2;
            for (int i = 0; i < count; i++)
            {
                // The hash shifts each tree by part of a step, and dividing by count - 1 carries
                // the row to the right edge: with 5 trees the step is Width / 4, so the last one
                // starts from Width - 20.
                float x = (i + Brush.Hash(i, 40 + layer)) * Width / (count - 1f) - 20;
                Pine(c, x, ground + 10, h * (0.8f + 0.4f * Brush.Hash(i, 50 + layer)), layers[layer]);
            }
            // Fills everything under the row in the row's own colour, which closes the gaps
            // between the trees' feet and covers the lower part of the row behind.
            c.Rect(new RectF(0, ground + 8, Width, Height - ground), layers[layer]);
            if (layer < layers.Length - 1) Haze(c, ground - h, ground + 10, Color.Hex("#D5F0E2").WithAlpha(0.28f));
        }
        // Light through the trees.
        Span<Vector2> ray = stackalloc Vector2[4];
        // The point buffer is allocated once, outside the loop, and all four corners are refilled
        // on each pass; a stackalloc inside the loop would take new stack every time.
        for (int i = 0; i < 3; i++)
        {
            float x = 200 + i * 60;
            ray[0] = new Vector2(x, 0); ray[1] = new Vector2(x + 26, 0); ray[2] = new Vector2(x + 90, 230); ray[3] = new Vector2(x + 50, 230);
            c.Polygon(ray, Palette.White.WithAlpha(0.08f));
        }
        Road(c, Ground, Color.Hex("#6B4A2E"), Color.Hex("#3F8F4E"), Color.Hex("#8B6A45"));
        Mushrooms(c, Ground + 4);
    }

    static void Snow(ICanvas c)
    {
        var t = MapTheme.Snow;
        Sky(c, t.SkyTop, Color.Hex("#B3CDEE"), t.SkyBottom, 190);
        Mountains(c, 178, 130, 4, 61, Color.Hex("#7E93B8"), Palette.White);
        // Laid between the two ranges, so only the far one is veiled.
        Haze(c, 60, 178, t.SkyBottom.WithAlpha(0.45f));
        Mountains(c, 196, 80, 6, 62, Color.Hex("#9AAED0"), Palette.White);
        LitRidge(c, 210, 30, 140, 63, Color.Hex("#E8F0FA"));
        for (int i = 0; i < 7; i++) Pine(c, 20 + i * 78 + Brush.Hash(i, 64) * 30, 214, 44 + Brush.Hash(i, 65) * 20, Color.Hex("#3E6E66"), Palette.White);
        Road(c, Ground, Color.Hex("#C6D4E6"), Palette.White, Color.Hex("#9FAEC4"));
        // Drawn last and over the whole height, so the flakes also fall in front of the trees and
        // the road.
        Dots(c, 90, 0, Height, 1.6f, 66, Palette.White.WithAlpha(0.85f));
    }

    static void Volcano(ICanvas c)
    {
        var t = MapTheme.Lava;
        Sky(c, Color.Hex("#241222"), t.SkyTop, t.SkyBottom, 200);
        // Smoke rising from the crater.
        for (int i = 0; i < 8; i++)
        {
            // Each puff is 12 higher, 4 larger in radius and 0.07 fainter than the one before:
            // from radius 16 at y 82 to radius 44 at y -2, with alpha falling from 0.85 to 0.36.
            // The cone is painted next and hides the part of the first puff that hangs below the
            // rim at 92.
            var p = new Vector2(262 + MathF.Sin(i * 0.9f) * 18 + i * 9, 82 - i * 12);
            c.Circle(p, 16 + i * 4, Color.Hex("#4A3440").WithAlpha(0.85f - i * 0.07f));
        }
        Span<Vector2> cone = [new(120, 200), new(240, 92), new(290, 92), new(420, 200)];
        c.Polygon(cone, Color.Hex("#3A2730"));
        Span<Vector2> lit = [new(120, 200), new(240, 92), new(252, 92), new(200, 200)];
        c.Polygon(lit, Color.Hex("#4C3340"));
        c.RadialGradient(new Vector2(265, 94), 40, Color.Hex("#FFB347"), Color.Hex("#FF5A1F").WithAlpha(0f));
        c.Ellipse(new Vector2(265, 93), new Vector2(25, 4), Color.Hex("#FFD166"));
        // Lava running down the slope.
        Span<Vector2> flow = [new(258, 94), new(272, 94), new(282, 130), new(300, 160), new(316, 200), new(296, 200), new(284, 162), new(266, 128)];
        c.Polygon(flow, Color.Hex("#FF7A2F"));
        Span<Vector2> core = [new(263, 96), new(268, 96), new(278, 132), new(296, 166), new(306, 200), new(300, 200), new(288, 166), new(270, 130)];
        c.Polygon(core, Color.Hex("#FFD166"));
        LitRidge(c, 212, 24, 90, 71, Color.Hex("#2E2326"), 0.8f);
        for (int i = 0; i < 5; i++) Rock(c, 40 + i * 110 + Brush.Hash(i, 72) * 30, 214, 10 + Brush.Hash(i, 73) * 8, Color.Hex("#4A3A3E"));
        Road(c, Ground, t.Ground, t.Trim, Color.Hex("#2A2022"));
        Dots(c, 40, 60, 210, 1.3f, 74, Color.Hex("#FFB347").WithAlpha(0.9f));
    }

    static void CityRuins(ICanvas c)
    {
        Sky(c, Color.Hex("#5B4E7A"), Color.Hex("#C9788A"), Color.Hex("#F3B98A"), 200);
        Sun(c, new Vector2(340, 150), 30, Color.Hex("#FFD9A0"), Color.Hex("#FFB38A").WithAlpha(0.7f));
        var far = Color.Hex("#7A5F86");
        // The far houses stand 58 apart and, for a hash from 0 to 1, are 44 to 56 wide, so sky
        // shows between them. The haze after this loop pales them before the near houses are
        // painted.
        for (int i = 0; i < 9; i++)
            Building(c, i * 58 - 10, 200, 44 + Brush.Hash(i, 81) * 12, 60 + Brush.Hash(i, 82) * 70, far, Color.Hex("#E7A98A"), Brush.Hash(i, 83) > 0.45f, 84 + i);
        Haze(c, 90, 200, Color.Hex("#F3B98A").WithAlpha(0.45f));
        var near = Color.Hex("#3E3552");
        Building(c, 20, 214, 70, 130, near, Color.Hex("#FFD27A"), true, 91);
        Building(c, 130, 214, 56, 90, near, Color.Hex("#FFD27A"), false, 92);
        Building(c, 360, 214, 80, 150, near, Color.Hex("#FFD27A"), true, 93);
        // A bent street lamp and rubble.
        c.Line(new Vector2(260, 214), new Vector2(262, 150), 4, Palette.Ink);
        c.Line(new Vector2(262, 150), new Vector2(284, 140), 4, Palette.Ink);
        c.Circle(new Vector2(286, 142), 5, Color.Hex("#FFD27A"));
        for (int i = 0; i < 6; i++) Rock(c, 200 + i * 46 + Brush.Hash(i, 94) * 20, 216, 7 + Brush.Hash(i, 95) * 6, Color.Hex("#6B6478"));
        Road(c, Ground, Color.Hex("#57505F"), Color.Hex("#77707F"), Color.Hex("#3C3844"), Color.Hex("#E8D27A"));
        Crack(c, new Vector2(120, Ground + 22), 97);
        Crack(c, new Vector2(390, Ground + 30), 98);
    }

    static void Canyon(ICanvas c)
    {
        Sky(c, Color.Hex("#3F8FD2"), Color.Hex("#8CC5EB"), Color.Hex("#F6D7A7"), 200);
        Sun(c, new Vector2(90, 52), 18, Color.Hex("#FFF4C8"), Color.Hex("#FFF0B5").WithAlpha(0.7f));
        Clouds(c, 2, 40, 70, 26, 101, Palette.White.WithAlpha(0.9f));
        Mesa(c, 80, 190, 200, 110, Color.Hex("#B8553A"), Color.Hex("#9E4430"));
        Mesa(c, 300, 190, 130, 70, Color.Hex("#C8683F"), Color.Hex("#AE5434"));
        Mesa(c, 440, 190, 170, 124, Color.Hex("#A8472F"), Color.Hex("#8E3A27"));
        Haze(c, 110, 196, Color.Hex("#F6D7A7").WithAlpha(0.4f));
        // A stone arch in the middle distance.
        c.Rect(new RectF(214, 150, 16, 52), Color.Hex("#B85E3C"));
        c.Rect(new RectF(282, 150, 16, 52), Color.Hex("#B85E3C"));
        c.Ellipse(new Vector2(256, 152), new Vector2(42, 16), Color.Hex("#B85E3C"));
        // The opening is painted, not cut out: 26 to either side of 256 gives 230 to 282, exactly
        // the gap between the piers. Its colour is close to the sky's lowest tone, so a new sky
        // needs a new colour here too.
        c.Ellipse(new Vector2(256, 160), new Vector2(26, 10), Color.Hex("#F2C69A"));
        LitRidge(c, 214, 18, 90, 102, Color.Hex("#C9744A"), 0.6f);
        Cactus(c, 400, 212, 30, Color.Hex("#6B8F4A"));
        Road(c, Ground, Color.Hex("#B8643E"), Color.Hex("#D98A5A"), Color.Hex("#8E4F33"));
    }

    static void Night(ICanvas c)
    {
        var sky = Color.Hex("#1B2350");
        Sky(c, Color.Hex("#0D1233"), sky, Color.Hex("#3A4A86"), 200);
        Stars(c, 120, 170, 111, Color.Hex("#FFF8E0"));
        Moon(c, new Vector2(380, 64), 24, sky);
        LitRidge(c, 190, 50, 130, 112, Color.Hex("#263469"));
        LitRidge(c, 210, 30, 100, 113, Color.Hex("#1C2754"));
        // A farmhouse with its lights on.
        c.Rect(new RectF(96, 176, 46, 32), Color.Hex("#15193A"));
        Span<Vector2> roof = [new(90, 178), new(119, 156), new(148, 178)];
        c.Polygon(roof, Color.Hex("#101430"));
        // The glow goes down before the windows, so the panes keep their full colour on top of it.
        c.RadialGradient(new Vector2(108, 190), 22, Color.Hex("#FFD27A").WithAlpha(0.35f), Color.Hex("#FFD27A").WithAlpha(0f));
        c.Rect(new RectF(102, 184, 10, 10), Color.Hex("#FFD27A"));
        c.Rect(new RectF(124, 184, 10, 10), Color.Hex("#FFC04D"));
        for (int i = 0; i < 5; i++) Pine(c, 200 + i * 64 + Brush.Hash(i, 114) * 20, 214, 40 + Brush.Hash(i, 115) * 16, Color.Hex("#121A3E"));
        Road(c, Ground, Color.Hex("#1E2447"), Color.Hex("#2C3A6E"), Color.Hex("#2A2F52"), Color.Hex("#8C93C8"));
        Dots(c, 16, 150, 240, 1.4f, 116, Color.Hex("#E8FF8A").WithAlpha(0.9f));
    }

    static void Coast(ICanvas c)
    {
        // The last argument, 150, matches the top of the sea's gradient below; move one and the
        // other must follow.
        Sky(c, Color.Hex("#37A6E8"), Color.Hex("#86D1F5"), Color.Hex("#DDF5FF"), 150);
        Sun(c, new Vector2(420, 50), 20, Color.Hex("#FFF2A8"), Color.Hex("#FFF6C8").WithAlpha(0.75f));
        Clouds(c, 3, 30, 80, 26, 121, Palette.White.WithAlpha(0.95f));
        // The sea, darker towards the shore, with an island on the horizon.
        c.VerticalGradient(new RectF(0, 150, Width, 70), Color.Hex("#3BB4D8"), Color.Hex("#1F86B8"));
        c.Ellipse(new Vector2(120, 152), new Vector2(60, 12), Color.Hex("#5FA878"));
        c.Rect(new RectF(60, 152, 120, 4), Color.Hex("#3BB4D8"));
        for (int i = 0; i < 14; i++)
        {
            float x = Brush.Hash(i, 122) * Width, y = 160 + Brush.Hash(i, 123) * 50;
            // The corner radius is half the height of 2.2, which gives the wave strokes round
            // ends.
            c.RoundedRect(new RectF(x, y, 18 + Brush.Hash(i, 124) * 20, 2.2f), 1.1f, Palette.White.WithAlpha(0.55f));
        }
        // Sand with a wet edge.
        LitRidge(c, 214, 16, 160, 125, Color.Hex("#F2D49A"));
        c.Rect(new RectF(0, 206, Width, 3), Palette.White.WithAlpha(0.0f));
        Palm(c, 60, 214, 96, Color.Hex("#3FA35A"), 126);
        Palm(c, 430, 214, 80, Color.Hex("#48AE62"), 127);
        // A little sailing boat.
        c.Polygon([new Vector2(300, 176), new Vector2(336, 176), new Vector2(330, 184), new Vector2(306, 184)], Palette.Red);
        c.Polygon([new Vector2(318, 150), new Vector2(318, 174), new Vector2(334, 174)], Palette.White);
        Road(c, Ground, Color.Hex("#E8C484"), Color.Hex("#F6DDA8"), Color.Hex("#D2A86A"));
        Shells(c, Ground + 8);
    }

    static void Autumn(ICanvas c)
    {
        Sky(c, Color.Hex("#6CA6D6"), Color.Hex("#B8D3E2"), Color.Hex("#F5E0C0"), 200);
        Clouds(c, 3, 36, 90, 28, 131, Palette.White.WithAlpha(0.9f));
        LitRidge(c, 180, 50, 160, 132, Color.Hex("#C99A6A"));
        Haze(c, 120, 185, Color.Hex("#F5E0C0").WithAlpha(0.45f));
        LitRidge(c, 204, 30, 120, 133, Color.Hex("#B77A3E"));
        Color[] leaves = [Color.Hex("#E8742F"), Color.Hex("#F2A83A"), Color.Hex("#C9452F"), Color.Hex("#E8C547")];
        for (int i = 0; i < 7; i++) RoundTree(c, 20 + i * 76 + Brush.Hash(i, 134) * 24, 212 - Brush.Hash(i, 135) * 8, 46 + Brush.Hash(i, 136) * 24, leaves[i % leaves.Length]);
        Fence(c, 214, Palette.WoodDark);
        Road(c, Ground, Color.Hex("#8E5E34"), Color.Hex("#D98A3A"), Color.Hex("#B98A5A"));
        // Loose leaves come last and can land anywhere down to y 240, across the trees, the fence
        // and the road.
        for (int i = 0; i < 34; i++)
        {
            var p = new Vector2(Brush.Hash(i, 137) * Width, Brush.Hash(i, 138) * 240);
            c.Ellipse(p, new Vector2(2.6f, 1.4f), leaves[i % leaves.Length]);
        }
    }

    static void CrystalCave(ICanvas c)
    {
        var t = MapTheme.Cave;
        // The cave has no call to Sky, so this gradient has to cover the whole canvas itself.
        c.VerticalGradient(new RectF(0, 0, Width, Height), Color.Hex("#1E1730"), t.SkyBottom);
        c.RadialGradient(new Vector2(250, 150), 170, Color.Hex("#7E62B8").WithAlpha(0.55f), Color.Hex("#7E62B8").WithAlpha(0f));
        // Stalactites hanging from the roof.
        Span<Vector2> spike = stackalloc Vector2[3];
        for (int i = 0; i < 16; i++)
        {
            // Sixteen spikes hang about 33 apart, with their base at y -2, just outside the
            // canvas. With hashes of 0.5, spike 3 sits at 99 + 8 = 107, is 49 long and has a half
            // width of 15. The strip after the loop joins the roots into one roof.
            float x = i * 33 + Brush.Hash(i, 141) * 16, len = 24 + Brush.Hash(i, 142) * 50, w = 10 + Brush.Hash(i, 143) * 10;
            spike[0] = new Vector2(x - w, -2); spike[1] = new Vector2(x, len); spike[2] = new Vector2(x + w, -2);
            c.Polygon(spike, Color.Hex("#2E2446"));
        }
        c.Rect(new RectF(0, 0, Width, 12), Color.Hex("#2E2446"));
        LitRidge(c, 196, 40, 90, 144, Color.Hex("#3A3052"), 0.7f);
        Crystals(c, 80, 200, 1f, Color.Hex("#5FE0E8"));
        Crystals(c, 250, 190, 0.7f, Color.Hex("#E86BE0"));
        Crystals(c, 420, 204, 1.2f, Color.Hex("#8CF07A"));
        LitRidge(c, 214, 16, 70, 145, t.Ground, 0.8f);
        Road(c, Ground, t.Ground, t.Trim, Color.Hex("#4A4160"));
        Dots(c, 30, 20, 200, 1.2f, 146, Color.Hex("#BFF6FF").WithAlpha(0.7f));
    }

    static void Sunset(ICanvas c)
    {
        Sky(c, Color.Hex("#3B2D6B"), Color.Hex("#E0607A"), Color.Hex("#FFB55A"), 196);
        Sun(c, new Vector2(250, 176), 46, Color.Hex("#FFE08A"), Color.Hex("#FFC46B").WithAlpha(0.85f));
        for (int i = 0; i < 4; i++) c.Rect(new RectF(190, 160 + i * 8, 120, 2.4f), Color.Hex("#F07A6A").WithAlpha(0.6f));
        Clouds(c, 3, 40, 100, 30, 151, Color.Hex("#F49AA0").WithAlpha(0.75f));
        var silhouette = Color.Hex("#3A2040");
        LitRidge(c, 204, 22, 140, 152, Color.Hex("#5A2C50"));
        Windmill(c, 96, 208, 70, silhouette, 0.3f);
        Windmill(c, 404, 210, 54, silhouette, 1.1f);
        // Tall grass against the light.
        for (int i = 0; i < 60; i++)
        {
            // Each blade is rooted at y 216. For a hash from 0 to 1 it is 8 to 22 tall, and
            // subtracting 0.5 centres the lean, which stays within 4 to either side.
            float x = Brush.Hash(i, 153) * Width, h = 8 + Brush.Hash(i, 154) * 14;
            c.Line(new Vector2(x, 216), new Vector2(x + (Brush.Hash(i, 155) - 0.5f) * 8, 216 - h), 1.4f, silhouette);
        }
        Road(c, Ground, Color.Hex("#4A2848"), Color.Hex("#6A3A5A"), Color.Hex("#3A2040"));
        Dots(c, 8, 50, 140, 1.2f, 156, Color.Hex("#3A2040"));
    }

    static void Aurora(ICanvas c)
    {
        var sky = Color.Hex("#0E1E3A");
        Sky(c, Color.Hex("#071226"), sky, Color.Hex("#1E4468"), 190);
        Stars(c, 90, 180, 161, Color.Hex("#E8F4FF"));
        // Curtains of light: columns shading from green to nothing, swaying along the sky.
        for (int band = 0; band < 2; band++)
            for (int x = 0; x < Width; x += 4)
            {
                // A sine swings the upper edge by 18 either way and noise adds a smaller ripple.
                // The band number changes the phase and the noise seed, so the second curtain is
                // not just the first one moved down by 26.
                float top = 30 + band * 26 + MathF.Sin(x * 0.018f + band * 1.7f) * 18 + Noise(x * 0.05f, 162 + band) * 12;
                float len = 50 + Noise(x * 0.03f, 164 + band) * 40;
                var color = band == 0 ? Color.Hex("#5CF0A8") : Color.Hex("#7A9CFF");
                // The columns are as wide as the loop's step of 4, so they touch without
                // overlapping; translucent overlaps would show as stripes. Opacity grows to 0.42
                // at the lower end, and the next gradient starts from the same 0.42 and fades out
                // over 14, which avoids a seam.
                c.VerticalGradient(new RectF(x, top, 4f, len), color.WithAlpha(0f), color.WithAlpha(0.42f));
                c.VerticalGradient(new RectF(x, top + len, 4f, 14), color.WithAlpha(0.42f), color.WithAlpha(0f));
            }
        Mountains(c, 196, 70, 6, 165, Color.Hex("#2C4A70"), Color.Hex("#D8E8F8"));
        // Icebergs on a dark sea.
        c.Rect(new RectF(0, 196, Width, 24), Color.Hex("#13304E"));
        c.Polygon([new Vector2(300, 200), new Vector2(318, 180), new Vector2(340, 184), new Vector2(356, 200)], Color.Hex("#CFE4F6"));
        // The shaded face reuses three corners of the iceberg's outline and adds a point on its
        // base line, so it stays inside the first shape; move both together.
        c.Polygon([new Vector2(318, 180), new Vector2(340, 184), new Vector2(356, 200), new Vector2(334, 200)], Color.Hex("#A9C6E2"));
        c.Polygon([new Vector2(150, 202), new Vector2(162, 190), new Vector2(178, 202)], Color.Hex("#CFE4F6"));
        for (int i = 0; i < 10; i++) c.RoundedRect(new RectF(Brush.Hash(i, 166) * Width, 204 + Brush.Hash(i, 167) * 12, 16, 1.6f), 0.8f, Color.Hex("#5CF0A8").WithAlpha(0.35f));
        Road(c, Ground, Color.Hex("#BFD3E8"), Color.Hex("#EAF3FF"), Color.Hex("#8FA6C2"));
        Pine(c, 40, 222, 50, Color.Hex("#173A40"), Palette.White);
        Pine(c, 470, 222, 40, Color.Hex("#173A40"), Palette.White);
    }

    static void Junkyard(ICanvas c)
    {
        Sky(c, Color.Hex("#6E7F8C"), Color.Hex("#A7AFA0"), Color.Hex("#D8C9A0"), 196);
        Sun(c, new Vector2(420, 80), 20, Color.Hex("#FFE9B8"), Color.Hex("#FFE2A0").WithAlpha(0.5f));
        // A factory with smoking stacks.
        var factory = Color.Hex("#5A5F6A");
        for (int i = 0; i < 3; i++)
        {
            float x = 300 + i * 34;
            // The tops step down by 8 from 96 and each stack is 100 tall, so the feet end at 196,
            // 204 and 212. The hall, painted later, runs from 150 to 216 and hides all three.
            c.Rect(new RectF(x, 96 + i * 8, 14, 100), factory);
            c.Rect(new RectF(x - 2, 96 + i * 8, 18, 5), Palette.Darken(factory, 0.2f));
            c.Rect(new RectF(x, 116 + i * 8, 14, 5), Palette.Red.WithAlpha(0.8f));
            // Each puff moves 8 left and 10 up, growing from radius 8 to 20 while alpha falls from
            // 0.7 to 0.34.
            for (int k = 0; k < 4; k++) c.Circle(new Vector2(x + 7 - k * 8, 86 + i * 8 - k * 10), 8 + k * 4, Color.Hex("#8E8F8A").WithAlpha(0.7f - k * 0.12f));
        }
        // The hall reaches down to the road, covering the feet of its stacks.
        c.Rect(new RectF(270, 150, 160, Ground - 2 - 150), factory);
        c.Polygon([new Vector2(270, 150), new Vector2(300, 132), new Vector2(330, 150), new Vector2(360, 132), new Vector2(390, 150), new Vector2(420, 132), new Vector2(430, 150)], factory);
        Haze(c, 80, 196, Color.Hex("#D8C9A0").WithAlpha(0.45f));
        // Heaps of scrap: crushed car bodies, tyres, a crane.
        Span<Color> bodies = [Palette.Red, Palette.Blue, Color.Hex("#E8B23A"), Palette.Teal, Palette.Stone];
        // i % 5 is the column and i / 5, an integer division, the row: five bodies below and four
        // above, shifted by 22. Body 7 is in column 2 of row 1, so x = 8 + 96 + 22 = 126 and y =
        // 218 - 4 - 16 = 198; its lower edge, at 200, meets the top of the row beneath.
        for (int i = 0; i < 9; i++)
        {
            // The lower row stands on the road, the upper row on the lower one.
            float x = 8 + (i % 5) * 48 + (i / 5) * 22, y = Ground - 4 - (i / 5) * 16;
            var body = Palette.Darken(bodies[i % bodies.Length], 0.2f);
            c.RoundedRect(new RectF(x, y - 14, 46, 16), 4, body);
            c.Rect(new RectF(x + 8, y - 12, 12, 6), Color.Hex("#2E3640"));
            c.Rect(new RectF(x + 24, y - 12, 12, 6), Color.Hex("#2E3640"));
        }
        // Two columns 20 apart and two rows 16 apart. At radius 9 the upper tyres overlap the
        // lower ones by 2, so they look stacked.
        for (int i = 0; i < 4; i++)
        {
            var p = new Vector2(446 + (i % 2) * 20, 208 - (i / 2) * 16);
            c.Circle(p, 9, Palette.Ink);
            c.Circle(p, 4, Color.Hex("#6B717B"));
        }
        c.Line(new Vector2(250, Ground - 2), new Vector2(250, 120), 5, Color.Hex("#E8B23A"));
        c.Line(new Vector2(250, 122), new Vector2(300, 134), 4, Color.Hex("#E8B23A"));
        c.Line(new Vector2(296, 134), new Vector2(296, 160), 1.5f, Palette.Ink);
        c.Circle(new Vector2(296, 164), 6, Palette.StoneDark);
        Road(c, Ground, Color.Hex("#6E6458"), Color.Hex("#8E8272"), Color.Hex("#54504A"));
    }

    // ---- small props ----

    static void Fence(ICanvas c, float groundY, Color wood)
    {
        // Posts reach 2 below groundY to stand in the ground. The rails run the full width by
        // themselves, so the last post need not land on the right edge.
        for (float x = 6; x < Width; x += 26) c.Rect(new RectF(x, groundY - 18, 4, 20), wood);
        c.Rect(new RectF(0, groundY - 14, Width, 3), wood);
        c.Rect(new RectF(0, groundY - 7, Width, 3), wood);
    }

    static void Flowers(ICanvas c, int count, float minY, float maxY, int seed)
    {
        Span<Color> colors = [Palette.Yellow, Palette.Pink, Palette.White, Palette.Red];
        for (int i = 0; i < count; i++)
        {
            // x and y need different seeds: with the same one both would follow the same number,
            // and the flowers would line up on a diagonal.
            var p = new Vector2(Brush.Hash(i, seed) * Width, minY + Brush.Hash(i, seed + 1) * (maxY - minY));
            c.Circle(p, 1.6f, colors[i % colors.Length]);
        }
    }

    static void Skull(ICanvas c, Vector2 at)
    {
        c.Circle(at, 6, Palette.Bone);
        // The jaw starts 3 below the centre, inside the circle of radius 6, so the two shapes join
        // without a gap.
        c.Rect(new RectF(at.X - 3.5f, at.Y + 3, 7, 4), Palette.Bone);
        c.Circle(at + new Vector2(-2.2f, 0), 1.5f, Palette.Ink);
        c.Circle(at + new Vector2(2.2f, 0), 1.5f, Palette.Ink);
    }

    static void Mushrooms(ICanvas c, float y)
    {
        for (int i = 0; i < 5; i++)
        {
            float x = 30 + i * 104 + Brush.Hash(i, 39) * 30;
            c.Rect(new RectF(x - 1.5f, y - 6, 3, 7), Palette.Paper);
            c.Ellipse(new Vector2(x, y - 6), new Vector2(5, 3.2f), Palette.Red);
            c.Circle(new Vector2(x - 1.5f, y - 7), 0.9f, Palette.White);
        }
    }

    static void Crack(ICanvas c, Vector2 at, int seed)
    {
        var p = at;
        for (int i = 0; i < 4; i++)
        {
            // Each piece starts where the last one ended. For a hash from 0 to 1 it runs 8 to 16
            // to the right and at most 4 up or down, so the four pieces span 32 to 64 and never
            // double back.
            var next = p + new Vector2(8 + Brush.Hash(i, seed) * 8, (Brush.Hash(i, seed + 1) - 0.5f) * 8);
            c.Line(p, next, 1.4f, Palette.Ink.WithAlpha(0.7f));
            p = next;
        }
    }

    static void Shells(ICanvas c, float y)
    {
        for (int i = 0; i < 6; i++)
        {
            // y is the top of a scatter up to 40 deep. Called with Ground + 8, it puts shells
            // between 226 and 266, on the road, so the call has to follow Road.
            var p = new Vector2(40 + i * 82 + Brush.Hash(i, 128) * 30, y + Brush.Hash(i, 129) * 40);
            c.Ellipse(p, new Vector2(3, 2), Color.Hex("#F6B8A8"));
        }
    }

    static void Crystals(ICanvas c, float x, float groundY, float scale, Color color)
    {
        c.RadialGradient(new Vector2(x, groundY - 20 * scale), 46 * scale, color.WithAlpha(0.4f), color.WithAlpha(0f));
        Span<Vector2> shard = stackalloc Vector2[4];
        for (int i = 0; i < 4; i++)
        {
            // i - 1.5 runs through -1.5, -0.5, 0.5 and 1.5, which spaces the bases evenly around x
            // and leans the shards outwards. i % 2 makes every second one taller: at scale 1 the
            // heights are 26, 42, 26 and 42.
            float lean = (i - 1.5f) * 0.35f, h = (26 + (i % 2) * 16) * scale, w = 6 * scale;
            var bottom = new Vector2(x + (i - 1.5f) * 8 * scale, groundY);
            var top = bottom + new Vector2(lean * h * 0.5f, -h);
            shard[0] = bottom - new Vector2(w, 0); shard[1] = top - new Vector2(w * 0.5f, -w); shard[2] = top; shard[3] = bottom + new Vector2(w, 0);
            c.Polygon(shard, color);
            // The two upper corners stay as the first polygon left them; only the lower left one
            // moves to the middle of the base, so the lighter facet covers the right part of the
            // shard.
            shard[0] = bottom; shard[3] = bottom + new Vector2(w, 0);
            c.Polygon(shard, Palette.Lighten(color, 0.4f));
        }
    }

    static void Windmill(ICanvas c, float x, float groundY, float height, Color color, float angle)
    {
        c.Polygon([new Vector2(x - height * 0.12f, groundY), new Vector2(x - height * 0.06f, groundY - height), new Vector2(x + height * 0.06f, groundY - height), new Vector2(x + height * 0.12f, groundY)], color);
        var hub = new Vector2(x, groundY - height);
        Span<Vector2> blade = stackalloc Vector2[4];
        for (int i = 0; i < 4; i++)
        {
            // The angle is in radians and sets the first blade; the others follow at quarter
            // turns, so adding PI / 2 to it gives the same picture.
            float a = angle + i * MathF.PI / 2f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            blade[0] = hub + dir * 4; blade[1] = hub + dir * height * 0.62f;
            // These two corners are moved along side, which is dir turned by 90 degrees, so each
            // blade lies on one side of its arm only. With height 70 the arm reaches 43.4 from the
            // hub and the blade is 8.4 deep at the tip.
            blade[2] = hub + dir * height * 0.62f + side * height * 0.12f; blade[3] = hub + dir * height * 0.15f + side * height * 0.1f;
            c.Polygon(blade, color);
        }
        // The blades start 4 from the hub's centre, and this disc of radius 4 closes the middle.
        c.Circle(hub, 4, color);
    }
}
