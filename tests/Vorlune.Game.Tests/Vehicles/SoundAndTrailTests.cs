/*
 * Checks what accompanies the driving: engine sounds, the blur trail behind the vehicle, and the
 * motorcycle's fork. Each test builds its own VehicleRig, whose frames last 0.02 s, and most let
 * the vehicle settle before touching the pedal. Delays are therefore counted in frames, and
 * changing the rig's frame time would shift them.
 */
using System.Numerics;
using Vorlune.Engine.Audio;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Tests.Vehicles;

public class SoundAndTrailTests
{
    /// <summary>
    /// A stored setting of 0 means sound on and 1 means off. With sound off both engine objects
    /// stay inactive, whatever the pedal does.
    /// </summary>
    public static TheoryData<int, bool, bool, bool, bool> EngineCases => new()
    {
        // "sound" setting, throttle held, finish passed, idle on, rev on
        { 0, false, false, true, false },
        { 0, true, false, false, true },
        { 0, true, true, true, false },
        { 1, true, false, false, false },
        { 1, false, false, false, false },
    };

    [Theory]
    [MemberData(nameof(EngineCases))]
    public void Engine_revs_while_a_pedal_is_held_before_the_finish_and_is_silent_with_sound_off(int sound, bool throttle, bool finished, bool idle, bool rev)
    {
        using var rig = new VehicleRig(0);
        rig.World.Store.SetInt(ProgressKeys.Sound, sound);
        // The finish reaches the vehicle through outOfGas; with it set, a held throttle leaves the
        // engine idling.
        rig.GameCtrl.outOfGas = finished;
        rig.Settle(0.5f);
        if (throttle) rig.Vehicle.MoveRight();
        rig.Frames(2);
        var v = rig.Vehicle;
        Assert.Equal(idle, v.ideAudio!.ActiveInHierarchy);
        Assert.Equal(rev, v.revAudio!.ActiveInHierarchy);
        // Picks the source expected to sound; in the silent rows this is null and the check below
        // is skipped.
        var playing = (idle ? v.ideAudio : rev ? v.revAudio : null)?.GetComponent<AudioSource>();
        if (playing is not null) Assert.True(playing.IsPlaying && playing.Loop);
    }

    [Fact]
    public void Trail_lays_a_ring_of_copies_once_shown_and_pauses_in_slow_motion()
    {
        using var rig = new VehicleRig(0);
        rig.Settle(0.5f);
        var v = rig.Vehicle;
        var trail = v.blurMotion!.GetComponent<VehicleBlur>()!;
        // Hidden from its first tick on, with its copies made and waiting.
        Assert.False(v.blurMotion.ActiveSelf);
        Assert.Equal(trail.blurNumber, trail.blur.Length);
        Assert.All(trail.blur, b => Assert.False(b!.ActiveSelf));

        v.blurMotion.SetActive(true);
        rig.Frames(2); // 0.04 s: not yet past the 0.05 s delay
        Assert.All(trail.blur, b => Assert.False(b!.ActiveSelf));

        v.MoveRight();
        // Now 0.1 s after being shown, the trail is past its delay but has had time for only a few
        // copies.
        rig.Frames(3);
        int placed = trail.blur.Count(b => b!.ActiveSelf);
        Assert.InRange(placed, 1, 3);
        // Each copy lands where the vehicle was.
        var last = trail.blur[(trail.count + trail.blur.Length - 1) % trail.blur.Length]!;
        Assert.True(Vector3.Distance(last.Transform.Position, rig.Build.Transform.Position) < 1f);

        rig.Frames(trail.blur.Length * 2);
        // However long the trail runs, count must remain a valid index into the ring.
        Assert.InRange(trail.count, 0, trail.blur.Length - 1);

        rig.GameCtrl.slowMotion = true;
        int before = trail.count;
        rig.Frames(5);
        Assert.Equal(before, trail.count);
    }

    [Fact]
    public void A_trail_copy_hides_itself_the_frame_after_its_fade_ends()
    {
        using var rig = new VehicleRig(0);
        var copy = rig.World.Templates.Instantiate(Vorlune.Game.Content.Templates.Vehicles.VehicleTemplates.BlurTemplatePath(0, 1))!;
        var blur = copy.GetComponent<Blur>()!;
        rig.Frames(5);
        Assert.True(copy.ActiveSelf);
        Assert.True(rig.Host.RunUntil(() => !copy.ActiveSelf, 50));
        // The end flag must be cleared again by the time the copy hides, or the next showing could
        // not start a fresh fade.
        Assert.False(blur.end);
        // Shown again, it fades again.
        copy.SetActive(true);
        rig.Frames(3);
        Assert.True(copy.ActiveSelf);
        Assert.True(rig.Host.RunUntil(() => !copy.ActiveSelf, 50));
    }

    [Fact]
    public void Motorcycle_fork_stays_on_its_wheel()
    {
        // Vehicle 6 is the one whose builds have a fork.
        using var rig = new VehicleRig(6);
        rig.Settle();
        rig.Vehicle.MoveRight();
        // Two seconds of driving work the springs, so a fork that merely started in the right
        // place would drift from the wheel.
        rig.Seconds(2f);
        var fork = rig.Build.GetComponentInChildren<MotorcycleFork>()!;
        Assert.True(Vector3.Distance(rig.Vehicle.wheel2!.Transform.Position, fork.Transform.Position) < 1e-3f);
    }
}
