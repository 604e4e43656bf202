/*
 * Checks the synthesizer by measuring what it renders instead of comparing against stored audio.
 * Recipes are built from voices, rendered to floats or to a clip, and then judged by length,
 * pitch, loudness or peak. Pitch and Rms do the measuring over a window in seconds, and Tone
 * supplies a plain steady voice for them. Envelopes, note names and sequences are checked
 * directly, without rendering.
 */
using Vorlune.Engine.Audio.Synthesis;

namespace Vorlune.Engine.Tests.Audio;

public class SynthTests
{
    const int Rate = 44100;

    /// <summary>Upward zero crossings per second over a window: the pitch of a periodic signal.</summary>
    static float Pitch(float[] s, float from, float to)
    {
        // A 440 Hz tone measured from 0.1 to 0.9 s has about 352 upward crossings, and 352 / 0.8
        // gives 440. The loop starts at a + 1 because each step looks back one sample.
        int a = (int)(from * Rate), b = (int)(to * Rate), crossings = 0;
        for (int i = a + 1; i < b; i++) if (s[i - 1] < 0f && s[i] >= 0f) crossings++;
        return crossings / (to - from);
    }

    static float Rms(float[] s, float from, float to)
    {
        // The window must hold at least one sample, or the division gives NaN, and it must lie
        // inside the rendered sound.
        int a = (int)(from * Rate), b = (int)(to * Rate);
        double sum = 0;
        for (int i = a; i < b; i++) sum += s[i] * s[i];
        return (float)Math.Sqrt(sum / (b - a));
    }

    /// <summary>
    /// The envelope has no attack, decay or release and sustains at full level, so loudness stays
    /// steady and any window of the tone is representative.
    /// </summary>
    static float[] Tone(Waveform wave, float hz, float seconds = 1f) =>
        Synth.Create().Add(Voice.Of(wave, hz).For(seconds).Envelope(0, 0, 1, 0).Volume(0.5f)).RenderFloats();

    /// <summary>
    /// Each row carries a recipe and the length it must give in seconds. In the second row the
    /// later voice ends at 0.4 + 0.3 + 0.1 = 0.8 s and sets the length. In the loop row the voice
    /// would run to 1.2 + 1 + 0.5 = 2.7 s, yet the clip stays at 1.5 s.
    /// </summary>
    public static TheoryData<string, Func<Synth>, float> Durations() => new()
    {
        { "one voice: gate plus release", () => Synth.Create().Add(Voice.Sine(440).For(0.2f).Envelope(0.01f, 0.05f, 0.5f, 0.3f)), 0.5f },
        { "the latest voice decides", () => Synth.Create().Add(Voice.Sine(440).For(0.1f)).Add(Voice.Square(220).At(0.4f).For(0.3f).Envelope(0, 0, 1, 0.1f)), 0.8f },
        { "a loop has exactly its length, however long its tails", () => Synth.Create().Loop(1.5f).Add(Voice.Saw(110).At(1.2f).For(1f).Envelope(0, 0, 1, 0.5f)), 1.5f },
        { "a fixed length cuts a one-shot", () => Synth.Create().Length(0.25f).Add(Voice.Noise().For(2f)), 0.25f },
        { "a strike rings for its whole decay", () => Synth.Create().Add(Voice.Sine(440).Strike(0.3f, attack: 0.01f)), 0.32f },
    };

    [Theory]
    [MemberData(nameof(Durations))]
    public void A_clip_lasts_as_long_as_its_sound(string why, Func<Synth> recipe, float seconds)
    {
        var clip = recipe().Render(why);
        // The length is checked to the exact sample: 0.5 s at 44100 Hz must give 22050 samples.
        Assert.Equal((int)MathF.Round(seconds * Rate), clip.Samples.Length);
        Assert.Equal(seconds, clip.Duration, 3);
        Assert.Equal(Rate, clip.SampleRate);
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 440f)]
    [InlineData(Waveform.Saw, 1000f)]
    [InlineData(Waveform.Triangle, 220f)]
    [InlineData(Waveform.Square, 3520f)]
    public void Oscillators_sound_at_their_frequency(Waveform wave, float hz)
    {
        var s = Tone(wave, hz);
        // One crossing more or less shifts the result by 1 / 0.8 = 1.25 Hz, which still fits the
        // 1% margin at the lowest tone, 2.2 Hz at 220 Hz.
        Assert.InRange(Pitch(s, 0.1f, 0.9f), hz * 0.99f, hz * 1.01f);
        Assert.InRange(s.Max(), 0.3f, 0.9f); // the limiter never flattens a half-volume tone
    }

    [Fact]
    public void A_sweep_glides_from_its_start_pitch_to_its_end_pitch()
    {
        var s = Synth.Create().Add(Voice.Sine(200).SweepTo(800).For(1f).Envelope(0, 0, 1, 0)).RenderFloats();
        // A window of 0.1 s measures in steps of 10 Hz, and the pitch is already moving: at 0.05 s
        // it is 200 × 4^0.05, about 214 Hz. The bounds are loose for both reasons.
        Assert.InRange(Pitch(s, 0f, 0.1f), 195f, 225f);
        Assert.InRange(Pitch(s, 0.45f, 0.55f), 370f, 430f); // evenly in musical steps: halfway is one octave up
        Assert.InRange(Pitch(s, 0.9f, 1f), 700f, 805f);
    }

    [Theory]
    [InlineData("low", 500f, 100f, true)]
    [InlineData("low", 500f, 8000f, false)]
    [InlineData("high", 2000f, 8000f, true)]
    [InlineData("high", 2000f, 100f, false)]
    public void Filters_keep_their_band_and_cut_the_other(string kind, float cutoff, float tone, bool passes)
    {
        var dry = Tone(Waveform.Sine, tone);
        var voice = Voice.Sine(tone).For(1f).Envelope(0, 0, 1, 0).Volume(0.5f);
        var wet = Synth.Create().Add(kind == "low" ? voice.LowPass(cutoff) : voice.HighPass(cutoff)).RenderFloats();
        // The dry tone has the same pitch, envelope and volume, so the ratio is the filter's gain
        // alone. Measuring from 0.2 s leaves out the filter's settling at the start.
        float ratio = Rms(wet, 0.2f, 0.9f) / Rms(dry, 0.2f, 0.9f);
        if (passes) Assert.InRange(ratio, 0.9f, 1.1f);
        else Assert.True(ratio < 0.1f, $"ratio {ratio}");
    }

    [Theory]
    [InlineData(0.05f, 0.5f)]   // half way up the attack
    [InlineData(0.1f, 1f)]      // peak
    [InlineData(0.2f, 0.75f)]   // half way down the decay to 0.5
    [InlineData(0.4f, 0.5f)]    // sustained
    [InlineData(0.55f, 0.125f)] // half way through the release: curved, a quarter of the level
    [InlineData(0.7f, 0f)]
    [InlineData(-0.1f, 0f)]
    public void Envelope_levels(float t, float expected)
    {
        // Attack 0.1, decay 0.2, sustain 0.5, release 0.2. The gate closes at 0.45, so the release
        // runs to 0.65; at 0.55 half of it is left, and 0.5 × 0.5² = 0.125. The times 0.7 and -0.1
        // fall outside the note and must give silence.
        var env = new Envelope(0.1f, 0.2f, 0.5f, 0.2f);
        Assert.Equal(expected, env.Level(t, gate: 0.45f), 3);
    }

    [Fact]
    public void A_note_released_during_its_attack_falls_from_where_it_was()
    {
        // With a one second attack the level has only reached 0.2 when the gate closes at 0.2 s.
        // The release must start from there; starting from the sustain level of 1 would make the
        // note jump up.
        var env = new Envelope(1f, 0f, 1f, 0.1f);
        Assert.Equal(0.2f, env.Level(0.2f, gate: 0.2f), 3);
        Assert.True(env.Level(0.21f, gate: 0.2f) < 0.2f);
    }

    [Fact]
    public void A_struck_note_dies_away_to_nothing_by_its_end()
    {
        var s = Synth.Create().Add(Voice.Square(220).Strike(0.2f)).RenderFloats();
        float start = Rms(s, 0f, 0.02f), late = Rms(s, 0.185f, 0.2f);
        Assert.True(start > 0.3f, $"start {start}");
        Assert.True(late < start * 0.1f, $"late {late}");
        Assert.Equal(0f, s[^1], 2);
    }

    [Fact]
    public void A_music_part_longer_than_its_loop_is_refused()
    {
        // The line starting at C5 has five entries where the other patterns have four, and must
        // raise an error instead of being cut.
        Assert.Throws<ArgumentException>(() => SoundKit.MusicLoop(120, 4, "C3 . . .", ". . . .", "C5 D5 E5 F5 G5", "x . x .", ". x . x"));
    }

    [Fact]
    public void The_same_recipe_renders_the_same_clip_and_noise_seeds_differ()
    {
        Synth Blast(uint seed) => Synth.Create().Add(Voice.Noise(3000).SweepTo(200).For(0.3f).Seed(seed).LowPass(4000, 300).Drive(2f));
        // The clip names differ on purpose: equal samples show that the noise depends on the seed
        // and not on the name.
        Assert.Equal(Blast(7).Render("a").Samples, Blast(7).Render("b").Samples);
        Assert.NotEqual(Blast(7).Render("a").Samples, Blast(8).Render("b").Samples);
    }

    [Fact]
    public void A_loop_joins_its_end_to_its_start_without_a_step()
    {
        // A note rings across the loop point; folded back, the end runs straight on into the start.
        var s = Synth.Create().Loop(0.5f).LowPass(3000)
            .Add(Voice.Saw(110).At(0.3f).For(0.3f).Envelope(0.01f, 0f, 1f, 0.1f).Volume(0.4f)).RenderFloats();
        // The note is held to 0.6 s and released until 0.7 s, so 0.2 s of it folds back onto the
        // start of the 0.5 s loop. The largest jump between neighbouring samples inside the clip
        // is the yardstick: the jump from the last sample to the first may not exceed it.
        float worstInside = 0f;
        for (int i = 1; i < s.Length; i++) worstInside = MathF.Max(worstInside, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= worstInside, $"seam {MathF.Abs(s[0] - s[^1])}, inside {worstInside}");
        Assert.True(MathF.Abs(s[0]) > 0.01f, "the tail past the end sounds at the start");
    }

    [Fact]
    public void A_loud_mix_is_rounded_off_inside_full_scale_and_quiet_parts_are_untouched()
    {
        var loud = Synth.Create().Add(Voice.Square(100).For(0.5f).Envelope(0, 0, 1, 0).Volume(3f)).Add(Voice.Sine(300).For(0.5f).Envelope(0, 0, 1, 0).Volume(3f)).Render("loud");
        // Two voices at volume 3 can add up to about six times full scale before limiting. The
        // lower bound is -32767, so the range is symmetric and -32768 is not allowed.
        Assert.All(loud.Samples, s => Assert.InRange(s, (short)-32767, (short)32767));
        var quiet = Synth.Create().Add(Voice.Sine(300).For(0.5f).Envelope(0, 0, 1, 0).Volume(0.5f)).RenderFloats();
        Assert.Equal(0.5f, quiet.Max(), 2);
    }

    [Fact]
    public void Normalize_brings_the_peak_to_the_level_asked()
    {
        var s = Synth.Create().Add(Voice.Triangle(440).For(0.3f).Envelope(0, 0, 1, 0).Volume(0.05f)).Normalize(0.8f).RenderFloats();
        // The peak is taken on absolute values, since the largest swing may be a negative one.
        Assert.Equal(0.8f, s.Max(x => MathF.Abs(x)), 3);
    }

    /// <summary>
    /// Frequencies follow equal temperament with A4 at 440 Hz. Eb3 lies 18 semitones below it, and
    /// 440 × 2^(-18/12) is 155.56.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.63f)]
    [InlineData("C#5", 554.37f)]
    [InlineData("Eb3", 155.56f)]
    [InlineData("B0", 30.87f)]
    public void Note_names(string name, float hz) => Assert.Equal(hz, Notes.Frequency(name), 1);

    [Theory]
    [InlineData("H4")]
    [InlineData("A")]
    [InlineData("C#")]
    [InlineData("Cx4")]
    [InlineData("A10")]
    public void Bad_note_names_are_refused(string name)
    {
        Assert.False(Notes.TryFrequency(name, out _));
        Assert.Throws<FormatException>(() => Notes.Frequency(name));
    }

    [Fact]
    public void A_sequence_places_notes_on_steps_with_rests_and_ties()
    {
        // Steps last 0.25 s from 1 s on. E5 sits on step 2 and starts at 1.5; two ties stretch it
        // to three steps, so its gate is 0.75 × 0.5 = 0.375. G5 on step 5 starts at 2.25.
        var synth = Synth.Create().Sequence("C5 . E5 ~ ~ G5", 0.25f, hz => Voice.Square(hz), startAt: 1f, gate: 0.5f);
        // Frequencies are rounded because they are not whole numbers; the times are sums of binary
        // fractions and compare exactly.
        var notes = synth.Voices.Select(v => (MathF.Round(v.Frequency), v.Start, v.Gate)).ToArray();
        Assert.Equal(new[] { (523f, 1f, 0.125f), (659f, 1.5f, 0.375f), (784f, 2.25f, 0.125f) }, notes);
    }
}
