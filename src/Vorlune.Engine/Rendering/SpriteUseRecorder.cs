using System.Numerics;
using Vorlune.Engine.Rendering.Pixels;

namespace Vorlune.Engine.Rendering;

/// <summary>
/// A stand-in backend for a rehearsal of the frame: draws nothing and notes which of the sprites still
/// waiting to be baked the frame would draw, in the order it draws them. Text is measured by the real
/// backend so layouts come out as they will when drawn.
/// </summary>
internal sealed class SpriteUseRecorder : IRenderer
{
    readonly HashSet<Sprite> waiting = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<Sprite> seen = new(ReferenceEqualityComparer.Instance);
    IRenderer? real;

    /// <summary>Waiting sprites the rehearsal drew, first use first.</summary>
    public List<Sprite> Used { get; } = new();

    /// <summary>
    /// Waiting sprites the world in view would draw under a cover that hides it: not drawn this frame,
    /// they are the first to be baked ahead, so the world is ready when the cover goes.
    /// </summary>
    public List<Sprite> UnderCover { get; } = new();

    /// <summary>While set, what is drawn is noted in <see cref="UnderCover"/> instead of <see cref="Used"/>.</summary>
    public bool Covered { get; set; }

    public void Begin(IRenderer backend, List<Sprite> unbaked)
    {
        real = backend;
        waiting.Clear();
        seen.Clear();
        Used.Clear();
        UnderCover.Clear();
        Covered = false;
        for (int i = 0; i < unbaked.Count; i++) waiting.Add(unbaked[i]);
    }

    void Note(Sprite sprite)
    {
        if (waiting.Contains(sprite) && seen.Add(sprite)) (Covered ? UnderCover : Used).Add(sprite);
    }

    public bool IsHeadless => false;
    /// <summary>A rehearsal draws nothing, so it counts apart from the real backend.</summary>
    public RenderStats Stats { get; } = new();
    public void Bake(IReadOnlyList<Sprite> sprites) { }
    public void BeginFrame(Color clear) { }
    public void EndFrame() { }

    public void DrawSprite(Sprite sprite, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, bool flipX, bool flipY, Color tint) => Note(sprite);
    public void DrawSpriteRadial(Sprite sprite, RectF dest, float fill, FillOrigin origin, bool clockwise, Color tint) => Note(sprite);
    public void DrawTexture(Texture texture, RectF dest, RectF uv, Color tint) { }
    public void DrawText(string text, Vector2 topLeft, float size, Color color, bool bold) { }
    public Vector2 MeasureText(string text, float size, bool bold) => real!.MeasureText(text, size, bold);

    public void BeginClip(RectF screenRect) { }
    public void EndClip() { }
    public void BeginTarget(RenderTarget target, Color clear) { }
    public void EndTarget() { }

    // Nothing is made during a rehearsal; these are here for the interface only.
    public Texture CreateTexture(RgbImage picture) => real!.CreateTexture(picture);
    public RenderTarget CreateRenderTarget(int width, int height) => real!.CreateRenderTarget(width, height);
    public void Release(Texture texture) => real!.Release(texture);
    public RgbImage ReadScreen(int width, int height) => new(Math.Max(1, width), Math.Max(1, height));
    public RgbImage ReadPixels(RenderTarget target) => new(target.Width, target.Height);

    public void Dispose() { }
}
