using System.Numerics;
using Vorlune.Engine.Rendering.Pixels;

namespace Vorlune.Engine.Rendering;

/// <summary>Where a radially filled image starts its sweep.</summary>
public enum FillOrigin { Top, Right, Bottom, Left }

/// <summary>
/// The drawing backend. Everything is in screen pixels, origin top-left, y down; colours are straight
/// alpha (the backend premultiplies). Calls happen on the main thread between BeginFrame and EndFrame.
/// </summary>
public interface IRenderer : IDisposable
{
    bool IsHeadless { get; }

    /// <summary>Totals of what this backend has drawn so far.</summary>
    RenderStats Stats { get; }

    /// <summary>Turns the recipes of newly seen sprites into textures (headless: nothing to do).</summary>
    void Bake(IReadOnlyList<Sprite> sprites);

    /// <summary>
    /// Frees what baking <paramref name="sprite"/> took (its place on an atlas page, a texture of its
    /// own); a later draw bakes it again. Nothing to free by default.
    /// </summary>
    void Unbake(Sprite sprite) { }

    void BeginFrame(Color clear);
    void EndFrame();

    /// <summary>Draws part of a sprite (<paramref name="source"/> in sprite pixels) into a rectangle whose
    /// <paramref name="origin"/> (pixels inside the rectangle) sits at <paramref name="position"/>, turned
    /// clockwise by <paramref name="rotationDegrees"/>. Only the sprite's <see cref="Sprite.Content"/> is
    /// filled; the rest of the rectangle is known to be clear.</summary>
    void DrawSprite(Sprite sprite, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, bool flipX, bool flipY, Color tint);

    /// <summary>A sprite stretched over <paramref name="dest"/>, showing only the pie slice <paramref name="fill"/> (0..1).</summary>
    void DrawSpriteRadial(Sprite sprite, RectF dest, float fill, FillOrigin origin, bool clockwise, Color tint);

    void DrawTexture(Texture texture, RectF dest, RectF uv, Color tint);

    void DrawText(string text, Vector2 topLeft, float size, Color color, bool bold);
    Vector2 MeasureText(string text, float size, bool bold);

    /// <summary>Draws only inside the rectangle until <see cref="EndClip"/>.</summary>
    void BeginClip(RectF screenRect);
    void EndClip();

    void BeginTarget(RenderTarget target, Color clear);
    void EndTarget();

    Texture CreateTexture(RgbImage picture);
    RenderTarget CreateRenderTarget(int width, int height);
    void Release(Texture texture);

    /// <summary>The screen as drawn so far this frame.</summary>
    RgbImage ReadScreen(int width, int height);
    RgbImage ReadPixels(RenderTarget target);
}
