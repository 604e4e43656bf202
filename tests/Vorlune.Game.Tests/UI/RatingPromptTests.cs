using Vorlune.Engine.UI;
using Vorlune.Game.Content.Scenes;
using Vorlune.Game.Scripts;
using Vorlune.Game.Tests.Run;

namespace Vorlune.Game.Tests.UI;

/// <summary>The rating prompt of a real run: it comes up over the results and answers clicks there.</summary>
public class RatingPromptTests
{
    [Fact]
    public void The_prompt_shows_over_the_results_and_later_closes_it_with_a_click()
    {
        using var run = new RunFixture(seed: s =>
        {
            s.SetInt(ProgressKeys.PlayAmount, 1);
            s.SetInt(ProgressKeys.ToShowTrial, 3);
            s.SetInt(ProgressKeys.Rate, 5);
        });
        run.Settle();
        run.Hud.EndGame();
        run.Host.RunSeconds(4f);
        var prompt = run.World.FindByName(RunFlowBuilder.RatingName)!;
        Assert.True(run.Game.endGame!.SceneObject.ActiveInHierarchy);
        Assert.True(prompt.ActiveInHierarchy);

        foreach (var a in run.Game.buttonAudio) a?.Stop();
        var later = prompt.Transform.Find("Panel/Later")!.SceneObject.GetComponent<UiRect>()!.ScreenRect.Center;
        run.Host.Click(later);
        run.Host.Step(1);
        Assert.Contains(run.Game.buttonAudio, a => a is { IsPlaying: true });
        run.Host.RunSeconds(0.6f);
        Assert.False(prompt.ActiveInHierarchy);
        // The click went to the prompt, not through it to a results button under it.
        Assert.True(run.Game.endGame.SceneObject.ActiveInHierarchy);
    }
}
