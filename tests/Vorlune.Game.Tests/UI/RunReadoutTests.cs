using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.UI;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Tests.UI;

public class RunReadoutTests
{
    static SceneObject Canvas(HeadlessHost host) => UiBuilder.Canvas(host.World, "HUD").SceneObject;

    static SceneObject At(HeadlessHost host, string name, float x, float y = 0)
    {
        var obj = host.World.CreateObject(name);
        obj.Transform.Position = new Vector3(x, y, 0);
        return obj;
    }

    public static TheoryData<float[], int, float> Routes => new()
    {
        // vehicle x each frame on a 100-unit route from x 0 to x 100 →  traveled, bar value
        { [30f], 30, 30f },
        { [60f, 55f], 55, 60f },          // rolling back: the percentage follows, the bar stays
        { [110f], 100, 100f },            // past the end on the line: capped (the bar at its maximum)
        { [40f, -5f], 40, 40f },          // behind the start: nothing changes
        { [40f, 250f], 40, 40f },         // farther from the end than the start is: nothing changes
        { [99.99f], 99, 99.99f },         // truncated, never rounded up to 100
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void Distance_follows_the_vehicle_and_the_bar_only_grows(float[] xs, int traveled, float bar)
    {
        using var host = new HeadlessHost();
        var slider = UiBuilder.Slider(Canvas(host), "Distance", null, null, null, Color.White);
        var vehicle = At(host, "Vehicle", 0);
        var distance = host.World.CreateObject("Distance").AddComponent<DistanceTraveled>(d =>
        {
            d.slider = slider;
            d.start = At(host, "START GAME", 0);
            d.end = At(host, "END GAME", 100);
            d.vehicle = vehicle;
        });
        host.Step();
        Assert.Equal(100f, slider.MaxValue);
        foreach (float x in xs)
        {
            vehicle.Transform.Position = new Vector3(x, 0, 0);
            host.Step();
        }
        Assert.Equal(traveled, distance.traveled);
        Assert.Equal(bar, slider.Value, 3);
    }

    [Fact]
    public void The_first_speed_reading_measures_from_where_the_vehicle_started_and_later_ones_hold_between_samples()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.05f });
        var label = UiBuilder.Label(Canvas(host), "Speed", "", 20, Color.White);
        var vehicle = At(host, "Vehicle", 30, 40);
        var speed = host.World.CreateObject("Speedometer").AddComponent<ShowSpeed>(s =>
        {
            s.speed = label;
            s.vehicle = vehicle;
            s.ratio = 2;
        });
        host.Step();
        // A start far from the origin must not read as a burst of speed (it would zoom the camera out,
        // switch the fast wheel pictures and start trap-group slow motion).
        vehicle.Transform.Position = new Vector3(33, 44, 0);
        host.RunUntil(() => speed.s != 0, 40);
        Assert.Equal(10, speed.s);   // |(33, 44) − (30, 40)| = 5, times 2
        Assert.Equal("10  km/h", label.Text);
        float sampledAt = host.World.Clock.Time;

        vehicle.Transform.Position = new Vector3(36, 44, 0);
        host.RunUntil(() => host.World.Clock.Time >= sampledAt + 0.9f, 40);
        Assert.Equal(10, speed.s);   // holds until a second has passed
        host.RunUntil(() => speed.s != 10, 10);
        Assert.Equal(6, speed.s);
        Assert.True(host.World.Clock.Time > sampledAt + 1f);
    }

    [Theory]
    [InlineData(new[] { 0.09375f, 0.078125f }, 25, 2f, "12  FPS")]   // 25 frames in 2 s: 12.5 goes to the even 12
    [InlineData(new[] { 0.0625f }, 16, 1f, "16  FPS")]
    public void The_frame_rate_label_counts_frames_per_polling_period(float[] frameTimes, int frames, float polling, string shown)
    {
        using var host = new HeadlessHost();
        var label = UiBuilder.Label(Canvas(host), "FPS", "", 20, Color.White);
        var fps = host.World.CreateObject("FPS").AddComponent<ShowFPS>(f => { f.fps = label; f.pollingTime = polling; });
        host.Step(); // the first tick comes with the next frame
        fps.time = 0;
        fps.frameCount = 0;
        // For the 12.5 case: 3 frames of 3/32 s and 22 of 5/64 s make exactly 2 s.
        for (int i = 0; i < frames; i++)
        {
            host.FrameTime = frameTimes.Length == 1 ? frameTimes[0] : (i < 3 ? frameTimes[0] : frameTimes[1]);
            host.Step();
            if (i < frames - 1) Assert.NotEqual(shown, label.Text);
        }
        Assert.Equal(shown, label.Text);
        Assert.Equal(0, fps.frameCount);
    }

    [Fact]
    public void The_frame_rate_label_reads_real_frames_in_slow_motion()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.0625f });
        var label = UiBuilder.Label(Canvas(host), "FPS", "", 20, Color.White);
        host.World.CreateObject("FPS").AddComponent<ShowFPS>(f => f.fps = label);
        host.World.Clock.TimeScale = 0.1f;
        host.Step(40);
        Assert.Equal("16  FPS", label.Text);
    }
}
