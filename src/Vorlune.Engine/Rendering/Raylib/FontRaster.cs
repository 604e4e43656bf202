using Raylib_cs;
using Vorlune.Engine.Core;
using Rl = Raylib_cs.Raylib;

namespace Vorlune.Engine.Rendering.Raylib;

/// <summary>
/// A TTF font rasterised into a premultiplied glyph picture, without touching the GPU, so it can be
/// made on a worker thread while the window opens (it is most of the start-up time otherwise).
/// </summary>
internal sealed unsafe class FontRaster
{
    public const int Padding = 4;

    FontRaster(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count, int size)
    {
        Glyphs = glyphs;
        Recs = recs;
        Atlas = atlas;
        Count = count;
        Size = size;
    }

    public GlyphInfo* Glyphs { get; }
    public Rectangle* Recs { get; }
    public Image Atlas { get; private set; }
    public int Count { get; }
    public int Size { get; }

    /// <summary>Null (with a log line) when the file is missing or not a font.</summary>
    public static FontRaster? Rasterize(string path, int size, int[] codepoints)
    {
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Font '{path}' cannot be read ({e.Message}); text falls back to the built-in font.");
            return null;
        }
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            var glyphs = Rl.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
            if (glyphs == null)
            {
                Log.Error($"Font '{path}' is not a font raylib can read; text falls back to the built-in font.");
                return null;
            }
            Rectangle* recs = null;
            var atlas = Rl.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
            Trim(&atlas, recs, codepoints.Length);
            // Premultiplied like every other picture the renderer draws.
            Rl.ImageFormat(&atlas, PixelFormat.UncompressedR8G8B8A8);
            Rl.ImageAlphaPremultiply(&atlas);
            return new FontRaster(glyphs, recs, atlas, codepoints.Length, size);
        }
    }

    /// <summary>
    /// Cuts the glyph picture down to the glyphs' own extent: raylib makes it a power of two, mostly
    /// empty rows, and two faces at full size do not share an atlas page (each page held is 21 MB).
    /// </summary>
    static void Trim(Image* atlas, Rectangle* recs, int count)
    {
        float right = 0f, bottom = 0f;
        for (int i = 0; i < count; i++)
        {
            right = MathF.Max(right, recs[i].X + recs[i].Width);
            bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
        }
        int w = Math.Min(atlas->Width, (int)MathF.Ceiling(right) + Padding);
        int h = Math.Min(atlas->Height, (int)MathF.Ceiling(bottom) + Padding);
        if (w > 0 && h > 0 && (w < atlas->Width || h < atlas->Height)) Rl.ImageCrop(atlas, new Rectangle(0, 0, w, h));
    }

    /// <summary>The font, its glyph picture uploaded as a texture (main thread, window open).</summary>
    public Font Upload(out Texture2D texture)
    {
        texture = Rl.LoadTextureFromImage(Atlas);
        Rl.UnloadImage(Atlas);
        Atlas = default;
        return new Font
        {
            BaseSize = Size,
            GlyphCount = Count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = Recs,
            Glyphs = Glyphs,
        };
    }
}

/// <summary>The two faces the game writes with.</summary>
public sealed class FontSet
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";
    public const int BaseSize = 64;

    internal FontRaster? Regular { get; private init; }
    internal FontRaster? Bold { get; private init; }

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    /// <summary>Rasterises both faces on worker threads; needs no window.</summary>
    public static Task<FontSet> RasterizeAsync(string? folder = null)
    {
        folder ??= DefaultFolder;
        var codepoints = Characters();
        var regular = Task.Run(() => FontRaster.Rasterize(Path.Combine(folder, RegularFile), BaseSize, codepoints));
        var bold = Task.Run(() => FontRaster.Rasterize(Path.Combine(folder, BoldFile), BaseSize, codepoints));
        return Both(regular, bold);
    }

    static async Task<FontSet> Both(Task<FontRaster?> regular, Task<FontRaster?> bold)
        => new FontSet { Regular = await regular.ConfigureAwait(false), Bold = await bold.ConfigureAwait(false) };

    static int[] Characters()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2605, 0x2606, 0x2713, 0x2715, 0x25B6, 0x25C0, 0x266A, 0x2665, 0x221E]);
        return list.ToArray();
    }
}
