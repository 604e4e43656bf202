using Vorlune.Engine.Core;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Scripts;

/// <summary>
/// Drives a run by itself for demos, soak runs and benchmarks: the throttle held all the way and
/// every skill fired as soon as its slot is ready, except the lift: a lift every two seconds keeps
/// the wheels off the ground, where the throttle does nothing, so it is kept for getting unstuck.
/// </summary>
public sealed class AutoDriver : Component
{
    public GameController? gameCtrl;
    public UIController? uiCtrl;

    /// <summary>Speed readings at or below this count as stalled.</summary>
    public int stallSpeed = 3;

    bool Stalled() => gameCtrl?.showSpeed is { } speed && Clock.Time > 2f && speed.s <= stallSpeed;

    public override void Tick()
    {
        if (gameCtrl is null || uiCtrl is null || uiCtrl.Ended) return;
        uiCtrl.MoveRight();
        for (int i = 0; i < GameController.SlotCount; i++)
        {
            if (gameCtrl.IsCoolingDown(i)) continue;
            switch (i)
            {
                case 0: gameCtrl.UseVehicleSkill0(); break;
                case 1: gameCtrl.UseVehicleSkill1(); break;
                default:
                    if (Stalled()) gameCtrl.UseVehicleSkill2();
                    break;
            }
        }
    }
}
