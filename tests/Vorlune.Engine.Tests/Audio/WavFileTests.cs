/*
 * Checks that clips written as WAV data read back unchanged, and that broken data yields null with
 * a reason instead of a clip. Damaged files are made by altering a good one that the writer
 * produced.
 */
using Vorlune.Engine.Audio;

namespace Vorlune.Engine.Tests.Audio;

public class WavFileTests
{
    [Theory]
    [InlineData(44100, 0)]
    [InlineData(22050, 1)]
    [InlineData(8000, 12345)]
    public void A_clip_survives_a_round_trip(int rate, int length)
    {
        // Steps through the 16-bit range, starting at -32768 for i = 0, so that negative and large
        // samples are covered and the cast cannot overflow.
        var samples = Enumerable.Range(0, length).Select(i => (short)((i * 7919) % 65536 - 32768)).ToArray();
        var clip = new SoundClip("x", samples, rate);
        using var stream = new MemoryStream();
        WavFile.Write(stream, clip);
        // The header takes 44 bytes and each sample two, so 12345 samples give 24734 bytes.
        Assert.Equal(44 + length * 2, stream.Length);
        var back = WavFile.Read("x", stream.ToArray(), out var error);
        Assert.Null(error);
        Assert.Equal(rate, back!.SampleRate);
        Assert.Equal(samples, back.Samples);
    }

    public static TheoryData<string, byte[]> Damaged()
    {
        using var stream = new MemoryStream();
        WavFile.Write(stream, new SoundClip("x", new short[100], 8000));
        var good = stream.ToArray();
        // Each change is made on a fresh copy, so a row has one defect only and the good file of
        // 244 bytes stays intact.
        byte[] With(Action<byte[]> change) { var b = (byte[])good.Clone(); change(b); return b; }
        return new()
        {
            { "empty", Array.Empty<byte>() },
            { "not RIFF", With(b => b[0] = (byte)'X') },
            { "stereo", With(b => b[22] = 2) },
            { "8-bit", With(b => b[34] = 8) },
            { "data longer than the file", With(b => b[41] = 0x7f) },
            { "cut short", good[..100] },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_refused_with_a_reason(string why, byte[] file)
    {
        Assert.Null(WavFile.Read(why, file, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}
