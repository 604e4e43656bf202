using Vorlune.Engine.Core;
using Vorlune.Game.Scripts.UI;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Scripts;

/// <summary>
/// What one run's components share: the run controller, the HUD and the tuning table, and once the
/// run is set up, its map and the vehicle build being driven. The controller puts it in
/// <see cref="World.Services"/> on creation, before any run component's first tick; components take
/// what they need from it in their first tick (<see cref="Of"/>), unless a scene or a test wired
/// their fields already.
/// </summary>
public sealed class RunContext(GameController game)
{
    public GameController Game { get; } = game;
    public UIController? Ui => Game.uiCtrl;
    public Data? Data => Game.data;
    public MapSetup? Map { get; internal set; }
    /// <summary>The build being driven (the vehicle root's child in the chosen paint).</summary>
    public SceneObject? Build { get; internal set; }
    public Vehicle? Vehicle { get; internal set; }

    /// <summary>The world's current run, or null outside a run (or once its controller is gone).</summary>
    public static RunContext? Of(World world) => world.Services.Get<RunContext>() is { Game.Exists: true } run ? run : null;
}
