/*
 * Plays break effects by switching ready-made objects on and off. OnCreate fills nine pools under
 * one holder object, and until then there is nothing to play. The public play methods each hand
 * their own pool to the private Play, which picks a slot, moves its object into place, switches it
 * on and queues its switch-off. The pools share that one queue, which Tick works through against
 * the clock Play stamped it with and which deactivation empties.
 */
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Game.Scripts.Pools;

namespace Vorlune.Game.Scripts;

/// <summary>
/// The map's break effects, one pool per kind of debris, made when the map is made so nothing is
/// created during play. Obstacles reach it on the map root (tag "Map").
/// </summary>
public sealed class FxController : Component
{
    /// <summary>
    /// Each path is both the template its pool is filled from and the key PoolOf matches, which
    /// needs constants for its switch.
    /// </summary>
    public const string BonePath = "FX/Bone break";
    public const string BrickPath = "FX/Brick break";
    public const string LogPath = "FX/Log break";
    public const string StonePath = "FX/Stone break";
    public const string GreenBallPath = "FX/Green ball break";
    public const string GreyBallPath = "FX/Grey ball break";
    public const string BombPath = "FX/TNT";
    public const string StickmanPath = "FX/Blood";
    public const string VehiclePath = "FX/Vehicle break";

    /// <summary>Seconds an effect stays on before it goes back to its pool.</summary>
    public float cooldown = 2f;
    /// <summary>
    /// The amounts are read once, in OnCreate, so a later change leaves the pools as they are. The
    /// defaults ask for 38 objects in all.
    /// </summary>
    public int boneAmount = 4;
    public int brickAmount = 6;
    public int logAmount = 4;
    public int stoneAmount = 4;
    public int greenBallAmount = 3;
    public int greyBallAmount = 3;
    public int bombAmount = 4;
    public int stickmanAmount = 8;
    public int vehicleAmount = 2;

    readonly TemplatePool<SceneObject> bone = new(BonePath);
    readonly TemplatePool<SceneObject> brick = new(BrickPath);
    readonly TemplatePool<SceneObject> log = new(LogPath);
    readonly TemplatePool<SceneObject> stone = new(StonePath);
    readonly TemplatePool<SceneObject> greenBall = new(GreenBallPath);
    readonly TemplatePool<SceneObject> greyBall = new(GreyBallPath);
    readonly TemplatePool<SceneObject> bomb = new(BombPath);
    readonly TemplatePool<SceneObject> stickman = new(StickmanPath);
    readonly TemplatePool<SceneObject> vehicle = new(VehiclePath);
    readonly OffTimers disableFx = new();
    SceneObject? holder;

    /// <summary>
    /// An empty slot counts as busy, as does an object still switched on, so a free slot is one
    /// holding an object that is off.
    /// </summary>
    static readonly Func<SceneObject?, bool> IsBusy = static o => o is null || o.ActiveSelf;
    static readonly Func<SceneObject, SceneObject?> Itself = static o => o;
    /// <summary>
    /// The path is part of the log key, so a warning about one kind does not silence the warning
    /// about another.
    /// </summary>
    static readonly Action<string> Missing = static path
        => Log.Once("fx-missing-" + path, LogLevel.Warning, $"Effect \"{path}\" is not registered; that kind plays nothing.");

    public override void OnCreate()
    {
        holder = SceneObject.CreateChild("FX Pool");
        // One build around the whole pool: instances are switched off before anything in them wakes.
        using var build = World.BeginBuild();
        Fill(bone, boneAmount);
        Fill(brick, brickAmount);
        Fill(log, logAmount);
        Fill(stone, stoneAmount);
        Fill(greenBall, greenBallAmount);
        Fill(greyBall, greyBallAmount);
        Fill(bomb, bombAmount);
        Fill(stickman, stickmanAmount);
        Fill(vehicle, vehicleAmount);
        // Each effect out has one switch-off pending, a restarted one two.
        disableFx.Reserve(2 * (bone.Size + brick.Size + log.Size + stone.Size + greenBall.Size + greyBall.Size + bomb.Size + stickman.Size + vehicle.Size));
    }

    /// <summary>
    /// Needs the holder, so OnCreate makes that before the first call.
    /// </summary>
    void Fill(TemplatePool<SceneObject> p, int size) => p.Fill(World, holder!.Transform, size, Itself, Missing);

    public void PlayBoneFx(Vector3 position) => Play(bone, position, null);
    public void PlayBrickFx(Vector3 position) => Play(brick, position, null);
    public void PlayLogFx(Vector3 position) => Play(log, position, null);
    public void PlayStoneFx(Vector3 position) => Play(stone, position, null);
    public void PlayGreenBallFx(Vector3 position) => Play(greenBall, position, null);
    public void PlayGreyBallFx(Vector3 position) => Play(greyBall, position, null);
    public void PlayBombFx(Vector3 position, float scale) => Play(bomb, position, scale);
    public void PlayStickmanFx(Vector3 position) => Play(stickman, position, null);
    public void PlayVehicleFx(Vector3 position) => Play(vehicle, position, null);

    /// <summary>
    /// A null scale leaves the object's scale alone. Only bombs pass one, and they do so on each
    /// play, so a reused bomb does not keep the size of its last blast.
    /// </summary>
    void Play(TemplatePool<SceneObject> p, Vector3 position, float? scale)
    {
        int i = p.Pick(Random, IsBusy);
        // With no slot picked, or an empty one, the request is dropped without an error.
        if (i < 0 || p.Objects[i] is not { } fx) return;
        // The pick may still be playing, and switching it off first makes the later switch-on a
        // real activation that restarts it. The move comes in between because a DebrisFloor
        // measures the ground from the object's position as it activates.
        fx.SetActive(false);
        fx.Transform.Position = position;
        if (scale is float s) fx.Transform.LocalScale = new Vector3(s, s, s);
        fx.SetActive(true);
        // An effect played at time 10 with the default cooldown is due off at 12.
        disableFx.Add(fx, Clock.Time + cooldown);
    }

    public override void Tick() => disableFx.Run(Clock.Time);

    // Switching the map off stops pending switch-offs, as it would stop timed routines.
    public override void OnDeactivate() => disableFx.Clear();

    // What tests and tools look at.
    internal IReadOnlyList<SceneObject?> Pool(string path) => PoolOf(path).Objects;
    internal int TryCount(string path) => PoolOf(path).Tries;
    internal int PendingDisables => disableFx.Count;

    /// <summary>
    /// An unknown path throws instead of returning null; a new kind needs its own arm here as well
    /// as a pool and a Fill call.
    /// </summary>
    TemplatePool<SceneObject> PoolOf(string path) => path switch
    {
        BonePath => bone,
        BrickPath => brick,
        LogPath => log,
        StonePath => stone,
        GreenBallPath => greenBall,
        GreyBallPath => greyBall,
        BombPath => bomb,
        StickmanPath => stickman,
        VehiclePath => vehicle,
        _ => throw new ArgumentException($"No effect pool for \"{path}\".", nameof(path)),
    };
}
