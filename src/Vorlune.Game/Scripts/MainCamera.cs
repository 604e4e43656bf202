using System.Numerics;
using Vorlune.Engine.Core;

namespace Vorlune.Game.Scripts;

/// <summary>The run camera: follows the vehicle at a fixed offset until the run is over.</summary>
public sealed class MainCamera : Component
{
    public const string TagName = "MainCameraScript";

    /// <summary>The vehicle build to follow, handed over by the run controller at set-up.</summary>
    public SceneObject? vehicle;
    readonly float z = -10f;
    readonly float x = 0f;
    readonly float y = 3f;
    /// <summary>Set at the finish line: the camera stays where it is while the vehicle coasts on.</summary>
    public bool endGame;

    public override void LateTick()
    {
        if (endGame || vehicle is null || !vehicle.Exists) return;
        Transform.Position = vehicle.Transform.Position + new Vector3(x, y, z);
    }
}
