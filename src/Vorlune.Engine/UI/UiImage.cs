using System.Numerics;
using Vorlune.Engine.Rendering;

namespace Vorlune.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Radial360, Horizontal, Vertical }

/// <summary>
/// A sprite in a UI rectangle: stretched, sliced (fixed corners, for panels of any size) or filled
/// (radial cooldown sweeps and bars). No sprite draws a flat colour. A simple image turned about the
/// depth axis is drawn turned about its pivot (spinning wheels, dials); layout and hit tests ignore
/// the turn.
/// </summary>
public sealed class UiImage : UiGraphic
{
    float fillAmount = 1f;

    Sprite? sprite;
    bool attached;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            if (!ReferenceEquals(sprite, value)) NoteChanged();
            sprite = value;
            // Baked with the rest before the frame draws, not in the middle of it.
            if (value is not null && attached) World.Sprites.Track(value, SpriteUse.Ui);
        }
    }

    public override void OnCreate()
    {
        base.OnCreate();
        attached = true;
        if (sprite is not null) World.Sprites.Track(sprite, SpriteUse.Ui);
    }
    ImageType type = ImageType.Simple;
    bool preserveAspect, envelope;
    float sliceScale = 1f;

    public ImageType Type
    {
        get => type;
        set
        {
            if (type != value) NoteChanged();
            type = value;
        }
    }
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;
    /// <summary>Radial: where the sweep starts. Horizontal: Left or Right edge. Vertical: Bottom or Top edge.</summary>
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Top;
    public bool FillClockwise { get; set; } = true;
    /// <summary>Fraction shown when filled, held to 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the sprite's proportions inside the rectangle (simple images).</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set
        {
            if (preserveAspect != value) NoteChanged();
            preserveAspect = value;
        }
    }
    /// <summary>Keeps the sprite's proportions and covers the whole rectangle, cropping what overflows
    /// (evenly on both sides unless <see cref="EnvelopeAlignment"/> says otherwise; simple images:
    /// full-screen backgrounds at any window shape).</summary>
    public bool Envelope
    {
        get => envelope;
        set
        {
            if (envelope != value) NoteChanged();
            envelope = value;
        }
    }
    /// <summary>
    /// Which part of an enveloping picture stays in view, as a fraction of the overflow kept on the
    /// left and top: (0.5, 0.5) crops evenly, (0.5, 1) keeps the bottom edge (a ground line) and cuts
    /// only the top. Clamped to 0..1.
    /// </summary>
    public Vector2 EnvelopeAlignment
    {
        get => envelopeAlignment;
        set
        {
            value = Vector2.Clamp(value, Vector2.Zero, Vector2.One);
            if (envelopeAlignment != value) NoteChanged();
            envelopeAlignment = value;
        }
    }
    Vector2 envelopeAlignment = new(0.5f, 0.5f);
    /// <summary>Canvas units per sprite pixel for the fixed edges of a sliced image.</summary>
    public float SliceScale
    {
        get => sliceScale;
        set
        {
            if (sliceScale != value) NoteChanged();
            sliceScale = value;
        }
    }

    protected internal override void DrawGraphic(in UiDrawContext ctx)
    {
        var color = EffectiveColor(ctx);
        if (color.A <= 0f) return;
        var sprite = Sprite ?? ctx.White;
        var dest = ctx.Screen;
        if (dest.Width <= 0 || dest.Height <= 0) return;
        switch (Type)
        {
            case ImageType.Sliced when !sprite.Border.IsEmpty:
                DrawSliced(ctx, sprite, dest, color);
                break;
            case ImageType.Filled:
                DrawFilled(ctx, sprite, dest, color);
                break;
            default:
                var source = new RectF(0, 0, sprite.Width, sprite.Height);
                if (Envelope) source = Crop(source, dest.Width / dest.Height, envelopeAlignment);
                else if (PreserveAspect) dest = Fit(dest, sprite);
                float turn = -Transform.AngleZ;
                if (turn == 0f) Draw(ctx, sprite, source, dest, color);
                else
                {
                    var origin = dest.Size * Rect.Pivot;
                    ctx.Backend.DrawSprite(sprite, source, dest.Position + origin, dest.Size, origin, turn, false, false, color);
                }
                break;
        }
    }

    static void Draw(in UiDrawContext ctx, Sprite sprite, RectF source, RectF dest, Color color)
    {
        if (dest.Width <= 0 || dest.Height <= 0 || source.Width <= 0 || source.Height <= 0) return;
        ctx.Backend.DrawSprite(sprite, source, dest.Position, dest.Size, Vector2.Zero, 0f, false, false, color);
    }

    protected internal override bool TryGetOpaqueRect(in UiDrawContext ctx, out RectF screen)
    {
        screen = default;
        var sprite = Sprite ?? ctx.White;
        if (sprite.OpaqueCore is not { } core || EffectiveColor(ctx).A < BoundsCanvas.OpaqueAlpha || Transform.AngleZ != 0f) return false;
        var dest = ctx.Screen;
        if (dest.Width <= 0 || dest.Height <= 0) return false;
        switch (Type)
        {
            case ImageType.Sliced when !sprite.Border.IsEmpty:
                {
                    // Slicing maps the picture piece by piece, each piece straight, so the opaque
                    // rectangle stays a rectangle: map its edges through the pieces.
                    var b = sprite.Border;
                    if (sprite.Width - b.Left - b.Right <= 0 || sprite.Height - b.Top - b.Bottom <= 0) return false;
                    SliceEdges(ctx, sprite, dest, out float l, out float r, out float t, out float bo);
                    float x0 = SlicedToScreen(core.X, b.Left, b.Right, sprite.Width, dest.X, l, r, dest.Width);
                    float x1 = SlicedToScreen(core.Right, b.Left, b.Right, sprite.Width, dest.X, l, r, dest.Width);
                    float y0 = SlicedToScreen(core.Y, b.Top, b.Bottom, sprite.Height, dest.Y, t, bo, dest.Height);
                    float y1 = SlicedToScreen(core.Bottom, b.Top, b.Bottom, sprite.Height, dest.Y, t, bo, dest.Height);
                    screen = new RectF(x0, y0, x1 - x0, y1 - y0);
                    return screen.Width > 0 && screen.Height > 0;
                }
            case ImageType.Filled:
                return false;
            default:
                {
                    var source = new RectF(0, 0, sprite.Width, sprite.Height);
                    if (Envelope) source = Crop(source, dest.Width / dest.Height, envelopeAlignment);
                    else if (PreserveAspect) dest = Fit(dest, sprite);
                    float x0 = MathF.Max(core.X, source.X), x1 = MathF.Min(core.Right, source.Right);
                    float y0 = MathF.Max(core.Y, source.Y), y1 = MathF.Min(core.Bottom, source.Bottom);
                    if (x1 <= x0 || y1 <= y0) return false;
                    float kx = dest.Width / source.Width, ky = dest.Height / source.Height;
                    screen = new RectF(dest.X + (x0 - source.X) * kx, dest.Y + (y0 - source.Y) * ky, (x1 - x0) * kx, (y1 - y0) * ky);
                    return true;
                }
        }
    }

    /// <summary>Where picture coordinate <paramref name="p"/> lands along one axis of a sliced image.</summary>
    static float SlicedToScreen(float p, float first, float last, float length, float start, float firstOnScreen, float lastOnScreen, float lengthOnScreen)
    {
        if (p <= first) return start + (first > 0 ? p / first * firstOnScreen : 0f);
        if (p >= length - last) return start + lengthOnScreen - (last > 0 ? (length - p) / last * lastOnScreen : 0f);
        float middle = length - first - last, middleOnScreen = lengthOnScreen - firstOnScreen - lastOnScreen;
        return start + firstOnScreen + (p - first) / middle * middleOnScreen;
    }

    static RectF Fit(RectF dest, Sprite sprite)
    {
        float aspect = (float)sprite.Width / sprite.Height;
        float w = dest.Width, h = dest.Height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return new RectF(dest.X + (dest.Width - w) * 0.5f, dest.Y + (dest.Height - h) * 0.5f, w, h);
    }

    /// <summary>The centred part of <paramref name="source"/> with the given width-to-height ratio.</summary>
    static RectF Crop(RectF source, float aspect, Vector2 keep)
    {
        if (!(aspect > 0f) || !float.IsFinite(aspect)) return source;
        float w = source.Width, h = source.Height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return new RectF(source.X + (source.Width - w) * keep.X, source.Y + (source.Height - h) * keep.Y, w, h);
    }

    void DrawFilled(in UiDrawContext ctx, Sprite sprite, RectF dest, Color color)
    {
        float f = fillAmount;
        if (f <= 0f) return;
        switch (FillMethod)
        {
            case FillMethod.Radial360:
                if (f >= 1f) Draw(ctx, sprite, new RectF(0, 0, sprite.Width, sprite.Height), dest, color);
                else ctx.Backend.DrawSpriteRadial(sprite, dest, f, FillOrigin, FillClockwise, color);
                break;
            case FillMethod.Horizontal:
                {
                    bool fromRight = FillOrigin == FillOrigin.Right;
                    float sw = sprite.Width * f, dw = dest.Width * f;
                    var src = new RectF(fromRight ? sprite.Width - sw : 0, 0, sw, sprite.Height);
                    Draw(ctx, sprite, src, new RectF(fromRight ? dest.Right - dw : dest.X, dest.Y, dw, dest.Height), color);
                    break;
                }
            default:
                {
                    bool fromTop = FillOrigin == FillOrigin.Top;
                    float sh = sprite.Height * f, dh = dest.Height * f;
                    var src = new RectF(0, fromTop ? 0 : sprite.Height - sh, sprite.Width, sh);
                    Draw(ctx, sprite, src, new RectF(dest.X, fromTop ? dest.Y : dest.Bottom - dh, dest.Width, dh), color);
                    break;
                }
        }
    }

    /// <summary>Screen widths of the fixed edges of a sliced image.</summary>
    void SliceEdges(in UiDrawContext ctx, Sprite sprite, RectF dest, out float l, out float r, out float t, out float bo)
    {
        var b = sprite.Border;
        float k = SliceScale * ctx.Scale;
        l = b.Left * k; r = b.Right * k; t = b.Top * k; bo = b.Bottom * k;
        // Small rectangles shrink the edges in proportion rather than overlap them.
        float sx = l + r > dest.Width ? dest.Width / (l + r) : 1f;
        float sy = t + bo > dest.Height ? dest.Height / (t + bo) : 1f;
        l *= sx; r *= sx; t *= sy; bo *= sy;
    }

    void DrawSliced(in UiDrawContext ctx, Sprite sprite, RectF dest, Color color)
    {
        var b = sprite.Border;
        SliceEdges(ctx, sprite, dest, out float l, out float r, out float t, out float bo);
        Span<float> dx = [dest.X, dest.X + l, dest.Right - r, dest.Right];
        Span<float> dy = [dest.Y, dest.Y + t, dest.Bottom - bo, dest.Bottom];
        Span<float> sxs = [0, b.Left, sprite.Width - b.Right, sprite.Width];
        Span<float> sys = [0, b.Top, sprite.Height - b.Bottom, sprite.Height];
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                var src = new RectF(sxs[col], sys[row], sxs[col + 1] - sxs[col], sys[row + 1] - sys[row]);
                var dst = new RectF(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                Draw(ctx, sprite, src, dst, color);
            }
    }
}
