/*
 * Draws the gallery's sprites in code and puts them in the sprite registry under names that start
 * with "Gallery/". Register is the way in: it makes sure the widget skin is there, stops if the
 * pictures already are, and otherwise registers each one with a drawing callback, short ones
 * inline and longer ones as the private methods below. Canvas coordinates are pixels with y
 * growing downward, and later shapes cover earlier ones, so the order of drawing calls matters.
 * GalleryScene fetches the results by name.
 */
using System.Numerics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Game.Content.Art;

namespace Vorlune.Game.Content.Showcases.Gallery;

/// <summary>The pictures the gallery shows, all drawn with the art toolkit.</summary>
public static class GalleryArt
{
    /// <summary>
    /// The scene lines these up from left to right in this order and looks each up as "Gallery/"
    /// plus the name, so an entry needs a matching registration below.
    /// </summary>
    public static readonly string[] Showcase = ["Brick", "Logs", "Crate", "Bone", "Stone", "Ball", "Metal", "Coin", "Bomb", "Stickman", "Fuel"];

    public static void Register(SpriteRegistry sprites)
    {
        UiSkin.Register(sprites);
        // Brick stands for the whole set: it is registered first, and if it is present none of the
        // others are added again.
        if (sprites.Contains("Gallery/Brick")) return;
        const float ppu = 100f;
        // With y growing downward, y = 1 is the lower edge, so a picture placed at ground height
        // stands on the ground.
        var bottom = new Vector2(0.5f, 1f);
        sprites.Register("Gallery/Brick", 96, 96, c => Fills.Brick(c, new RectF(0, 0, 96, 96), 3), bottom, ppu);
        sprites.Register("Gallery/Crate", 96, 96, c =>
        {
            Fills.Wood(c, new RectF(0, 0, 96, 96), 5);
            Brush.Stroke(c, new Vector2(14, 14), new Vector2(82, 82), 8, Palette.WoodLight, 3);
            Brush.Stroke(c, new Vector2(82, 14), new Vector2(14, 82), 8, Palette.WoodLight, 3);
        }, bottom, ppu);
        sprites.Register("Gallery/Logs", 96, 96, c => Fills.LogWall(c, new RectF(0, 0, 96, 96), 2), bottom, ppu);
        sprites.Register("Gallery/Bone", 96, 96, c => Fills.BoneWall(c, new RectF(0, 0, 96, 96)), bottom, ppu);
        sprites.Register("Gallery/Stone", 100, 90, c => Fills.Stone(c, new RectF(2, 2, 96, 86), 2), bottom, ppu);
        sprites.Register("Gallery/Ball", 96, 96, c => Fills.StoneBall(c, new Vector2(48, 48), 46, 4), bottom, ppu);
        sprites.Register("Gallery/Metal", 96, 96, c => Fills.Metal(c, new RectF(0, 0, 96, 96)), bottom, ppu);
        sprites.Register("Gallery/Coin", 72, 72, Coin, bottom, ppu);
        sprites.Register("Gallery/Bomb", 96, 104, Bomb, bottom, ppu);
        sprites.Register("Gallery/Stickman", 64, 120, Stickman, bottom, ppu);
        sprites.Register("Gallery/Fuel", 80, 96, FuelCan, bottom, ppu);
        // GalleryScene divides by this 16 by 256 size when it stretches the sky, so change both
        // together.
        sprites.Register("Gallery/Sky", 16, 256, c => c.VerticalGradient(new RectF(0, 0, 16, 256), MapTheme.Meadow.SkyTop, MapTheme.Meadow.SkyBottom));
        // The pivot is on the top edge, so the tile hangs down from the surface. 256 pixels at 100
        // per unit make it 2.56 units wide, the step at which the scene lays the tiles.
        sprites.Register("Gallery/Ground", 256, 96, Ground, new Vector2(0.5f, 0f), 100f);
        sprites.Register("Gallery/Hill", 256, 128, c =>
        {
            // Both ellipses are centred on or below the lower edge at y = 128, so just their upper
            // halves show as hills.
            c.Ellipse(new Vector2(128, 128), new Vector2(127, 120), Palette.Darken(MapTheme.Meadow.Hills, 0.05f));
            c.Ellipse(new Vector2(110, 132), new Vector2(90, 100), MapTheme.Meadow.Hills);
        }, new Vector2(0.5f, 1f), 100f);
        sprites.Register("Gallery/Cloud", 160, 80, c =>
        {
            var w = Color.White.WithAlpha(0.95f);
            c.Ellipse(new Vector2(50, 52), new Vector2(40, 24), w);
            c.Ellipse(new Vector2(86, 38), new Vector2(42, 32), w);
            c.Ellipse(new Vector2(118, 54), new Vector2(34, 20), w);
            // Fills the hollow under the middle puff and evens out the cloud's underside.
            c.Rect(new RectF(40, 52, 84, 22), w);
        });
        sprites.Register("Gallery/Skill", 96, 96, c =>
        {
            c.Circle(new Vector2(48, 48), 47.5f, Palette.Ink);
            c.Circle(new Vector2(48, 48), 43, Palette.Blue);
            // The light disc is 4 pixels smaller and sits 4 higher, so it touches the blue one at
            // the top (y = 5) and leaves an 8 pixel shaded crescent at the bottom.
            c.Circle(new Vector2(48, 44), 39, Palette.Lighten(Palette.Blue, 0.2f));
            Span<Vector2> bolt = [new(54, 14), new(30, 52), new(46, 52), new(40, 82), new(66, 40), new(50, 40)];
            Brush.Shape(c, bolt, Palette.Yellow, 3.5f);
        });
        sprites.Register("Gallery/Skill Rocket", 96, 96, c =>
        {
            c.Circle(new Vector2(48, 48), 47.5f, Palette.Ink);
            c.Circle(new Vector2(48, 48), 43, Palette.Red);
            c.Circle(new Vector2(48, 44), 39, Palette.Lighten(Palette.Red, 0.15f));
            Span<Vector2> body = [new(48, 12), new(62, 34), new(62, 66), new(34, 66), new(34, 34)];
            Brush.Shape(c, body, Palette.MetalLight, 3.5f);
            Span<Vector2> flame = [new(38, 68), new(58, 68), new(48, 88)];
            Brush.Shape(c, flame, Palette.Orange, 3f);
            c.Circle(new Vector2(48, 38), 6, Palette.Sky);
        });
        // Same canvas size as the skill icons, so it lines up when stretched over one. Radius 44
        // covers the coloured face of 43 but leaves most of the dark ring clear.
        sprites.Register("Gallery/Cooldown", 96, 96, c => c.Circle(new Vector2(48, 48), 44, Palette.Ink.WithAlpha(0.72f)));
    }

    static void Coin(ICanvas c)
    {
        var m = new Vector2(36, 36);
        c.Circle(m, 35.5f, Palette.Ink);
        c.Circle(m, 31.5f, Palette.GoldDark);
        // Raised by 2 pixels, the face meets the darker disc at the top (y = 4.5) and leaves a 4
        // pixel rim at the bottom.
        c.Circle(m - new Vector2(0, 2), 29.5f, Palette.Gold);
        c.CircleOutline(m - new Vector2(0, 2), 22, 3, Palette.GoldDark);
        Span<Vector2> star = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten points 36 degrees apart, starting straight up, alternate between radius 15 and
            // 6.5 to make a five-pointed star. Point 0 is (36, 19), a tip; point 1 is about (39.8,
            // 28.7), a notch.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? 15 : 6.5f;
            star[i] = m - new Vector2(0, 2) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        c.Polygon(star, Palette.Lighten(Palette.Gold, 0.55f));
        c.Circle(new Vector2(24, 20), 5, Color.White.WithAlpha(0.8f));
    }

    static void Bomb(ICanvas c)
    {
        // The fuse comes first so that the neck covers its lower end, and the ball then covers the
        // foot of the neck.
        Brush.Stroke(c, new Vector2(62, 26), new Vector2(74, 10), 5, Palette.WoodLight, 3);
        c.Circle(new Vector2(78, 8), 7, Palette.Orange);
        c.Circle(new Vector2(78, 8), 3.5f, Palette.Yellow);
        c.RoundedRect(new RectF(48, 20, 24, 16), 4, Palette.Ink);
        c.RoundedRect(new RectF(51, 23, 18, 10), 3, Palette.MetalDark);
        Brush.Ball(c, new Vector2(46, 64), 38, Palette.InkSoft, 4);
        c.Rect(new RectF(28, 58, 36, 10), Palette.Red);
        c.Text("TNT", new Vector2(46, 55), 16, Color.White, TextAlign.Center, bold: true);
    }

    static void Stickman(ICanvas c)
    {
        var ink = Palette.Ink;
        float w = 7f;
        // The torso fixes the joints: the legs start at its lower end (32, 78) and the arms at
        // (32, 50), so they have to move with it.
        c.Line(new Vector2(32, 40), new Vector2(32, 78), w, ink);
        c.Line(new Vector2(32, 78), new Vector2(16, 116), w, ink);
        c.Line(new Vector2(32, 78), new Vector2(48, 116), w, ink);
        c.Line(new Vector2(32, 50), new Vector2(10, 70), w, ink);
        c.Line(new Vector2(32, 50), new Vector2(54, 66), w, ink);
        c.Circle(new Vector2(32, 20), 17, ink);
        c.Circle(new Vector2(32, 20), 13, Palette.Paper);
        c.Circle(new Vector2(27, 18), 2.5f, ink);
        c.Circle(new Vector2(37, 18), 2.5f, ink);
        c.Line(new Vector2(27, 27), new Vector2(37, 27), 2.2f, ink);
    }

    static void FuelCan(ICanvas c)
    {
        var body = new RectF(6, 18, 68, 76);
        c.RoundedRect(body, 12, Palette.Ink);
        c.RoundedRect(body.Inset(4), 9, Palette.Darken(Palette.Red, 0.25f));
        // This panel ends at y = 84 while the darker one beneath reaches 90, which leaves a 6
        // pixel shaded strip along the bottom.
        c.RoundedRect(new RectF(10, 22, 60, 62), 9, Palette.Red);
        c.RoundedRect(new RectF(18, 4, 30, 18), 6, Palette.Ink);
        c.RoundedRect(new RectF(24, 9, 18, 9), 3, Palette.PanelDark);
        c.RoundedRect(new RectF(54, 6, 16, 16), 4, Palette.Ink);
        c.RoundedRect(new RectF(57, 9, 10, 10), 2, Palette.Yellow);
        Brush.Stroke(c, new Vector2(22, 40), new Vector2(58, 72), 5, Palette.Lighten(Palette.Red, 0.35f), 0);
        Brush.Stroke(c, new Vector2(58, 40), new Vector2(22, 72), 5, Palette.Lighten(Palette.Red, 0.35f), 0);
    }

    static void Ground(ICanvas c)
    {
        var t = MapTheme.Meadow;
        c.VerticalGradient(new RectF(0, 14, 256, 82), t.Ground, t.GroundDark);
        for (int i = 0; i < 10; i++)
        {
            // Ten stones at 26 pixel steps span the tile: before its Hash shift the first is at x
            // = 12 and the last at 246.
            var p = new Vector2(12 + i * 26 + Brush.Hash(i, 1) * 10, 40 + Brush.Hash(i, 2) * 40);
            c.Ellipse(p, new Vector2(7, 4), Palette.Darken(t.Ground, 0.25f));
        }
        // The trim overlaps the top of the soil gradient, which starts at 14. The dark line then
        // runs from 14 to 19, one pixel past the trim, and so covers the join.
        c.Rect(new RectF(0, 0, 256, 18), t.Trim);
        c.Rect(new RectF(0, 14, 256, 5), Palette.Darken(t.Trim, 0.3f));
        c.Rect(new RectF(0, 0, 256, 4), Palette.Lighten(t.Trim, 0.3f));
    }
}
