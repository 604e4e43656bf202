using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;

namespace Vorlune.Engine.Tests.Physics;

/// <summary>
/// A pooled thing's body made ahead while it is still switched off: its first switch-on allocates
/// nothing, and from then on it moves, collides and reports as one made at switch-on does.
/// </summary>
[Collection(ProcessWide.Name)]
public class BodyAheadTests
{
    sealed class Landing : Component, IContactHandler
    {
        public int Begins;
        public void OnContactBegin(Collision c) => Begins++;
    }

    [Fact]
    public void A_body_made_ahead_switches_on_without_allocating_and_falls_as_one_made_then()
    {
        Drop(ahead: true); // every path met once
        var (aheadSpent, aheadPath, aheadBegins) = Drop(ahead: true);
        var (lazySpent, lazyPath, lazyBegins) = Drop(ahead: false);

        Assert.Equal(0, aheadSpent);
        Assert.True(lazySpent > 0, "switching on a body made then allocated nothing either: the scene shows nothing");
        // The shape was placed on its body where the body was made: the same to the last bit or so.
        Assert.Equal(lazyPath.Count, aheadPath.Count);
        for (int i = 0; i < lazyPath.Count; i++)
            Assert.True(Vector3.Distance(lazyPath[i], aheadPath[i]) < 1e-4f, $"step {i}: {aheadPath[i]} against {lazyPath[i]}");
        Assert.Equal(1, aheadBegins);
        Assert.Equal(lazyBegins, aheadBegins);
    }

    [Fact]
    public void A_body_made_ahead_and_then_changed_while_off_switches_on_as_changed()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var crate = Crate(s);
        s.Physics.MakeBodyAhead(crate.GetComponent<RigidBody>()!);
        // Made wider and a trigger while it waited: it comes on as that, not as it was made.
        var box = crate.Transform.GetChild(0).SceneObject.GetComponent<BoxCollider>()!;
        box.Size = new Vector3(3f, 1f, 1f);
        box.IsTrigger = true;
        crate.Transform.Position = new Vector3(4f, 3f, 0f);
        crate.SetActive(true);
        s.Steps(100);
        // A trigger falls through the ground.
        Assert.True(crate.Transform.Position.Y < -5f, $"it stayed at {crate.Transform.Position}");
        Assert.True(s.Physics.OverlapPoint(crate.Transform.Position + new Vector3(1.3f, 0f, 0f), includeTriggers: true) is not null);
    }

    static SceneObject Crate(PhysicsScene s)
    {
        var crate = s.World.CreateObject("crate", active: false);
        crate.Transform.Position = new Vector3(-30f, 20f, 0f);
        crate.AddComponent<RigidBody>(r => r.Mass = 2f);
        crate.AddComponent<Landing>();
        var shape = s.World.CreateObject("shape", crate);
        shape.Transform.LocalPosition = new Vector3(0.2f, 0f, 0f);
        shape.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f, 0.6f, 1f));
        return crate;
    }

    static (long Spent, List<Vector3> Path, int Begins) Drop(bool ahead)
    {
        using var s = new PhysicsScene();
        s.Ground();
        s.Steps(5);
        var crate = Crate(s);
        var rb = crate.GetComponent<RigidBody>()!;
        if (ahead) s.Physics.MakeBodyAhead(rb);
        s.Steps(5);
        crate.Transform.Position = new Vector3(1f, 3f, 0f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        crate.SetActive(true);
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        rb.Velocity = new Vector3(2f, 0f, 0f);
        var path = new List<Vector3>();
        for (int i = 0; i < 60; i++)
        {
            s.Steps(1);
            path.Add(crate.Transform.Position);
        }
        return (spent, path, crate.GetComponent<Landing>()!.Begins);
    }
}
