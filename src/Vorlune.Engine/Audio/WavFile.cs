/*
 * Turns a clip into a fixed 44-byte header followed by little-endian samples, and back. Write and
 * Read share the same byte offsets, so a change to the layout must be made in both. Read reports
 * bad input through its error text and a null result.
 */
using System.Buffers.Binary;

namespace Vorlune.Engine.Audio;

/// <summary>Writes and reads clips as 16-bit mono PCM WAV, so a contributor can listen to what the synthesiser made.</summary>
public static class WavFile
{
    const int HeaderBytes = 44;

    public static void Write(Stream output, SoundClip clip)
    {
        int dataBytes = clip.Samples.Length * 2;
        var header = new byte[HeaderBytes];
        var h = header.AsSpan();
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out the first 8 bytes (tag and this field), so 44 - 8 = 36 plus the
        // data: 1000 samples give 2036.
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], clip.SampleRate);
        // Bytes per second: two per mono sample, so a rate of 44100 gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
        output.Write(header);
        var body = new byte[dataBytes];
        for (int i = 0; i < clip.Samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(body.AsSpan(i * 2), clip.Samples[i]);
        output.Write(body);
    }

    /// <summary>Reads a file this class wrote (16-bit mono PCM); null, with the reason, for anything else.</summary>
    public static SoundClip? Read(string name, ReadOnlySpan<byte> file, out string? error)
    {
        error = null;
        // The length test comes first, so the fixed-offset header reads below stay within the
        // span.
        if (file.Length < HeaderBytes || !file[..4].SequenceEqual("RIFF"u8) || !file[8..12].SequenceEqual("WAVE"u8))
        { error = "not a WAV file"; return null; }
        if (BinaryPrimitives.ReadInt16LittleEndian(file[20..]) != 1 || BinaryPrimitives.ReadInt16LittleEndian(file[22..]) != 1
            || BinaryPrimitives.ReadInt16LittleEndian(file[34..]) != 16)
        { error = "only 16-bit mono PCM is read"; return null; }
        int rate = BinaryPrimitives.ReadInt32LittleEndian(file[24..]);
        int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(file[40..]);
        // The sum is done in long because a size near int.MaxValue would wrap negative and pass.
        // Bytes after the declared data are allowed and ignored.
        if (rate <= 0 || dataBytes < 0 || dataBytes % 2 != 0 || HeaderBytes + (long)dataBytes > file.Length)
        { error = "damaged WAV header"; return null; }
        var samples = new short[dataBytes / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(file[(HeaderBytes + i * 2)..]);
        return new SoundClip(name, samples, rate);
    }
}
