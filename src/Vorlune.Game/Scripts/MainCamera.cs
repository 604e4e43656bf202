using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Game.Content;
using Vorlune.Game.Content.Maps;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Scripts;

/// <summary>
/// The run camera: follows the vehicle at a fixed offset, and its view-wide trigger box meets the
/// finish line, which ends the run while the vehicle coasts on under a camera that stays put.
/// </summary>
public sealed class MainCamera : Component
{
    public const string TagName = "MainCameraScript";

    public UIController? uiCtrl;
    public GameController? gameCtrl;
    /// <summary>The vehicle build to follow, handed over by the run controller at set-up.</summary>
    public SceneObject? vehicle;
    readonly float z = -10f;
    readonly float x = 0f;
    readonly float y = 3f;
    /// <summary>Set at the finish line: the camera stays where it is while the vehicle coasts on.</summary>
    public bool endGame;

    public override void OnCreate()
    {
        // The box sweeps the whole course: touching the ground and everything on it would only cost.
        SceneObject.Layer = GameLayers.CameraBox;
        for (int layer = 0; layer < 32; layer++)
            World.Physics.IgnoreLayerCollision(GameLayers.CameraBox, layer, layer != GameLayers.Default);
    }

    public override void LateTick()
    {
        if (endGame || vehicle is null || !vehicle.Exists) return;
        Transform.Position = vehicle.Transform.Position + new Vector3(x, y, z);
    }

    public override void OnTriggerEnter(Collision other)
    {
        if (!other.CompareTag(MapBuilder.FinishTag) || endGame) return;
        endGame = true;
        uiCtrl?.EndGame();
        if (gameCtrl is not null) gameCtrl.outOfGas = true;
    }
}
