using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Engine.UI;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Scripts.UI;

/// <summary>
/// The fuel gauge: a tank of seconds that burns while the vehicle drives on the ground, with a warning
/// when a fifth is left. Only a gauge: an empty tank stops nothing, the run ends its other ways.
/// </summary>
public sealed class RemainingPetrol : Component
{
    public const string WarningState = "scale_loop";

    public Data? data;
    public UIController? uiCtrl;
    public GameController? gameCtrl;
    /// <summary>The player vehicle, handed over by the run controller at set-up.</summary>
    public Vehicle? vehicle;
    public ShowSpeed? showSpeed;
    /// <summary>The gauge; its value is the fuel left in seconds of driving. Fuel cans add to it.</summary>
    public Slider? slider;
    float petrol;
    public Animator? anim;

    /// <summary>The full tank, or 0 once the warning has played.</summary>
    public float Tank => petrol;

    public override void FirstTick()
    {
        data ??= World.Services.Get<Data>();
        if (RunContext.Of(World) is { } run)
        {
            gameCtrl ??= run.Game;
            vehicle ??= run.Vehicle;
        }
        if (vehicle is null || data is null || slider is null) return;
        int id = vehicle.id;
        int level = World.Store.GetInt(ProgressKeys.LevelFuel(id));
        float tank = (level * 0.05f + 1f) * data.vehiclePetrol[id];
        petrol = tank;
        slider.MinValue = 0f;
        slider.MaxValue = tank;
        slider.Value = tank;
    }

    public override void Tick()
    {
        if (slider is null || vehicle is null) return;
        int s = showSpeed?.s ?? 0;
        if (slider.Value > 0f && s > 10 && vehicle.onGround) slider.Value -= Clock.DeltaTime;
        // Once per run: a fuel can that lifts the gauge above a fifth again does not re-arm it.
        if (petrol != 0f && slider.Value <= 0.2f * petrol)
        {
            anim?.Play(WarningState, restart: true);
            petrol = 0f;
        }
    }
}
