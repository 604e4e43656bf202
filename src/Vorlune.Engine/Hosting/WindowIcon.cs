using System.Numerics;
using Raylib_cs;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Engine.Rendering.Raylib;
using Rl = Raylib_cs.Raylib;

namespace Vorlune.Engine.Hosting;

/// <summary>The window's icon: a wheel on an orange badge, drawn large and scaled down so its edges are smooth.</summary>
internal static class WindowIcon
{
    static readonly Rendering.Color Badge = Rendering.Color.Hex("#F28C28"), Rim = Rendering.Color.Hex("#637284"),
        Hub = Rendering.Color.Hex("#A9B6C4"), Cap = Rendering.Color.Hex("#FFD23F");

    /// <summary>Draws the icon; needs no window, so it can run on a worker while the window opens.</summary>
    public static Image Draw()
    {
        const int big = 256;
        var image = Rl.GenImageColor(big, big, new Raylib_cs.Color(0, 0, 0, 0));
        var c = new Vector2(big / 2f, big / 2f);
        Disc(ref image, c, 124, Brush.Ink);
        Disc(ref image, c, 112, Brush.Darken(Badge, 0.2f));
        Disc(ref image, c - new Vector2(0, 6), 104, Badge);
        Disc(ref image, c, 74, Brush.Ink);
        Disc(ref image, c, 62, Rim);
        Disc(ref image, c, 52, Hub);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f - MathF.PI / 2f;
            var end = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 50f;
            Rl.ImageDrawLineEx(ref image, c, end, 12, RaylibRenderer.Premultiplied(Brush.Ink));
        }
        Disc(ref image, c, 18, Brush.Ink);
        Disc(ref image, c, 10, Cap);
        Rl.ImageResize(ref image, 64, 64);
        return image;
    }

    /// <summary>Gives the window the icon and frees the picture. Main thread, window open.</summary>
    public static void Apply(Image image)
    {
        Rl.SetWindowIcon(image);
        Rl.UnloadImage(image);
    }

    static void Disc(ref Image image, Vector2 center, int radius, Rendering.Color color)
        => Rl.ImageDrawCircleV(ref image, center, radius, RaylibRenderer.Premultiplied(color));
}
