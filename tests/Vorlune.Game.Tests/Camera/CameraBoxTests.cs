/*
 * Checks how the camera's view box reacts to trigger markers: which overlays it switches for each
 * tag, and how meeting the finish line ends the run. The first two tests use CameraRig, which has
 * no vehicle, so they move the camera object themselves and step the host before reading the
 * active flags. The finish test takes a whole run from RunFixture instead, where the driven
 * vehicle brings the box to the line.
 */
using System.Numerics;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Game.Content.Maps;
using Vorlune.Game.Scripts;
using Vorlune.Game.Tests.Run;

namespace Vorlune.Game.Tests.Camera;

public class CameraBoxTests
{
    /// <summary>What the box does to the red-zone overlays and the finish effect as it enters and leaves a marker.</summary>
    [Theory]
    //          tag               after entering: triangle, band, warning, fx   after leaving: triangle, band, warning, fx
    [InlineData("Redzone start", true, false, false, false, true, false, true, false)]
    [InlineData("Redzone", false, true, false, false, false, false, false, false)]
    [InlineData("FX Finish", false, false, false, true, false, false, false, true)]
    [InlineData("Untagged", false, false, false, false, false, false, false, false)]
    public void Markers_switch_the_overlays_as_the_box_enters_and_leaves(string tag,
        bool triangleIn, bool bandIn, bool warningIn, bool fxIn, bool triangleOut, bool bandOut, bool warningOut, bool fxOut)
    {
        using var rig = new CameraRig();
        SceneObject triangle, band, warning, marker, fx;
        Animator blur;
        using (rig.World.BeginBuild())
        {
            triangle = rig.World.CreateObject("Triangle", active: false);
            band = rig.World.CreateObject("Band", active: false);
            warning = rig.World.CreateObject("Warning", active: false);
            blur = warning.AddComponent<Animator>();
            blur.AddState(MainCamera.BlurLoopState, Clip.Looping().Length(1f).Fade(0f, 1f).Build());
            marker = rig.World.CreateObject("Marker");
            marker.Tag = tag;
            marker.Transform.Position = new Vector3(40f, 0f, 0f);
            marker.AddComponent<BoxCollider>(c => { c.Size = new Vector3(4f, 4f, 1f); c.IsTrigger = true; });
            // Unlike the three overlays, the effect is not handed to the camera below; its only
            // tie to the test scene is being a child of the marker.
            fx = marker.CreateChild("Finish Effect", active: false);
        }
        rig.Main.warningTriangle = triangle;
        rig.Main.redzone = band;
        rig.Main.redzoneWarning = warning;
        rig.Main.redzoneWarningAnim = blur;
        // The box is a single unit wide here; the view's width does not matter for the reactions.
        rig.Box.Size = new Vector3(1f, 14f, 1f);

        rig.Main.Transform.Position = new Vector3(40f, 0f, -10f);
        rig.Host.Step(3);
        Assert.Equal((triangleIn, bandIn, warningIn, fxIn), (triangle.ActiveSelf, band.ActiveSelf, warning.ActiveSelf, fx.ActiveSelf));
        // Checked while the warning object is still inactive: in this row it shows only after the
        // box has left the marker.
        if (tag == MainCamera.RedzoneStartTag) Assert.Equal(MainCamera.BlurLoopState, blur.CurrentState);

        // The box now spans 79.5 to 80.5, well past the marker's 38 to 42, so the overlap has
        // ended.
        rig.Main.Transform.Position = new Vector3(80f, 0f, -10f);
        rig.Host.Step(3);
        Assert.Equal((triangleOut, bandOut, warningOut, fxOut), (triangle.ActiveSelf, band.ActiveSelf, warning.ActiveSelf, fx.ActiveSelf));
    }

    [Fact]
    public void Leaving_the_zone_hides_the_band_and_the_warning_that_its_start_showed()
    {
        using var rig = new CameraRig();
        var band = rig.World.CreateObject("Band", active: false);
        var warning = rig.World.CreateObject("Warning", active: false);
        rig.Main.redzone = band;
        rig.Main.redzoneWarning = warning;
        using (rig.World.BeginBuild())
        {
            Marker(rig.World, MainCamera.RedzoneStartTag, 20f, 4f);
            Marker(rig.World, MainCamera.RedzoneTag, 40f, 20f);
        }
        rig.Box.Size = new Vector3(1f, 14f, 1f);
        // With half a unit of box on either side, 20 lies in the start marker (18 to 22), 26
        // touches neither marker and 40 lies in the zone (30 to 50). The stop at 26 lets the start
        // marker be left before the zone is entered.
        foreach (float x in new[] { 20f, 26f, 40f })
        {
            rig.Main.Transform.Position = new Vector3(x, 0f, -10f);
            rig.Host.Step(2);
        }
        Assert.True(band.ActiveSelf);
        Assert.True(warning.ActiveSelf);
        rig.Main.Transform.Position = new Vector3(70f, 0f, -10f);
        rig.Host.Step(2);
        Assert.False(band.ActiveSelf);
        Assert.False(warning.ActiveSelf);
    }

    /// <summary>
    /// Adds a trigger reaching half of width to each side of x.
    /// </summary>
    static void Marker(World world, string tag, float x, float width)
    {
        var m = world.CreateObject(tag);
        m.Tag = tag;
        m.Transform.Position = new Vector3(x, 0f, 0f);
        m.AddComponent<BoxCollider>(c => { c.Size = new Vector3(width, 4f, 1f); c.IsTrigger = true; });
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1440, 720)]   // the window widened to 2:1 during the run
    public void The_finish_line_ends_the_run_once_as_soon_as_it_comes_into_view(int width, int height)
    {
        using var run = new RunFixture();
        run.Settle();
        run.Host.Resize(width, height);
        run.Host.Step();
        var cam = run.Game.mainCamera!;
        // The expected width grows with the screen's aspect, so the 1440x720 case needs a box
        // 1.125 times as wide as the 1280x720 one. It is read after a step because the resize
        // comes after the run has settled.
        Assert.Equal(MainCamera.BoxWidth16x9 * width / height / MainCamera.ReferenceAspect, cam.box!.Size.X, 4);
        float end = run.Game.mapSetup!.end!.Transform.Position.X + MapBuilder.FinishLead;
        var build = run.Build;
        // Starts 30 units short of the line, so the check below can show that the run has not
        // ended before the box gets there.
        build.Transform.Position = new Vector3(end - 30f, build.Transform.Position.Y + 20f, 0f);
        run.Host.Step(2);
        Assert.False(cam.endGame);
        run.Hud.MoveRight();

        Assert.True(run.Host.RunUntil(() => cam.endGame, 60 * 20), "the box never met the line");
        Assert.True(run.Hud.Ended);
        Assert.True(run.Game.outOfGas);
        // Met by the box's front edge, half a view ahead of the vehicle.
        Assert.InRange(cam.Transform.Position.X, end - cam.box!.Size.X / 2f - 1f, end - cam.box.Size.X / 2f + 1f);

        // The camera stays put; should the box meet the line again, nothing happens a second time.
        var stayed = cam.Transform.Position;
        run.Host.RunSeconds(1f);
        Assert.Equal(stayed, cam.Transform.Position);
        // Cleared by hand so that a second reaction to the line would show up as true again.
        run.Game.outOfGas = false;
        // Going back 40 units and stepping takes the box off the line first; without that,
        // returning would not count as a new meeting.
        cam.Transform.Position = stayed - new Vector3(40f, 0f, 0f);
        run.Host.Step(3);
        cam.Transform.Position = stayed;
        run.Host.Step(3);
        Assert.False(run.Game.outOfGas);
        Assert.Equal(0, run.World.ErrorCount);
    }
}
