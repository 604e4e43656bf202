using Vorlune.Engine.Audio;
using Vorlune.Engine.Audio.Synthesis;

namespace Vorlune.Game.Content.Sound;

/// <summary>
/// Every sound of the game, by name, made from the engine's sound kit. Clips are rendered once per
/// process and shared, since they never change; a scene reload or a second world costs nothing.
/// </summary>
public static class GameSounds
{
    public const string Click1 = "UI Click 1";
    public const string Click2 = "UI Click 2";
    public const string Coin = "Coin";
    public const string Reward = "Reward";
    public const string EngineIdle = "Engine Idle";
    public const string EngineRev = "Engine Rev";
    public const string BombHit = "Bomb hit";
    public const string WallBreak1 = "Wall Break 1";
    public const string WallBreak2 = "Wall Break 2";
    public const string VehicleCrash1 = "Vehicle Crash 1";
    public const string VehicleCrash2 = "Vehicle Crash 2";
    public const string VehicleCrash3 = "Vehicle Crash 3";
    public const string Arrow = "Arrow";
    public const string RocketLaunch = "Rocket Launch";
    public const string RocketHit = "Rocket Hit";
    public const string SlowMotion = "Slow Motion";
    public const string MusicHome = "Music Home";
    public const string MusicRun = "Music Run";

    /// <summary>"Stickman Hit 1" .. "Stickman Hit 5".</summary>
    public static string StickmanHit(int n) => "Stickman Hit " + n;

    /// <summary>The recipes, each a name and how to make it.</summary>
    public static IReadOnlyList<(string Name, Func<Synth> Recipe)> Recipes { get; } = BuildRecipes();

    static readonly Lazy<Task<SoundClip>[]> rendering = new(() => Synth.RenderInBackground(Recipes));

    /// <summary>
    /// Adds every game sound to the registry. The first call in the process starts rendering them in
    /// the background; a sound asked for before it is ready is waited for.
    /// </summary>
    public static void RegisterAll(SoundRegistry sounds)
    {
        var tasks = rendering.Value;
        for (int i = 0; i < tasks.Length; i++) sounds.AddPending(Recipes[i].Name, tasks[i]);
    }

    static List<(string, Func<Synth>)> BuildRecipes()
    {
        var list = new List<(string, Func<Synth>)>
        {
            (Click1, () => SoundKit.Click(1f)),
            (Click2, () => SoundKit.Click(1.25f)),
            (Coin, () => SoundKit.Coin()),
            (Reward, () => SoundKit.Jingle("C5", "E5", "G5", "C6")),
            (EngineIdle, () => SoundKit.EngineLoop(28f, rough: 0.5f)),
            (EngineRev, () => SoundKit.EngineLoop(62f, rough: 0.3f)),
            (BombHit, () => SoundKit.Explosion(1.2f, seed: 5)),
            (WallBreak1, () => SoundKit.Rubble(seed: 101)),
            (WallBreak2, () => SoundKit.Rubble(seed: 202, pieces: 8)),
            (VehicleCrash1, () => SoundKit.Crash(seed: 301, pitch: 1f)),
            (VehicleCrash2, () => SoundKit.Crash(seed: 302, pitch: 0.85f)),
            (VehicleCrash3, () => SoundKit.Crash(seed: 303, pitch: 1.15f)),
            (Arrow, () => SoundKit.Arrow()),
            (RocketLaunch, () => SoundKit.Launch()),
            (RocketHit, () => SoundKit.Explosion(0.7f, seed: 9)),
            (SlowMotion, () => SoundKit.Whoosh(4000f, 300f, 0.9f, seed: 13)
                .Add(Voice.Sine(220f).SweepTo(70f).For(0.6f).Envelope(0.05f, 0.2f, 0.6f, 0.3f).Volume(0.4f))),
            (MusicHome, HomeTune),
            (MusicRun, RunTune),
        };
        list.AddRange(Traps.TrapSounds.Recipes());
        // Stickman hits: soft fleshy thumps, each a little different.
        for (int n = 1; n <= 5; n++)
        {
            int k = n;
            list.Add((StickmanHit(k), () => SoundKit.Impact(0.35f + 0.08f * k, 0.15f, seed: 400u + (uint)k)));
        }
        return list;
    }

    /// <summary>A bright, bouncy four-bar loop for the home screen: I–V–vi–IV in C.</summary>
    static Synth HomeTune() => SoundKit.MusicLoop(
        bpm: 120, steps: 32,
        bass: "C3 . C3 G2 G2 . G2 D3 A2 . A2 E3 F2 . F2 C3 C3 . C3 G2 G2 . G2 D3 A2 . A2 E3 F2 . G2 B2",
        chords: "C4+E4+G4 ~ ~ ~ B3+D4+G4 ~ ~ ~ A3+C4+E4 ~ ~ ~ A3+C4+F4 ~ ~ ~ C4+E4+G4 ~ ~ ~ B3+D4+G4 ~ ~ ~ A3+C4+E4 ~ ~ ~ A3+C4+F4 ~ B3+D4+G4 ~",
        lead: "E5 G5 C6 G5 D5 ~ B4 D5 C5 E5 A5 E5 F5 ~ A5 ~ G5 E5 C5 E5 D5 G5 B5 D6 C6 ~ A5 E5 F5 A5 G5 ~",
        kick: "x . . . x . . . x . . . x . . . x . . . x . . . x . . . x . x .",
        hat: ". . x . . . x . . . x . . . x . . . x . . . x . . . x . . . x x");

    /// <summary>A driving loop for the runs: minor, faster, with a busy bass under the engine: i–VI–III–VII in A minor.</summary>
    static Synth RunTune() => SoundKit.MusicLoop(
        bpm: 144, steps: 32,
        bass: "A2 A2 . A2 E3 . A2 . F2 F2 . F2 C3 . F2 . C3 C3 . C3 G3 . C3 . G2 G2 . G2 D3 . B2 .",
        chords: "A3+C4+E4 ~ ~ ~ ~ ~ ~ ~ F3+A3+C4 ~ ~ ~ ~ ~ ~ ~ C4+E4+G4 ~ ~ ~ ~ ~ ~ ~ G3+B3+D4 ~ ~ ~ ~ ~ ~ ~",
        lead: "A4 . C5 E5 . C5 D5 E5 F5 . E5 C5 . A4 C5 . G5 . E5 C5 . E5 G5 A5 G5 . D5 B4 . G4 B4 .",
        kick: "x . . x x . . . x . . x x . . . x . . x x . . . x . . x x . x .",
        hat: ". x x . . x x . . x x . . x x . . x x . . x x . . x x . . x x x");
}
