/*
 * Keeps a picture as one flat byte array and reads, paints, copies and tests it. The constructors
 * fix the size and refuse an array of another length, which lets the methods step through pixels
 * three bytes at a time. Single-pixel access goes through Index, which throws outside the picture,
 * while CopyFrom clips quietly and works out its own offsets. Pixels hands out the live array, so
 * writes to it change the picture.
 */
namespace Vorlune.Engine.Rendering.Pixels;

/// <summary>A picture of 8-bit RGB pixels, rows top to bottom, no alpha and no mipmaps.</summary>
public sealed class RgbImage
{
    public RgbImage(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Picture size must be positive, got {width}x{height}.");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 3];
    }

    public RgbImage(int width, int height, byte[] pixels) : this(width, height, pixels, copy: true) { }

    /// <summary>
    /// With copy true the array is cloned and the caller's later writes stay out of the picture;
    /// with false both share it.
    /// </summary>
    RgbImage(int width, int height, byte[] pixels, bool copy)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Picture size must be positive, got {width}x{height}.");
        if (pixels.Length != width * height * 3) throw new ArgumentException($"Expected {width * height * 3} bytes of RGB, got {pixels.Length}.", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = copy ? (byte[])pixels.Clone() : pixels;
    }

    /// <summary>
    /// Saves a copy for a freshly made buffer, as in Png.Decode; the caller hands the array over.
    /// </summary>
    internal static RgbImage Wrap(int width, int height, byte[] pixels) => new(width, height, pixels, copy: false);

    public int Width { get; }
    public int Height { get; }
    /// <summary>Width × height × 3 bytes, R, G, B per pixel.</summary>
    public byte[] Pixels { get; }

    public (byte R, byte G, byte B) GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2]);
    }

    public void SetPixel(int x, int y, byte r, byte g, byte b)
    {
        int i = Index(x, y);
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
    }

    public void Fill(byte r, byte g, byte b)
    {
        for (int i = 0; i < Pixels.Length; i += 3)
        {
            Pixels[i] = r;
            Pixels[i + 1] = g;
            Pixels[i + 2] = b;
        }
    }

    /// <summary>Copies a rectangle of another picture in at (x, y); parts outside either picture are skipped.</summary>
    public void CopyFrom(RgbImage source, int srcX, int srcY, int width, int height, int x, int y)
    {
        for (int row = 0; row < height; row++)
        {
            int sy = srcY + row, dy = y + row;
            if (sy < 0 || sy >= source.Height || dy < 0 || dy >= Height) continue;
            for (int col = 0; col < width; col++)
            {
                int sx = srcX + col, dx = x + col;
                // With x = -2, columns 0 and 1 are skipped and column 2 lands at dx 0.
                if (sx < 0 || sx >= source.Width || dx < 0 || dx >= Width) continue;
                // Row lengths differ between pictures, so each offset uses its own picture's
                // width.
                int si = (sy * source.Width + sx) * 3, di = (dy * Width + dx) * 3;
                Pixels[di] = source.Pixels[si];
                Pixels[di + 1] = source.Pixels[si + 1];
                Pixels[di + 2] = source.Pixels[si + 2];
            }
        }
    }

    /// <summary>True when every pixel has the same colour (a blank or failed capture).</summary>
    public bool IsSingleColour()
    {
        // Starts at the second pixel and compares with the first; a 1x1 picture gives true.
        for (int i = 3; i < Pixels.Length; i += 3)
            if (Pixels[i] != Pixels[0] || Pixels[i + 1] != Pixels[1] || Pixels[i + 2] != Pixels[2]) return false;
        return true;
    }

    int Index(int x, int y)
    {
        // As uint a negative becomes huge, so one comparison covers both ends. Unchecked, x =
        // Width would reach the next row.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {Width}x{Height}.");
        // At width 4, pixel (1, 2) starts at (2 * 4 + 1) * 3 = 27.
        return (y * Width + x) * 3;
    }
}
