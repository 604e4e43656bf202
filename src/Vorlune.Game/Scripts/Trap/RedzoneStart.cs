using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Scripts.Trap;

/// <summary>The marker at the start of a red-zone region: the first time the vehicle reaches it, its warning flare goes up.</summary>
public sealed class RedzoneStart : Component, ITriggerHandler
{
    public SceneObject? fx;
    internal bool end;

    public void OnTriggerEnter(Collision other)
    {
        if (end || other.Tag != Vehicle.PlayerTag) return;
        end = true;
        fx?.SetActive(true);
    }
}
