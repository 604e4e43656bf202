using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Game.Scripts;
using Vorlune.Game.Tests.Run;

namespace Vorlune.Game.Tests.Camera;

public class DecorControllerTests
{
    const float X = 100f, Y = 50f, Depth = 4f, XMax = 10f, YMax = 5f;

    sealed class Frame : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly DecorController Decor;

        public Frame(int count = 1, int width = 1280, int height = 720)
        {
            Host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f, ScreenWidth = width, ScreenHeight = height });
            Host.World.Templates.Register("Test/Decor", w => w.CreateObject("Decor"));
            using (Host.World.BeginBuild())
            {
                var obj = Host.World.CreateObject("Frame");
                obj.Transform.Position = new Vector3(X, Y, Depth);
                Decor = obj.AddComponent<DecorController>(d =>
                {
                    d.Amount = count;
                    d.Prefab = ["Test/Decor"];
                    d.XMax = XMax;
                    d.YMax = YMax;
                });
            }
            Host.Step();
        }

        public Vector3 MovedFrom(float x, float y, int index = 0)
        {
            var t = Decor.decor[index].Transform;
            t.Position = new Vector3(X + x, Y + y, 0f);
            Host.Step();
            return t.Position - new Vector3(X, Y, 0f);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>Offsets from the frame's centre: where a decoration was, and the box its new place must fall in.</summary>
    [Theory]
    //           was at      new x from..to   new y from..to
    [InlineData(-11, -2, 9, 9, 0, 4)]       // left, lower half → right edge, upper half
    [InlineData(-11, 2, 9, 9, -4, 0)]       // left, upper half → right edge, lower half
    [InlineData(11, -2, -9, -9, 0, 4)]      // right, lower → left edge, upper
    [InlineData(11, 2, -9, -9, -4, 0)]      // right, upper → left edge, lower
    [InlineData(-3, -6, -9, 0, 4, 4)]       // below, left half → top edge, still the left half
    [InlineData(3, -6, 0, 9, 4, 4)]         // below, right half → top edge, right half
    [InlineData(-3, 6, -9, 0, -4, -4)]      // above, left half → bottom edge, left half
    [InlineData(3, 6, 0, 9, -4, -4)]        // above, right half → bottom edge, right half
    public void A_decoration_that_left_the_frame_comes_back_inside_the_opposite_side(float x, float y, float x0, float x1, float y0, float y1)
    {
        using var frame = new Frame();
        var at = frame.MovedFrom(x, y);
        Assert.InRange(at.X, x0 - 1e-4f, x1 + 1e-4f);
        Assert.InRange(at.Y, y0 - 1e-4f, y1 + 1e-4f);
        Assert.Equal(Depth + 10f, at.Z);   // ten units further back than the frame
    }

    [Theory]
    [InlineData(-11, -6)]   // outside in both directions at once: no row matches
    [InlineData(-11, 0)]    // on the middle line: in neither half
    [InlineData(-9, -4)]    // still inside
    [InlineData(0, 6)]      // above, on the middle column
    public void A_decoration_that_matches_no_row_stays_where_it_is(float x, float y)
    {
        using var frame = new Frame();
        Assert.Equal(new Vector3(x, y, 0f), frame.MovedFrom(x, y));
    }

    [Fact]
    public void One_decoration_moves_per_physics_tick_the_first_in_order()
    {
        using var frame = new Frame(count: 3);
        for (int i = 0; i < 3; i++) frame.Decor.decor[i].Transform.Position = new Vector3(X - 11f, Y - 2f, 0f);
        frame.Host.Step();
        int moved() => frame.Decor.decor.Count(d => d.Transform.Position.X > X);
        Assert.Equal(1, moved());
        Assert.True(frame.Decor.decor[0].Transform.Position.X > X);
        frame.Host.Step(2);
        Assert.Equal(3, moved());
    }

    [Theory]
    [InlineData(1280, 720, 10f)]      // placed inside the frame at 16:9
    [InlineData(1440, 720, 11.25f)]   // and in the frame widened to the screen at 2:1
    public void Decorations_are_first_placed_inside_a_frame_widened_to_the_screen(int width, int height, float halfWidth)
    {
        using var frame = new Frame(count: 40, width: width, height: height);
        Assert.Equal(40, frame.Decor.decor.Count);
        Assert.All(frame.Decor.decor, d =>
        {
            var p = d.Transform.Position;
            Assert.InRange(p.X, X - halfWidth, X + halfWidth);
            Assert.InRange(p.Y, Y - YMax, Y + YMax);
        });
        // Some land beyond the 16:9 frame only when the screen is wider.
        bool beyond = frame.Decor.decor.Any(d => MathF.Abs(d.Transform.Position.X - X) > XMax);
        Assert.Equal(halfWidth > XMax, beyond);
    }

    [Fact]
    public void A_window_widened_mid_run_widens_the_frame_so_decorations_at_the_new_edges_stay()
    {
        using var frame = new Frame();
        frame.Host.Resize(1440, 720);
        frame.Host.Step();
        Assert.Equal(11.25f, frame.Decor.XMax);
        // Outside the 16:9 frame but inside the 2:1 one: on screen, so it stays where it is.
        Assert.Equal(new Vector3(10.5f, -2f, 0f), frame.MovedFrom(10.5f, -2f));
        // Past the wider frame's edge it comes back at the other one.
        Assert.Equal(-11.25f + 1f, frame.MovedFrom(11.5f, -2f).X, 3);

        frame.Host.Resize(1280, 720);
        frame.Host.Step();
        Assert.Equal(XMax, frame.Decor.XMax);
    }

    [Fact]
    public void On_the_first_map_the_scenery_keeps_up_with_a_driving_vehicle()
    {
        using var run = new RunFixture();
        run.Settle();
        var frames = run.World.FindObjectsOfType<DecorController>();
        Assert.Equal(3, frames.Count);
        Assert.All(frames, f => Assert.NotEmpty(f.decor));

        run.Hud.MoveRight();
        run.Host.RunSeconds(12f);
        var cam = run.Game.mainCamera!.Transform.Position;
        Assert.True(cam.X > 120f, $"the vehicle only reached {cam.X}");
        foreach (var f in frames)
        {
            var p = f.Transform.Position;
            Assert.Equal(cam.X, p.X, 3);
            // Everything is back inside its frame, give or take what drifted out since its last turn.
            int outside = f.decor.Count(d => MathF.Abs(d.Transform.Position.X - p.X) > f.XMax + 2f);
            Assert.True(outside == 0, $"{f.SceneObject.Name}: {outside} of {f.decor.Count} outside");
        }
    }
}
