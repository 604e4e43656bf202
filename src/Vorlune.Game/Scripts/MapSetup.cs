using Vorlune.Engine.Core;

namespace Vorlune.Game.Scripts;

/// <summary>
/// Sits on the root of every map template: the map's number and theme, its start and end markers,
/// and the obstacle health of this map, which the run controller writes when it creates the map.
/// </summary>
public sealed class MapSetup : Component
{
    public const string MapTag = "Map";
    public const string StartMarkerName = "START GAME";
    public const string EndMarkerName = "END GAME";

    GameController? gameCtrl;
    Data? data;
    public MapType mapType;
    /// <summary>The map's number, 1..15: bonus row, milestone keys and health factor.</summary>
    public int mapOrder;
    public int brickHealth;
    public int ballHealth;
    public int vehicleHealth;
    public SceneObject? start;
    public SceneObject? end;
    public SceneObject[] group = [];
    public float distanceActive;
    public SceneObject? vehicle;

    /// <summary>
    /// Obstacles get tougher in steps, not smoothly: k = (mapOrder + 1) × 0.1 + 1 in single precision,
    /// truncated, so 1 up to mapOrder 8 and 2 from 9 to 18.
    /// </summary>
    public static int HealthFactor(int mapOrder)
    {
        float k = (mapOrder + 1) * 0.1f + 1.0f;
        return (int)k;
    }

    /// <summary>Writes this map's obstacle health: the table's base values times the health factor.</summary>
    public void ScaleHealth(Data table)
    {
        int k = HealthFactor(mapOrder);
        brickHealth = table.brickHealth * k;
        ballHealth = table.ballHealth * k;
        vehicleHealth = table.vehicleHealth * k;
    }

    public override void FirstTick()
    {
        var run = RunContext.Of(World);
        gameCtrl = run?.Game;
        vehicle ??= run?.Build;
        data = gameCtrl?.data;
        if (data is null)
        {
            Log.Once("mapsetup-no-table", LogLevel.Warning,
                $"Map '{Name}' found no run controller with a tuning table; it keeps its own values.");
            return;
        }
        distanceActive = data.distanceActive;
    }
}
