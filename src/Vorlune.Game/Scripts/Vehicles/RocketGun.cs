using Vorlune.Engine.Core;

namespace Vorlune.Game.Scripts.Vehicles;

/// <summary>
/// The rocket gun carried by the rocket vehicles. For now it holds only what the run controller's
/// rocket barrage sets and the interval it falls back to; looking ahead, the rocket pool and firing
/// are built with the rockets, so this gun does not fire yet.
/// </summary>
public sealed class RocketGun : Component
{
    public Data? data;
    public Vehicle? vehicle;
    /// <summary>Seconds between bursts: the tuning table's rocket rate, or the barrage's interval while it runs.</summary>
    public float shootRate;
    /// <summary>Set while the rocket barrage runs: fire on every interval without looking for a target.</summary>
    public bool skillON;

    public override void FirstTick()
    {
        data = World.Services.Get<Data>();
        if (data is not null && !skillON) shootRate = data.rocketRate;
    }
}
