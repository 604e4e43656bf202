/*
 * Drives buttons with pointer events sent to the fixture's host, runs frames with Step, and
 * compares the press, release and click counts that a ButtonLog gathers. Widgets get a Step after
 * they are built, before the first pointer event. Host events are acted on in the next Step, while
 * Click runs its own frames. A second class measures what pointer routing allocates on the test's
 * thread.
 */
using System.Numerics;
using Vorlune.Engine.UI;

namespace Vorlune.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// Middle of the 1280 by 720 screen, so a centred 100 by 100 button covers x 590 to 690 and y
    /// 310 to 410.
    /// </summary>
    static readonly Vector2 Centre = new(640, 360);

    [Fact]
    public void Press_and_release_bracket_a_hold_and_click_needs_the_release_over_the_button()
    {
        using var ui = new UiFixture();
        var pedal = ui.Button("Pedal", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        var log = new ButtonLog(pedal);
        ui.Step();

        ui.Host.PointerDown(Centre);
        ui.Step(10);
        Assert.True(pedal.IsHeld);
        Assert.Equal((1, 0, 0), (log.Presses, log.Releases, log.Clicks));

        ui.Host.PointerUp(new Vector2(10, 10)); // slid off before letting go
        ui.Step();
        Assert.False(pedal.IsHeld);
        Assert.Equal((1, 1, 0), (log.Presses, log.Releases, log.Clicks));

        // The log keeps counting across gestures: one full click adds one to each number, taking
        // (1, 1, 0) to (2, 2, 1).
        ui.Click(Centre);
        Assert.Equal((2, 2, 1), (log.Presses, log.Releases, log.Clicks));
    }

    [Fact]
    public void A_disabled_button_ignores_presses_and_a_button_switched_off_while_held_is_released()
    {
        using var ui = new UiFixture();
        var b = ui.Button("B", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        var log = new ButtonLog(b);
        ui.Step();

        b.Interactable = false;
        ui.Click(Centre);
        Assert.Equal((0, 0, 0), (log.Presses, log.Releases, log.Clicks));

        b.Interactable = true;
        ui.Host.PointerDown(Centre);
        ui.Step();
        // No Step follows before the assert, so the release has to be raised inside SetActive
        // itself.
        b.SceneObject.SetActive(false);
        Assert.Equal((1, 1), (log.Presses, log.Releases));
        // The real pointer release comes after the forced one and must add neither a second
        // release nor a click.
        ui.Host.PointerUp(Centre);
        ui.Step();
        Assert.Equal((1, 1, 0), (log.Presses, log.Releases, log.Clicks));
    }

    [Fact]
    public void A_quick_tap_inside_one_frame_still_clicks()
    {
        using var ui = new UiFixture();
        var b = ui.Button("B", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        var log = new ButtonLog(b);
        ui.Step();
        ui.Host.PointerDown(Centre);
        // Down and up both arrive before a frame runs, so a button that looked only at the
        // pointer's final state would miss the tap.
        ui.Host.PointerUp(Centre);
        ui.Step();
        Assert.Equal((1, 1, 1), (log.Presses, log.Releases, log.Clicks));
    }

    [Fact]
    public void An_exception_in_a_listener_is_reported_not_swallowed()
    {
        using var ui = new UiFixture();
        var b = ui.Button("B", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        b.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        ui.Step();
        Assert.Throws<InvalidOperationException>(() => ui.Click(Centre));
        // The listener's exception has to reach the caller through Click and also be counted once
        // by the world.
        Assert.Equal(1, ui.World.ErrorCount);
    }
}

[Collection(ProcessWide.Name)]
public class PointerRoutingAllocationTests
{
    [Fact]
    public void Routing_the_pointer_allocates_nothing_while_idle_or_holding_a_button()
    {
        using var ui = new UiFixture();
        var pedal = ui.Button("Pedal", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        // Warm-up frames let one-time allocations happen before the first reading.
        ui.Step(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        ui.Step(120);
        long idle = GC.GetAllocatedBytesForCurrentThread() - before;

        ui.Host.PointerDown(new Vector2(640, 360));
        ui.Step(5);
        ui.Host.PointerMove(new Vector2(641, 360)); // the first drag makes its cached call once
        ui.Step();
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            // x runs from 630 to 649 and then jumps back, staying within the button's 590 to 690,
            // so the pedal remains held throughout.
            ui.Host.PointerMove(new Vector2(630 + i % 20, 360)); // dragging a held pedal around
            ui.Step();
        }
        long holding = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(pedal.IsHeld);
        Assert.Equal((0L, 0L), (idle, holding));
    }
}
