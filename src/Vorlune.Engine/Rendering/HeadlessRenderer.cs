using System.Numerics;
using Vorlune.Engine.Rendering.Pixels;

namespace Vorlune.Engine.Rendering;

/// <summary>
/// Draws nothing. Text is measured by a fixed rule (each character half its size wide, one size per
/// line) so layouts are the same on every machine. Read-backs return black pictures of the right size.
/// Sprite recipes run against a canvas that only measures them, so sprites get the same content
/// rectangles, and quads the same trimming, as in a window; the quads of the last frame are kept.
/// </summary>
public sealed class HeadlessRenderer : IRenderer
{
    public const float CharacterWidth = 0.5f;

    readonly BoundsCanvas bounds;
    // Room for a busy frame of play (a run on the trap map draws over 256), so the record of a frame
    // never grows in the middle of a run.
    readonly List<DrawnSprite> drawn = new(1024);
    RenderTarget? target;
    bool frameEnded = true;

    public HeadlessRenderer() => bounds = new BoundsCanvas(this);

    /// <summary>
    /// Takes its bakes a batch per frame, as a window's renderer does, instead of all at once: nothing is
    /// drawn either way, but tests can follow the scheduling and what waits on it.
    /// </summary>
    public bool BakesInFrames { get; init; }

    public bool IsHeadless => !BakesInFrames;
    public RenderStats Stats { get; } = new();
    /// <summary>Sprite draws in the last frame, for tests and benchmarks.</summary>
    public int SpriteDraws { get; private set; }
    public int TextDraws { get; private set; }
    int spriteDraws, textDraws;

    /// <summary>The sprite quads of the last frame (render targets' passes too), as trimmed, in drawing order.</summary>
    public IReadOnlyList<DrawnSprite> DrawnSprites => drawn;

    public void Bake(IReadOnlyList<Sprite> sprites)
    {
        for (int i = 0; i < sprites.Count; i++)
            if (sprites[i].Content is null) bounds.Run(sprites[i], null);
    }

    void StartPass()
    {
        if (!frameEnded) return;
        frameEnded = false;
        drawn.Clear();
    }

    public void BeginFrame(Color clear)
    {
        StartPass();
        spriteDraws = 0;
        textDraws = 0;
    }

    public void EndFrame()
    {
        SpriteDraws = spriteDraws;
        TextDraws = textDraws;
        frameEnded = true;
    }

    public void DrawSprite(Sprite sprite, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, bool flipX, bool flipY, Color tint)
    {
        if (!TrimmedQuad.Apply(sprite, ref source, ref size, ref origin, flipX, flipY)) return;
        spriteDraws++;
        Stats.Quad(position, size, origin, rotationDegrees);
        drawn.Add(new DrawnSprite(sprite, source, position, size, origin, rotationDegrees, flipX, flipY, target));
    }

    public void DrawSpriteRadial(Sprite sprite, RectF dest, float fill, FillOrigin origin, bool clockwise, Color tint)
    {
        spriteDraws++;
        Stats.Quad(dest, Math.Clamp(fill, 0f, 1f));
    }

    public void DrawTexture(Texture texture, RectF dest, RectF uv, Color tint)
    {
        spriteDraws++;
        Stats.Quad(dest);
    }

    public void DrawText(string text, Vector2 topLeft, float size, Color color, bool bold)
    {
        textDraws++;
        if (text.Length > 0 && size > 0) Stats.Text(text, topLeft, MeasureText(text, size, bold));
    }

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

    public void BeginTarget(RenderTarget target, Color clear)
    {
        StartPass();
        this.target = target;
    }

    public void EndTarget() => target = null;

    public Texture CreateTexture(RgbImage picture) => new PictureTexture(picture);
    public RenderTarget CreateRenderTarget(int width, int height) => new(width, height);
    public void Release(Texture texture) => texture.IsReleased = true;

    public RgbImage ReadScreen(int width, int height) => new(Math.Max(1, width), Math.Max(1, height));
    public RgbImage ReadPixels(RenderTarget target) => new(target.Width, target.Height);

    public void Dispose() { }
}

/// <summary>One sprite quad as the backend was asked to draw it (after trimming); <see cref="Target"/> null for the screen.</summary>
public readonly record struct DrawnSprite(Sprite Sprite, RectF Source, Vector2 Position, Vector2 Size, Vector2 Origin, float RotationDegrees, bool FlipX, bool FlipY, RenderTarget? Target);
