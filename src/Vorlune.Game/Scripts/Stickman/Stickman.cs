using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Platform;
using Vorlune.Engine.Timing;
using Vorlune.Game.Content;
using Vorlune.Game.Scripts.Trap;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Scripts.Stickmen;

/// <summary>
/// A ragdoll figure. Standing, it is held in its pose by a fixed joint on every part until something
/// comes into its trigger volume: then the joints go, the ragdoll flops, and the figure is counted once
/// (a coin, the run's counter, "crash_stickman"). A figure on a vehicle hangs on the joints that tie
/// it to the vehicle and drops off whole when one of them breaks. Every activation draws a look from
/// the stickman skins the player owns.
/// </summary>
public sealed class Stickman : Component, ITriggerHandler
{
    // Made with the figure and started again at every knock, so a fall allocates nothing.
    readonly TimedSpan plainMaterialsLater;

    public Stickman() => plainMaterialsLater = new TimedSpan(null, PlainMaterials);

    /// <summary>Seconds after the knock before the parts lose their springy first material.</summary>
    public const float MaterialTime = 0.1f;
    /// <summary>Tries of the look draw before it settles for the default (it ends long before, with any save).</summary>
    const int MaxSkinDraws = 10000;

    public MapSetup? map;
    GameController? gameCtrl;
    UIController? uiCtrl;
    Data? data;
    CoinIngame? coin;
    /// <summary>The body parts; the figure's template fills it.</summary>
    public SceneObject?[] part = [];
    internal FixedJoint?[] fixedJoint = [];
    internal Collider?[] collider = [];
    internal float timeStart;
    internal float timeWait;
    /// <summary>The figure rides on a vehicle: no fixed joints, it hangs on <see cref="jointVehicle"/>.</summary>
    public bool onVehicle;
    /// <summary>What holds a riding figure to its vehicle.</summary>
    public CharacterJoint?[] jointVehicle = [];
    /// <summary>The figure drives a vehicle: it stays in when a rider would fall off, and slow motion leaves its limbs alone.</summary>
    public bool driver;
    /// <summary>
    /// The figure fell from a stickman zone. Its parts are held to its own body, which carries the
    /// trigger and falls with them, rather than to the world, where the figure would hang in the sky it
    /// was dropped from; its fall is its grace, so it goes limp on the first thing it lands on; and its
    /// parts are as light as a rider's, so the vehicle flings a heap of them aside instead of stalling.
    /// </summary>
    public bool fromZone;
    RigidBody? ownBody;
    internal StickmanSkin[] skin = [];
    bool skinsFound;
    /// <summary>Blood effects played for this figure so far (three at most).</summary>
    public int countFx;
    /// <summary>The figure's own trigger volume, its first collider; destroyed when it is knocked over (switched off, for a zone's figure).</summary>
    Collider? trigger;
    bool knocked;
    // A zone's figure is launched again and again: its parts' pose and first materials, to stand it up with.
    Vector3[] standPosition = [];
    Quaternion[] standRotation = [];
    PhysicsMaterial?[] standMaterial = [];

    /// <summary>The look drawn at the last activation (0 default, k the skin numbered k − 1).</summary>
    public int Look { get; private set; }

    /// <summary>True once the figure has been knocked over (its trigger is gone).</summary>
    public bool Knocked => knocked || !trigger.IsAlive();

    public override void OnCreate()
    {
        trigger = GetComponent<Collider>();
    }

    /// <summary>Makes the figure one a zone drops (see <see cref="fromZone"/>), and keeps its pose to stand it up again with.</summary>
    public void MakeZoneFigure()
    {
        fromZone = true;
        standPosition = new Vector3[part.Length];
        standRotation = new Quaternion[part.Length];
        for (int i = 0; i < part.Length; i++)
        {
            if (!part[i].IsAlive()) continue;
            standPosition[i] = part[i]!.Transform.LocalPosition;
            standRotation[i] = part[i]!.Transform.LocalRotation;
        }
    }

    public override void OnActivate()
    {
        if (!skinsFound)
        {
            // The parts never change, so the renderers are looked up once, not on every activation.
            skin = GetComponentsInChildren<StickmanSkin>(includeInactive: true).ToArray();
            skinsFound = true;
        }
        timeStart = Clock.Time;
        Look = DrawLook(World);
        foreach (var s in skin) s.AddSprite(Look);
    }

    /// <summary>
    /// A look is only a picture, so it is drawn from the world's cosmetic numbers: a crowd's looks
    /// never shift the draws the run itself makes.
    /// 1..5 in 99 is the default look; 6..20, 21..40, 41..60, 61..80 and 81..99 name looks 1 to 5,
    /// each taken only if the player owns that skin, else drawn again.
    /// </summary>
    internal static int DrawLook(World world)
    {
        var store = world.Store;
        for (int tries = 0; tries < MaxSkinDraws; tries++)
        {
            int r = world.CosmeticRandom.Range(1, 100);
            int k = LookOf(r);
            if (k == 0 || store.GetInt(ProgressKeys.StickmanSkin(k - 1)) != 0) return k;
        }
        return 0;
    }

    internal static int LookOf(int r) => r switch
    {
        <= 5 => 0,
        <= 20 => 1,
        <= 40 => 2,
        <= 60 => 3,
        <= 80 => 4,
        _ => 5,
    };

    public override void FirstTick()
    {
        var mapRoot = FindWithTag(MapSetup.MapTag);
        map = mapRoot?.GetComponent<MapSetup>();
        coin = mapRoot?.GetComponent<CoinIngame>();
        var audio = mapRoot?.GetComponent<AudioController>();
        var fx = mapRoot?.GetComponent<FxController>();
        if (onVehicle) Transform.SetParent(null, worldPositionStays: true);
        gameCtrl = RunContext.Of(World)?.Game;
        uiCtrl = gameCtrl?.uiCtrl;
        data = gameCtrl?.data;
        GameLayers.ConfigureDebris(World.Physics);
        ownBody = fromZone ? GetComponent<RigidBody>() : null;

        fixedJoint = new FixedJoint?[part.Length];
        collider = new Collider?[part.Length];
        for (int i = 0; i < part.Length; i++)
        {
            var p = part[i];
            if (!p.IsAlive()) continue;
            if (p!.GetComponent<StickmanPart>() is { } sp)
            {
                sp.audio = audio;
                sp.fx = fx;
            }
            if (!ReferenceEquals(p.Transform.Parent, Transform)) p.Transform.SetParent(Transform, worldPositionStays: true);
            if (!onVehicle) fixedJoint[i] = p.AddComponent<FixedJoint>(j => j.ConnectedBody = fromZone ? ownBody : null);
            collider[i] = p.GetComponent<Collider>();
        }
        if (fromZone) standMaterial = Array.ConvertAll(collider, c => c?.Material);
        timeWait = fromZone ? 0f : data?.timeWait ?? 0f;
    }

    // The figure's own parts sit in its trigger from the start and never count; a part of another
    // figure flying in does, so a ragdoll thrown into a crowd bowls it over.
    bool Armed(Collision other)
    {
        string tag = other.Tag;
        return Clock.Time > timeStart + timeWait && tag != Breakable.TrapGroupTag && tag != MainCamera.TagName
            && !ReferenceEquals(other.SceneObject.Transform.Parent, Transform);
    }

    public void OnTriggerEnter(Collision other)
    {
        if (Knocked || !Armed(other)) return;
        coin?.CoinFly(Transform.Position, passesVehicle: fromZone);
        KnockOver();
        World.Store.AddInt(ProgressKeys.CrashStickman, 1);
    }

    // Something that came in during the grace period and leaves after it still knocks the figure over.
    public void OnTriggerExit(Collision other)
    {
        if (Knocked || !Armed(other)) return;
        KnockOver();
        uiCtrl?.ScorePlus((data?.stickman ?? 0) + 2);
    }

    /// <summary>A blast beside a standing figure knocks it over as if something had run into it.</summary>
    public void Blast()
    {
        if (Knocked || Clock.Time <= timeStart + timeWait) return;
        coin?.CoinFly(Transform.Position, passesVehicle: fromZone);
        KnockOver();
        World.Store.AddInt(ProgressKeys.CrashStickman, 1);
    }

    /// <summary>Times the figure was knocked over: once, or once a launch for a zone's figure stood up again.</summary>
    public int TimesKnocked { get; private set; }

    void KnockOver()
    {
        knocked = true;
        TimesKnocked++;
        // A zone's figure keeps its trigger, meeting nothing, and its joints, switched off, to be stood up again whole.
        if (fromZone) SceneObject.Layer = GameLayers.SpentTrigger;
        else Destroy(trigger);
        // A fallen figure's own body has nothing left to carry: it stops where it is.
        if (ownBody.IsAlive())
        {
            ownBody!.Velocity = Vector3.Zero;
            ownBody.IsKinematic = true;
        }
        if (gameCtrl is not null) gameCtrl.stickman++;
        foreach (var j in fixedJoint)
        {
            if (!j.IsAlive()) continue;
            if (fromZone) j!.Enabled = false;
            else Destroy(j);
        }
        StartRoutine(plainMaterialsLater.For(MaterialTime));
    }

    RigidBody[]? bodies;

    /// <summary>Sets the whole figure moving at <paramref name="velocity"/>: its own body and every part.</summary>
    public void SetVelocity(Vector3 velocity)
    {
        bodies ??= GetComponentsInChildren<RigidBody>(includeInactive: true).ToArray();
        foreach (var b in bodies) b.Velocity = velocity;
    }

    /// <summary>
    /// Stands a zone's figure up again, switched off, in the pose it was made in with its root at
    /// <paramref name="at"/>: parts at rest and whole, trigger and joints on, first materials back. It
    /// falls and is counted as a new figure when switched on.
    /// </summary>
    public void StandAgain(Vector3 at)
    {
        if (!fromZone) throw new InvalidOperationException("only a zone's figure is stood up again");
        SceneObject.SetActive(false);
        StopAllRoutines();
        Transform.Position = at;
        for (int i = 0; i < part.Length; i++)
        {
            var p = part[i];
            if (!p.IsAlive()) continue;
            p!.Transform.LocalPosition = standPosition[i];
            p.Transform.LocalRotation = standRotation[i];
            p.GetComponent<StickmanPart>()?.StandAgain();
            if (i < collider.Length && collider[i].IsAlive()) collider[i]!.Material = standMaterial[i];
            if (i < fixedJoint.Length && fixedJoint[i].IsAlive()) fixedJoint[i]!.Enabled = true;
        }
        if (ownBody.IsAlive())
        {
            ownBody!.IsKinematic = false;
            ownBody.Velocity = Vector3.Zero;
            ownBody.AngularVelocity = Vector3.Zero;
        }
        SceneObject.Layer = GameLayers.Figure;
        knocked = false;
        countFx = 0;
    }

    void PlainMaterials()
    {
        foreach (var c in collider)
            if (c.IsAlive()) c!.Material = null;
    }

    public override void Tick()
    {
        if (!onVehicle || driver || jointVehicle.Length == 0) return;
        bool broken = false;
        foreach (var j in jointVehicle)
            if (!j.IsAlive()) { broken = true; break; }
        if (!broken) return;
        // One tie broke: the figure leaves its vehicle whole.
        foreach (var j in jointVehicle)
            if (j.IsAlive()) Destroy(j);
        jointVehicle = [];
    }
}
