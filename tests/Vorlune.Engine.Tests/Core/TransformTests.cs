/*
 * Checks how a transform turns local poses into world poses and back, through parents that are
 * moved, rotated, scaled or changed. World poses are cached and recomputed when read, so several
 * tests read a position, change something above it and read again. Version numbers tell others
 * that a pose has changed, even before it is recomputed.
 */
using System.Numerics;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Mathx;

namespace Vorlune.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Rotations and scales leave small rounding errors, so positions are compared by distance and
    /// not for equality.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_and_local_space_through_a_rotated_scaled_parent()
    {
        using var host = new HeadlessHost();
        var parent = host.World.CreateObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Mathf.RotationZ(90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = parent.CreateChild("c");
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // The local (1, 0, 0) is scaled to (2, 0, 0), turned by 90 degrees to (0, 2, 0) and moved
        // by (10, 0, 0).
        Near(new Vector3(10, 2, 0), child.Transform.Position);
        Assert.Equal(90f, child.Transform.AngleZ, 3);

        child.Transform.Position = new Vector3(10, 4, 0);
        // The way back: (10, 4, 0) less the parent's position is (0, 4, 0), turned back it is (4,
        // 0, 0), and divided by the scale (2, 0, 0).
        Near(new Vector3(2, 0, 0), child.Transform.LocalPosition);
        Near(new Vector3(10, 4, 0), parent.Transform.TransformPoint(child.Transform.LocalPosition));
        Near(child.Transform.LocalPosition, parent.Transform.InverseTransformPoint(child.Transform.Position));

        // Moving the parent moves the cached world position of the child.
        parent.Transform.Position = new Vector3(0, 0, 0);
        Near(new Vector3(0, 4, 0), child.Transform.Position);
    }

    [Fact]
    public void A_move_changes_the_version_of_everything_below_even_where_it_is_not_yet_recomputed()
    {
        using var host = new HeadlessHost();
        var root = host.World.CreateObject("root");
        var middle = root.CreateChild("middle");
        var leaf = middle.CreateChild("leaf");
        // Reading the position brings the whole chain up to date, so the next move starts from a
        // computed state.
        _ = leaf.Transform.Position;
        middle.Transform.LocalPosition = new Vector3(1, 0, 0); // middle and leaf now wait to be recomputed
        // Taken while the leaf is already waiting to be recomputed. If the move of the root
        // stopped at nodes already marked, this number would not change.
        int before = leaf.Transform.Version;
        root.Transform.Position = new Vector3(5, 0, 0);
        // The physics layer tells moved bodies by their versions; a leaf body must see this move.
        Assert.NotEqual(before, leaf.Transform.Version);
        Near(new Vector3(6, 0, 0), leaf.Transform.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_told_not_to()
    {
        using var host = new HeadlessHost();
        var a = host.World.CreateObject("a");
        a.Transform.Position = new Vector3(5, 5, 0);
        var b = host.World.CreateObject("b");
        b.Transform.Position = new Vector3(1, 2, 0);
        b.Transform.SetParent(a.Transform);
        Near(new Vector3(1, 2, 0), b.Transform.Position);
        // The local position makes up for the new parent: (1, 2, 0) - (5, 5, 0).
        Near(new Vector3(-4, -3, 0), b.Transform.LocalPosition);
        var c = host.World.CreateObject("c");
        c.Transform.LocalPosition = new Vector3(1, 0, 0);
        c.Transform.SetParent(a.Transform, worldPositionStays: false);
        // Here the local (1, 0, 0) is kept instead, so the world position becomes (5, 5, 0) + (1,
        // 0, 0).
        Near(new Vector3(6, 5, 0), c.Transform.Position);
        Assert.Equal(new[] { "b", "c" }, a.Transform.Children.Select(t => t.SceneObject.Name));
        // c is a child of a, so this would close a loop of parents.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(c.Transform));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    [InlineData(-135f)]
    [InlineData(180f)]
    public void Euler_z_round_trips(float degrees)
    {
        var q = Mathf.Euler(0, 0, degrees);
        // Angles come back in the range of a full positive turn, so -135 is expected as 225.
        Assert.Equal(Mathf.Wrap360(degrees), Mathf.ToEuler(q).Z, 2);
    }
}
