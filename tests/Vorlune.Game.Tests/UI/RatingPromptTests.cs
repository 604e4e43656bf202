/*
 * Ends a seeded run, waits for the rating prompt and answers it by click or key. PromptUp sets up
 * the state that each test starts from, with the results already behind the prompt. The tests then
 * check that the prompt closes, that the results stay up, and that a rating reaches the store page
 * when services are installed.
 */
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Scenes;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;
using Vorlune.Game.Tests.Run;

namespace Vorlune.Game.Tests.UI;

/// <summary>The rating prompt of a real run: it comes up over the results and answers clicks there.</summary>
public class RatingPromptTests
{
    /// <summary>
    /// Counts the calls that arrive through IStorePage. The tests add it to the service bridge's
    /// object.
    /// </summary>
    sealed class StorePage : Engine.Core.Component, IStorePage
    {
        public int Opened;
        public void RateGame() => Opened++;
    }

    /// <summary>
    /// The caller owns the returned run and must dispose of it; the prompt belongs to that run's
    /// world.
    /// </summary>
    static RunFixture PromptUp(out Engine.Core.SceneObject prompt)
    {
        var run = new RunFixture(seed: s =>
        {
            s.SetInt(ProgressKeys.PlayAmount, 1);
            s.SetInt(ProgressKeys.ToShowTrial, 3);
            s.SetInt(ProgressKeys.Rate, 5);
        });
        run.Settle();
        run.Hud.EndGame();
        // The pattern treats a prompt that does not exist yet and one that is inactive alike, so
        // the wait covers both.
        Assert.True(run.Host.RunUntil(() => run.World.FindByName(RunFlowBuilder.RatingName) is { ActiveInHierarchy: true }, 60 * 6), "no prompt");
        prompt = run.World.FindByName(RunFlowBuilder.RatingName)!;
        return run;
    }

    /// <summary>
    /// The path is looked up from the prompt's own transform, so a button of the same name on
    /// another screen cannot be picked.
    /// </summary>
    static System.Numerics.Vector2 Centre(Engine.Core.SceneObject prompt, string path)
        => prompt.Transform.Find(path)!.SceneObject.GetComponent<UiRect>()!.ScreenRect.Center;

    [Fact]
    public void The_later_button_comes_two_seconds_after_the_prompt_and_closes_it_with_a_click()
    {
        using var run = PromptUp(out var prompt);
        var later = prompt.Transform.Find("Panel/Later")!.SceneObject;
        // The two waits bracket the two-second delay: still hidden at 1.8 s, shown by 2.2 s.
        run.Host.RunSeconds(1.8f);
        Assert.False(later.ActiveSelf);
        run.Host.RunSeconds(0.4f);
        Assert.True(later.ActiveSelf);
        run.Host.RunSeconds(0.4f);   // let it scale in

        // Silences sounds left from earlier, so a source that plays after the click was started by
        // it.
        foreach (var a in run.Game.buttonAudio) a?.Stop();
        run.Host.Click(Centre(prompt, "Panel/Later"));
        run.Host.Step(1);
        Assert.Contains(run.Game.buttonAudio, a => a is { IsPlaying: true });
        run.Host.RunSeconds(0.6f);
        Assert.False(prompt.ActiveInHierarchy);
        // The click went to the prompt, not through it to a results button under it.
        Assert.True(run.Game.endGame!.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Rate_opens_the_store_page_through_the_services_and_closes_the_prompt(bool services)
    {
        using var run = PromptUp(out var prompt);
        // Without services there is no page to count on, and the test checks only that the prompt
        // still closes over the results.
        var installed = services ? Services.ScriptedServices.Install(run.World) : null;
        var page = installed?.Bridge.SceneObject.AddComponent<StorePage>();
        run.Host.RunSeconds(0.5f);
        run.Host.Click(Centre(prompt, "Panel/Rate"));
        run.Host.Step(1);
        if (installed is not null)
        {
            Assert.Equal(1, page!.Opened);
            Assert.Contains(RateGame.RateEvent, installed.Analytics.Events);
        }
        run.Host.RunSeconds(0.6f);
        Assert.False(prompt.ActiveInHierarchy);
        Assert.True(run.Game.endGame!.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Press and release each get a step of their own, so the game sees the key down in one and up
    /// in the next.
    /// </summary>
    static void Tap(RunFixture run, Engine.Input.Key key)
    {
        run.Host.Press(key);
        run.Host.Step(1);
        run.Host.Release(key);
        run.Host.Step(1);
    }

    [Theory]
    [InlineData(Engine.Input.Key.Escape, false)]
    [InlineData(Engine.Input.Key.Enter, true)]
    public void Its_keys_answer_the_prompt_and_never_the_results_buttons_under_it(Engine.Input.Key key, bool rates)
    {
        using var run = PromptUp(out var prompt);
        var installed = Services.ScriptedServices.Install(run.World);
        var page = installed.Bridge.SceneObject.AddComponent<StorePage>();
        // Taken with the prompt already up, so any later rise means that a key set off a scene
        // load.
        int loads = run.World.Scenes.LoadCount;
        // Escape is "later", which only counts once that button shows.
        if (!rates)
        {
            // This first Escape comes too early and must leave the prompt open. After 2.4 s the
            // button shows, and the second one closes it.
            Tap(run, key);
            Assert.True(prompt.ActiveInHierarchy);
            run.Host.RunSeconds(2.4f);
        }
        Tap(run, key);
        Assert.Equal(rates ? 1 : 0, page.Opened);
        run.Host.RunSeconds(1f);
        Assert.False(prompt.ActiveInHierarchy);
        // The results' retry (Enter) and home (Escape) shortcuts were not pressed through the prompt.
        Assert.Equal(loads, run.World.Scenes.LoadCount);
        Assert.False(LoadingRoot.FindCover(run.World) is { ActiveSelf: true });
        Assert.True(run.Game.endGame!.SceneObject.ActiveInHierarchy);
        // The keyboard must not stay held once the prompt has gone.
        Assert.False(run.World.Input.KeyboardHeld);
    }
}
