using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Physics;
using Vorlune.Game.Content;
using Vorlune.Game.Content.Maps;
using Vorlune.Game.Content.Sound;
using Vorlune.Game.Content.Templates.Vehicles;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;
using Vorlune.Game.Scripts.Vehicles;
using TuningTable = Vorlune.Game.Scripts.Data;

namespace Vorlune.Game.Tests.Vehicles;

/// <summary>
/// A small run on the headless host: tuning table, run controller, run HUD with its results panel,
/// speedometer and one vehicle build on flat ground (or on map 1), at 50 frames a second so every
/// frame is one physics step.
/// </summary>
sealed class VehicleRig : IDisposable
{
    public readonly HeadlessHost Host;
    public World World => Host.World;
    public readonly TuningTable Data;
    public readonly GameController GameCtrl;
    public readonly UIController UiCtrl;
    public readonly EndGame Results;
    public readonly ShowSpeed Speedometer;
    public readonly Vehicle Vehicle;
    public SceneObject Build => Vehicle.SceneObject;
    public RigidBody Body => Vehicle.rb!;

    public VehicleRig(int id = 0, int skin = 0, bool flatGround = true, Vector3? at = null, float frameTime = 0.02f, Action<TuningTable>? tune = null, float tilt = 0f, bool gravity = true)
    {
        Host = new HeadlessHost(new HeadlessOptions { FrameTime = frameTime, Seed = 7 });
        var world = World;
        if (!gravity) world.Physics.Gravity = Vector3.Zero;
        GameSounds.RegisterAll(world.Sounds);
        VehicleTemplates.RegisterAll(world);

        Data = world.CreateObject("Data").AddComponent<TuningTable>();
        tune?.Invoke(Data);
        GameCtrl = world.CreateObject("GameController").AddComponent<GameController>();
        var hud = world.CreateObject("UI Controller");
        UiCtrl = hud.AddComponent<UIController>();
        Results = hud.CreateChild("Results", active: false).AddComponent<EndGame>();
        UiCtrl.endGame = Results;
        Speedometer = world.CreateObject("Speed").AddComponent<ShowSpeed>();

        if (flatGround) Flat(world);
        else
        {
            MapTemplates.RegisterAll(world);
            world.Templates.Instantiate(MapTemplates.TemplatePath(1));
        }

        var root = world.Templates.Instantiate(VehicleTemplates.TemplatePath(id))!;
        root.Transform.Position = at ?? new Vector3(0f, 1.5f, 0f);
        VehicleTemplates.Connect(root, Data, GameCtrl, UiCtrl, Speedometer);
        var build = root.Transform.GetChild(skin).SceneObject;
        Vehicle = build.GetComponent<Vehicle>()!;
        build.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt * MathF.PI / 180f);
        build.SetActive(true);
        Speedometer.vehicle = build;
        UiCtrl.vehicle = Vehicle;
    }

    static void Flat(World world)
    {
        var ground = world.CreateObject("Ground");
        ground.Tag = MapBuilder.GroundTag;
        ground.Layer = GameLayers.Ground;
        ground.AddComponent<EdgeCollider>(c => c.Points = [new(-100f, 0f), new(2000f, 0f)]);
    }

    public void Seconds(float s) => Host.RunSeconds(s);
    public void Frames(int n) => Host.Step(n);

    /// <summary>Lets the vehicle drop onto the ground and settle on its springs.</summary>
    public VehicleRig Settle(float seconds = 1.5f) { Seconds(seconds); return this; }

    public float Tilt => Build.Transform.AngleZ;

    /// <summary>Every body of the build: the chassis and both wheels.</summary>
    public IEnumerable<RigidBody> Bodies => Build.GetComponentsInChildren<RigidBody>();

    /// <summary>Moves the whole build (chassis and wheels) and gives every part the same velocity.</summary>
    public void Teleport(Vector3 by, Vector3? velocity = null)
    {
        foreach (var rb in Bodies.ToList())
        {
            rb.Position += by;
            if (velocity is { } v) { rb.Velocity = v; rb.AngularVelocity = Vector3.Zero; }
        }
    }

    /// <summary>A trigger or solid box moved by the test (a kinematic body), tagged as asked.</summary>
    public SceneObject Box(string tag, Vector3 at, Vector2 size, bool trigger)
    {
        var box = World.CreateObject(tag);
        box.Tag = tag;
        box.Transform.Position = at;
        box.AddComponent<RigidBody>(r => r.IsKinematic = true);
        box.AddComponent<BoxCollider>(c => { c.Size = new Vector3(size, 1f); c.IsTrigger = trigger; });
        return box;
    }

    public void Dispose() => Host.Dispose();
}
