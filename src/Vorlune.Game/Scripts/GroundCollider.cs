using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Rendering;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Scripts;

/// <summary>
/// A piece of ground that changes under the vehicle. A pass-through piece gives way as soon as the
/// vehicle reaches its trigger; a catch piece stays open to a vehicle that drives into it on its
/// wheels but turns solid under one that comes down on it through the air. Either may widen the
/// camera's view while the vehicle is in it.
/// </summary>
public sealed class GroundCollider : Component, ITriggerHandler
{
    bool cant_uphill;
    bool zoomCam;
    Collider[] col = [];
    MainCamera? mainCam;
    SceneObject? playerCollider;
    /// <summary>Pictures of the ground, faded when it gives way so the player sees why the vehicle drops.</summary>
    public SpriteRenderer[] art = [];
    /// <summary>Opacity of the pictures once the ground has given way.</summary>
    public float goneAlpha = 0.35f;

    /// <summary>The vehicle passes through this ground once it reaches the trigger.</summary>
    public bool CantUphill { get => cant_uphill; set => cant_uphill = value; }
    /// <summary>Entering widens the camera's view; leaving brings it back.</summary>
    public bool ZoomCam { get => zoomCam; set => zoomCam = value; }
    /// <summary>The ground's own colliders, switched between solid and trigger.</summary>
    public Collider[] Col { get => col; set => col = value; }
    /// <summary>An extra collider shown when the vehicle lands on a catch piece.</summary>
    public SceneObject? PlayerCollider { get => playerCollider; set => playerCollider = value; }

    public override void FirstTick() => mainCam = World.FindWithTag(MainCamera.TagName)?.GetComponent<MainCamera>();

    public void OnTriggerEnter(Collision other)
    {
        if (!other.CompareTag(Vehicle.PlayerTag)) return;
        if (cant_uphill)
        {
            SetSolid(false);
        }
        else if (other.SceneObject.GetComponent<Wheel>() is { onGround: false })
        {
            SetSolid(true);
            playerCollider?.SetActive(true);
        }
        if (zoomCam && mainCam is not null && mainCam.zoomTo != MainCamera.ZoomWide) mainCam.zoomTo = MainCamera.ZoomWide;
    }

    public void OnTriggerExit(Collision other)
    {
        if (!other.CompareTag(Vehicle.PlayerTag) || !zoomCam || mainCam is null) return;
        if (mainCam.zoomTo != MainCamera.ZoomNormal) mainCam.zoomTo = MainCamera.ZoomNormal;
    }

    void SetSolid(bool solid)
    {
        for (int i = 0; i < col.Length; i++) col[i].IsTrigger = !solid;
        for (int i = 0; i < art.Length; i++) art[i].Color = art[i].Color.WithAlpha(solid ? 1f : goneAlpha);
    }
}
