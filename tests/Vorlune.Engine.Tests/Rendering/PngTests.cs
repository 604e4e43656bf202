/*
 * Checks the PNG code by round trips: pictures from Pattern are encoded or saved, read back and
 * compared by size or by pixel. Input that is not a complete PNG must come back as null, not as an
 * exception. The last test covers RgbImage's single-colour check on its own.
 */
using Vorlune.Engine.Rendering.Pixels;

namespace Vorlune.Engine.Tests.Rendering;

public class PngTests
{
    static RgbImage Pattern(int w, int h)
    {
        var img = new RgbImage(w, h);
        // Red follows x and green follows y, so swapped axes or channels show up in a comparison.
        // Blue wraps at 256: x = 10, y = 20 gives 330 & 255 = 74.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                img.SetPixel(x, y, (byte)x, (byte)y, (byte)((x * 7 + y * 13) & 255));
        return img;
    }

    [Fact]
    public void A_256_square_rgb_picture_survives_encode_and_decode_exactly()
    {
        var picture = Pattern(256, 256);
        // The signature takes 8 bytes, the chunk's length and type 8 more, width and height
        // another 8, so the bit depth sits at offset 24 and the colour type at 25.
        byte[] png = Png.Encode(picture);
        // IHDR: 8 bits per channel, colour type 2 (RGB, no alpha).
        Assert.Equal(8, png[24]);
        Assert.Equal(2, png[25]);
        var back = Png.Decode(png);
        Assert.NotNull(back);
        Assert.Equal((256, 256), (back.Width, back.Height));
        Assert.Equal(picture.Pixels, back.Pixels);
    }

    [Fact]
    public void Decoding_keeps_the_files_own_size()
    {
        var back = Png.Decode(Png.Encode(Pattern(37, 5)));
        Assert.Equal((37, 5), (back!.Width, back.Height));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48 })] // cut short
    public void Bytes_that_are_not_a_whole_png_give_null(byte[] bytes) => Assert.Null(Png.Decode(bytes));

    [Fact]
    public void Saving_replaces_an_earlier_file_and_loads_back()
    {
        // The folder is not created here, so TrySave has to make it; the unique name keeps runs
        // apart.
        string dir = Path.Combine(Path.GetTempPath(), "vorlune-png-" + Guid.NewGuid().ToString("N"));
        try
        {
            string path = Path.Combine(dir, "shared img.png");
            Assert.True(Png.TrySave(Pattern(10, 10), path));
            Assert.True(Png.TrySave(Pattern(20, 10), path));
            Assert.Equal(20, Png.Load(path)!.Width);
            Assert.False(File.Exists(path + ".tmp"));
        }
        finally
        {
            // If the first save fails there may be no folder, and deleting a missing one would
            // throw and mask the real failure.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_single_colour_picture_is_recognised()
    {
        var flat = new RgbImage(8, 8);
        flat.Fill(10, 20, 30);
        Assert.True(flat.IsSingleColour());
        // Only the last pixel changes, and only its blue by one, so the check must reach the end
        // and compare exactly.
        flat.SetPixel(7, 7, 10, 20, 31);
        Assert.False(flat.IsSingleColour());
    }
}
