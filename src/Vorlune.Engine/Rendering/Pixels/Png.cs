using StbImageSharp;
using StbImageWriteSharp;
using Vorlune.Engine.Core;

namespace Vorlune.Engine.Rendering.Pixels;

/// <summary>PNG files to and from RGB pictures.</summary>
public static class Png
{
    /// <summary>A 24-bit RGB PNG of the picture.</summary>
    public static byte[] Encode(RgbImage image)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(image.Pixels, image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlue, stream);
        return stream.ToArray();
    }

    /// <summary>Reads a PNG (any colour type; alpha is dropped) at its own size; null with a log line when the bytes are not a PNG.</summary>
    public static RgbImage? Decode(ReadOnlySpan<byte> bytes)
    {
        if (!IsPng(bytes))
        {
            Log.Warning("Not a PNG picture; ignored.");
            return null;
        }
        try
        {
            var result = ImageResult.FromMemory(bytes.ToArray(), StbImageSharp.ColorComponents.RedGreenBlue);
            return RgbImage.Wrap(result.Width, result.Height, result.Data);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
        {
            Log.Warning($"Damaged PNG picture ignored: {e.Message}");
            return null;
        }
    }

    public static bool TrySave(RgbImage image, string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Write beside and move so a crash never leaves half a picture under the real name.
            string temp = path + ".tmp";
            File.WriteAllBytes(temp, Encode(image));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not save picture '{path}': {e.Message}");
            return false;
        }
    }

    public static RgbImage? Load(string path)
    {
        try
        {
            return Decode(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read picture '{path}': {e.Message}");
            return null;
        }
    }

    static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    static bool IsPng(ReadOnlySpan<byte> bytes) => bytes.Length > Signature.Length && bytes[..Signature.Length].SequenceEqual(Signature);
}
