using Vorlune.Engine.Core;

namespace Vorlune.Game.Scripts.Vehicles;

/// <summary>Keeps a fork piece on its wheel, so the picture follows the suspension.</summary>
public sealed class MotorcycleFork : Component
{
    public SceneObject? wheel;

    public override void Tick()
    {
        if (wheel is not null) Transform.Position = wheel.Transform.Position;
    }
}
