/*
 * Registers the widget sprites, each as a name, a pixel size and a drawing recipe, most with a
 * border for slicing. Recipes paint from back to front: a dark rim, a shade, then a shorter or
 * raised face that leaves the shade visible as a lower lip. The coloured and white buttons share
 * ButtonShape, and the two round ones share RoundShape, differing only in fill.
 */
using System.Numerics;

using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;

namespace Vorlune.Game.Content.Art;

/// <summary>
/// The shared widget pictures, registered under "UI/…": sliced panels and buttons (draw them with
/// <c>ImageType.Sliced</c> at any size), round buttons, bar tracks and fills, a slider knob, page dots.
/// White-filled variants take their colour from the image's tint.
/// </summary>
public static class UiSkin
{
    public const string Panel = "UI/Panel";
    public const string PanelInset = "UI/Panel Inset";
    public const string Button = "UI/Button";
    public const string ButtonWhite = "UI/Button White";
    public const string Round = "UI/Round";
    public const string RoundWhite = "UI/Round White";
    public const string BarTrack = "UI/Bar Track";
    public const string BarFill = "UI/Bar Fill";
    public const string Knob = "UI/Knob";
    public const string Dot = "UI/Dot";
    public const string Shadow = "UI/Shadow";
    public const string CardWhite = "UI/Card White";

    public static void Register(SpriteRegistry sprites)
    {
        // Panel stands for the whole set, so a repeated call does nothing. No other code may
        // register that name first, or the rest would be skipped.
        if (sprites.Contains(Panel)) return;
        sprites.Register(Panel, 96, 96, c =>
        {
            var r = new RectF(0, 0, c.Width, c.Height);
            c.RoundedRect(r, 26, Palette.Ink);
            c.RoundedRect(r.Inset(4), 22, Palette.PanelDark);
            // The face ends at y = 86 and the dark layer at 92, which leaves a 6-pixel lip. The
            // border of 32 is wider than the 26 corner radius, so slicing does not stretch the
            // curves.
            c.RoundedRect(new RectF(4, 4, c.Width - 8, c.Height - 14), 22, Palette.Panel);
            c.RoundedRect(new RectF(16, 8, c.Width - 32, 5), 2.5f, Palette.White.WithAlpha(0.10f));
        }, border: SpriteBorder.All(32));
        sprites.Register(PanelInset, 64, 64, c =>
        {
            var r = new RectF(0, 0, c.Width, c.Height);
            c.RoundedRect(r, 16, Palette.PanelDark);
            // Starting 4 pixels down leaves a dark strip along the top edge, which makes the panel
            // look sunken.
            c.RoundedRect(new RectF(0, 4, c.Width, c.Height - 4), 16, Palette.Darken(Palette.Panel, 0.12f));
        }, border: SpriteBorder.All(20));
        sprites.Register(Button, 96, 64, c => ButtonShape(c, Palette.Accent), border: new SpriteBorder(28, 26, 28, 30));
        // The fill is slightly below white so that the highlight still shows on it, and so do the
        // darkened lip and ink rim once tinted.
        sprites.Register(ButtonWhite, 96, 64, c => ButtonShape(c, new Color(0.93f, 0.93f, 0.93f)), border: new SpriteBorder(28, 26, 28, 30));
        sprites.Register(Round, 96, 96, c => RoundShape(c, Palette.Accent));
        sprites.Register(RoundWhite, 96, 96, c => RoundShape(c, new Color(0.93f, 0.93f, 0.93f)));
        sprites.Register(BarTrack, 64, 32, c =>
        {
            c.RoundedRect(new RectF(0, 0, c.Width, c.Height), 16, Palette.Ink);
            c.RoundedRect(new RectF(4, 4, c.Width - 8, c.Height - 8), 12, Palette.PanelDark);
        }, border: new SpriteBorder(18, 14, 18, 14));
        sprites.Register(BarFill, 64, 32, c =>
        {
            // Keeps the same 4-pixel margin as the track, so a fill of equal size sits inside the
            // track's rim. The grey layer reaches y = 28 and the white one 23, so a tint gets a
            // darker lower edge.
            c.RoundedRect(new RectF(4, 4, c.Width - 8, c.Height - 8), 12, new Color(0.78f, 0.78f, 0.78f));
            c.RoundedRect(new RectF(4, 4, c.Width - 8, c.Height - 13), 12, Color.White);
            c.RoundedRect(new RectF(12, 8, c.Width - 24, 4), 2, Color.White.WithAlpha(0.6f));
        }, border: new SpriteBorder(18, 14, 18, 14));
        sprites.Register(Knob, 48, 48, c =>
        {
            c.Circle(new Vector2(24, 24), 23.5f, Palette.Ink);
            c.Circle(new Vector2(24, 24), 19.5f, Palette.MetalDark);
            // Centre 22 and radius 17.5 put the top at 4.5, level with the metal disc's, so all 4
            // pixels of shade show at the bottom.
            c.Circle(new Vector2(24, 22), 17.5f, Palette.Paper);
            c.Circle(new Vector2(19, 17), 5f, Color.White.WithAlpha(0.8f));
        });
        sprites.Register(Dot, 32, 32, c => c.Circle(new Vector2(16, 16), 15.5f, Color.White));
        sprites.Register(CardWhite, 64, 64, c =>
        {
            c.RoundedRect(new RectF(0, 0, c.Width, c.Height), 16, new Color(0.8f, 0.8f, 0.8f));
            c.RoundedRect(new RectF(0, 0, c.Width, c.Height - 5), 16, Color.White);
        }, border: SpriteBorder.All(20));
        sprites.Register(Shadow, 64, 64, c => c.RadialGradient(new Vector2(32, 32), 31.5f, Palette.Ink.WithAlpha(0.55f), Palette.Ink.WithAlpha(0f)), border: SpriteBorder.All(30));
    }

    static void ButtonShape(ICanvas c, Color fill)
    {
        c.RoundedRect(new RectF(0, 0, c.Width, c.Height), 22, Palette.Ink);
        c.RoundedRect(new RectF(4, 4, c.Width - 8, c.Height - 8), 18, Palette.Darken(fill, 0.28f));
        // On the 64-pixel button the shade ends at y = 60 and the face at 52, giving an 8-pixel
        // lip.
        c.RoundedRect(new RectF(4, 4, c.Width - 8, c.Height - 16), 18, fill);
        c.RoundedRect(new RectF(14, 9, c.Width - 28, 7), 3.5f, Color.White.WithAlpha(0.35f));
    }

    static void RoundShape(ICanvas c, Color fill)
    {
        var center = new Vector2(c.Width / 2f, c.Height / 2f);
        // Half a pixel is kept free at the edge. The radius comes from the width alone, so the
        // canvas must be square.
        float r = c.Width / 2f - 0.5f;
        c.Circle(center, r, Palette.Ink);
        c.Circle(center, r - 4, Palette.Darken(fill, 0.28f));
        // At 96 pixels r is 47.5: the face reaches down to 84.5 and the shade to 91.5, a 7-pixel
        // lip.
        c.Circle(center - new Vector2(0, 4), r - 7, fill);
        c.Ellipse(center - new Vector2(0, r * 0.5f), new Vector2(r * 0.45f, r * 0.14f), Color.White.WithAlpha(0.35f));
    }
}
