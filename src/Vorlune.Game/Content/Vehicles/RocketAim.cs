using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Mathx;
using Vorlune.Engine.Physics;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Content.Templates.Vehicles;

/// <summary>
/// How a rocket gun looks ahead: a tall box in front of the vehicle swept forward, first for
/// stickmen, then for wall blocks and parked vehicles, then for anything else loose on the default
/// layer (stone balls, bombs). The box is turned a quarter so its up points forward.
/// </summary>
public static class RocketAim
{
    /// <summary>Half extents of the look-ahead box: 4 units up and down, a unit deep along the sweep.</summary>
    public static readonly Vector3 BoxHalfExtents = new(4f, 1f, 1f);

    public static void Configure(RocketGun gun, SceneObject build)
    {
        var ray = build.CreateChild("Ray End", new Vector3(MainCameraSize, 0.5f, 0f));
        ray.Transform.LocalRotation = Mathf.RotationZ(-90f);
        ray.Transform.LocalScale = BoxHalfExtents;
        gun.rayEnd = ray;
        gun.lay1 = LayerMask.Of(GameLayers.Figure);
        gun.lay2 = LayerMask.Of(GameLayers.Obstacle);
        gun.lay3 = LayerMask.Of(GameLayers.Default);
        gun.blastMask = ~LayerMask.Of(GameLayers.Rocket, GameLayers.Coin, GameLayers.CoinFromPlayer, GameLayers.CameraBox);
    }

    const float MainCameraSize = Scripts.MainCamera.StandstillSize;
}
