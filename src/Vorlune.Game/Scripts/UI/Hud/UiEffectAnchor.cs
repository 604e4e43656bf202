using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.UI;

namespace Vorlune.Game.Scripts.UI;

/// <summary>
/// Keeps a world-space effect over a HUD element, so a particle burst can mark a button whatever the
/// camera does and whatever the window's shape.
/// </summary>
public sealed class UiEffectAnchor : Component
{
    public UiRect? target;
    public Camera? view;
    /// <summary>Depth in front of the camera.</summary>
    public float depth = 1f;

    public override void LateTick()
    {
        if (target is null || view is null) return;
        var p = view.ScreenToWorldPoint(target.ScreenRect.Center);
        Transform.Position = new Vector3(p.X, p.Y, view.Transform.Position.Z + depth);
    }
}
