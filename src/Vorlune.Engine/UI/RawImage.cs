using Vorlune.Engine.Rendering;

namespace Vorlune.Engine.UI;

/// <summary>Shows a texture (a loaded picture, a camera's render target) in a UI rectangle.</summary>
public sealed class RawImage : UiGraphic
{
    Texture? texture;

    public Texture? Texture
    {
        get => texture;
        set
        {
            if (!ReferenceEquals(texture, value)) NoteChanged();
            texture = value;
        }
    }

    /// <summary>Part of the texture shown, in 0..1 texture coordinates, origin top-left.</summary>
    public RectF UvRect { get; set; } = new(0, 0, 1, 1);

    protected internal override void DrawGraphic(in UiDrawContext ctx)
    {
        var t = Texture;
        if (t is null || t.IsReleased) return;
        var color = EffectiveColor(ctx);
        if (color.A <= 0f) return;
        ctx.Backend.DrawTexture(t, ctx.Screen, UvRect, color);
    }

    // Pictures and render targets hold no transparency.
    protected internal override bool TryGetOpaqueRect(in UiDrawContext ctx, out RectF screen)
    {
        screen = ctx.Screen;
        return Texture is { IsReleased: false } && EffectiveColor(ctx).A >= BoundsCanvas.OpaqueAlpha;
    }
}
