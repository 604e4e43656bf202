using System.Numerics;
using Vorlune.Engine.Audio;
using Vorlune.Engine.Core;

namespace Vorlune.Game.Scripts;

/// <summary>
/// The map's impact sounds, one pool per kind, several recordings per kind, each kind at most once
/// per <see cref="cooldown"/>. A sound object plays when switched on and is simply left on afterwards.
/// </summary>
public sealed class AudioController : Component
{
    public const string WallBreak1Path = "Audio Source/Wall Break 1";
    public const string WallBreak2Path = "Audio Source/Wall Break 2";
    public const string BombHitPath = "Audio Source/Bomb hit";
    public const string ArrowPath = "Audio Source/Arrow";
    public static string StickmanHitPath(int n) => "Audio Source/Stickman Hit " + n;
    public static string VehicleCrashPath(int n) => "Audio Source/Vehicle Crash " + n;

    /// <summary>Each sound plays up to this much higher or lower than recorded.</summary>
    public const float PitchSpread = 0.06f;

    /// <summary>Least seconds between two sounds of one kind.</summary>
    public float cooldown = 0.1f;
    /// <summary>Whole multiples of the recordings of a kind (2 wall, 5 stickman, 3 vehicle) so every slot holds a sound.</summary>
    public int brickAmount = 6;
    public int bombAmount = 3;
    public int stickmanAmount = 10;
    public int vehicleAmount = 3;
    public int arrowAmount = 4;

    readonly SoundPool brick = new(WallBreak1Path, WallBreak2Path);
    readonly SoundPool bomb = new(BombHitPath);
    readonly SoundPool stickman = new(StickmanHitPath(1), StickmanHitPath(2), StickmanHitPath(3), StickmanHitPath(4), StickmanHitPath(5));
    readonly SoundPool vehicle = new(VehicleCrashPath(1), VehicleCrashPath(2), VehicleCrashPath(3));
    readonly SoundPool arrow = new(ArrowPath);
    SceneObject? holder;

    static readonly Func<AudioSource?, bool> IsBusy = static s => s is null || s.IsPlaying;
    static readonly Func<SceneObject, AudioSource?> SourceOf = static o => o.GetComponentInChildren<AudioSource>(includeInactive: true);
    static readonly Action<string> Missing = static path
        => Log.Once("audio-missing-" + path, LogLevel.Warning, $"Sound \"{path}\" is not registered; its slots stay silent.");

    /// <summary>A kind's slots, with the game time of its last sound.</summary>
    sealed class SoundPool(params string[] paths)
    {
        public readonly TemplatePool<AudioSource> Slots = new(paths);
        /// <summary>Game time of the last sound; none yet, so the first one always plays.</summary>
        public float lastPlay = float.NegativeInfinity;
    }

    public override void OnCreate()
    {
        holder = SceneObject.CreateChild("Audio Pool");
        using var build = World.BeginBuild();
        Fill(brick, brickAmount);
        Fill(bomb, bombAmount);
        Fill(stickman, stickmanAmount);
        Fill(vehicle, vehicleAmount);
        Fill(arrow, arrowAmount);
    }

    /// <summary>Slots are filled a whole group at a time, one of each recording in order (1, 2, 1, 2 …).</summary>
    void Fill(SoundPool p, int size)
    {
        var paths = p.Slots.Paths;
        if (size > 0 && size % paths.Count != 0)
            Log.Once("audio-pool-size-" + paths[0], LogLevel.Warning,
                $"Sound pool of \"{paths[0]}\" holds {size}, not a multiple of its {paths.Count} recordings; {size % paths.Count} slots stay empty.");
        p.Slots.Fill(World, holder!.Transform, size, SourceOf, Missing);
    }

    public void PlayBrickAudio(Vector3 position) => Play(brick, position);
    public void PlayBombAudio(Vector3 position) => Play(bomb, position);
    public void PlayStickmanAudio(Vector3 position) => Play(stickman, position);
    public void PlayVehicleAudio(Vector3 position) => Play(vehicle, position);
    public void PlayArrowAudio(Vector3 position) => Play(arrow, position);

    void Play(SoundPool p, Vector3 position)
    {
        float now = Clock.Time;
        if (now <= p.lastPlay + cooldown) return;
        p.lastPlay = now;
        var slots = p.Slots;
        int i = slots.Pick(Random, IsBusy);
        if (i < 0 || slots.Objects[i] is not { } obj) return;
        // A slightly different pitch each time, so a run of breaks does not sound like one recording
        // on repeat. Drawn from the effects' numbers so the game's own draws stay as they are.
        if (slots.Parts[i] is { } source) source.Pitch = 1f + World.CosmeticRandom.Range(-PitchSpread, PitchSpread);
        // Off and on again: the source starts its recording from the beginning.
        obj.SetActive(false);
        obj.Transform.Position = position;
        obj.SetActive(true);
    }

    // What tests and tools look at.
    internal IReadOnlyList<SceneObject?> Pool(string firstPath) => PoolOf(firstPath).Slots.Objects;
    internal int TryCount(string firstPath) => PoolOf(firstPath).Slots.Tries;

    SoundPool PoolOf(string firstPath) => firstPath switch
    {
        WallBreak1Path => brick,
        BombHitPath => bomb,
        ArrowPath => arrow,
        _ when firstPath == stickman.Slots.Paths[0] => stickman,
        _ when firstPath == vehicle.Slots.Paths[0] => vehicle,
        _ => throw new ArgumentException($"No sound pool starts with \"{firstPath}\".", nameof(firstPath)),
    };
}
