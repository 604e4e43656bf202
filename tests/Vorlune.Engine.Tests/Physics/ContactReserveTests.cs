using System.Numerics;
using Vorlune.Engine.Physics;

namespace Vorlune.Engine.Tests.Physics;

/// <summary>
/// A scene that reaches a new high of contacts in play: a hundred crates drop onto a ground of many
/// edges and pile up, while a large kinematic trigger box (as the run camera carries) is moved to and
/// fro over them every step, so the physics searches for new pairs all the time. Each new high of
/// pairs, touching ones, contacts in one island or bodies moved in one step would otherwise make new
/// objects and larger arrays inside the step; with room reserved once the scene is built, none do.
/// </summary>
[Collection(ProcessWide.Name)]
public class ContactReserveTests
{
    const int Crates = 100, Steps = 150;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_scene_with_contacts_reserved_reaches_its_high_without_allocating(bool reserved)
    {
        // The first pass meets every path once (a type's first use may allocate); the second is measured.
        Drop(reserved);
        var (spent, peak, pooled) = Drop(reserved);

        Assert.True(peak > 300, $"only {peak} contacts at once: the scene does not reach a high worth reserving for");
        if (reserved)
        {
            Assert.Equal(0, spent);
            Assert.True(pooled > 0, "the reserve was used up");
        }
        else Assert.True(spent > peak * 100, $"{spent} B for {peak} contacts: without the reserve the physics should have made them");
    }

    [Fact]
    public void Reserving_fills_the_pool_only_up_to_what_is_asked_and_never_shrinks_it()
    {
        using var s = new PhysicsScene();
        s.Physics.ReserveContacts(500, 100, 64);
        Assert.Equal(500, s.Physics.PooledContacts + s.Physics.ContactCount);
        s.Physics.ReserveContacts(200, 50, 64);
        Assert.Equal(500, s.Physics.PooledContacts + s.Physics.ContactCount);
        s.Physics.ReserveContacts(800, 100, 64);
        Assert.Equal(800, s.Physics.PooledContacts + s.Physics.ContactCount);
    }

    static (long Spent, int Peak, int Pooled) Drop(bool reserved)
    {
        using var s = new PhysicsScene();
        s.Ground(from: -20f, to: 20f, segment: 0.5f);
        for (int i = 0; i < Crates; i++)
        {
            var at = new Vector3(-7.5f + i % 10 * 1.6f, 2f + i / 10 * 1.4f, 0f);
            s.Box($"crate {i}", at, new Vector2(1f, 1f)).GetComponent<RigidBody>()!.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * 0.3f);
        }
        var box = s.Box("view", new Vector3(-10f, 6f, 0f), new Vector2(12f, 14f), kinematic: true, trigger: true);
        if (reserved) s.Physics.ReserveContacts(4096, 1024, 256);

        int peak = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Steps; i++)
        {
            // Teleported, not driven: the new place is searched for pairs at once, outside the step.
            box.Transform.Position = new Vector3(-10f + 20f * MathF.Abs(MathF.Sin(i * 0.05f)), 6f, 0f);
            s.Steps(1);
            peak = Math.Max(peak, s.Physics.ContactCount);
        }
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        return (spent, peak, s.Physics.PooledContacts);
    }
}
