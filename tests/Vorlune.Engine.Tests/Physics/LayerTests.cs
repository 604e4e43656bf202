/*
 * Tests the two ways to let colliders pass through each other: ignored layer pairs on the physics
 * world and collision groups on single colliders. Most cases drop a ball of radius 0.5 on a floor
 * whose top is at 0.5 and judge by its height after the steps: about 1 if it landed, far below if
 * it fell through.
 */
using System.Numerics;
using Vorlune.Engine.Physics;

namespace Vorlune.Engine.Tests.Physics;

public class LayerTests
{
    /// <summary>
    /// The rows try the ignored pair in both orders, a layer against itself, and near misses: 25
    /// with 26 still collide when only 25 with 21 is ignored, and ignoring 30 leaves 31 alone.
    /// </summary>
    public static TheoryData<int, int, int, int, bool> MatrixRows => new()
    {
        // ball layer, floor layer, ignored pair (a, b), lands
        { 0, 0, 15, 15, true },
        { 15, 0, 15, 0, false },
        { 0, 15, 0, 15, false },
        { 21, 21, 21, 21, false },
        { 25, 26, 25, 21, true },
        { 31, 0, 31, 0, false },
        { 31, 0, 30, 0, true },
    };

    [Theory]
    [MemberData(nameof(MatrixRows))]
    public void Layer_matrix_rows(int ballLayer, int floorLayer, int ignoreA, int ignoreB, bool lands)
    {
        using var s = new PhysicsScene();
        s.Physics.IgnoreLayerCollision(ignoreA, ignoreB);
        // Asked with the layers swapped, because a pair must count the same in either order.
        Assert.True(s.Physics.GetIgnoreLayerCollision(ignoreB, ignoreA));
        var floor = s.Box("floor", Vector3.Zero, new Vector2(10f, 1f), body: false);
        floor.Layer = floorLayer;
        var ball = s.Ball("ball", new Vector3(0f, 2f, 0f));
        ball.Layer = ballLayer;
        s.Steps(60);
        Assert.Equal(lands, ball.Transform.Position.Y > 0.9f);
    }

    [Fact]
    public void Moving_an_object_to_an_ignored_layer_drops_it_through_at_once_and_ends_the_contact()
    {
        using var s = new PhysicsScene();
        s.Physics.IgnoreLayerCollision(15, 0);
        s.Box("floor", Vector3.Zero, new Vector2(10f, 1f), body: false);
        var part = s.Ball("part", new Vector3(0f, 1f, 0f));
        var log = part.AddComponent<ReportLog>();
        s.Steps(100); // asleep on the floor
        Assert.True(part.GetComponent<RigidBody>()!.IsSleeping);
        // The part is asleep, so the change of layer must also wake it; otherwise it would hang in
        // place with nothing under it.
        part.Layer = 15;
        s.Steps(30);
        // It rested at 1, and 0.6 s of free fall is about 1.8 m.
        Assert.True(part.Transform.Position.Y < 0f);
        Assert.Equal(1, log.Count("end", "floor"));

        s.Physics.IgnoreLayerCollision(15, 0, ignore: false);
        Assert.False(s.Physics.GetIgnoreLayerCollision(0, 15));
    }
}

public class CollisionGroupTests
{
    /// <summary>
    /// Group 0 means no group: two colliders at 0 still collide, and only an equal group other than
    /// 0 lets them through.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(3, 3, false)]
    [InlineData(3, 4, true)]
    [InlineData(3, 0, true)]
    public void Colliders_of_one_group_pass_through_each_other(int groupA, int groupB, bool collide)
    {
        using var s = new PhysicsScene();
        var floor = s.Box("floor", Vector3.Zero, new Vector2(10f, 1f), body: false);
        floor.GetComponent<BoxCollider>()!.CollisionGroup = groupA;
        var ball = s.Ball("ball", new Vector3(0f, 2f, 0f));
        ball.GetComponent<CircleCollider>()!.CollisionGroup = groupB;
        s.Steps(60);
        Assert.Equal(collide, ball.Transform.Position.Y > 0.9f);
    }

    [Fact]
    public void Fresh_groups_differ()
    {
        using var s = new PhysicsScene();
        var a = s.Physics.NewCollisionGroup();
        var b = s.Physics.NewCollisionGroup();
        Assert.NotEqual(a, b);
        // A new group must be above 0, since 0 would not exempt its members from one another.
        Assert.True(a > 0 && b > 0);
    }
}
