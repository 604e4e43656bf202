/*
 * Checks seeded random draws and per-frame keyboard and pointer state. The input tests send events
 * to a HeadlessHost through calls such as Press, Tap or PointerUp, then call Step to run frames.
 * State is read in two ways: by KeyWatcher, a component that logs what its Tick sees, or by asking
 * the world's Input after Step returns, when it still shows the frame just run. The order of
 * event, Step and read decides what each assertion sees.
 */
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Input;
using Vorlune.Engine.Timing;

namespace Vorlune.Engine.Tests.Core;

public class RandomAndInputTests
{
    [Fact]
    public void Integer_draws_exclude_the_upper_bound_and_float_draws_reach_both()
    {
        var r = new RandomService(7);
        var ints = new HashSet<int>();
        float min = 1, max = 0;
        // The seed is fixed, so each run makes the same draws, and 20000 of them come close to
        // both float ends: the odds of missing the lowest thousandth are about 0.999^20000, or 2
        // in a billion.
        for (int i = 0; i < 20000; i++)
        {
            ints.Add(r.Range(0, 3));
            float f = r.Range(0f, 1f);
            min = MathF.Min(min, f);
            max = MathF.Max(max, f);
        }
        Assert.Equal(new[] { 0, 1, 2 }, ints.OrderBy(x => x));
        Assert.InRange(min, 0f, 0.001f);
        Assert.InRange(max, 0.999f, 1f);
        Assert.Equal(5, r.Range(5, 5)); // empty range gives its lower bound
        Assert.Equal(-2, r.Range(-2, -1));
    }

    [Fact]
    public void The_same_seed_repeats_the_same_draws()
    {
        var a = new RandomService(42);
        var b = new RandomService(42);
        var c = new RandomService(43);
        var sa = Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)).ToArray();
        var sb = Enumerable.Range(0, 50).Select(_ => b.Range(0, 1000)).ToArray();
        var sc = Enumerable.Range(0, 50).Select(_ => c.Range(0, 1000)).ToArray();
        Assert.Equal(sa, sb);
        Assert.NotEqual(sa, sc);
    }

    class KeyWatcher : Component
    {
        public List<string> seen = new();
        public override void Tick()
        {
            // The order of these checks fixes the order of the log when one frame sees several of
            // them, as with a tap.
            if (Input.IsKeyPressed(Key.Right)) seen.Add("pressed");
            if (Input.IsKeyHeld(Key.Right)) seen.Add("held");
            if (Input.IsKeyReleased(Key.Right)) seen.Add("released");
        }
    }

    [Fact]
    public void Keys_pressed_held_and_released_per_frame_and_quick_taps_count()
    {
        using var host = new HeadlessHost();
        var w = host.World.CreateObject("w").AddComponent<KeyWatcher>();
        host.Step(1);
        host.Press(Key.Right);
        host.Step(2);
        host.Release(Key.Right);
        host.Step(2);
        // Frame 1 logs pressed and held, frame 2 held, the first frame after the release logs
        // released, and the last one nothing.
        Assert.Equal(new[] { "pressed", "held", "held", "released" }, w.seen);
        w.seen.Clear();
        host.Tap(Key.Right); // down and up inside one frame
        host.Step(1);
        // The key is up again before the frame reads it, so held is missing while both edges are
        // kept.
        Assert.Equal(new[] { "pressed", "released" }, w.seen);
    }

    [Fact]
    public void An_overlay_holding_the_keyboard_hides_keys_from_everyone_else_until_it_lets_go()
    {
        using var host = new HeadlessHost();
        var w = host.World.CreateObject("w").AddComponent<KeyWatcher>();
        var input = host.World.Input;
        var overlay = new object();
        host.Press(Key.Right);
        host.Step(1);
        input.HoldKeyboard(overlay);
        // Right is still down, but with the keyboard taken the watcher's queries give false and
        // this frame adds nothing to the log.
        host.Step(1);
        Assert.Equal(new[] { "pressed", "held" }, w.seen);   // held no longer once taken
        host.Tap(Key.Escape);
        Assert.False(input.IsKeyPressed(Key.Escape));
        Assert.False(input.AnyKeyPressed);
        Assert.False(input.IsKeyPressedFor(new object(), Key.Escape));
        host.Press(Key.Escape);
        host.Step(1);
        Assert.True(input.IsKeyPressedFor(overlay, Key.Escape));
        input.ReleaseKeyboard(new object());   // only the holder lets go
        Assert.True(input.KeyboardHeld);
        input.ReleaseKeyboard(overlay);
        // The press that made the holder let go was its own: the rest of the frame does not see it.
        Assert.False(input.IsKeyPressed(Key.Escape));
        Assert.False(input.AnyKeyPressed);
        w.seen.Clear();
        host.Step(1);
        Assert.Equal(new[] { "held" }, w.seen);   // the key still down is seen again, not pressed anew
    }

    [Fact]
    public void Pointer_press_hold_release_and_position()
    {
        using var host = new HeadlessHost();
        var input = host.World.Input;
        host.PointerDown(new(100, 200));
        host.Step(1);
        Assert.True(input.IsPointerPressed() && input.IsPointerHeld());
        Assert.Equal(new System.Numerics.Vector2(100, 200), input.PointerPosition);
        // A second frame with no new event: the press lasts one frame, the hold goes on.
        host.Step(1);
        Assert.False(input.IsPointerPressed());
        Assert.True(input.IsPointerHeld());
        host.PointerUp(new(110, 200));
        host.Step(1);
        Assert.True(input.IsPointerReleased());
        Assert.False(input.IsPointerHeld());
        Assert.Equal(110, input.PointerPosition.X);
    }

    [Fact]
    public void RunUntil_never_hangs_on_a_condition_that_never_holds()
    {
        using var host = new HeadlessHost();
        Assert.False(host.RunUntil(() => false, 50));
        // The limit counts frames, and all 50 are spent before RunUntil gives up with false.
        Assert.Equal(50, host.FramesRun);
    }
}
