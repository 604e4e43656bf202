using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Scripts.Trap;

/// <summary>
/// A cluster of wall blocks, stone balls and parked vehicles held in the air (or on a ledge) by hinges
/// until something runs into the group's trigger volume: the player's vehicle, a block, a ball, a parked
/// vehicle or a rocket. Then every hinge goes and the lot comes down. The player's first entry at a
/// displayed speed of 50 or more can start slow motion, once per group.
/// </summary>
public sealed class TrapGroup : Component, ITriggerHandler
{
    public const string TrapGroupTag = Breakable.TrapGroupTag;
    /// <summary>The displayed speed from which the player's entry counts as fast.</summary>
    public const int FastEntry = 50;

    GameController? gameCtrl;
    SlowMotion.Episode? slowMotion;
    /// <summary>Set once the player's fast entry has happened.</summary>
    public bool collisionPlayer;
    public HingeJoint?[] brickJoint = [];
    public SceneObject? brickParent;
    public HingeJoint?[] ballJoint = [];
    public SceneObject? ballParent;
    public HingeJoint?[] vehicleJoint = [];
    public SceneObject? vehicleBreakParent;
    /// <summary>A fast entry starts slow motion.</summary>
    public bool useSlow = true;
    /// <summary>Real seconds the slow motion lasts.</summary>
    public float timeEnd = 2f;
    /// <summary>Removed when the camera arrives.</summary>
    public SceneObject? shield;
    /// <summary>The chains the load hangs from: they go with the hinges.</summary>
    public SceneObject?[] chains = [];
    /// <summary>The snapped ends of the chains, left hanging from the beams once the load drops.</summary>
    public SceneObject?[] snappedChains = [];

    /// <summary>True once something has run in and the hinges are gone.</summary>
    public bool Dropped { get; private set; }

    public override void FirstTick()
    {
        gameCtrl = World.Services.Get<GameController>();
        // Made now, so the fast entry allocates nothing.
        slowMotion = gameCtrl?.Slow.NewEpisode();
        brickJoint = JointsOf(brickParent);
        ballJoint = JointsOf(ballParent);
        vehicleJoint = JointsOf(vehicleBreakParent);
    }

    static HingeJoint?[] JointsOf(SceneObject? parent)
    {
        if (parent is null) return [];
        var t = parent.Transform;
        var joints = new HingeJoint?[t.ChildCount];
        for (int i = 0; i < joints.Length; i++) joints[i] = t.GetChild(i).SceneObject.GetComponent<HingeJoint>();
        return joints;
    }

    public void OnTriggerEnter(Collision other)
    {
        string tag = other.Tag;
        if (tag == MainCamera.TagName)
        {
            if (shield.IsAlive()) Destroy(shield!);
            return;
        }
        if (tag is Vehicle.PlayerTag or Balls.BallTag or Bricks.BrickTag or BreakVehicle.BreakVehicleTag or Rocket.RocketTag)
            Drop();
        if (tag == Vehicle.PlayerTag && !collisionPlayer && gameCtrl?.showSpeed is { } speed && speed.s >= FastEntry)
        {
            collisionPlayer = true;
            if (useSlow && slowMotion is not null) StartRoutine(slowMotion.For(timeEnd));
        }
    }

    /// <summary>Lets go of everything the group holds.</summary>
    public void Drop()
    {
        Dropped = true;
        foreach (var c in chains) c?.SetActive(false);
        foreach (var c in snappedChains) c?.SetActive(true);
        Release(brickJoint);
        Release(ballJoint);
        Release(vehicleJoint);
    }

    void Release(HingeJoint?[] joints)
    {
        for (int i = 0; i < joints.Length; i++)
        {
            var j = joints[i];
            if (j.IsAlive()) Destroy(j!);
            joints[i] = null;
        }
    }
}
