/*
 * Stands in for a drawing backend in UI tests: sprite, text, radial, texture and clip calls are
 * written to lists instead of being drawn. BeginFrame empties the lists, so after a step a test
 * reads what the last frame asked for. Calls keeps the order across kinds of drawing, while
 * Sprites, Texts and Radials keep the values of each call. Measuring, textures, render targets and
 * pixel reads go to an inner HeadlessRenderer.
 */
using System.Numerics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Pixels;

namespace Vorlune.Engine.Tests.UI;

/// <summary>A backend that writes down what it is asked to draw (text measured like the headless one).</summary>
sealed class RecordingRenderer : IRenderer
{
    public readonly record struct SpriteCall(string Sprite, RectF Source, RectF Dest, Color Tint);
    public readonly record struct TextCall(string Text, Vector2 At, float Size, Color Color);

    readonly HeadlessRenderer measure = new();
    public List<SpriteCall> Sprites { get; } = new();
    public List<TextCall> Texts { get; } = new();
    public List<RadialCall> Radials { get; } = new();
    /// <summary>Every call in order, as short words ("sprite Name", "text abc", "clip", "unclip").</summary>
    public List<string> Calls { get; } = new();

    public readonly record struct RadialCall(string Sprite, RectF Dest, float Fill);

    public bool IsHeadless => true;
    public RenderStats Stats { get; } = new();
    /// <summary>Bakes as the headless backend does, so pictures know their drawn and opaque parts.</summary>
    public bool Bakes { get; init; }
    public void Bake(IReadOnlyList<Sprite> sprites)
    {
        // Without Bakes the sprites are left unbaked, so tests that need drawn or opaque parts
        // must set it at construction.
        if (Bakes) measure.Bake(sprites);
    }

    public void BeginFrame(Color clear)
    {
        Sprites.Clear();
        Texts.Clear();
        Radials.Clear();
        Calls.Clear();
    }

    public void EndFrame() { }

    public void DrawSprite(Sprite sprite, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, bool flipX, bool flipY, Color tint)
    {
        // Dest is the unrotated box: its top left is position minus origin, so position (50, 50)
        // with origin (10, 10) gives (40, 40). Rotation and flips are dropped, so a test cannot
        // see them here.
        Sprites.Add(new SpriteCall(sprite.Name, source, new RectF(position.X - origin.X, position.Y - origin.Y, size.X, size.Y), tint));
        Calls.Add("sprite " + sprite.Name);
    }

    public void DrawSpriteRadial(Sprite sprite, RectF dest, float fill, FillOrigin origin, bool clockwise, Color tint)
    {
        // Goes to Radials only, so a check on Sprites does not see radial fills; origin, direction
        // and tint are not kept.
        Radials.Add(new RadialCall(sprite.Name, dest, fill));
        Calls.Add("radial " + sprite.Name);
    }

    public void DrawTexture(Texture texture, RectF dest, RectF uv, Color tint) => Calls.Add("texture");

    public void DrawText(string text, Vector2 topLeft, float size, Color color, bool bold)
    {
        Texts.Add(new TextCall(text, topLeft, size, color));
        Calls.Add("text " + text);
    }

    public Vector2 MeasureText(string text, float size, bool bold) => measure.MeasureText(text, size, bold);
    public void BeginClip(RectF screenRect) => Calls.Add("clip");
    public void EndClip() => Calls.Add("unclip");
    public void BeginTarget(RenderTarget target, Color clear) { }
    public void EndTarget() { }
    public Texture CreateTexture(RgbImage picture) => measure.CreateTexture(picture);
    public RenderTarget CreateRenderTarget(int width, int height) => measure.CreateRenderTarget(width, height);
    public void Release(Texture texture) => measure.Release(texture);
    public RgbImage ReadScreen(int width, int height) => measure.ReadScreen(width, height);
    public RgbImage ReadPixels(RenderTarget target) => measure.ReadPixels(target);
    public void Dispose() { }
}
