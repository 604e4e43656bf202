using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;

namespace Vorlune.Game.Scripts;

/// <summary>
/// Carries a layer of background pictures along with the run camera by a fraction of its movement,
/// so distant layers drift past more slowly than the ground (1 = fixed to the view, 0 = fixed to the world).
/// </summary>
public sealed class ParallaxLayer : Component
{
    public float followX = 0.5f;
    public float followY = 1f;
    Transform? view;
    Vector3 rest;
    Vector3 viewAtRest;

    public override void FirstTick()
    {
        view = World.FindWithTag(MainCamera.TagName)?.Transform;
        rest = Transform.Position;
        // Measured from where the camera starts, so nothing jumps on the first frame.
        if (view is not null) viewAtRest = view.Position;
        // Drawn with its share of the view's own smoothing, or far layers would judder against the sky.
        if (MainCamera.FindViewShift(World) is { } leader)
            SceneObject.AddComponent<DrawShift>(d => { d.Leader = leader; d.Factor = new Vector2(followX, followY); });
    }

    public override void LateTick()
    {
        if (view is null) return;
        var moved = view.Position - viewAtRest;
        Transform.Position = new Vector3(rest.X + moved.X * followX, rest.Y + moved.Y * followY, rest.Z);
    }
}
