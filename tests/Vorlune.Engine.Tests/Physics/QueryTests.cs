/*
 * Tests box casts, rays, lines, and circle and point overlaps: what they hit, how far away, under
 * which layer masks, and whether they allocate. Many tests share the scene from Targets, where a
 * row of objects along X makes the expected distances simple sums. Triggers are left out of
 * results unless a query asks for them, and casts do not report a collider they start inside.
 */
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Mathx;
using Vorlune.Engine.Physics;

namespace Vorlune.Engine.Tests.Physics;

[Collection(ProcessWide.Name)]
public class QueryTests
{
    /// <summary>
    /// The near box has its face at x = 4.5 and spans y -0.5 to 0.5; the far one has its face at
    /// 9.5 and spans 0.1 to 1.1; the zone is a trigger from 2.5 to 3.5. The caller disposes the
    /// scene.
    /// </summary>
    static PhysicsScene Targets()
    {
        var s = new PhysicsScene();
        s.Physics.Gravity = Vector3.Zero;
        var near = s.Box("near", new Vector3(5f, 0f, 0f), new Vector2(1f, 1f));
        near.Layer = 8;
        var far = s.Box("far", new Vector3(10f, 0.6f, 0f), new Vector2(1f, 1f));
        far.Layer = 9;
        var zone = s.Box("zone", new Vector3(3f, 0f, 0f), new Vector2(1f, 3f), trigger: true, body: false);
        zone.Layer = 9;
        s.Steps(1);
        return s;
    }

    /// <summary>
    /// The zone shares layer 9 with the far box and stands in front of it, so the second row also
    /// shows that a box cast passes through triggers.
    /// </summary>
    public static TheoryData<int[], string?, float> BoxCastCases => new()
    {
        // layers searched, first hit, travelled distance (box half size 0.5 turned 45°: reaches 0.707 ahead)
        { [8], "near", 4.5f - 0.7071f },
        { [9], "far", 9.5f - 0.6071f }, // its corner at height 0.1 meets the box's slanted edge
        { [8, 9], "near", 4.5f - 0.7071f },
        { [3], null, 0f },
    };

    [Theory]
    [MemberData(nameof(BoxCastCases))]
    public void Box_cast_finds_the_first_hit_under_a_layer_mask(int[] layers, string? expected, float distance)
    {
        using var s = Targets();
        bool found = s.Physics.BoxCast(Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), Vector3.UnitX, out var hit,
            Mathf.RotationZ(45f), 20f, LayerMask.Of(layers));
        Assert.Equal(expected is not null, found);
        if (!found) return;
        Assert.Equal(expected, hit.SceneObject.Name);
        Assert.Equal(distance, hit.Distance, 1);
        // The normal points back against the cast, which travels along +X.
        Assert.True(hit.Normal.X < -0.9f, $"normal {hit.Normal}");
        Assert.Same(hit.Collider.AttachedRigidBody, hit.RigidBody);
    }

    [Fact]
    public void Box_cast_ignores_what_it_starts_in_and_what_lies_beyond_its_length()
    {
        using var s = Targets();
        // Starts at the near box's centre and moves away from it, so the only candidate is the one
        // it begins in.
        Assert.False(s.Physics.BoxCast(new Vector3(5f, 0f, 0f), new Vector3(0.5f, 0.5f, 0f), -Vector3.UnitX, out _, Quaternion.Identity, 3f, LayerMask.Of(8)));
        // The near face is at 4.5 and the cast box reaches 0.5 ahead, so contact comes after 4
        // units: 3.9 falls short and 4.1 below arrives.
        Assert.False(s.Physics.BoxCast(Vector3.Zero, new Vector3(0.5f, 0.5f, 0f), Vector3.UnitX, out _, Quaternion.Identity, 3.9f, LayerMask.Of(8)));
        Assert.True(s.Physics.BoxCast(Vector3.Zero, new Vector3(0.5f, 0.5f, 0f), Vector3.UnitX, out _, Quaternion.Identity, 4.1f, LayerMask.Of(8)));
    }

    [Fact]
    public void Box_cast_allocates_nothing_once_warm()
    {
        using var s = Targets();
        var list = new List<Collider>();
        int mask = LayerMask.Of(9);
        // First calls may build shapes and grow buffers, so they run before counting starts.
        for (int i = 0; i < 3; i++)
        {
            s.Physics.BoxCast(Vector3.Zero, new Vector3(0.5f, 0.5f, 0f), Vector3.UnitX, out _, Quaternion.Identity, 20f);
            s.Physics.OverlapCircle(Vector3.Zero, 6f, list);
        }
        // The counter is per thread, so other threads' work does not disturb it. Each later figure
        // subtracts the earlier ones to isolate its own loop.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) s.Physics.BoxCast(Vector3.Zero, new Vector3(0.5f, 0.5f, 0f), Vector3.UnitX, out _, Quaternion.Identity, 20f, mask);
        long box = GC.GetAllocatedBytesForCurrentThread() - before;
        for (int i = 0; i < 100; i++) s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, 20f);
        long ray = GC.GetAllocatedBytesForCurrentThread() - before - box;
        for (int i = 0; i < 100; i++) s.Physics.OverlapCircle(Vector3.Zero, 6f, list);
        long circle = GC.GetAllocatedBytesForCurrentThread() - before - box - ray;
        Assert.Equal((0L, 0L, 0L), (box, ray, circle));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_circle_query_readied_ahead_allocates_nothing_on_its_first_use(bool readied)
    {
        using var s = Targets();
        var found = new Collider[8];
        // Another radius warms the query path itself, so only the new radius's shape is left to build.
        s.Physics.OverlapCircle(Vector3.Zero, 6f, found);
        if (readied) s.Physics.PrepareOverlapCircle(4f);
        // Read after the readying, so the cost of preparing the shape is not charged to the query.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int n = s.Physics.OverlapCircle(new Vector3(5f, 0f, 0f), 4f, found);
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        // The far box's closest corner (9.5, 0.1) is about 4.501 from the query's centre, just
        // outside the radius of 4.
        Assert.Equal("near", Assert.Single(found[..n]).SceneObject.Name); // the zone is a trigger, the far box out of reach
        if (readied) Assert.Equal(0L, spent);
        else Assert.True(spent > 0, "a radius not readied builds its shape on first use");
    }

    [Fact]
    public void Ray_and_line_casts_skip_triggers_unless_asked_and_respect_masks()
    {
        using var s = Targets();
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 20f));
        Assert.Equal("near", hit.SceneObject.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(4.5f, 0f, 0f), hit.Point);
        Assert.Equal(-1f, hit.Normal.X, 3);

        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 20f, includeTriggers: true));
        Assert.Equal("zone", hit.SceneObject.Name);
        // At height 0.6 the line passes above the near box and through the zone, which is on the
        // searched layer but skipped as a trigger.
        Assert.True(s.Physics.Linecast(new Vector3(0f, 0.6f, 0f), new Vector3(20f, 0.6f, 0f), out hit, LayerMask.Of(9)));
        Assert.Equal("far", hit.SceneObject.Name);
        Assert.False(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, 4f));
        Assert.False(s.Physics.Linecast(new Vector3(5f, 0f, 0f), new Vector3(5.2f, 0f, 0f), out _)); // starts inside
    }

    /// <summary>
    /// What counts is the circle's edge: the one at 1.2 comes no closer than 1.15 and the one at
    /// 4.2 no closer than 4.15, so both stay outside.
    /// </summary>
    public static TheoryData<float, string[]> OverlapCases => new()
    {
        // radius, colliders found (small circles of radius 0.05 centred at the distance in their name, plus the chain)
        { 1f, ["at 0.5", "at 0.9", "chain"] },
        { 4f, ["at 0.5", "at 0.9", "at 1.2", "at 3.8", "chain"] },
    };

    [Theory]
    [MemberData(nameof(OverlapCases))]
    public void Circle_overlap_returns_exactly_the_colliders_within(float radius, string[] expected)
    {
        using var s = new PhysicsScene();
        s.Physics.Gravity = Vector3.Zero;
        var angle = 0f;
        foreach (var d in new[] { 0.5f, 0.9f, 1.2f, 3.8f, 4.2f, 6f })
        {
            // Spreads the circles round the centre so the test does not depend on one direction.
            angle += 1.1f;
            s.Ball("at " + d.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector3(MathF.Cos(angle) * d, MathF.Sin(angle) * d, 0f), radius: 0.05f);
        }
        // A long chain passing 0.6 below the centre: many edges inside, reported once.
        s.Ground("chain", y: -0.6f, from: -10f, to: 10f, segment: 0.25f);
        s.Box("trigger", Vector3.Zero, new Vector2(0.2f, 0.2f), trigger: true, body: false);
        s.Steps(1);

        var list = new List<Collider>();
        // The centre is 3 off in Z, yet the result matches the flat scene: depth plays no part in
        // the search.
        s.Physics.OverlapCircle(new Vector3(0f, 0f, 3f), radius, list);
        // Both sides are sorted because the order of results is not part of what is tested.
        Assert.Equal(expected.OrderBy(x => x), list.Select(c => c.SceneObject.Name).OrderBy(x => x));

        var array = new Collider[2];
        // At least three colliders are in reach, so a two-element array must cap the count and not
        // overflow.
        Assert.Equal(2, s.Physics.OverlapCircle(Vector3.Zero, radius, array));
        // The list still holds the earlier results, so the count also shows that they are not
        // added to; the one extra is the trigger box.
        Assert.Equal(expected.Length + 1, s.Physics.OverlapCircle(Vector3.Zero, radius, list, includeTriggers: true));
        Assert.Equal(0, s.Physics.OverlapCircle(Vector3.Zero, radius, list, LayerMask.Of(4)));
    }

    [Fact]
    public void Point_overlap_finds_the_collider_under_a_point()
    {
        using var s = Targets();
        Assert.Equal("near", s.Physics.OverlapPoint(new Vector3(5.2f, 0.3f, 0f))?.SceneObject.Name);
        Assert.Null(s.Physics.OverlapPoint(new Vector3(6f, 0.3f, 0f)));
        // The point lies inside the zone, which is found only because triggers are asked for.
        Assert.Equal("zone", s.Physics.OverlapPoint(new Vector3(3f, 1f, 0f), includeTriggers: true)?.SceneObject.Name);
    }
}
