using System.Numerics;

namespace Vorlune.Engine.Rendering;

/// <summary>
/// A picture made by code: a size in pixels, a pivot, pixels per world unit and a drawing routine. The
/// window backend bakes the routine into an atlas once; headless runs keep only the size.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, Action<ICanvas> draw, Vector2? pivot = null, float pixelsPerUnit = 100f, SpriteBorder border = default)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Sprite '{name}' needs a positive size, got {width}x{height}.");
        if (!(pixelsPerUnit > 0)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), $"Sprite '{name}' needs positive pixels per unit.");
        Name = name;
        Width = width;
        Height = height;
        Draw = draw;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    public string Name { get; }
    /// <summary>Size in picture pixels (the baked texture is larger, so it stays sharp when scaled up a little).</summary>
    public int Width { get; }
    public int Height { get; }
    /// <summary>0..1 across the picture, (0, 0) the top-left corner, (0.5, 1) the bottom middle.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    /// <summary>Edges kept unscaled when a UI image draws the sprite sliced (panels and buttons of any size).</summary>
    public SpriteBorder Border { get; }
    public Action<ICanvas> Draw { get; }

    /// <summary>
    /// Baked only before a frame that draws it, never ahead and not counted as waiting, and let go
    /// again once it has not been drawn for a while (baked anew when next drawn): for one picture of
    /// many that is shown now and then (a loading screen's background) or only where the view is (a
    /// long course's ground), where baking them all ahead would cost loading time and memory for
    /// pictures mostly not on screen.
    /// </summary>
    public bool BakeWhenDrawn { get; set; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>
    /// The part of the picture the recipe drew on (picture pixels), found when it is baked; null before.
    /// Sprites are drawn as a quad around this part only: the transparent rest would cost as much to
    /// fill as the picture itself. Empty when the recipe drew nothing.
    /// </summary>
    public RectF? Content { get; internal set; }

    /// <summary>A part of the picture (picture pixels) its recipe made fully opaque, found when baked; null when none is known.</summary>
    public RectF? OpaqueCore { get; internal set; }

    /// <summary>
    /// What shows the sprite, known once something that draws it has been switched on: only such
    /// sprites are baked ahead, and the use sets how much larger than its picture a sprite is baked.
    /// </summary>
    internal SpriteUse Use { get; set; }
    /// <summary>How much larger than its picture the sprite is to be baked; 0 leaves it to the backend.</summary>
    internal float BakeScale { get; set; }
    /// <summary>Baked at about its drawn size (shown only in the world), so it needs no mip levels.</summary>
    internal bool BakeWithoutMipmaps { get; set; }
    /// <summary>In the registry's list of sprites waiting to be baked.</summary>
    internal bool Waiting { get; set; }

    /// <summary>Where the backend put the baked picture; null until baked (always null headless).</summary>
    internal object? Baked { get; set; }
    /// <summary>Draws of one page batch together; the sort uses it to break ties.</summary>
    internal int TexturePage { get; set; }

    public override string ToString() => $"Sprite '{Name}' {Width}x{Height}";
}

/// <summary>What shows a sprite: a world drawable (sprites, particles) or a UI image.</summary>
[Flags]
internal enum SpriteUse : byte
{
    None = 0,
    World = 1,
    Ui = 2,
    /// <summary>A particle's picture: drawn from a dot to several times its size, so baked large and mip-mapped.</summary>
    Particle = 4,
}

/// <summary>Sliced edges in picture pixels.</summary>
public readonly record struct SpriteBorder(float Left, float Top, float Right, float Bottom)
{
    public bool IsEmpty => Left <= 0 && Top <= 0 && Right <= 0 && Bottom <= 0;
    public static SpriteBorder All(float d) => new(d, d, d, d);
}
