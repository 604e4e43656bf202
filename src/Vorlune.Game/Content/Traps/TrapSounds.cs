using Vorlune.Engine.Audio.Synthesis;

namespace Vorlune.Game.Content.Traps;

/// <summary>The traps' sounds, by name; their recipes join the game's sound list.</summary>
public static class TrapSounds
{
    public const string Saw = "Trap Saw";
    public const string Bounce = "Trap Bounce";
    public const string Punch = "Trap Punch";
    public const string Steam = "Trap Steam";

    public static IEnumerable<(string Name, Func<Synth> Recipe)> Recipes()
    {
        // Steel teeth biting: a buzzing saw tone wobbling over a bright rasp.
        yield return (Saw, () => Synth.Create()
            .Add(Voice.Saw(170f).Vibrato(28f, 0.35f).For(0.45f).Envelope(0.01f, 0.08f, 0.7f, 0.2f).LowPass(3200f).Volume(0.45f))
            .Add(Voice.Noise().For(0.4f).Envelope(0.01f, 0.05f, 0.5f, 0.2f).HighPass(2500f).Volume(0.35f).Seed(61))
            .Normalize(0.8f));
        // A rubbery boing.
        yield return (Bounce, () => Synth.Create()
            .Add(Voice.Sine(180f).SweepTo(420f, 0.18f).Vibrato(14f, 0.4f).Strike(0.35f).Volume(0.7f))
            .Normalize(0.8f));
        yield return (Punch, () => SoundKit.Impact(0.9f, 0.35f, seed: 71));
        // A hiss of steam.
        yield return (Steam, () => Synth.Create()
            .Add(Voice.Noise().For(0.9f).Envelope(0.04f, 0.15f, 0.7f, 0.35f).HighPass(1800f).LowPass(7000f).Volume(0.6f).Seed(83))
            .Normalize(0.7f));
    }
}
