using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Platform;
using Vorlune.Engine.Rendering;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Scripts.Vehicles;

/// <summary>
/// The rocket gun of the rocket vehicles. It looks ahead of the vehicle with up to three box casts,
/// each against its own layers, and fires a burst of homing rockets at the first thing found, at most
/// once per interval. While the rocket barrage runs it fires every interval at a point ahead without
/// looking. All rockets are made on the first tick and reused in turn.
/// </summary>
public sealed class RocketGun : Component
{
    public Data? data;
    public Vehicle? vehicle;
    public ShowSpeed? ss;
    /// <summary>The run camera: the look-ahead box moves further ahead as it zooms out.</summary>
    public Camera? camera;
    public string? rocketTemplate;
    public Rocket?[] rocket = [];
    /// <summary>Rockets per burst.</summary>
    public int amount = 1;
    /// <summary>The look-ahead box: position = cast centre, scale = half extents, up = cast direction.</summary>
    public SceneObject? rayEnd;
    int count;
    float timeLine;
    public int lay1;
    public int lay2;
    public int lay3;
    float distanceBoxCast;
    /// <summary>Seconds between bursts: the tuning table's rocket rate, or the barrage's interval while it runs.</summary>
    public float shootRate;
    /// <summary>Set while the rocket barrage runs: fire on every interval without looking for a target.</summary>
    public bool skillON;
    /// <summary>The camera that shakes at every blast, handed to each rocket.</summary>
    public MainCamera? shakeCamera;
    /// <summary>The layers a blast searches, handed to each rocket.</summary>
    public int blastMask = LayerMask.All;

    /// <summary>Rockets fired this run.</summary>
    public int Fired { get; private set; }
    /// <summary>Rockets that have exploded this run.</summary>
    public int Blasts { get; private set; }
    public float DistanceBoxCast => distanceBoxCast;

    internal void CountBlast() => Blasts++;

    /// <summary>Rockets per burst at a rocket level: one more for every ten levels.</summary>
    public static int BurstSize(int level) => Math.Max(0, level) / 10 + 1;

    /// <summary>Pool size: thirty bursts' worth for vehicles 1 and 7, ten for every other.</summary>
    public static int PoolSize(int vehicleId, int burst) => burst * (vehicleId is 1 or 7 ? 30 : 10);

    /// <summary>Blast damage: 15 % of the vehicle's base damage plus 2 % per rocket-damage level.</summary>
    public static float BlastDamage(int vehicleDamage, int level) => vehicleDamage * (2f * level + 15f) / 100f;

    public override void FirstTick()
    {
        data = World.Services.Get<Data>() ?? data;
        if (data is null)
        {
            Log.Once("rocket-gun-no-data", LogLevel.Error, "The rocket gun found no tuning table; it does not fire.");
            Enabled = false;
            return;
        }
        if (!skillON) shootRate = data.rocketRate;
        Content.GameLayers.ConfigureRockets(World.Physics);
        // A blast's search is readied with the pool, so the first rocket to go off builds nothing.
        World.Physics.PrepareOverlapCircle(Rocket.BlastRadius);
        var screen = World.Screen;
        distanceBoxCast = (float)screen.Width / screen.Height * data.distanceBoxCast / 1.7777778f;

        int id = vehicle?.id ?? 0;
        var store = World.Store;
        amount = BurstSize(store.GetInt(ProgressKeys.LevelBullet(id)));
        int size = PoolSize(id, amount);
        float damage = BlastDamage(data.vehicleDamage[id], store.GetInt(ProgressKeys.LevelBulletDamage));
        rocket = new Rocket?[size];
        if (rocketTemplate is null) Log.Once("rocket-gun-no-template", LogLevel.Error, "The rocket gun has no rocket template; it does not fire.");
        else
            for (int i = 0; i < size; i++)
            {
                var obj = World.Templates.Instantiate(rocketTemplate);
                var r = obj?.GetComponent<Rocket>();
                if (r is null) break;
                r.baseSpeed = data.rocketSpeed;
                r.speed = data.rocketSpeed;
                r.rotationSpeed = data.rotationSpeed;
                r.ratio = data.ratioSpeed;
                r.force = data.rocketForce;
                r.damage = damage;
                r.ss = ss;
                r.shakeCamera = shakeCamera;
                r.gun = this;
                r.blastMask = blastMask;
                obj!.SetActive(false);
                rocket[i] = r;
            }
        timeLine = Clock.Time;
    }

    public override void Tick()
    {
        if (rayEnd is not null && camera is not null)
        {
            var p = rayEnd.Transform.LocalPosition;
            rayEnd.Transform.LocalPosition = new Vector3(camera.OrthographicSize, p.Y, p.Z);
        }
        if (Clock.Time <= timeLine + shootRate || rocket.Length == 0) return;

        Vector3 target;
        if (skillON)
        {
            var at = rayEnd?.Transform.Position ?? Transform.Position + Transform.Right * 10f;
            target = new Vector3(at.X, at.Y, 0f);
        }
        else if (!Look(out target)) return;
        Fire(target);
    }

    bool Look(out Vector3 target)
    {
        target = default;
        if (rayEnd is null) return false;
        var t = rayEnd.Transform;
        var centre = t.Position;
        var half = t.LocalScale;
        var dir = t.Up;
        var turn = t.Rotation;
        var physics = World.Physics;
        if (physics.BoxCast(centre, half, dir, out var hit, turn, distanceBoxCast, lay1)
            || physics.BoxCast(centre, half, dir, out hit, turn, distanceBoxCast, lay2)
            || physics.BoxCast(centre, half, dir, out hit, turn, distanceBoxCast, lay3))
        {
            target = hit.Transform.Position;
            return true;
        }
        return false;
    }

    void Fire(Vector3 target)
    {
        var from = Transform.Position;
        var store = World.Store;
        for (int i = 0; i < amount; i++)
        {
            var r = rocket[count];
            count = (count + 1) % rocket.Length;
            if (r is null || !r.SceneObject.Exists) continue;
            r.target = target;
            if (i % 2 == 0) r.up = true;
            r.endFX?.SetActive(false);
            // A rocket still flying or burning out when its turn comes round is launched afresh:
            // switching on an object that is already on would launch nothing.
            if (r.SceneObject.ActiveSelf) r.SceneObject.SetActive(false);
            r.Transform.Position = new Vector3(from.X, from.Y, r.Transform.Position.Z);
            r.SceneObject.SetActive(true);
            store.AddInt(ProgressKeys.ShootRocket, 1);
            Fired++;
        }
        timeLine = Clock.Time;
    }
}
