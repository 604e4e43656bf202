using Vorlune.Engine.Input;
using Vorlune.Game.Content.Scenes;
using Vorlune.Game.Scripts;
using Vorlune.Game.Tests.Run;

namespace Vorlune.Game.Tests.UI;

/// <summary>Pausing a real run without the pause button: Escape or P toggles it, leaving the window pauses it, and game keys wait for the game.</summary>
public class RunPauseTests
{
    static RunFixture Run()
    {
        var run = new RunFixture(seed: s => s.SetInt(ProgressKeys.PlayAmount, 1));
        run.Settle();
        return run;
    }

    static bool PanelShown(RunFixture run) => run.World.FindByName(RunFlowBuilder.PausePanelName) is not null;

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void The_key_pauses_and_the_same_key_resumes(Key key)
    {
        using var run = Run();
        run.Host.Tap(key);
        run.Host.Step(1);
        Assert.Equal(0f, run.World.Clock.TimeScale);
        Assert.True(PanelShown(run));

        run.Host.Tap(key);
        run.Host.Step(1);
        Assert.Equal(1f, run.World.Clock.TimeScale);
        Assert.False(PanelShown(run));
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
        run.Host.SetFocus(true);
        run.Host.Step(1);
        Assert.Equal(!ended, PanelShown(run));
        Assert.Equal(ended ? 1f : 0f, run.World.Clock.TimeScale);
    }
}
