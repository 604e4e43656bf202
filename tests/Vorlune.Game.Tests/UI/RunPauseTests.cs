/*
 * Drives a real run and checks how pausing and the sound switch answer to keys, clicks, window
 * focus and direct Hud calls. Each test builds and disposes its own settled run, acts on it, steps
 * the host so the world can react, then reads the outcome. Pausing is judged by the clock's
 * TimeScale and the presence of the pause panel, sound by the stored setting and the audio objects
 * that must agree with it.
 */
using Vorlune.Engine.Input;
using Vorlune.Game.Content.Scenes;
using Vorlune.Game.Scripts;
using Vorlune.Game.Tests.Run;

namespace Vorlune.Game.Tests.UI;

/// <summary>Pausing a real run without the pause button: Escape or P toggles it, leaving the window pauses it, and game keys wait for the game.</summary>
public class RunPauseTests
{
    /// <summary>
    /// The seed puts PlayAmount in the store while the fixture is being built, and Settle runs
    /// before the test touches anything. The caller owns the run and disposes it.
    /// </summary>
    static RunFixture Run()
    {
        var run = new RunFixture(seed: s => s.SetInt(ProgressKeys.PlayAmount, 1));
        run.Settle();
        return run;
    }

    /// <summary>
    /// The panel counts as shown when an object of that name is found; its active state is not
    /// looked at.
    /// </summary>
    static bool PanelShown(RunFixture run) => run.World.FindByName(RunFlowBuilder.PausePanelName) is not null;

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    [InlineData(Key.Backspace)]
    public void The_key_pauses_and_the_same_key_resumes(Key key)
    {
        using var run = Run();
        run.Host.Tap(key);
        run.Host.Step(1);
        Assert.Equal(0f, run.World.Clock.TimeScale);
        Assert.True(PanelShown(run));

        // The clock stands at 0 by now, so this tap is answered only if keys are still read while
        // game time is stopped.
        run.Host.Tap(key);
        run.Host.Step(1);
        Assert.Equal(1f, run.World.Clock.TimeScale);
        Assert.False(PanelShown(run));
    }

    [Fact]
    public void The_engine_falls_silent_while_paused_and_revs_again_on_resuming()
    {
        using var run = Run();
        var v = run.Game.vehicleScript!;
        // Idle and rev are separate objects, so silence means that both are inactive.
        bool EngineHeard() => v.ideAudio!.ActiveInHierarchy || v.revAudio!.ActiveInHierarchy;
        // The throttle is never let go in this test, so the rev sound has to come back after each
        // pause without a new press.
        run.Hud.MoveRight();
        run.Host.Step(2);
        Assert.True(v.revAudio!.ActiveInHierarchy);
        run.Hud.OpenPause();
        run.Host.Step(2);
        Assert.False(EngineHeard());
        run.Hud.ClosePause();
        run.Host.Step(2);
        Assert.True(v.revAudio.ActiveInHierarchy);
        // The same under anything that holds the game's clock (a full-screen ad).
        var ad = new object();
        // The hold is keyed to the object passed in, so Release must be given the same one.
        run.World.Clock.Hold(ad);
        run.Host.Step(2);
        Assert.False(EngineHeard());
        run.World.Clock.Release(ad);
        run.Host.Step(2);
        Assert.True(v.revAudio.ActiveInHierarchy);
    }

    [Fact]
    public void Skill_keys_pressed_while_paused_do_nothing_then_or_after_resuming()
    {
        using var run = Run();
        run.Hud.OpenPause();
        run.Host.Step(1);
        foreach (var key in new[] { Key.Digit1, Key.Digit2, Key.Keypad3 }) run.Host.Tap(key);
        run.Host.Step(2);
        run.Hud.ClosePause();
        // Five steps of running time would let a key press kept from the pause fire late and be
        // caught below.
        run.Host.Step(5);
        for (int i = 0; i < GameController.SlotCount; i++) Assert.False(run.Game.IsCoolingDown(i), $"slot {i} fired");
    }

    [Fact]
    public void Once_the_run_is_over_neither_pause_nor_skill_keys_answer()
    {
        using var run = Run();
        run.Hud.EndGame();
        run.Host.Step(1);
        run.Host.Tap(Key.Escape);
        run.Host.Tap(Key.Digit2);
        run.Host.Step(2);
        Assert.Equal(1f, run.World.Clock.TimeScale);
        Assert.False(PanelShown(run));
        // Slots count from 0, so Digit2 is checked against slot 1.
        Assert.False(run.Game.IsCoolingDown(1));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Losing_the_window_pauses_a_run_in_play_and_coming_back_leaves_it_paused(bool ended)
    {
        using var run = Run();
        if (ended) run.Hud.EndGame();
        run.Host.Step(1);
        run.Host.SetFocus(false);
        run.Host.Step(1);
        // Regaining focus must not resume: a run in play still shows the panel at time scale 0,
        // while an ended run never paused and stays at 1.
        run.Host.SetFocus(true);
        run.Host.Step(1);
        Assert.Equal(!ended, PanelShown(run));
        Assert.Equal(ended ? 1f : 0f, run.World.Clock.TimeScale);
    }
}

/// <summary>The run's own sound switch: the pause panel's pill and the M key.</summary>
public class RunSoundSwitchTests
{
    /// <summary>
    /// The stored value is inverted: 0 means sound on and 1 means sound off.
    /// </summary>
    static RunFixture Run(int sound = 0)
    {
        var run = new RunFixture(seed: s => { s.SetInt(ProgressKeys.PlayAmount, 1); s.SetInt(ProgressKeys.Sound, sound); });
        run.Settle();
        return run;
    }

    /// <summary>
    /// One switch shows in five places, and a change that misses any of them fails here. With sound
    /// on, the store holds 0, the slider 1, the listeners are enabled and the purchase sound is not
    /// muted.
    /// </summary>
    static void AssertSound(RunFixture run, bool on)
    {
        var sound = run.Game.Sound;
        Assert.Equal(on ? 0 : 1, run.World.Store.GetInt(ProgressKeys.Sound));
        Assert.Equal(on ? 1f : 0f, sound.soundSlider!.Value);
        // Despite its name, soundOFF is the object that is active while sound is on.
        Assert.Equal(on, sound.soundOFF!.ActiveSelf);
        Assert.All(sound.listener, l => Assert.Equal(on, l!.Enabled));
        Assert.Equal(!on, run.Game.purchaseAudio!.Mute);
    }

    [Fact]
    public void The_pause_panels_sound_pill_switches_sound_off_and_on_again()
    {
        using var run = Run();
        AssertSound(run, on: true);
        run.Hud.OpenPause();
        run.Host.Step(20);   // the panel has popped open
        // The centre is read once, after the opening steps, and serves both clicks, so the pill
        // must stay in place between them.
        var at = run.World.FindByName(RunSoundBuilder.SoundSwitchName)!.GetComponent<Vorlune.Engine.UI.UiRect>()!.ScreenRect.Center;

        run.Host.Click(at);
        AssertSound(run, on: false);
        run.Host.Click(at);
        AssertSound(run, on: true);
    }

    [Fact]
    public void M_switches_sound_during_the_run_and_on_the_pause_panel()
    {
        using var run = Run(sound: 1);
        AssertSound(run, on: false);
        run.Host.Tap(Key.M);
        // No step comes between the tap and this check, so the switch must have taken effect by
        // the time Tap returns.
        AssertSound(run, on: true);
        run.Hud.OpenPause();
        run.Host.Step(1);
        run.Host.Tap(Key.M);
        AssertSound(run, on: false);
    }
}
