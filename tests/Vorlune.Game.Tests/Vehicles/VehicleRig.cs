using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Physics;
using Vorlune.Game.Content;
using Vorlune.Game.Content.Maps;
using Vorlune.Game.Content.Sound;
using Vorlune.Game.Content.Templates.Vehicles;
using Vorlune.Game.Scripts;
using TuningTable = Vorlune.Game.Scripts.Data;
using Vorlune.Game.Scripts.UI;
using Vorlune.Game.Scripts.Vehicles;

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

    public VehicleRig(int id = 0, int skin = 0, bool flatGround = true, Vector3? at = null, float frameTime = 0.02f, Action<TuningTable>? tune = null)
    {
        Host = new HeadlessHost(new HeadlessOptions { FrameTime = frameTime, Seed = 7 });
        var world = World;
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

    public void Dispose() => Host.Dispose();
}
