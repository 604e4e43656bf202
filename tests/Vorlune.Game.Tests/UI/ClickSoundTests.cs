/*
 * Presses buttons in a headless game, by click or by key, and checks one step later that one of
 * the screen's audio sources is playing. Clicks land on the centre of the button's current screen
 * rect, so the button must be laid out first. Where an earlier sound could still be running, the
 * sources are stopped before the press.
 */
using Vorlune.Engine.Audio;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Input;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Scenes;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;
using Vorlune.Game.Tests.Run;

namespace Vorlune.Game.Tests.UI;

/// <summary>Every button a player clicks answers with a click sound, the ones that switch their own screen off too.</summary>
public class ClickSoundTests
{
    static System.Numerics.Vector2 CentreOf(Engine.Core.World world, string name)
        => world.FindByName(name)!.GetComponent<UiRect>()!.ScreenRect.Center;

    /// <summary>
    /// Empty slots and stopped sources both fail the pattern, so the array may have gaps.
    /// </summary>
    static bool AnyPlaying(AudioSource?[] sources) => sources.Any(s => s is { IsPlaying: true });

    static void StopAll(AudioSource?[] sources)
    {
        foreach (var s in sources) s?.Stop();
    }

    [Theory]
    [InlineData(RunFlowBuilder.PauseButtonName, false)]
    [InlineData("Resume", true)]
    public void The_pause_panel_buttons_click(string button, bool pausedFirst)
    {
        using var run = new RunFixture(seed: s => s.SetInt(ProgressKeys.PlayAmount, 1));
        run.Host.Step(2);
        if (pausedFirst)
        {
            // Resume exists to be clicked only while the panel is open. A direct call opens it,
            // and the step lets it show before the button's rect is read.
            run.Hud.OpenPause();
            run.Host.Step(1);
        }
        StopAll(run.Game.buttonAudio);
        run.Host.Click(CentreOf(run.World, button));
        run.Host.Step(1);
        Assert.True(AnyPlaying(run.Game.buttonAudio), $"{button} made no sound");
    }

    [Theory]
    [InlineData(null)]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Play_and_a_map_card_click_and_start_a_run_in_place(Key? key)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
        GameSetup.Install(host.World);
        // PlayGame at 0 leaves the scene on the home screen, where the Play button is.
        host.World.Store.SetInt(ProgressKeys.PlayGame, 0);
        host.World.Scenes.LoadSceneNow(GameSetup.GameScene);
        // Long enough for the overlay to uncover the home screen.
        host.RunSeconds(3f);
        var home = host.World.FindObjectOfType<HomeUI>()!;
        Assert.False(LoadingRoot.FindCover(host.World)!.ActiveSelf);

        // Play opens the level select; the first map's card (or the same key again) starts the run.
        if (key is Key k) host.Tap(k);
        else host.Click(CentreOf(host.World, HomeSceneBuilder.PlayName));
        host.Step(1);
        Assert.True(AnyPlaying(home.buttonAudio));
        Assert.True(home.selectLevel!.IsOpen);
        host.RunSeconds(0.5f);
        // Play's own sound could still be running after half a second and would let the second
        // check pass without a new click sound.
        StopAll(home.buttonAudio);
        if (key is Key again) host.Tap(again);
        else host.Click(CentreOf(host.World, "Map 1"));
        host.Step(1);
        Assert.True(AnyPlaying(home.buttonAudio));
        host.RunSeconds(1f);
        // The run replaces the home screen by switching its object off, which is why the sound was
        // checked right after the press.
        Assert.False(home.SceneObject.ActiveSelf);
        Assert.True(host.World.FindObjectOfType<GameController>() is not null, "no run started");
    }
}
