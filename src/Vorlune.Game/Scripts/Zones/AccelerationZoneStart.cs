using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Scripts.Zones;

/// <summary>The sign at the start of an acceleration zone: its arrows light up and run when the vehicle drives in.</summary>
public sealed class AccelerationZoneStart : Component, ITriggerHandler
{
    public const string State = "acceleration_zone";

    public Animator? anim;

    // The vehicle reaches the sign far into a run: its arrows are found before then, not on that frame.
    public override void FirstTick() => anim?.Prepare();

    public void OnTriggerEnter(Collision other)
    {
        if (other.Tag == Vehicle.PlayerTag) anim?.Play(State, restart: true);
    }
}
