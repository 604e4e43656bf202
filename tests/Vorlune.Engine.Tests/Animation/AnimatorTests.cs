/*
 * Checks how an Animator plays named clips: time and speed, ends and events, switching states, and
 * what each track writes to a transform, a tintable or a UI panel. A test builds a headless host,
 * adds states to an animator, calls Play and steps a known number of frames before reading the
 * result. Time moves only through host.Step, so what is seen straight after Play was done by Play
 * itself. The small components below stand at the receiving end, one taking colours and one
 * recording ends.
 */
using System.Numerics;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.UI;

namespace Vorlune.Engine.Tests.Animation;

/// <summary>
/// Needed because one test listens to the process-wide log and two count allocated bytes, which
/// tests running alongside could upset.
/// </summary>
[Collection(ProcessWide.Name)]
public class AnimatorTests
{
    // 1/16 s frames are exact in binary (and under the frame cap), so clip ends land on known frames.
    const float Frame = 0.0625f;

    /// <summary>Frames in this many eighths of a second.</summary>
    static int Eighths(int n) => n * 2;

    /// <summary>
    /// The target for fades and tints. Its starting colour differs in every channel, so a track
    /// that writes a channel it should leave alone shows up in the comparison.
    /// </summary>
    sealed class Swatch : Component, ITintable
    {
        public Color Color { get; set; } = new(0.2f, 0.4f, 0.6f, 1f);
    }

    /// <summary>
    /// Hears ends only by sitting on the animator's own object and implementing the interface;
    /// nothing subscribes it.
    /// </summary>
    sealed class EndListener : Component, IAnimationEndHandler
    {
        public readonly List<string> ended = new();
        public void OnAnimationEnd(Animator animator, string state) => ended.Add(state);
    }

    static HeadlessHost NewHost() => new(new HeadlessOptions { FrameTime = Frame });

    static Animator NewAnimator(HeadlessHost host, string name = "panel")
    {
        var obj = host.World.CreateObject(name);
        return obj.AddComponent<Animator>();
    }

    /// <summary>
    /// Scale runs evenly from 0 to 1 over one second, so the scale read back equals the clip time
    /// played: 0.5 means half a second.
    /// </summary>
    static AnimationClip Grow(bool unscaled = false)
    {
        var c = Clip.Once().Scale(0, 0f).Scale(1, 1f);
        return (unscaled ? c.Unscaled() : c).Build();
    }

    /// <summary>
    /// The expected scale is the seconds stepped, times the time scale for game-time clips, times
    /// the animator's speed, held at 1. Two eighths at speed 2 give 0.25 × 2 = 0.5; twenty eighths
    /// are 2.5 s and stay at 1.
    /// </summary>
    [Theory]
    [InlineData(AnimationTime.Scaled, 1f, 1f, 4, 0.5f)]
    [InlineData(AnimationTime.Scaled, 0.5f, 1f, 4, 0.25f)]   // slow motion slows game-time clips
    [InlineData(AnimationTime.Scaled, 0f, 1f, 4, 0f)]        // a paused game freezes them
    [InlineData(AnimationTime.Unscaled, 0f, 1f, 4, 0.5f)]    // UI clips keep running while paused
    [InlineData(AnimationTime.Unscaled, 0.25f, 1f, 4, 0.5f)]
    [InlineData(AnimationTime.Scaled, 1f, 2f, 2, 0.5f)]      // animator speed
    [InlineData(AnimationTime.Scaled, 1f, 1f, 20, 1f)]       // held at the end
    public void A_state_advances_by_its_own_time(AnimationTime mode, float timeScale, float speed, int eighths, float expectedScale)
    {
        using var host = NewHost();
        var anim = NewAnimator(host);
        anim.AddState("grow", Grow(mode == AnimationTime.Unscaled));
        anim.Speed = speed;
        host.World.Clock.TimeScale = timeScale;
        Assert.True(anim.Play("grow"));
        Assert.Equal(0f, anim.Transform.LocalScale.X); // the first pose shows at once, not a frame late
        host.Step(Eighths(eighths));
        Assert.Equal(expectedScale, anim.Transform.LocalScale.X, 4);
        Assert.Equal(expectedScale, anim.Transform.LocalScale.Y, 4);
    }

    /// <summary>
    /// An end is reported by three routes, the clip's own callback, the animator's event and a
    /// handler component on the object, and each must hear it exactly once.
    /// </summary>
    [Fact]
    public void A_once_state_ends_once_and_holds_its_last_pose()
    {
        using var host = NewHost();
        var anim = NewAnimator(host);
        var listener = anim.SceneObject.AddComponent<EndListener>();
        int clipEnds = 0, eventEnds = 0;
        anim.AddState("grow", Clip.Once().Scale(0, 0f).Scale(1, 1f).OnEnd(_ => clipEnds++).Build());
        anim.Ended += (_, state) => { Assert.Equal("grow", state); eventEnds++; };
        anim.Play("grow");

        // At 7/8 s the clip is one eighth short of its end, so an end reported early would be
        // caught here.
        host.Step(Eighths(7));
        Assert.True(anim.IsPlaying);
        Assert.Equal(0, clipEnds);
        host.Step(Eighths(1)); // 8 × 1/8 s: the end
        Assert.Equal((1, 1), (clipEnds, eventEnds));
        Assert.Equal(new[] { "grow" }, listener.ended);
        Assert.False(anim.IsPlaying);
        // A clip that runs out keeps its state name and only IsPlaying turns false. A call to
        // Stop, by contrast, clears the name.
        Assert.Equal("grow", anim.CurrentState);
        Assert.Equal(1f, anim.NormalizedTime);

        // Another 3.75 s past the end shows that holding the last pose does not report the end
        // again.
        host.Step(Eighths(30));
        Assert.Equal((1, 1), (clipEnds, eventEnds));
        Assert.Equal(1f, anim.Transform.LocalScale.X);
    }

    /// <summary>
    /// Both the clip's callback and the animator's event add to the same counter, so a zero rules
    /// out an end by either route.
    /// </summary>
    [Fact]
    public void A_looping_state_never_ends_and_repeats_its_events_every_cycle()
    {
        using var host = NewHost();
        var anim = NewAnimator(host);
        int atStart = 0, atMiddle = 0, ends = 0;
        anim.AddState("scale_loop", Clip.Looping().Length(0.5f)
            .Scale(0, 1f).Scale(0.25f, 1.2f, Ease.InOutSine).Scale(0.5f, 1f, Ease.InOutSine)
            .Event(0, _ => atStart++).Event(0.25f, _ => atMiddle++).OnEnd(_ => ends++).Build());
        anim.Ended += (_, _) => ends++;
        anim.Play("scale_loop");
        // The event at time 0 fires inside Play, before any frame is stepped.
        Assert.Equal(1, atStart);

        host.Step(Eighths(16)); // 2 s = 4 cycles
        Assert.Equal(5, atStart); // the start of each new cycle, plus the first
        Assert.Equal(4, atMiddle);
        Assert.Equal(0, ends);
        Assert.True(anim.IsPlaying);
        Assert.Equal(1f, anim.Transform.LocalScale.X, 4);

        // 2.25 s in all is 0.25 s past four cycles of 0.5 s, which is the key holding 1.2.
        host.Step(Eighths(2)); // a quarter into the fifth cycle
        Assert.Equal(1.2f, anim.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void An_unknown_state_logs_once_and_changes_nothing()
    {
        using var host = NewHost();
        var anim = NewAnimator(host, "unknown-state-panel");
        anim.AddState("home", Grow());
        anim.Play("home");
        host.Step(Eighths(2));
        var lines = new List<string>();
        // The log is shared by the process, so only lines naming this state are kept. The lock
        // guards the list should lines come from more than one thread.
        void Listen(LogLevel level, string line) { if (line.Contains("no_such_state")) lock (lines) lines.Add(line); }
        Log.Written += Listen;
        try
        {
            Assert.False(anim.Play("no_such_state"));
            // Asking for a restart must not make an unknown name stop the running state, nor log a
            // second line.
            Assert.False(anim.Play("no_such_state", restart: true));
        }
        finally { Log.Written -= Listen; }

        Assert.Single(lines);
        Assert.Equal("home", anim.CurrentState);
        Assert.True(anim.IsPlaying);
        // 0.25 s before the failed calls and 0.25 s after add up to 0.5; a restart would leave
        // 0.25 and a stop would leave the scale where it was.
        host.Step(Eighths(2));
        Assert.Equal(0.5f, anim.Transform.LocalScale.X, 4); // "home" carried on undisturbed
    }

    /// <summary>
    /// Both cases step 0.25 s, call Play and step 0.25 s more. Carrying on gives 0.25 + 0.25 = 0.5,
    /// while a restart counts only the second part, 0.25.
    /// </summary>
    [Theory]
    [InlineData(false, 2, 0.5f)]  // asked again while running: carries on (callers may ask every frame)
    [InlineData(true, 2, 0.25f)]  // restart: back to the start
    public void Playing_the_running_state_again(bool restart, int eighthsAfter, float expected)
    {
        using var host = NewHost();
        var anim = NewAnimator(host);
        anim.AddState("grow", Grow());
        anim.Play("grow");
        host.Step(Eighths(2));
        anim.Play("grow", restart);
        host.Step(Eighths(eighthsAfter));
        Assert.Equal(expected, anim.Transform.LocalScale.X, 4);
    }

    /// <summary>
    /// Play without a restart leaves a running state alone, but a finished one is no longer
    /// running, so the same call starts it from its first pose. Each round of ten eighths is 1.25
    /// s, enough to pass the end of the one-second clip.
    /// </summary>
    [Fact]
    public void A_finished_state_played_again_replays_and_ends_again()
    {
        using var host = NewHost();
        var anim = NewAnimator(host);
        int ends = 0;
        anim.AddState("grow", Grow());
        anim.Ended += (_, _) => ends++;
        anim.Play("grow");
        host.Step(Eighths(10));
        anim.Play("grow");
        Assert.True(anim.IsPlaying);
        Assert.Equal(0f, anim.Transform.LocalScale.X);
        host.Step(Eighths(10));
        Assert.Equal(2, ends);
    }

    /// <summary>
    /// The first clip ends at 0.25 s and its callback calls Play on the same animator while that
    /// end is still being reported. The new state must survive the rest of the reporting, and the
    /// handler must be given the name of the state that ended, not the one now current.
    /// </summary>
    [Fact]
    public void An_end_callback_can_chain_the_next_state()
    {
        using var host = NewHost();
        var anim = NewAnimator(host);
        var listener = anim.SceneObject.AddComponent<EndListener>();
        anim.AddState("scale_0_100", Clip.Once().Scale(0, 0f).Scale(0.25f, 1f).OnEnd(a => a.Play("scale_loop")).Build());
        anim.AddState("scale_loop", Clip.Looping().Scale(0, 1f).Scale(0.5f, 1.5f).Scale(1f, 1f).Build());
        anim.Play("scale_0_100");
        host.Step(Eighths(2));
        Assert.Equal("scale_loop", anim.CurrentState);
        Assert.True(anim.IsPlaying);
        Assert.Equal(new[] { "scale_0_100" }, listener.ended); // every listener still hears the end
        // Half a second more lands on the loop's 1.5 key, so the loop started from its beginning
        // at the moment the first clip ended.
        host.Step(Eighths(4));
        Assert.Equal(1.5f, anim.Transform.LocalScale.X, 4);
    }

    /// <summary>
    /// With frames of 0.0625 s, the first passes 0.02 and 0.05 and the second runs to 0.125,
    /// passing 0.1 and 0.11. The stop made by "c" must therefore hold back an event due in that
    /// very frame. The four frames after it show that it does not turn up later.
    /// </summary>
    [Fact]
    public void Events_passed_in_one_frame_fire_in_order_and_a_stop_cuts_the_rest()
    {
        using var host = NewHost();
        var anim = NewAnimator(host);
        var seen = new List<string>();
        anim.AddState("burst", Clip.Once().Length(1f)
            .Event(0.02f, _ => seen.Add("a")).Event(0.05f, _ => seen.Add("b")).Event(0.1f, a => { seen.Add("c"); a.Stop(); })
            .Event(0.11f, _ => seen.Add("never")).Build());
        anim.Play("burst");
        host.Step(Eighths(3));
        Assert.Equal(new[] { "a", "b", "c" }, seen);
        // Stopping from inside an event leaves no current state, so the frame's remaining work
        // must cope with the state going away under it.
        Assert.Null(anim.CurrentState);
    }

    /// <summary>
    /// Move keys are added to the rest position and scale keys multiply the rest scale: (10, 5, 3)
    /// plus (0, -3) gives (10, 2, 3), and a scale of 2 times 0.5 gives 1. The scale's Z stays 1,
    /// since scale keys act on X and Y only.
    /// </summary>
    [Fact]
    public void Transform_keys_are_relative_to_the_rest_pose_and_never_drift()
    {
        using var host = NewHost();
        var anim = NewAnimator(host);
        anim.Transform.LocalPosition = new Vector3(10, 5, 3);
        anim.Transform.LocalScale = new Vector3(2, 2, 1);
        anim.AddState("drop", Clip.Once()
            .Move(0, Vector2.Zero).Move(0.5f, new Vector2(0, -3), Ease.OutQuad)
            .Scale(0, 1f).Scale(0.5f, 0.5f)
            .Rotate(0, 0f).Rotate(0.5f, 90f).Build());
        // Each round starts from the pose the last one left. Were that taken as the new rest pose,
        // the second round would end at Y = 2 - 3 = -1.
        for (int round = 0; round < 3; round++)
        {
            anim.Play("drop", restart: true);
            host.Step(Eighths(4));
            Assert.Equal(new Vector3(10, 2, 3), anim.Transform.LocalPosition);
            Assert.Equal(new Vector3(1, 1, 1), anim.Transform.LocalScale);
            Assert.Equal(90f, anim.Transform.AngleZ, 3);
        }
    }

    /// <summary>
    /// Tint writes red, green and blue and fade writes alpha, so the two can run together on one
    /// target. Target(null) turns the tracks that follow back to the animator's own object.
    /// </summary>
    [Fact]
    public void Fade_and_tint_drive_separate_channels_of_every_tintable_on_the_target()
    {
        using var host = NewHost();
        var anim = NewAnimator(host);
        var own = anim.SceneObject.AddComponent<Swatch>();
        // The inner call makes Body under the animator's object and the outer one puts Label under
        // Body, to match the path "Body/Label".
        var label = host.World.CreateObject("Label", host.World.CreateObject("Body", anim.SceneObject));
        var first = label.AddComponent<Swatch>();
        var second = label.AddComponent<Swatch>();
        anim.AddState("flashing_red", Clip.Once()
            .Target("Body/Label").Tint(0, Color.White).Tint(0.5f, Color.Red).Fade(0, 1f).Fade(0.5f, 0.25f)
            .Target(null).Fade(0, 1f).Fade(0.5f, 0f).Build());
        anim.Play("flashing_red");
        host.Step(Eighths(4));
        Assert.Equal(new Color(1, 0, 0, 0.25f), first.Color);
        Assert.Equal(new Color(1, 0, 0, 0.25f), second.Color);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), own.Color); // fading leaves the colour alone
    }

    /// <summary>
    /// Switching the object off clears the state but does not restore the picture: 0.25 s into a
    /// 0.5 s fade, alpha stays at 0.5. Switching it on plays the default state and applies its
    /// first pose at once, with no frame stepped.
    /// </summary>
    [Fact]
    public void Deactivation_stops_and_activation_plays_the_default_state()
    {
        using var host = NewHost();
        var anim = NewAnimator(host);
        var swatch = anim.SceneObject.AddComponent<Swatch>();
        anim.AddState("idle", Clip.Once().Fade(0, 1f).Build());
        anim.AddState("arrow_disactive", Clip.Once().Fade(0, 1f).Fade(0.5f, 0f).Build());
        anim.DefaultState = "idle";
        anim.Play("arrow_disactive");
        host.Step(Eighths(2));
        anim.SceneObject.SetActive(false);
        Assert.False(anim.IsPlaying);
        Assert.Null(anim.CurrentState);
        Assert.Equal(0.5f, swatch.Color.A, 4);

        anim.SceneObject.SetActive(true);
        Assert.Equal("idle", anim.CurrentState);
        Assert.Equal(1f, swatch.Color.A);
    }

    /// <summary>
    /// Play on an inactive object is remembered and wins over DefaultState on activation. Otherwise
    /// a popup that is told what to play before it is shown would come up in "idle".
    /// </summary>
    [Fact]
    public void A_state_played_while_inactive_runs_once_the_object_is_shown()
    {
        using var host = NewHost();
        var obj = host.World.CreateObject("popup", active: false);
        var anim = obj.AddComponent<Animator>();
        anim.AddState("idle", Clip.Once().Scale(0, 1f).Build());
        anim.AddState("scale_0_100", Grow());
        anim.DefaultState = "idle";
        anim.Play("scale_0_100");
        obj.SetActive(true);
        Assert.Equal("scale_0_100", anim.CurrentState);
        host.Step(Eighths(4));
        Assert.Equal(0.5f, obj.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void The_first_play_of_a_state_on_a_child_allocates_nothing()
    {
        // A trap's squash plays for the first time well into a run: what it binds to was made with the state.
        using var host = NewHost();
        var anim = NewAnimator(host, "ball");
        var face = host.World.CreateObject("Face", host.World.CreateObject("Body", anim.SceneObject));
        anim.AddState("bounce", Clip.Once().Target("Body/Face").Scale(0, 0.5f).Scale(0.5f, 1f).Target(null).Rotate(0, 0f).Rotate(0.5f, 30f).Build());
        // Frames run before the count starts, so that work done in them is not charged to Play.
        host.Step(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        anim.Play("bounce", restart: true);
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, spent);
        // The child already has its first pose, so reaching it was part of the measured call and
        // not put off to a later frame.
        Assert.Equal(0.5f, face.Transform.LocalScale.X);
    }

    /// <summary>
    /// The scale track has no object to act on, yet Play still returns true, the move track runs to
    /// (1, 1) and the state ends on time at 1 s.
    /// </summary>
    [Fact]
    public void A_missing_child_target_skips_only_its_track()
    {
        using var host = NewHost();
        var anim = NewAnimator(host);
        anim.AddState("home", Clip.Once().Target("Nope/Missing").Scale(0, 0f).Scale(1, 1f).Target(null).Move(0, Vector2.Zero).Move(1, Vector2.One).Build());
        Assert.True(anim.Play("home"));
        host.Step(Eighths(8));
        Assert.Equal(new Vector3(1, 1, 0), anim.Transform.LocalPosition);
        Assert.False(anim.IsPlaying);
    }

    /// <summary>
    /// A UiRect on the object takes the moves in place of the transform, and a UiGroup takes the
    /// fades in place of the tintables. Move keys are still offsets from rest: 300 + 400 = 700 at
    /// the start, back to 300 at the end.
    /// </summary>
    [Fact]
    public void On_a_UI_panel_moves_shift_the_anchored_position_and_fades_drive_the_group()
    {
        using var host = NewHost();
        var anim = NewAnimator(host, "trial");
        var rect = anim.SceneObject.AddComponent<UiRect>();
        rect.AnchoredPosition = new Vector2(40, 300);
        var group = anim.SceneObject.AddComponent<UiGroup>();
        var image = anim.SceneObject.AddComponent<Swatch>();
        anim.AddState("bottom_between", Clip.Once().Unscaled()
            .Move(0, new Vector2(0, 400)).Move(0.5f, Vector2.Zero, Ease.OutCubic)
            .Fade(0, 0f).Fade(0.25f, 1f).Build());
        anim.AddState("between_bottom", Clip.Once().Unscaled().Move(0, Vector2.Zero).Move(0.5f, new Vector2(0, 400)).Build());

        anim.Play("bottom_between");
        Assert.Equal(new Vector2(40, 700), rect.AnchoredPosition); // starts below, off its resting place
        Assert.Equal(0f, group.Alpha);
        host.Step(Eighths(4));
        Assert.Equal(new Vector2(40, 300), rect.AnchoredPosition);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(1f, image.Color.A); // the group fades, the picture's own colour is left alone
        // The transform's position stays zero, so the move was not applied twice.
        Assert.Equal(Vector3.Zero, anim.Transform.LocalPosition);

        // The second clip is also measured from the resting 300, so its last key gives 700 again.
        anim.Play("between_bottom");
        host.Step(Eighths(4));
        Assert.Equal(new Vector2(40, 700), rect.AnchoredPosition);
    }

    /// <summary>
    /// Prepare runs while the object is inactive and must do all the allocating that a first Play
    /// would need. It also fixes the rest pose, here a scale of 2, which the scale keys later
    /// multiply.
    /// </summary>
    [Fact]
    public void A_prepared_state_plays_for_the_first_time_without_allocating_from_the_pose_it_was_prepared_in()
    {
        // A pooled bolt is prepared while its pool is made, switched off; it fades in and out on its first shot.
        using var host = NewHost();
        var anim = NewAnimator(host, "bolt");
        var picture = host.World.CreateObject("Picture", anim.SceneObject);
        var swatch = picture.AddComponent<Swatch>();
        picture.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        anim.AddState("ready", Clip.Once().Length(0f).Target("Picture").Fade(0, 1f).Build());
        anim.AddState("gone", Clip.Once().Length(0.5f).Target("Picture").Fade(0, 1f).Fade(0.5f, 0f).Scale(0, 1f).Scale(0.5f, 0.5f).Build());
        anim.SceneObject.SetActive(false);
        anim.Prepare();
        Assert.Equal(new Vector3(2f, 2f, 1f), picture.Transform.LocalScale); // preparing plays nothing
        Assert.Null(anim.CurrentState);

        anim.SceneObject.SetActive(true);
        // These frames let the activation settle before the bytes are counted.
        host.Step(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Both states are played for the first time inside the measured span; the second replaces
        // the first at once.
        anim.Play("ready", restart: true);
        anim.Play("gone", restart: true);
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, spent);
        // One frame more than the clip's 0.5 s, so the values read are those held after its end:
        // alpha 0, and scale 2 × 0.5 = 1.
        host.Step(Eighths(4) + 1);
        Assert.Equal(0f, swatch.Color.A);
        Assert.Equal(1f, picture.Transform.LocalScale.X, 4); // half the scale it was prepared in
    }
}
