/*
 * Checks how a ground segment switches its plank between solid and trigger when a wheel enters the
 * segment's zone, and how a zooming segment changes the camera's target size. Scene builds one
 * segment and one tagged wheel in a camera rig; the tests set the wheel's onGround by hand, place
 * it in or out of the zone with MoveWheelTo, then read the plank or the camera. Variants of the
 * segment are copies of the shared Ledge with one property changed.
 */
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Content.Maps;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Tests.Camera;

public class GroundSegmentTests
{
    /// <summary>
    /// The trigger zone covers X 10 to 20 and Y 2 to 5, with the surface along its lower edge.
    /// Hence (15, 3.5) is the middle of the zone, while (40, 3.5) and the wheel's start at (0, 4)
    /// lie outside it.
    /// </summary>
    static readonly GroundSegment Ledge = new()
    {
        From = new Vector2(10f, 2f),
        To = new Vector2(20f, 2f),
        Trigger = new ZoneBox { Center = new Vector2(15f, 3.5f), Size = new Vector2(10f, 3f) },
    };

    sealed class Scene : IDisposable
    {
        public readonly CameraRig Rig = new();
        public readonly BoxCollider Plank;
        public readonly RigidBody Body;
        public readonly Wheel Wheel;

        public Scene(GroundSegment segment)
        {
            var world = Rig.World;
            using (world.BeginBuild())
            {
                var root = world.CreateObject("Segments");
                var built = GroundSegmentBuilder.Build(root, "test", segment, MapTheme.Meadow);
                Plank = built.Transform.Find("Surface")!.SceneObject.GetComponent<BoxCollider>()!;
                var wheel = world.CreateObject("Wheel");
                wheel.Tag = Vehicle.PlayerTag;
                wheel.Transform.Position = new Vector3(0f, 4f, 0f);
                // A kinematic body without gravity stays where it is put, so the wheel enters or
                // leaves the zone only when a test moves it.
                Body = wheel.AddComponent<RigidBody>(r => { r.IsKinematic = true; r.UseGravity = false; });
                wheel.AddComponent<CircleCollider>(c => c.Radius = 0.4f);
                Wheel = wheel.AddComponent<Wheel>();
            }
            Rig.Host.Step();
        }

        public void MoveWheelTo(float x, float y)
        {
            // The position is set directly, with no travel in between, so frames have to run
            // before the zone can notice the wheel.
            Wheel.Transform.Position = new Vector3(x, y, 0f);
            Rig.Host.Step(2);
        }

        public void Dispose() => Rig.Dispose();
    }

    [Theory]
    //  pass-through, wheel on the ground, plank a trigger before, after
    [InlineData(false, false, true, false)]   // a catch ledge closes under an airborne wheel
    [InlineData(false, true, true, true)]     // and stays open to one rolling in on the ground
    [InlineData(true, false, false, true)]    // a bridge gives way whatever the wheel does
    [InlineData(true, true, false, true)]
    public void A_wheel_entering_the_trigger_switches_the_plank(bool passThrough, bool onGround, bool triggerBefore, bool triggerAfter)
    {
        using var scene = new Scene(Ledge with { PassThrough = passThrough });
        Assert.Equal(triggerBefore, scene.Plank.IsTrigger);

        scene.Wheel.onGround = onGround;
        scene.MoveWheelTo(15f, 3.5f);
        Assert.Equal(triggerAfter, scene.Plank.IsTrigger);

        // Nothing switches it back when the wheel leaves.
        scene.MoveWheelTo(40f, 3.5f);
        Assert.Equal(triggerAfter, scene.Plank.IsTrigger);
    }

    [Fact]
    public void A_caught_wheel_landing_later_from_the_air_closes_a_ledge_it_first_rolled_through()
    {
        using var scene = new Scene(Ledge);
        scene.Wheel.onGround = true;
        // The wheel passes through once on the ground, which leaves the ledge open, and only then
        // comes back airborne. This shows that the first pass does not use up the trigger.
        scene.MoveWheelTo(15f, 3.5f);
        scene.MoveWheelTo(40f, 3.5f);
        Assert.True(scene.Plank.IsTrigger);
        scene.Wheel.onGround = false;
        scene.MoveWheelTo(15f, 3.5f);
        Assert.False(scene.Plank.IsTrigger);
    }

    [Fact]
    public void Other_parts_of_the_vehicle_and_other_bodies_leave_a_ledge_open()
    {
        using var scene = new Scene(Ledge);
        scene.Rig.World.Destroy(scene.Wheel);   // the vehicle's body: tagged "Player", but no wheel
        scene.Rig.Host.Step();
        scene.MoveWheelTo(15f, 3.5f);
        Assert.True(scene.Plank.IsTrigger);
    }

    [Theory]
    [InlineData(true, MainCamera.ZoomWide, MainCamera.ZoomNormal)]
    [InlineData(false, MainCamera.ZoomNormal, MainCamera.ZoomNormal)]
    public void A_zooming_segment_widens_the_view_while_the_vehicle_is_in_it(bool zoomCam, float inside, float after)
    {
        using var scene = new Scene(Ledge with { ZoomCam = zoomCam });
        scene.Wheel.onGround = true;
        scene.MoveWheelTo(15f, 3.5f);
        // zoomTo is the size the camera is heading for, not its present size, so it can be
        // compared exactly without waiting for smoothing.
        Assert.Equal(inside, scene.Rig.Main.zoomTo);
        scene.MoveWheelTo(40f, 3.5f);
        Assert.Equal(after, scene.Rig.Main.zoomTo);
    }
}
