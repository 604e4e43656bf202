using System.Numerics;
using Vorlune.Engine.Audio;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Platform;
using Vorlune.Game.Content;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Scripts.Trap;

/// <summary>
/// A parked vehicle: several bodies (chassis, body panels, wheels) hinged together, each reporting its
/// contacts through a <see cref="BreakVehiclePart"/>. It has health like a wall block, more of it the
/// further along the course it stands; at none it falls apart into loose pieces, throws three coins and
/// counts "destroy_vehicle". A zone vehicle, dropped from the sky, has no health and bursts apart on its
/// first contact.
/// </summary>
public sealed class BreakVehicle : Component
{
    public const string BreakVehicleTag = "Break Vehicle";
    public const string FrontVehicleTag = "Front Vehicle";
    /// <summary>The parked vehicle's own speed (units per second) from which a hit by the player sounds hard.</summary>
    public const float HardHitSpeed = 15f;
    public const int CoinsOnBreak = 3;

    public bool isZone;
    /// <summary>[0] final break, [1] hard hit, [2] soft hit.</summary>
    public AudioSource?[] brokenAudio = [];
    GameController? gameCtrl;
    UIController? uiCtrl;
    Data? data;
    public MapSetup? map;
    CoinIngame? coin;
    SceneObject? canvas;
    string? sliderPrefab;
    public HingeJoint? wheel1;
    public HingeJoint? wheel2;
    /// <summary>The vehicle drives along on its own wheel motors.</summary>
    public bool canMove;
    /// <summary>Wheel motor speed (degrees per second) and force.</summary>
    public float velocity;
    /// <summary>Every hinge of the vehicle and its descendants, gathered at the first tick.</summary>
    public HingeJoint[] joint = [];
    public HealthBar? healthBar;
    public Vector3 offsetHealthBar = new(0f, 2f, 0f);
    public float healthMax;
    /// <summary>The main body; it freezes where it stands when the vehicle breaks.</summary>
    public RigidBody? rb;
    public int vehicleDamage;
    public int otherDamage;
    /// <summary>The break effect; for a zone vehicle the last child of its object.</summary>
    public SceneObject? fx;
    public SceneObject? start;
    public SceneObject? end;
    /// <summary>What moves to the debris layer when the vehicle breaks: its pieces.</summary>
    public SceneObject?[] partCollider = [];

    bool broken;

    internal bool BarExists => healthBar is not null && healthBar.SceneObject.Exists;
    /// <summary>True once the break sequence has run.</summary>
    public bool Broken => broken;

    public override void FirstTick()
    {
        gameCtrl = FindWithTag(GameController.TagName)?.GetComponent<GameController>();
        uiCtrl = FindWithTag(UIController.TagName)?.GetComponent<UIController>();
        data = FindWithTag(Data.TagName)?.GetComponent<Data>() ?? gameCtrl?.data;
        coin = map?.GetComponent<CoinIngame>();
        GameLayers.ConfigureDebris(World.Physics);
        if (isZone) return;

        map = Transform.Parent?.Parent?.Parent?.SceneObject.GetComponent<MapSetup>() ?? map;
        coin = map?.GetComponent<CoinIngame>() ?? coin;
        start = map?.start;
        end = map?.end;
        healthMax = ScaledHealth(map?.vehicleHealth ?? 0);
        canvas = gameCtrl?.canvasHealthbar;
        sliderPrefab = gameCtrl?.healthbarPrefabs;
        healthBar = HealthBar.Create(gameCtrl, uiCtrl, SceneObject, offsetHealthBar, healthMax);
        if (healthBar is null)
            Log.Once("break-vehicle-no-bar", LogLevel.Warning, "Parked vehicles found no health-bar template or canvas; they cannot be broken.");
        vehicleDamage = gameCtrl?.vehicleDamage ?? 0;
        otherDamage = data?.otherDamage ?? 0;
        // The figures on board let go of the vehicle at their own first tick, which may come after this
        // one: their limbs are theirs, not the vehicle's to tear off when it breaks.
        joint = GetComponentsInChildren<HingeJoint>().Where(j => j.GetComponent<Stickmen.StickmanPart>() is null).ToArray();
        if (canMove)
            foreach (var w in (ReadOnlySpan<HingeJoint?>)[wheel1, wheel2])
            {
                if (w is null) continue;
                w.Motor = new JointMotor(-velocity, velocity, FreeSpin: true);
                w.UseMotor = true;
            }
    }

    /// <summary>The map's vehicle health in proportion to how far along the course the vehicle stands, truncated.</summary>
    internal float ScaledHealth(int vehicleHealth)
    {
        if (start is null || end is null) return vehicleHealth;
        var s = start.Transform.Position;
        float course = (end.Transform.Position - s).Length();
        if (course <= 0f) return vehicleHealth;
        return (int)(vehicleHealth * ((Transform.Position - s).Length() / course));
    }

    /// <summary>A blow from one of the parts: the vehicle's damage or anything else's, divided by <paramref name="ratio"/>.</summary>
    public void HitDamage(bool player, int ratio)
    {
        if (isZone || !BarExists) return;
        if (!healthBar!.SceneObject.ActiveSelf) healthBar.SceneObject.SetActive(true);
        healthBar.TakeDamage((player ? vehicleDamage : otherDamage) / ratio);
    }

    /// <summary>The hit sound for a blow by the player's vehicle: hard when this vehicle itself moves at 15 or more.</summary>
    internal void PlayHitSound()
    {
        if (World.Store.GetInt(ProgressKeys.Sound) != 0) return;
        float speed = rb?.Velocity.Length() ?? 0f;
        Play(speed < HardHitSpeed ? 2 : 1);
    }

    void Play(int i)
    {
        if (i < brokenAudio.Length) brokenAudio[i]?.Play();
    }

    public override void Tick()
    {
        if (!isZone && healthBar is not null && healthBar.health <= 0f && rb is not null && !rb.IsKinematic && !broken)
            OutOfBlood();
        if (World.Store.GetInt(ProgressKeys.Sound) == 1)
            foreach (var a in brokenAudio) a?.Stop();
    }

    /// <summary>The vehicle falls apart: coins, the frozen chassis, the effect, loose panels and wheels on the debris layer.</summary>
    public void OutOfBlood()
    {
        broken = true;
        var at = Transform.Position;
        for (int i = 0; i < CoinsOnBreak; i++) coin?.CoinFly(at);
        if (rb is not null) rb.IsKinematic = true;
        fx?.SetActive(true);
        foreach (var j in joint)
            if (j.IsAlive()) Destroy(j);
        foreach (var p in partCollider)
            if (p.IsAlive()) p!.Layer = GameLayers.Debris;
        World.Store.AddInt(ProgressKeys.DestroyVehicle, 1);
    }

    /// <summary>A zone vehicle's burst: only its last child, the effect, is left.</summary>
    public void DestroyChildren()
    {
        if (rb is not null) rb.IsKinematic = true;
        fx?.SetActive(true);
        for (int i = 0; i < Transform.ChildCount - 1; i++) Destroy(Transform.GetChild(i).SceneObject);
    }

    /// <summary>Counts a broken vehicle for the run and clears it away with its bar.</summary>
    public void DestroyParent()
    {
        if (isZone || healthBar is null || healthBar.health > 0f) return;
        if (World.Store.GetInt(ProgressKeys.Sound) == 0) Play(0);
        if (gameCtrl is not null) gameCtrl.car++;
        if (healthBar.SceneObject.Exists) Destroy(healthBar.SceneObject);
        Destroy(SceneObject);
    }

    /// <summary>A part left the view: a wreck is counted and cleared, a vehicle still whole just goes.</summary>
    internal void LeftView()
    {
        if (broken) DestroyParent();
        else Destroy(SceneObject);
    }
}
