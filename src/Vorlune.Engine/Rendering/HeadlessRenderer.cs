using System.Numerics;
using Vorlune.Engine.Rendering.Pixels;

namespace Vorlune.Engine.Rendering;

/// <summary>
/// Draws nothing. Text is measured by a fixed rule (each character half its size wide, one size per
/// line) so layouts are the same on every machine. Read-backs return black pictures of the right size.
/// </summary>
public sealed class HeadlessRenderer : IRenderer
{
    public const float CharacterWidth = 0.5f;

    public bool IsHeadless => true;
    /// <summary>Sprite draws in the last frame, for tests and benchmarks.</summary>
    public int SpriteDraws { get; private set; }
    public int TextDraws { get; private set; }
    int spriteDraws, textDraws;

    public void Bake(IReadOnlyList<Sprite> sprites) { }

    public void BeginFrame(Color clear)
    {
        spriteDraws = 0;
        textDraws = 0;
    }

    public void EndFrame()
    {
        SpriteDraws = spriteDraws;
        TextDraws = textDraws;
    }

    public void DrawSprite(Sprite sprite, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, bool flipX, bool flipY, Color tint) => spriteDraws++;
    public void DrawSpriteRadial(Sprite sprite, RectF dest, float fill, FillOrigin origin, bool clockwise, Color tint) => spriteDraws++;
    public void DrawTexture(Texture texture, RectF dest, RectF uv, Color tint) => spriteDraws++;
    public void DrawText(string text, Vector2 topLeft, float size, Color color, bool bold) => textDraws++;

    public Vector2 MeasureText(string text, float size, bool bold)
    {
        int lines = 1, longest = 0, current = 0;
        foreach (char c in text)
        {
            if (c == '\n') { lines++; current = 0; continue; }
            if (++current > longest) longest = current;
        }
        return new Vector2(longest * size * CharacterWidth, lines * size);
    }

    public void BeginClip(RectF screenRect) { }
    public void EndClip() { }
    public void BeginTarget(RenderTarget target, Color clear) { }
    public void EndTarget() { }

    public Texture CreateTexture(RgbImage picture) => new PictureTexture(picture);
    public RenderTarget CreateRenderTarget(int width, int height) => new(width, height);
    public void Release(Texture texture) => texture.IsReleased = true;

    public RgbImage ReadScreen(int width, int height) => new(Math.Max(1, width), Math.Max(1, height));
    public RgbImage ReadPixels(RenderTarget target) => new(target.Width, target.Height);

    public void Dispose() { }
}
