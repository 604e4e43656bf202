using System.Globalization;
using System.Numerics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;

namespace Vorlune.Game.Content.Art;

/// <summary>The loading screens' pictures: the fourteen backgrounds "Loading BG/1".."14", the wheel and the shade under the bar.</summary>
public static class LoadingArt
{
    public const int BackgroundCount = 14;
    public const string Wheel = "Loading/Wheel";
    public const string Shade = "Loading/Shade";

    /// <summary>
    /// Backgrounds are drawn at this size and baked at twice it: sharp enough for a full screen, and six
    /// of them share one atlas page.
    /// </summary>
    public const int BackgroundWidth = LandscapeKit.Width, BackgroundHeight = LandscapeKit.Height;

    static readonly string[] backgrounds = Enumerable.Range(1, BackgroundCount)
        .Select(n => "Loading BG/" + n.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>"Loading BG/" + n for n = 1..14.</summary>
    public static string Background(int n) => backgrounds[n - 1];

    public static void Register(SpriteRegistry sprites)
    {
        UiSkin.Register(sprites);
        if (sprites.Contains(Wheel)) return;
        for (int n = 1; n <= BackgroundCount; n++)
        {
            int theme = n;
            // One is shown per loading screen: each is baked the first time it is drawn.
            sprites.Register(Background(n), BackgroundWidth, BackgroundHeight, c => LoadingBackgrounds.Draw(c, theme)).BakeWhenDrawn = true;
        }
        sprites.Register(Wheel, 128, 128, DrawWheel);
        sprites.Register(Shade, 8, 128, c => c.VerticalGradient(new RectF(0, 0, 8, 128), Palette.Ink.WithAlpha(0f), Palette.Ink.WithAlpha(0.82f)));
    }

    static void DrawWheel(ICanvas c)
    {
        var m = new Vector2(64, 64);
        c.Circle(m, 63, Palette.Ink);
        c.Circle(m, 58, Palette.InkSoft);
        // Tread blocks round the tyre show the turn even where the rim is plain.
        for (int i = 0; i < 14; i++)
        {
            float a = i * MathF.Tau / 14f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            c.Line(m + dir * 50, m + dir * 60, 9, Palette.Ink);
        }
        c.Circle(m, 44, Palette.Ink);
        c.Circle(m, 40, Palette.MetalDark);
        c.Circle(m - new Vector2(1.5f, 1.5f), 37, Palette.Metal);
        c.CircleOutline(m, 30, 4, Palette.Accent);
        for (int i = 0; i < 5; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.Tau / 5f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            c.Line(m + dir * 10, m + dir * 36, 8, Palette.MetalDark);
            c.Line(m + dir * 10, m + dir * 35, 4, Palette.MetalLight);
        }
        c.Circle(m, 13, Palette.Ink);
        c.Circle(m, 9, Palette.Accent);
        // No gloss spot: the picture turns, and a highlight turning with it would read as a smudge.
        c.Circle(m, 3.5f, Palette.Lighten(Palette.Accent, 0.5f));
    }
}
