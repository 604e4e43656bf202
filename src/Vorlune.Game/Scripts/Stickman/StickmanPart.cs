using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;

namespace Vorlune.Game.Scripts.Stickmen;

/// <summary>One body part of a stickman, hinged to its neighbour.</summary>
public sealed class StickmanPart : Component
{
    /// <summary>The figure this part belongs to (the nearest one above it).</summary>
    public Stickman? stickman;
    /// <summary>The part's own hinge to its neighbouring part, when it has one.</summary>
    public HingeJoint? joint;

    public override void OnCreate()
    {
        stickman ??= GetComponentInParent<Stickman>();
        joint ??= GetComponent<HingeJoint>();
    }
}
