/*
 * Checks how the world clock turns frames into scaled time, real time and physics steps. A
 * headless host runs frames of a chosen length, StepCounter counts the physics ticks, and Waiter
 * notes when a scaled and a real wait end. The tests change the time scale, the fixed step or the
 * holds on the clock, run more frames, and compare against values read beforehand.
 */
using System.Collections;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Timing;

namespace Vorlune.Engine.Tests.Core;

public class ClockTests
{
    class StepCounter : Component
    {
        public int steps;
        public override void PhysicsTick() => steps++;
    }

    [Theory]
    [InlineData(1f, 0.02f, 60, 50)]     // one game second at normal speed
    [InlineData(0.1f, 0.002f, 60, 50)]  // slow motion: still 50 steps per real second
    [InlineData(1f, 0.02f, 30, 50)]     // a slower frame rate does not change the physics rate
    [InlineData(0.5f, 0.01f, 120, 50)]
    public void Physics_ticks_per_real_second(float timeScale, float step, int fps, int expected)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 1f / fps });
        var counter = host.World.CreateObject("c").AddComponent<StepCounter>();
        host.World.Clock.TimeScale = timeScale;
        host.World.Clock.FixedStep = step;
        host.Step(1); // FirstTick
        int start = counter.steps;
        // This many frames of 1 / fps make one real second. At scale 0.1 that is 0.1 game seconds,
        // and 0.1 / 0.002 again gives 50 steps. One step either way is allowed for a remainder
        // carried between frames.
        host.Step(fps);
        Assert.InRange(counter.steps - start, expected - 1, expected + 1);
    }

    [Fact]
    public void A_frame_longer_than_the_cap_does_not_run_away()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 5f });
        var counter = host.World.CreateObject("c").AddComponent<StepCounter>();
        host.Step(1);
        int start = counter.steps;
        host.Step(1);
        Assert.True(host.World.Clock.UnscaledDeltaTime <= host.World.Clock.MaxDeltaTime);
        Assert.InRange(counter.steps - start, 1, host.World.Clock.MaxPhysicsStepsPerFrame);
        // Two frames have run by now, so scaled time may be at most two capped frames, far from
        // the 10 s that were asked for.
        Assert.InRange(host.World.Clock.Time, 0f, 2 * host.World.Clock.MaxDeltaTime + 0.001f);
    }

    class Waiter : Component
    {
        /// <summary>
        /// The value -1 means still waiting. Both fields take the unscaled time, so a stretched
        /// scaled wait shows up as a later wake.
        /// </summary>
        public float scaledWake = -1, realWake = -1;
        public override void OnActivate()
        {
            StartRoutine(Scaled());
            StartRoutine(Real());
        }
        IEnumerator Scaled() { yield return Wait.Seconds(1f); scaledWake = Clock.UnscaledTime; }
        IEnumerator Real() { yield return Wait.RealSeconds(1f); realWake = Clock.UnscaledTime; }
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.1f, 10f, 1f)]  // slow motion stretches scaled waits only
    [InlineData(0.5f, 2f, 1f)]
    public void Scaled_waits_stretch_under_slow_motion_unscaled_do_not(float scale, float scaledWakeAt, float realWakeAt)
    {
        using var host = new HeadlessHost();
        host.World.Clock.TimeScale = scale;
        var w = host.World.CreateObject("w").AddComponent<Waiter>();
        // The frame limit turns a wait that does not end into a failed test instead of a hang. The
        // slowest row needs ten real seconds, since 1 s at scale 0.1 takes that long.
        Assert.True(host.RunUntil(() => w.scaledWake >= 0 && w.realWake >= 0, 2000));
        Assert.InRange(w.scaledWake, scaledWakeAt - 0.02f, scaledWakeAt + 0.04f);
        Assert.InRange(w.realWake, realWakeAt - 0.02f, realWakeAt + 0.04f);
    }

    [Fact]
    public void Time_scale_zero_pauses_scaled_time_and_physics_but_not_real_time()
    {
        using var host = new HeadlessHost();
        var counter = host.World.CreateObject("c").AddComponent<StepCounter>();
        host.Step(10);
        host.World.Clock.TimeScale = 0f;
        float t = host.World.Clock.Time;
        int steps = counter.steps;
        host.Step(60);
        // Compared exactly, because a paused clock may not creep forward even by a rounding error.
        Assert.Equal(t, host.World.Clock.Time);
        Assert.Equal(steps, counter.steps);
        Assert.True(host.World.Clock.UnscaledTime > 1f);
    }

    [Fact]
    public void A_hold_stops_scaled_time_physics_and_scaled_waits_until_every_holder_lets_go()
    {
        using var host = new HeadlessHost();
        var clock = host.World.Clock;
        var counter = host.World.CreateObject("c").AddComponent<StepCounter>();
        var w = host.World.CreateObject("w").AddComponent<Waiter>();
        host.Step(6);
        object ad = new(), question = new();
        clock.Hold(ad);
        // The same holder holds twice but releases once below, so holds go by holder and not by
        // number of calls.
        clock.Hold(ad);
        clock.Hold(question);
        clock.TimeScale = 1f;   // the game setting its scale does not undo a hold
        float t = clock.Time;
        int steps = counter.steps;
        host.Step(90);
        Assert.Equal(t, clock.Time);
        Assert.Equal(steps, counter.steps);
        Assert.True(w.realWake > 0f);
        Assert.Equal(-1f, w.scaledWake);

        clock.Release(ad);
        host.Step(30);
        Assert.Equal(t, clock.Time);   // one holder still holds

        clock.Release(question);
        Assert.False(clock.Held);
        host.Step(60);
        // Time moves on from where it stopped: 60 frames add about one second, and the held frames
        // are not made up for.
        Assert.InRange(clock.Time - t, 0.99f, 1.01f);
        Assert.True(counter.steps > steps);
        // The wake time is on the real clock, which kept running through the 120 held frames,
        // about two seconds. The scaled wait did not progress during them.
        Assert.True(w.scaledWake > 2f);   // woke a second of running time after the hold let go
    }
}
