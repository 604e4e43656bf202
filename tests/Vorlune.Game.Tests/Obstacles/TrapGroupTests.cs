using System.Numerics;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Game.Content.Maps;
using Vorlune.Game.Content.Obstacles;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.Trap;
using Vorlune.Game.Scripts.Vehicles;
using Vorlune.Game.Scripts.Zones;
using Vorlune.Game.Tests.Run;

namespace Vorlune.Game.Tests.Obstacles;

/// <summary>A trap group built as a map builds one, high above the course: three blocks on hinges, a trigger below them.</summary>
sealed class TrapRig : IDisposable
{
    public readonly RunFixture Run = new();
    public World World => Run.World;
    public readonly TrapGroup Trap;
    public readonly Bricks[] Blocks;
    public static readonly Vector3 At = new(900f, 80f, 0f);
    /// <summary>Where the trigger is, in the world: below and left of the blocks.</summary>
    public static readonly Vector3 TriggerAt = At + new Vector3(-4f, -4f, 0f);

    public TrapRig(bool shield = false)
    {
        var root = Run.Game.mapSetup!.SceneObject;
        var groupObj = root.CreateChild("Trap", At);
        var sub = groupObj.CreateChild("Bricks");
        Blocks = new Bricks[3];
        for (int i = 0; i < 3; i++)
        {
            var obj = World.Templates.Instantiate(ObstacleTemplates.BrickPath(BrickName.brick), sub.Transform)!;
            obj.Transform.LocalPosition = new Vector3(i * 1.02f, 0f, 0f);
            Blocks[i] = obj.GetComponent<Bricks>()!;
        }
        var group = new MapGroup { Name = "Trap", SubGroups = [new MapSubGroup { Name = "Bricks", Holds = HeldKind.Bricks }] };
        var layout = new TrapGroupLayout
        {
            Trigger = new ZoneBox { Center = new Vector2(-4f, -4f), Size = new Vector2(2f, 2f) },
            TimeEnd = 2f,
            Shield = shield ? new ZoneBox { Center = new Vector2(1f, 1.5f), Size = new Vector2(4f, 0.5f) } : null,
        };
        Trap = TrapGroupBuilder.Build(World, groupObj, group, layout);
        Run.Ticks(2);
    }

    /// <summary>A small body of <paramref name="tag"/> put straight into the trigger.</summary>
    public RigidBody Enter(string tag)
    {
        var obj = World.CreateObject("Runner " + tag);
        obj.Tag = tag;
        obj.Transform.Position = TriggerAt;
        obj.AddComponent<CircleCollider>(c => c.Radius = 0.3f);
        var body = obj.AddComponent<RigidBody>(b => { b.UseGravity = false; b.IsKinematic = true; });
        Run.Ticks(2);
        return body;
    }

    public float Lowest => Blocks.Min(b => b.Transform.Position.Y);

    public void Dispose() => Run.Dispose();
}

public class TrapGroupTests
{
    [Theory]
    [InlineData(Vehicle.PlayerTag, true)]
    [InlineData(Balls.BallTag, true)]
    [InlineData(Bricks.BrickTag, true)]
    [InlineData(BreakVehicle.BreakVehicleTag, true)]
    [InlineData(Rocket.RocketTag, true)]
    [InlineData("Untagged", false)]
    [InlineData(MapBuilder.GroundTag, false)]
    public void The_group_holds_its_load_until_one_of_the_tags_that_drop_it_runs_in(string tag, bool drops)
    {
        using var rig = new TrapRig();
        rig.Run.Host.RunSeconds(1f);
        Assert.Equal(TrapRig.At.Y, rig.Lowest, 1);
        Assert.All(rig.Trap.brickJoint, j => Assert.NotNull(j));

        rig.Enter(tag);
        rig.Run.Host.RunSeconds(1f);
        Assert.Equal(drops, rig.Trap.Dropped);
        if (drops) Assert.True(rig.Lowest < TrapRig.At.Y - 2f, $"the blocks should have fallen, lowest at {rig.Lowest}");
        else Assert.Equal(TrapRig.At.Y, rig.Lowest, 1);
        Assert.Equal(1f, rig.World.Clock.TimeScale); // none of these is the player at speed
    }

    // Each block hangs on a chain that rises from it to the beam; once the load drops the chains go
    // and their snapped ends stay hanging from the beam, which stays too.
    [Fact]
    public void The_load_hangs_on_chains_up_to_a_beam_that_keeps_their_snapped_ends_when_it_drops()
    {
        using var rig = new TrapRig();
        var beam = rig.Trap.Transform.Find("Rigging")!.Find("Beam")!;
        Assert.Equal(rig.Blocks.Length, rig.Trap.chains.Length);
        for (int i = 0; i < rig.Blocks.Length; i++)
        {
            var chain = rig.Trap.chains[i]!;
            var (bottom, top) = VerticalReach(chain);
            var block = rig.Blocks[i].Transform.Position;
            Assert.InRange(bottom, block.Y, block.Y + 0.5f);      // from the block's top edge
            Assert.Equal(beam.Position.Y, top, 1);               // up to the beam
            Assert.Equal(block.X, chain.Transform.Position.X, 2);
        }
        Assert.All(rig.Trap.snappedChains, c => Assert.False(c!.ActiveSelf));

        rig.Enter(Vehicle.PlayerTag);
        Assert.All(rig.Trap.chains, c => Assert.False(c!.ActiveSelf));
        Assert.True(beam.SceneObject.ActiveInHierarchy);
        Assert.Equal(rig.Blocks.Length, rig.Trap.snappedChains.Length);
        foreach (var end in rig.Trap.snappedChains)
        {
            Assert.True(end!.ActiveInHierarchy);
            var (bottom, top) = VerticalReach(end);
            Assert.InRange(top, beam.Position.Y - 0.3f, beam.Position.Y);
            Assert.True(bottom > rig.Blocks.Max(b => b.Transform.Position.Y) + 0.5f, "a snapped end reaches down to the blocks");
        }
    }

    static (float Bottom, float Top) VerticalReach(SceneObject obj)
    {
        var r = obj.GetComponent<Vorlune.Engine.Rendering.SpriteRenderer>()!;
        var sprite = r.Sprite!;
        float height = sprite.Height / sprite.PixelsPerUnit * obj.Transform.LossyScale.Y;
        // The picture's pivot is a fraction from its top.
        float top = obj.Transform.Position.Y + sprite.Pivot.Y * height;
        return (top - height, top);
    }

    [Fact]
    public void Only_the_players_first_fast_entry_starts_slow_motion()
    {
        using var rig = new TrapRig();
        var speed = rig.Run.Game.showSpeed!;
        int reading = 0;
        rig.Run.Host.BeforeFrame += _ => speed.s = reading;

        // Slow: the load drops, time runs on.
        reading = 30;
        var player = rig.Enter(Vehicle.PlayerTag);
        Assert.True(rig.Trap.Dropped);
        Assert.Equal(1f, rig.World.Clock.TimeScale);
        Assert.False(rig.Trap.collisionPlayer);

        // Out and back in at speed: slow motion for the group's time.
        player.Transform.Position += new Vector3(0f, 30f, 0f);
        rig.Run.Ticks(2);
        reading = 50;
        player.Transform.Position = TrapRig.TriggerAt;
        rig.Run.Ticks(2);
        Assert.True(rig.Trap.collisionPlayer);
        Assert.Equal(0.1f, rig.World.Clock.TimeScale);
        Assert.Equal(0.002f, rig.World.Clock.FixedStep);
        rig.Run.Host.RunSeconds(2.2f); // real seconds: the episode is timeEnd / 10 of game time
        Assert.Equal(1f, rig.World.Clock.TimeScale);

        // A second fast entry starts nothing.
        player.Transform.Position += new Vector3(0f, 30f, 0f);
        rig.Run.Ticks(2);
        player.Transform.Position = TrapRig.TriggerAt;
        rig.Run.Ticks(2);
        Assert.Equal(1f, rig.World.Clock.TimeScale);
    }

    [Fact]
    public void The_camera_arriving_at_the_group_removes_its_shield()
    {
        using var rig = new TrapRig(shield: true);
        var shield = rig.Trap.shield!;
        rig.Run.Host.RunSeconds(0.5f);
        Assert.True(shield.Exists);
        // The run's camera comes to the group.
        var camera = rig.World.FindWithTag(MainCamera.TagName)!;
        camera.GetComponent<MainCamera>()!.Enabled = false;
        camera.Transform.Position = new Vector3(TrapRig.TriggerAt.X, TrapRig.TriggerAt.Y, camera.Transform.Position.Z);
        rig.Run.Ticks(3);
        Assert.False(shield.Exists);
    }
}

public class ShieldAndSignTests
{
    [Theory]
    [InlineData(10f, false)]  // in view from the start: gone at once
    [InlineData(80f, true)]   // far ahead: waits for the camera
    public void A_shield_stands_until_the_camera_reaches_it(float ahead, bool standing)
    {
        using var run = new RunFixture();
        var at = run.Build.Transform.Position;
        var shield = ShieldBuilder.Build(run.World, run.Game.mapSetup!.SceneObject,
            new ZoneBox { Center = new Vector2(at.X + ahead, at.Y + 1f), Size = new Vector2(0.5f, 3f) });
        run.Ticks(4);
        Assert.Equal(standing, shield.SceneObject.Exists);
    }

    [Fact]
    public void Driving_into_an_acceleration_zone_runs_its_signs_animation()
    {
        using var run = new RunFixture();
        var sign = run.World.FindObjectOfType<AccelerationZoneStart>()!;
        Assert.False(sign.anim!.IsPlaying);
        var player = run.World.CreateObject("Player body");
        player.Tag = Vehicle.PlayerTag;
        player.Transform.Position = sign.Transform.Position;
        player.AddComponent<CircleCollider>(c => c.Radius = 0.3f);
        player.AddComponent<RigidBody>(b => { b.UseGravity = false; b.IsKinematic = true; });
        run.Ticks(2);
        Assert.Equal(AccelerationZoneStart.State, sign.anim.CurrentState);
        Assert.True(sign.anim.IsPlaying);
    }
}

/// <summary>Counts allocations, so it runs alone.</summary>
[Collection(ProcessWide.Name)]
public class AccelerationSignAllocationTests
{
    [Fact]
    public void An_acceleration_signs_animation_first_plays_without_allocating()
    {
        using var run = new RunFixture();
        run.Ticks(1);
        var signs = run.World.FindObjectsOfType<AccelerationZoneStart>();
        Assert.NotEmpty(signs);
        foreach (var sign in signs)
        {
            // The vehicle gets there far into the run, where a frame must allocate nothing.
            long before = GC.GetAllocatedBytesForCurrentThread();
            sign.anim!.Play(AccelerationZoneStart.State, restart: true);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }
}
