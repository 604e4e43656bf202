using System.Globalization;
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Scripts;

/// <summary>
/// Sets a run up when its controller is created: the map on "load_map" with its obstacle health, the
/// vehicle the player drives (a granted trial lasts one run) in its paint, just above the start
/// marker, all written into the run context before any run component ticks.
/// </summary>
public static class RunSetup
{
    static readonly Vector3 StartLift = new(0f, 0.6f, 0f);

    public static void SetUp(GameController game)
    {
        var world = game.World;
        var store = world.Store;
        var data = game.data;
        var run = game.Run!;

        // 1. The map.
        int mapNumber = PlayableMaps.ForNextRun(world, store);
        string mapPath = PlayableMaps.PathOf(mapNumber);
        var map = MapMadeAhead.Take(world, mapPath) ?? world.Templates.Instantiate(mapPath);
        var mapSetup = game.mapSetup = run.Map = map?.GetComponent<MapSetup>();
        if (mapSetup is null)
        {
            Log.Error($"Run set-up: there is no map template \"{GameController.MapPath}{mapNumber}\"; the run has no map.");
        }
        // 2. Obstacle health of this map.
        else if (data is not null) mapSetup.ScaleHealth(data);

        // 3. Vehicle id: a granted trial lasts one run.
        int id = store.GetInt(ProgressKeys.TrialVehicle);
        if (game.vehicleOverride is int chosen) id = chosen;
        else if (id != 0) store.SetInt(ProgressKeys.TrialVehicle, 0);
        else id = store.GetInt(ProgressKeys.VehicleUsed);
        if ((uint)id >= ProgressKeys.VehicleCount)
        {
            Log.Error($"Run set-up: vehicle id {id} is not a vehicle; driving vehicle 0.");
            id = 0;
        }
        game.VehicleId = id;

        // 4. Slot 0's icon.
        game.Skills.ShowSpecialIcon(world.Sprites, id);
        // The zone this vehicle's skill drops makes what it drops ahead, a little a frame.
        if (game.Skills.SpecialZone(id) is { } zone) zone.prepareAhead = true;

        // 5. The build in the chosen skin.
        int skin = store.GetInt(ProgressKeys.VehicleSkin(id)) == 0 ? 0 : 1;
        var root = game.vehicle[id];
        if (root is null || root.Transform.ChildCount <= skin)
        {
            Log.Error($"Run set-up: vehicle {id} has no build for skin {skin}.");
            return;
        }
        // The vehicles wait off the map; the chosen one starts just above the start marker.
        if (mapSetup?.start is { } startMarker) root.Transform.Position = startMarker.Transform.Position + StartLift;
        var build = root.Transform.GetChild(skin).SceneObject;
        var vehicle = game.vehicleScript = build.GetComponent<Vehicle>();
        if (vehicle is not null) vehicle.data ??= data;
        build.SetActive(true);
        game.vehicleRb = build.GetComponent<RigidBody>();

        // 6. The run's components take the build from the run context in their first ticks.
        run.Build = build;
        run.Vehicle = vehicle;
        if (vehicle is not null)
        {
            vehicle.petrol = game.petrol;
            vehicle.data = data;
        }

        // 7. Impact damage.
        game.vehicleDamage = GameController.ImpactDamage(data?.vehicleDamage[id] ?? 0, store.GetInt(ProgressKeys.LevelDamage));

        // 8. Room for the contacts the run will pile up.
        RunContactReserve.Make(world);
    }
}
