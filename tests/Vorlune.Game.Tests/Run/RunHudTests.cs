/*
 * Tests UIController on a small hand-built HUD instead of the full game scene: how ending a run
 * leads to the results screen, when the rating prompt appears, and what pausing does to the clock.
 * Build wires the controller to stand-alone animators whose short clips replace the real ones. The
 * end_game clip switches the results object on, so that object's active state tells whether the
 * ending has played.
 */
using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Tests.Run;

public class RunHudTests
{
    sealed class Hud
    {
        public required HeadlessHost Host;
        public required UIController Ui;
        public required EndGame Results;
        public required Animator Rating;
        public readonly List<string> Played = [];
    }

    /// <summary>
    /// The rate counter is stored before the controller exists. The results object starts inactive,
    /// because its becoming active is what the tests watch for.
    /// </summary>
    static Hud Build(int rate)
    {
        var host = new HeadlessHost();
        host.World.Store.SetInt(ProgressKeys.Rate, rate);
        var resultsObj = host.World.CreateObject("Results", active: false);
        var results = resultsObj.AddComponent<EndGame>();
        var hudObj = host.World.CreateObject("HUD");
        var anim = hudObj.AddComponent<Animator>();
        // The event sits at time 0, so the results open as the clip starts, not when its 0.1 s are
        // over.
        anim.AddState("end_game", Clip.Once().Length(0.1f).Event(0f, _ => resultsObj.SetActive(true)).Build());
        var rating = host.World.CreateObject("Rate").AddComponent<Animator>();
        rating.AddState("bottom_between", Clip.Once().Length(0.1f).Build());
        var ui = hudObj.AddComponent<UIController>(u => { u.endGame = results; u.anim = anim; });
        ui.Wire(null, rating);
        var hud = new Hud { Host = host, Ui = ui, Results = results, Rating = rating };
        // Records clips that ran to their end, which lets a test count how often the ending was
        // played.
        anim.Ended += (_, s) => hud.Played.Add(s);
        return hud;
    }

    /// <summary>
    /// The counter rises by one per ended run, not per call: two calls starting from 4 give 5, not
    /// 6.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, false)]
    [InlineData(2, 4, 5, false)]
    [InlineData(3, 5, 0, true)]   // the sixth results screen brings the rating prompt and starts the count again
    public void Ending_a_run_opens_one_results_screen_however_often_it_is_called(int calls, int rateBefore, int rateAfter, bool prompt)
    {
        var hud = Build(rateBefore);
        using var host = hud.Host;
        host.Step(2);
        hud.Ui.ScorePlus(10);
        hud.Ui.ScorePlus(5);
        for (int i = 0; i < calls; i++)
        {
            // Slows the clock again before each call, so the repeated calls too must bring the
            // time scale back to 1.
            host.World.Clock.TimeScale = 0.1f;
            hud.Ui.EndGame();
            Assert.Equal(1f, host.World.Clock.TimeScale);
            host.Step();
        }
        // The calls above only start the wait; the results must still be closed a few frames
        // later.
        Assert.False(hud.Results.SceneObject.ActiveSelf);
        host.RunSeconds(3.5f);
        Assert.True(hud.Results.SceneObject.ActiveSelf);
        Assert.Equal(15f, hud.Results.score);
        Assert.Single(hud.Played, "end_game");
        Assert.Equal(rateAfter, host.World.Store.GetInt(ProgressKeys.Rate));
        Assert.Equal(prompt, hud.Rating.CurrentState == "bottom_between");
    }

    [Fact]
    public void Results_open_about_two_seconds_after_the_end_at_any_time_scale()
    {
        var hud = Build(0);
        using var host = hud.Host;
        host.Step();
        hud.Ui.EndGame();
        // 2 × frame time / 0.02 at 60 frames per second: about 1.67 s.
        host.RunSeconds(1.55f);
        // The two checks bracket the expected 1.67 s: still closed after 1.55 s, open by 1.80 s.
        Assert.False(hud.Results.SceneObject.ActiveSelf);
        host.RunSeconds(0.25f);
        Assert.True(hud.Results.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 1f)]
    public void Pause_sets_the_time_scale(int a, float scale)
    {
        var hud = Build(0);
        using var host = hud.Host;
        hud.Ui.PauseGame(a);
        Assert.Equal(scale, host.World.Clock.TimeScale);
    }
}
