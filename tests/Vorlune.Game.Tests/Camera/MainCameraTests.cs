/*
 * Checks the camera's view size, its trigger box and its shake on a small headless rig. The size
 * tests write a speed reading and step frames to watch the view move between StandstillSize and
 * ZoomNormal; the box tests build or resize windows and compare widths, which follow the aspect
 * ratio relative to 16:9. The shake tests sample the lens's local position, which is zero at rest,
 * to count the displaced frames.
 */
using System.Numerics;
using Vorlune.Game.Scripts;

namespace Vorlune.Game.Tests.Camera;

public class MainCameraTests
{
    const float From = MainCamera.StandstillSize;
    const float To = MainCamera.ZoomNormal;

    [Theory]
    [InlineData(51, To)]                    // above the threshold: no smoothing at all
    [InlineData(50, To)]                    // at it: smoothed towards exactly the far end
    [InlineData(25, (From + To) / 2f)]      // half way
    [InlineData(0, From)]
    public void The_view_settles_at_the_size_the_speed_reading_asks_for(int reading, float settled)
    {
        using var rig = new CameraRig();
        rig.Speed.s = reading;

        rig.Host.Step();
        // Above the threshold the first frame must land exactly on the final size. From 1 to 50 it
        // must have left the start without arriving yet. A reading of 0 gets no check here,
        // because start and goal are the same size.
        if (reading > MainCamera.FullZoomReading)
            Assert.Equal(settled, rig.View.OrthographicSize);
        else if (reading > 0)
            Assert.InRange(rig.View.OrthographicSize, From + 0.0001f, settled - 0.01f);   // still on its way

        rig.Host.RunSeconds(6f);
        Assert.Equal(settled, rig.View.OrthographicSize, 3);
    }

    [Fact]
    public void Smoothing_towards_a_lower_reading_never_overshoots()
    {
        using var rig = new CameraRig();
        rig.Speed.s = 51;
        rig.Host.Step();
        rig.Speed.s = 25;
        // The single frame at reading 51 has already put the view at full size, so the fall to the
        // midpoint starts from there. Each later frame may only shrink or hold the size, within a
        // small allowance for float rounding.
        float target = (From + To) / 2f, previous = rig.View.OrthographicSize;
        for (int i = 0; i < 300; i++)
        {
            rig.Host.Step();
            float size = rig.View.OrthographicSize;
            Assert.True(size <= previous + 1e-5f && size >= target - 1e-4f, $"frame {i}: {size}");
            previous = size;
        }
    }

    [Theory]
    [InlineData(1280, 720)]   // 16:9
    [InlineData(1440, 720)]   // 2:1
    [InlineData(960, 720)]    // 4:3
    [InlineData(2560, 1080)]  // 21:9
    public void The_trigger_box_keeps_71_to_20_of_the_view_size_at_full_zoom_so_it_spans_the_zoomed_out_view(int width, int height)
    {
        using var rig = new CameraRig(width, height);
        // The ratio is 1 on a 16:9 window; 1440 by 720 gives 2 / 1.778 = 1.125 and 960 by 720
        // gives 0.75.
        float ratio = (float)width / height / (16f / 9f);

        Assert.Equal(ratio, rig.Main.screenRatio, 5);
        Assert.Equal(71f / 20f * MainCamera.ZoomNormal * ratio, rig.Box.Size.X, 4);
        // The view's width at full zoom, to within the rounding of 71.1 to 71 in the camera's box ratio.
        Assert.Equal(2f * MainCamera.ZoomNormal * width / height, rig.Box.Size.X, 0);
        Assert.Equal(rig.Box.Size.X, rig.Main.sizeCollider);
        Assert.Equal(14f, rig.Box.Size.Y);
    }

    [Theory]
    [InlineData(1440, 720)]   // wider
    [InlineData(960, 720)]    // narrower
    [InlineData(1280, 1024)]  // taller, not just wider
    [InlineData(1920, 1080)]  // bigger, same shape
    public void A_window_resized_mid_run_gives_the_box_the_width_a_run_started_at_that_size_has(int width, int height)
    {
        using var started = new CameraRig(width, height);
        using var rig = new CameraRig();
        rig.Speed.s = 30;
        rig.Host.Step(20);

        rig.Host.Resize(width, height);
        rig.Host.Step();
        // The expected size comes from a second rig started at the new window size, so resizing
        // has to end in the same state as a fresh start, with no tolerance.
        Assert.Equal(started.Box.Size, rig.Box.Size);
        Assert.Equal(started.Main.screenRatio, rig.Main.screenRatio);
        Assert.Equal(started.Box.Size.X, rig.Main.sizeCollider);

        // And back: the box a 16:9 run has, to the bit.
        rig.Host.Resize(1280, 720);
        rig.Host.Step();
        // Exact equality means that no rounding left over from the first resize may remain in the
        // width.
        Assert.Equal(MainCamera.BoxWidth16x9, rig.Box.Size.X);
    }

    [Fact]
    public void On_a_two_to_one_screen_the_box_is_an_eighth_wider_than_on_sixteen_to_nine()
    {
        using var wide = new CameraRig(1440, 720);
        using var normal = new CameraRig(1280, 720);
        Assert.Equal(2f / (16f / 9f), wide.Box.Size.X / normal.Box.Size.X, 4);   // the 71 → 79.9 of a size-20 view
    }

    [Fact]
    public void Two_explosions_a_tenth_of_a_second_apart_give_one_shake_of_twenty_steps()
    {
        using var rig = new CameraRig();
        var seen = new List<Vector3>();
        // The lens offset is noted once per frame, so the number of non-zero entries is the number
        // of shaken frames. A second shake that ran on or started over would push it past 20.
        rig.Host.BeforeFrame += _ => seen.Add(rig.Lens.Transform.LocalPosition);

        rig.Main.Shake();
        rig.Host.RunSeconds(0.1f);
        rig.Main.Shake();          // dropped: the first is still running
        rig.Host.RunSeconds(0.5f);

        var moved = seen.Where(p => p != Vector3.Zero).ToList();
        Assert.Equal(20, moved.Count);
        // The offset stays within 0.06 units on X and Y and never touches Z, so a shake cannot
        // change the lens's depth.
        Assert.All(moved, p => Assert.True(MathF.Abs(p.X) <= 0.06f && MathF.Abs(p.Y) <= 0.06f && p.Z == 0f, p.ToString()));
        Assert.Equal(Vector3.Zero, rig.Lens.Transform.LocalPosition);
        Assert.False(rig.Main.Shaking);

        // Once it is over the next explosion shakes again.
        seen.Clear();
        rig.Main.Shake();
        rig.Host.RunSeconds(0.6f);
        Assert.Equal(20, seen.Count(p => p != Vector3.Zero));
    }

    [Fact]
    public void A_shake_cut_short_by_deactivation_does_not_block_the_next_one()
    {
        using var rig = new CameraRig();
        rig.Main.Shake();
        rig.Host.Step(3);
        rig.Main.SceneObject.SetActive(false);
        // No frame runs between the deactivation and this check, so the lens has to be put back as
        // part of switching the object off.
        Assert.Equal(Vector3.Zero, rig.Lens.Transform.LocalPosition);
        rig.Main.SceneObject.SetActive(true);
        rig.Main.Shake();
        rig.Host.Step(2);
        Assert.True(rig.Main.Shaking);
    }
}
