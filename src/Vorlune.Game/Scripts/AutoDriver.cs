using Vorlune.Engine.Core;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Scripts;

/// <summary>
/// Drives runs by itself for demos, soak runs and benchmarks: the throttle held all the way and the
/// special skill fired as soon as its slot is ready. The lift is kept for getting unstuck: one every
/// two seconds keeps the wheels off the ground, where the throttle does nothing. The dash is left
/// alone: it shoves the vehicle bodily into whatever lies ahead, and driving blind into the rubble of
/// a wall it wedges a light vehicle nose-down often enough that a run's end would hang on which
/// frame the dash began.
/// A while after the results open it presses retry, so runs follow one another.
/// </summary>
public sealed class AutoDriver : Component
{
    public GameController? gameCtrl;
    public UIController? uiCtrl;
    /// <summary>Speed readings at or below this count as stalled.</summary>
    public int stallSpeed = 3;
    /// <summary>Real seconds the results stay up before the next run; 0 or less stops after one run.</summary>
    public float retryAfter = 6f;

    float endedAt = -1f;
    bool retried;

    bool Stalled() => gameCtrl?.showSpeed is { } speed && Clock.Time > 2f && speed.s <= stallSpeed;

    public override void Tick()
    {
        if (gameCtrl is null || uiCtrl is null) return;
        if (uiCtrl.Ended)
        {
            if (endedAt < 0f)
            {
                endedAt = Clock.UnscaledTime;
                // One line per run, so a run driven from the command line can be judged from its log.
                Log.Info($"autoplay: vehicle {gameCtrl.VehicleId} run over after {Clock.Time:0.0} s, " +
                    $"{(uiCtrl.ReachedFinish ? "finished" : "not finished")}, distance {gameCtrl.distance?.traveled ?? 0} %");
            }
            if (!retried && retryAfter > 0f && Clock.UnscaledTime > endedAt + retryAfter)
            {
                retried = true;
                uiCtrl.Reset();
            }
            return;
        }
        uiCtrl.MoveRight();
        for (int i = 0; i < GameController.SlotCount; i++)
        {
            if (gameCtrl.IsCoolingDown(i)) continue;
            switch (i)
            {
                case 0: gameCtrl.UseVehicleSkill0(); break;
                case 1: break; // the dash, see above
                default:
                    if (Stalled()) gameCtrl.UseVehicleSkill2();
                    break;
            }
        }
    }
}
