using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Game.Content;
using Vorlune.Game.Content.Maps;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Scripts.Stickmen;

/// <summary>
/// One body part of a stickman, hinged to its neighbour. A fast hit splashes blood (three times per
/// figure at most); a very fast one flashes the part's bone for a second and cries out (once a second
/// at most). A part the player's vehicle keeps pushing for a moment goes to the debris layer, so the
/// vehicle drives through instead of shoving a body along.
/// </summary>
public sealed class StickmanPart : Component, IContactHandler
{
    /// <summary>Speeds (units per second) above which a hit splashes blood, and flashes the bone.</summary>
    public const float BloodSpeed = 10f;
    public const float BoneSpeed = 25f;
    public const int MaxBloodFx = 3;
    /// <summary>Seconds the bone shows after a hard hit, and the least gap between two cries of one part.</summary>
    public const float BoneTime = 1f;
    public const float AudioGap = 1f;
    /// <summary>Seconds a push by the vehicle lasts before the part gives way to it.</summary>
    public const float PushTime = 0.1f;
    public const float StandingMass = 1f;
    public const float LightMass = 0.1f;

    public AudioController? audio;
    public FxController? fx;
    /// <summary>The bone picture shown after a hard hit.</summary>
    public SceneObject? bone;
    /// <summary>When set the bone picture is never shown.</summary>
    public bool onlyOnce;
    public RigidBody? rb;
    Data? data;
    /// <summary>The figure this part belongs to (the nearest one above it).</summary>
    public Stickman? stickman;
    /// <summary>The part's own hinge to its neighbouring part, when it has one.</summary>
    public HingeJoint? joint;
    internal float timeLine;
    /// <summary>The part belongs to a figure on a breakable vehicle.</summary>
    public bool onBreakVehicle;
    internal float audioTimeLine = float.NegativeInfinity;
    Collider? own;

    // Every hard hit hides the bone a second after it; a later hit never postpones an earlier one's hiding.
    const int MaxBoneTimers = 8;
    readonly float[] boneOff = new float[MaxBoneTimers];
    int boneTimers;

    public override void OnCreate()
    {
        stickman ??= GetComponentInParent<Stickman>();
        joint ??= GetComponent<HingeJoint>();
    }

    public override void FirstTick()
    {
        data = World.Services.Get<Data>();
        rb = GetComponent<RigidBody>();
        own = GetComponent<Collider>();
        bool light = stickman is null || stickman.onVehicle || stickman.fromZone;
        if (rb is not null) rb.Mass = light ? LightMass : StandingMass;
        if (joint is not null && data is not null && !onBreakVehicle && stickman is not { onVehicle: true })
        {
            joint.BreakForce = data.breakForce;
            joint.BreakTorque = data.breakForce;
        }
        // A zone's figure is stood up again whole: its broken hinges wait, switched off.
        if (joint is not null && stickman is { fromZone: true }) joint.SwitchOffWhenBroken = true;
        standLayer = SceneObject.Layer;
    }

    int standLayer;

    /// <summary>Back to how the part stood (a zone's figure launched again): at rest, whole, bone hidden.</summary>
    internal void StandAgain()
    {
        if (rb is not null)
        {
            rb.Velocity = System.Numerics.Vector3.Zero;
            rb.AngularVelocity = System.Numerics.Vector3.Zero;
        }
        if (joint.IsAlive()) joint!.Enabled = true;
        SceneObject.Layer = standLayer;
        bone?.SetActive(false);
        boneTimers = 0;
        timeLine = 0f;
    }

    public void OnContactBegin(Collision collision)
    {
        var at = Transform.Position;
        float speed = rb?.Velocity.Length() ?? 0f;
        if (stickman is not null && rb is not null && speed > BloodSpeed && stickman.countFx < MaxBloodFx)
        {
            fx?.PlayStickmanFx(at);
            stickman.countFx++;
        }
        string tag = collision.Tag;
        if (tag == Vehicle.PlayerTag) timeLine = Clock.Time;
        if (bone is not null && !onlyOnce && rb is not null && speed > BoneSpeed)
        {
            if (Clock.Time > audioTimeLine + AudioGap && World.Store.GetInt(ProgressKeys.Sound) == 0)
            {
                audio?.PlayStickmanAudio(at);
                audioTimeLine = Clock.Time;
            }
            ShowBone();
        }
        if (tag == MapBuilder.GroundTag && own is not null) own.Material = null;
    }

    public void OnContactStay(Collision collision)
    {
        if (collision.Tag == Vehicle.PlayerTag && Clock.Time > timeLine + PushTime && stickman is not { onVehicle: true }
            && SceneObject.Layer != GameLayers.Debris)
            SceneObject.Layer = GameLayers.Debris;
    }

    void ShowBone()
    {
        bone!.SetActive(true);
        float off = Clock.Time + BoneTime;
        // Timers end in the order they start; with the list full the earliest ones still hide the bone first.
        if (boneTimers < MaxBoneTimers) boneOff[boneTimers++] = off;
        else boneOff[MaxBoneTimers - 1] = off;
    }

    /// <summary>Bone timers still running.</summary>
    internal int BoneTimers => boneTimers;

    public override void Tick()
    {
        if (boneTimers == 0 || Clock.Time < boneOff[0]) return;
        bone?.SetActive(false);
        boneTimers--;
        Array.Copy(boneOff, 1, boneOff, 0, boneTimers);
    }
}
