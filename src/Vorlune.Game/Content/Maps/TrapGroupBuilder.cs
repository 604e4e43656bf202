using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Rendering;
using Vorlune.Game.Scripts.Trap;

namespace Vorlune.Game.Content.Maps;

/// <summary>
/// Makes a map group a trap group: the group object (tag "Trap Group") gets the trigger volume and
/// the <see cref="TrapGroup"/>; every item of a sub-group that holds something gets a hinge to the
/// world at its centre and a chain up to a beam over the cluster. When the group drops, the hinges and
/// chains go and the beam stays with the snapped ends of the chains hanging from it, so what fell
/// plainly fell from there.
/// </summary>
public static class TrapGroupBuilder
{
    const float ChainLength = 1.6f;
    const int ChainOrder = DrawOrder.Items - 2;

    public static TrapGroup Build(World world, SceneObject groupObj, MapGroup group, TrapGroupLayout layout)
    {
        FurnitureArt.Register(world.Sprites);
        groupObj.Tag = TrapGroup.TrapGroupTag;
        groupObj.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(layout.Trigger.Center, 0f);
            c.Size = new Vector3(layout.Trigger.Size, 1f);
            c.IsTrigger = true;
        });
        var trap = groupObj.AddComponent<TrapGroup>(t =>
        {
            t.useSlow = layout.SlowMotion;
            t.timeEnd = layout.TimeEnd;
        });

        var rigging = groupObj.CreateChild("Rigging");
        var chains = new List<SceneObject>();
        var snapped = new List<SceneObject>();
        for (int s = 0; s < group.SubGroups.Length; s++)
        {
            var kind = group.SubGroups[s].Holds;
            if (kind == HeldKind.None) continue;
            var sub = groupObj.Transform.GetChild(s).SceneObject;
            switch (kind)
            {
                case HeldKind.Bricks: trap.brickParent = sub; break;
                case HeldKind.Balls: trap.ballParent = sub; break;
                default: trap.vehicleBreakParent = sub; break;
            }
            if (sub.Transform.ChildCount == 0) continue;
            float top = float.MinValue, left = float.MaxValue, right = float.MinValue;
            for (int i = 0; i < sub.Transform.ChildCount; i++)
            {
                var p = sub.Transform.GetChild(i).SceneObject.Transform.LocalPosition + sub.Transform.LocalPosition;
                top = MathF.Max(top, p.Y);
                left = MathF.Min(left, p.X);
                right = MathF.Max(right, p.X);
            }
            float beamY = top + ChainLength + 0.5f;
            var topXs = new HashSet<float>();
            for (int i = 0; i < sub.Transform.ChildCount; i++)
            {
                var item = sub.Transform.GetChild(i).SceneObject;
                item.AddComponent<HingeJoint>();
                var p = item.Transform.LocalPosition + sub.Transform.LocalPosition;
                // Each chain rises from its item to the beam; those of lower rows pass behind the items above.
                chains.Add(Chain(world, rigging, p, beamY));
                if (topXs.Add(MathF.Round(p.X, 2))) snapped.Add(SnappedEnd(world, rigging, new Vector3(p.X, beamY, 0f)));
            }
            var beam = rigging.CreateChild("Beam", new Vector3((left + right) / 2f, beamY, 0.05f));
            beam.Transform.LocalScale = new Vector3((right - left + 2f) / 4f, 1f, 1f);
            beam.AddComponent<SpriteRenderer>(r => { r.Sprite = world.Sprites.Get(FurnitureArt.Beam); r.SortingOrder = ChainOrder + 1; });
        }
        trap.chains = chains.ToArray();
        trap.snappedChains = snapped.ToArray();

        if (layout.Shield is { } box) trap.shield = ShieldBuilder.Board(world, groupObj, box, "Shield");
        return trap;
    }

    static SceneObject Chain(World world, SceneObject rigging, Vector3 at, float beamY)
    {
        float from = at.Y + 0.4f;
        var chain = rigging.CreateChild("Chain", new Vector3(at.X, from, 0.05f));
        chain.Transform.LocalScale = new Vector3(1f, beamY - from, 1f);
        chain.AddComponent<SpriteRenderer>(r => { r.Sprite = world.Sprites.Get(FurnitureArt.Chain); r.SortingOrder = ChainOrder; });
        return chain;
    }

    // What is left of a chain under the beam once it snaps: shown when the group drops.
    static SceneObject SnappedEnd(World world, SceneObject rigging, Vector3 underBeam)
    {
        var end = rigging.CreateChild("Snapped Chain", new Vector3(underBeam.X, underBeam.Y - 0.1f, 0.05f));
        end.AddComponent<SpriteRenderer>(r => { r.Sprite = world.Sprites.Get(FurnitureArt.SnappedChain); r.SortingOrder = ChainOrder; });
        end.SetActive(false);
        return end;
    }
}
