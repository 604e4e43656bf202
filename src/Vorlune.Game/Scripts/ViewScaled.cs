using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering;

namespace Vorlune.Game.Scripts;

/// <summary>
/// Keeps a camera-fixed object (the sky, a screen anchor) the same size on screen while the camera
/// zooms: its scale follows the view size relative to <see cref="referenceSize"/>.
/// </summary>
public sealed class ViewScaled : Component
{
    public Camera? view;
    /// <summary>The view size at which the object has the scale it was built with.</summary>
    public float referenceSize = MainCamera.StandstillSize;
    Vector3 restScale;

    public override void FirstTick() => restScale = Transform.LocalScale;

    public override void LateTick()
    {
        if (view is null) return;
        float k = view.OrthographicSize / referenceSize;
        Transform.LocalScale = new Vector3(restScale.X * k, restScale.Y * k, restScale.Z);
    }
}
