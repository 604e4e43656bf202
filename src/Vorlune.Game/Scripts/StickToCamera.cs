using System.Numerics;
using Vorlune.Engine.Core;

namespace Vorlune.Game.Scripts;

/// <summary>Keeps a map object (a decoration frame) centred on the run camera, at a fixed offset and at the camera's depth.</summary>
public sealed class StickToCamera : Component
{
    public Vector2 offset;
    Transform? view;

    public override void FirstTick()
    {
        view = World.FindWithTag(MainCamera.TagName)?.Transform;
        Follow();
    }

    public override void LateTick() => Follow();

    void Follow()
    {
        if (view is null) return;
        var v = view.Position;
        Transform.Position = new Vector3(v.X + offset.X, v.Y + offset.Y, v.Z);
    }
}
