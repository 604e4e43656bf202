namespace Vorlune.Engine.Audio.Synthesis;

/// <summary>
/// Ready-made recipes for the sounds a cartoon action game needs. Each returns a <see cref="Synth"/>
/// the caller may still change before rendering; parameters vary a recipe into a family (two clicks,
/// five hits) without copying it. Seeds make the random parts differ between members and stay the
/// same between runs.
/// </summary>
public static class SoundKit
{
    /// <summary>A short UI tick; <paramref name="pitch"/> 1 is a mid click, higher is lighter.</summary>
    public static Synth Click(float pitch = 1f) => Synth.Create()
        .Add(Voice.Square(1600f * pitch, 0.3f).SweepTo(800f * pitch, 0.03f).Strike(0.03f).Volume(0.35f).LowPass(6000f))
        .Add(Voice.Noise().Strike(0.006f, 0.0005f).HighPass(2500f).Volume(0.25f).Seed(11));

    /// <summary>The two-note pick-up chime; <paramref name="semitones"/> shifts it for variants.</summary>
    public static Synth Coin(float semitones = 0f)
    {
        float k = MathF.Pow(2f, semitones / 12f);
        return Synth.Create()
            .Add(Voice.Square(Notes.Frequency("B5") * k, 0.25f).For(0.07f).Envelope(0.002f, 0.02f, 0.8f, 0.01f).Volume(0.3f))
            .Add(Voice.Square(Notes.Frequency("E6") * k, 0.25f).At(0.07f).Strike(0.3f, 0.002f).Volume(0.3f))
            .Add(Voice.Sine(Notes.Frequency("E7") * k).At(0.07f).Strike(0.2f, 0.002f).Volume(0.08f))
            .LowPass(9000f);
    }

    /// <summary>A rising run of notes for rewards and purchases.</summary>
    public static Synth Jingle(params string[] notes)
    {
        var s = Synth.Create();
        for (int i = 0; i < notes.Length; i++)
        {
            float hz = Notes.Frequency(notes[i]);
            bool last = i == notes.Length - 1;
            s.Add(Voice.Square(hz, 0.3f).At(i * 0.07f).For(last ? 0.35f : 0.06f).Envelope(0.003f, last ? 0.35f : 0.05f, last ? 0.2f : 0.4f, 0.08f).Volume(0.25f));
            s.Add(Voice.Triangle(hz * 2f).At(i * 0.07f).Strike(0.1f, 0.002f).Volume(0.1f));
        }
        return s.LowPass(8000f);
    }

    /// <summary>
    /// A hit: a body thump and a burst of debris noise. <paramref name="weight"/> 0..1 (light to heavy)
    /// lowers and lengthens it; <paramref name="brightness"/> 0..1 (wood to metal) opens the noise.
    /// </summary>
    public static Synth Impact(float weight, float brightness, uint seed)
    {
        weight = Math.Clamp(weight, 0f, 1f);
        brightness = Math.Clamp(brightness, 0f, 1f);
        float thump = 160f - 90f * weight;
        float decay = 0.12f + 0.25f * weight;
        return Synth.Create()
            .Add(Voice.Sine(thump).SweepTo(thump * 0.45f, decay).Strike(decay, 0.002f).Volume(0.7f).Drive(0.8f))
            .Add(Voice.Noise().Strike(decay * 0.8f)
                .LowPass(1200f + 6000f * brightness, 300f + 800f * brightness).Volume(0.6f).Seed(seed))
            .Normalize(0.85f);
    }

    /// <summary>Masonry giving way: a thud and a scatter of falling pieces.</summary>
    public static Synth Rubble(uint seed, int pieces = 6)
    {
        var s = Impact(0.7f, 0.35f, seed);
        var random = new NoiseSource(seed * 2654435761u + 1);
        for (int i = 0; i < pieces; i++)
        {
            float at = 0.03f + (random.Next() * 0.5f + 0.5f) * 0.45f;
            float size = random.Next() * 0.5f + 0.5f;
            s.Add(Voice.Noise(2500f + 3000f * size).At(at).Strike(0.04f + 0.05f * size)
                .LowPass(3500f).Volume(0.25f + 0.2f * size).Seed(seed + (uint)i * 7919u));
            s.Add(Voice.Triangle(300f + 500f * size).At(at).Strike(0.03f).Volume(0.12f));
        }
        return s.Normalize(0.85f);
    }

    /// <summary>Bending metal and glass: an impact with clanking partials that ring a little.</summary>
    public static Synth Crash(uint seed, float pitch = 1f)
    {
        var s = Impact(0.8f, 0.7f, seed);
        float[] partials = { 340f, 527f, 861f, 1313f };
        for (int i = 0; i < partials.Length; i++)
            s.Add(Voice.Square(partials[i] * pitch, 0.4f).At(0.005f * i).Strike(0.18f + 0.05f * i)
                .Vibrato(23f + 7f * i, 0.3f).LowPass(5000f).Volume(0.12f));
        s.Add(Voice.Noise(9000f).At(0.02f).Strike(0.25f).HighPass(4000f).Volume(0.15f).Seed(seed + 99));
        return s.Normalize(0.85f);
    }

    /// <summary>A blast: a sharp crack, a roaring noise that closes down, and a sub boom.</summary>
    public static Synth Explosion(float size = 1f, uint seed = 5)
    {
        size = Math.Clamp(size, 0.3f, 3f);
        float tail = 0.7f * size;
        return Synth.Create()
            .Add(Voice.Noise().Strike(0.03f, 0.0005f).HighPass(1500f).Volume(0.6f).Seed(seed))
            .Add(Voice.Noise(6000f).SweepTo(400f, tail).Strike(tail, 0.003f).LowPass(5000f, 250f).Drive(1.5f).Volume(0.9f).Seed(seed + 1))
            .Add(Voice.Sine(90f).SweepTo(32f, tail * 0.8f).Strike(tail, 0.002f).Drive(1.2f).Volume(0.9f))
            .Normalize(0.9f);
    }

    /// <summary>Air rushing past, from <paramref name="fromHz"/> to <paramref name="toHz"/> of the noise's colour.</summary>
    public static Synth Whoosh(float fromHz, float toHz, float seconds, uint seed = 3) => Synth.Create()
        .Add(Voice.Noise().For(seconds * 0.4f).Envelope(seconds * 0.35f, seconds * 0.3f, 0.4f, seconds * 0.3f)
            .LowPass(fromHz, toHz).HighPass(200f).Volume(0.8f).Seed(seed))
        .Normalize(0.7f);

    /// <summary>A shot arrow: a bow-string twang and a quick whoosh.</summary>
    public static Synth Arrow(uint seed = 17) => Whoosh(1800f, 5000f, 0.3f, seed)
        .Add(Voice.Triangle(196f).SweepTo(170f, 0.2f).Strike(0.2f).Vibrato(9f, 0.25f).Volume(0.45f))
        .Add(Voice.Square(392f, 0.2f).Strike(0.06f).LowPass(2500f).Volume(0.15f))
        .Normalize(0.8f);

    /// <summary>A rocket leaving: a hiss that climbs, with a rising tone under it.</summary>
    public static Synth Launch(uint seed = 23) => Synth.Create()
        .Add(Voice.Noise().For(0.35f).Envelope(0.02f, 0.1f, 0.7f, 0.25f).LowPass(1500f, 7000f).HighPass(300f).Volume(0.7f).Seed(seed))
        .Add(Voice.Saw(110f).SweepTo(330f, 0.5f).For(0.35f).Envelope(0.03f, 0.1f, 0.6f, 0.25f).LowPass(900f).Volume(0.3f))
        .Normalize(0.8f);

    /// <summary>
    /// A seamless engine loop. <paramref name="firingHz"/> is the engine's pulse rate (idle about 30,
    /// revving 60 and up); <paramref name="rough"/> 0..1 adds rattle. The loop is a whole number of
    /// pulses long so it repeats without a seam.
    /// </summary>
    public static Synth EngineLoop(float firingHz, float rough = 0.4f, uint seed = 31)
    {
        firingHz = Math.Clamp(firingHz, 10f, 400f);
        rough = Math.Clamp(rough, 0f, 1f);
        int pulses = Math.Max(1, (int)MathF.Round(firingHz));
        float length = pulses / firingHz;
        float brightness = 350f + firingHz * 8f;
        return Synth.Create().Loop(length)
            .Add(Voice.Saw(firingHz).For(length).Envelope(0f, 0f, 1f, 0f).LowPass(brightness).Drive(1.5f).Volume(0.55f))
            .Add(Voice.Square(firingHz * 0.5f, 0.35f).For(length).Envelope(0f, 0f, 1f, 0f).LowPass(brightness * 0.5f).Volume(0.35f))
            .Add(Voice.Square(firingHz * 2f, 0.5f).For(length).Envelope(0f, 0f, 1f, 0f).LowPass(brightness * 1.5f).Volume(0.08f))
            .Add(Voice.Noise(firingHz * 6f).For(length).Envelope(0f, 0f, 1f, 0f).LowPass(1200f + 2000f * rough).Volume(0.12f + 0.25f * rough).Seed(seed))
            .Normalize(0.75f);
    }

    /// <summary>
    /// A looping tune in four parts: bass, chords, lead and drums. Each part is a step pattern as for
    /// <see cref="Synth.Sequence"/>; the chord pattern holds chords written as notes joined by '+'
    /// ("C4+E4+G4"). Steps are eighth notes at <paramref name="bpm"/>; the loop is
    /// <paramref name="steps"/> steps long.
    /// </summary>
    public static Synth MusicLoop(float bpm, int steps, string bass, string chords, string lead, string kick, string hat)
    {
        if (!float.IsFinite(bpm) || bpm <= 0f) throw new ArgumentOutOfRangeException(nameof(bpm));
        float step = 30f / bpm;
        foreach (var part in new[] { bass, chords, lead, kick, hat })
        {
            int count = part.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries).Length;
            if (count > steps) throw new ArgumentException($"A part of {count} steps does not fit a loop of {steps}: \"{part}\"");
        }
        var s = Synth.Create().Loop(steps * step)
            .Sequence(bass, step, hz => Voice.Triangle(hz).Envelope(0.005f, 0.15f, 0.6f, 0.05f).Volume(0.45f), gate: 0.8f)
            .Sequence(lead, step, hz => Voice.Square(hz, 0.5f).Envelope(0.01f, 0.1f, 0.55f, 0.08f).Vibrato(5.5f, 0.12f).LowPass(3500f).Volume(0.16f), gate: 0.75f);
        AddChords(s, chords, step);
        AddDrums(s, kick, step, () => Voice.Sine(150f).SweepTo(45f, 0.12f).Strike(0.16f).Drive(0.6f).Volume(0.55f));
        AddDrums(s, hat, step, () => Voice.Noise().Strike(0.035f).HighPass(7000f).Volume(0.12f).Seed(41));
        return s.Normalize(0.8f);
    }

    static void AddChords(Synth s, string pattern, float step)
    {
        var tokens = pattern.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < tokens.Length; i++)
        {
            if (tokens[i] is "." or "~") continue;
            int length = 1;
            while (i + length < tokens.Length && tokens[i + length] == "~") length++;
            foreach (var note in tokens[i].Split('+'))
                s.Add(Voice.Square(Notes.Frequency(note), 0.25f).At(i * step).For(length * step * 0.9f)
                    .Envelope(0.01f, 0.2f, 0.35f, 0.1f).LowPass(2200f).Volume(0.07f));
        }
    }

    /// <summary>Drum lanes: any token other than "." strikes.</summary>
    static void AddDrums(Synth s, string pattern, float step, Func<Voice> make)
    {
        var tokens = pattern.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < tokens.Length; i++)
            if (tokens[i] != ".") s.Add(make().At(i * step));
    }
}
