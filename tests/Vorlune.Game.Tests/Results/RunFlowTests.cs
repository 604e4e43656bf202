/*
 * Starts runs of the real HUD through RunFlowFixture and checks what the player sees against what
 * the progress store holds. The store is made by the test and handed to the fixture, so several
 * fixtures in a row over one store act as successive run starts. Start activates the HUD and runs
 * its first frame, which settles the tutorial, the trial offer and the markers. The rest follows a
 * run onwards through pause, exits and the end of the run to the results panel, where score,
 * title, rating prompt and keyboard are checked.
 */
using Vorlune.Engine.Platform;
using Vorlune.Engine.UI;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;
using Vorlune.Game.Tests.Services;

namespace Vorlune.Game.Tests.Results;

public class RunFlowTests
{
    /// <summary>
    /// Vehicles listed in owned get the value 1 and the others get no key. The store is returned so
    /// that it can outlive one fixture and carry its counters into the next.
    /// </summary>
    static MemoryProgressStore StoreWith(int playAmount, int toShowTrial, params int[] owned)
    {
        var store = new MemoryProgressStore();
        store.SetInt(ProgressKeys.PlayAmount, playAmount);
        store.SetInt(ProgressKeys.ToShowTrial, toShowTrial);
        foreach (int id in owned) store.SetInt(ProgressKeys.Vehicle(id), 1);
        return store;
    }

    /// <summary>
    /// The offer needs a counter that is already 0 when the run starts. Starting at 1 only brings
    /// it down to 0, and the offer waits for the next start. A run that shows the tutorial leaves
    /// the counter alone, so 3 stays 3.
    /// </summary>
    public static TheoryData<int, int, int[], bool, bool, int> RunStarts => new()
    {
        // play_amount, to_show_trial, owned → tutorial, offer, to_show_trial after
        { 0, 0, [0], true, false, 0 },
        { 0, 3, [0], true, false, 3 },
        { 1, 3, [0], false, false, 2 },
        { 1, 1, [0, 5], false, false, 0 },
        { 1, 0, [0, 3], false, true, 0 },
        // Vehicle 8 is never looked at nor offered.
        { 1, 0, [0, 1, 2, 3, 4, 5, 6, 7], false, false, 0 },
        { 1, 0, [0, 1, 2, 3, 4, 5, 6, 7, 8], false, false, 0 },
        // After a wipe vehicle 0 reads 0 until the next launch; with 1..7 owned nothing can be lent.
        { 1, 0, [1, 2, 3, 4, 5, 6, 7], false, false, 0 },
    };

    [Theory]
    [MemberData(nameof(RunStarts))]
    public void A_run_start_shows_the_tutorial_once_then_counts_down_to_the_trial_offer(
        int playAmount, int toShowTrial, int[] owned, bool tutorial, bool offer, int toShowTrialAfter)
    {
        var store = StoreWith(playAmount, toShowTrial, owned);
        using var f = new RunFlowFixture(store).Start();
        Assert.Equal(tutorial, f.Flow.Tutorial.ActiveSelf);
        // The tutorial run raises play_amount from 0 to 1 and later runs leave it there, so every
        // row ends at 1.
        Assert.Equal(1, store.GetInt(ProgressKeys.PlayAmount));
        Assert.Equal(offer, f.Offered);
        Assert.Equal(toShowTrialAfter, store.GetInt(ProgressKeys.ToShowTrial));
    }

    [Theory]
    [InlineData(new[] { 0, 3 }, new[] { 1, 2, 4, 5, 6, 7 })]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6 }, new[] { 7 })]
    [InlineData(new[] { 0, 2, 4, 6, 8 }, new[] { 1, 3, 5, 7 })]
    public void The_trial_offer_lends_only_vehicles_not_owned_and_shows_that_vehicle(int[] owned, int[] allowed)
    {
        var offered = new HashSet<int>();
        for (int seed = 1; seed <= 40; seed++)
        {
            // A counter of 0 makes every start an offer, and the seed varies which vehicle is
            // drawn.
            using var f = new RunFlowFixture(StoreWith(1, 0, owned), seed: seed).Start();
            Assert.True(f.Offered);
            int id = f.Ui.TrialId;
            Assert.Contains(id, allowed);
            offered.Add(id);
            var pictures = f.Flow.VehiclePictures.Transform;
            // The pictures are children in vehicle order, so the child index is the vehicle id and
            // exactly that one may be visible.
            for (int i = 0; i < pictures.ChildCount; i++) Assert.Equal(i == id, pictures.GetChild(i).SceneObject.ActiveSelf);
        }
        // Over 40 seeds each allowed vehicle must come up at least once; the check inside the loop
        // has already ruled out the others.
        Assert.Equal(allowed, offered.Order());
    }

    [Fact]
    public void The_trial_offers_accept_button_wears_the_video_mark_beside_its_caption()
    {
        using var f = new RunFlowFixture(StoreWith(1, 0, 0)).Start();
        f.Host.RunSeconds(1f);   // slid in
        var button = f.Flow.Accept.SceneObject.Ui().ScreenRect;
        var mark = f.Flow.Accept.SceneObject.Transform.Find("Video")!.SceneObject;
        var caption = f.Flow.Accept.SceneObject.Transform.Find("Text")!.SceneObject.Ui().ScreenRect;
        Assert.True(mark.ActiveInHierarchy);
        Assert.NotNull(mark.GetComponent<UiImage>()!.Sprite);
        var at = mark.Ui().ScreenRect;
        // With both opposite corners inside the button, the whole mark is inside it.
        Assert.True(button.Contains(at.Position) && button.Contains(at.Position + at.Size), $"mark {at} outside {button}");
        Assert.False(at.Overlaps(caption), $"mark {at} under the caption {caption}");
    }

    [Fact]
    public void A_declined_offer_comes_back_on_the_sixth_run_start_and_an_accepted_one_on_the_second()
    {
        // All the run starts below share this store, so each one continues from the counter the
        // previous one left.
        var store = StoreWith(1, 0, 0);
        using (var f = new RunFlowFixture(store).Start())
        {
            Assert.True(f.Offered);
            // The decline button appears only after three seconds, so it is switched on by hand to
            // avoid the wait.
            f.Flow.Decline.SceneObject.SetActive(true);
            f.Flow.Decline.Click();
            Assert.Equal(5, store.GetInt(ProgressKeys.ToShowTrial));
            f.Host.RunSeconds(0.5f);
            Assert.False(f.Offered);
        }
        // Declining stored 5. The next five starts bring it to 4, 3, 2, 1 and 0 without an offer,
        // and the sixth finds 0 and offers again.
        foreach (int expected in new[] { 4, 3, 2, 1, 0 })
        {
            using var f = new RunFlowFixture(store).Start();
            Assert.False(f.Offered);
            Assert.Equal(expected, store.GetInt(ProgressKeys.ToShowTrial));
        }
        int lent;
        using (var f = new RunFlowFixture(store).Start())
        {
            Assert.True(f.Offered);
            lent = f.Ui.TrialId;
            f.Flow.Accept.Click();
            // Accepting stores 1 instead of 5: the next start, the trial run itself, brings it to
            // 0, and the one after that offers again.
            Assert.Equal(1, store.GetInt(ProgressKeys.ToShowTrial));
            Assert.Equal(lent, store.GetInt(ProgressKeys.TrialVehicle));
            Assert.Equal(1, store.GetInt(ProgressKeys.PlayGame));
            Assert.True(LoadingRoot.FindCover(f.World)!.ActiveSelf);
            // The reload takes the HUD controller with it, so its disappearance proves the scene
            // was left.
            Assert.True(f.Host.RunUntil(() => !f.Ui.Exists, 30), "no reload into the trial run");
        }
        using (var f = new RunFlowFixture(store).Start()) Assert.False(f.Offered);
        using (var f = new RunFlowFixture(store).Start()) Assert.True(f.Offered);
    }

    [Fact]
    public void The_offer_highlights_after_half_a_second_and_its_decline_button_comes_after_three()
    {
        using var f = new RunFlowFixture(StoreWith(1, 0, 0)).Start();
        var highlight = f.Flow.Trial.Transform.Find("Highlight")!.SceneObject;
        // The waits add up: the checks fall at about 0.4 s, 0.6 s, 2.9 s and 3.1 s after the
        // start, close on either side of the half second and the three seconds.
        f.Host.RunSeconds(0.4f);
        Assert.False(highlight.ActiveSelf);
        f.Host.RunSeconds(0.2f);
        Assert.True(highlight.ActiveSelf);
        f.Host.RunSeconds(2.3f);
        Assert.False(f.Flow.Decline.SceneObject.ActiveSelf);
        f.Host.RunSeconds(0.2f);
        Assert.True(f.Flow.Decline.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_a_services_bridge_the_trial_waits_for_a_video_watched_to_the_end(bool watched)
    {
        var log = new List<string>();
        var store = new LoggingStore(log);
        store.SetInt(ProgressKeys.PlayAmount, 1);
        // The counter was never set, so it reads 0 and this start makes the offer. The bridge is
        // installed only afterwards and the log cleared, leaving just the entries caused by the
        // click.
        using var f = new RunFlowFixture(store).Start();
        var ads = ScriptedServices.Install(f.World, log);
        log.Clear();
        f.Flow.Accept.Click();
        // No store write may appear in the log yet, because the trial is granted only once the
        // video has been earned.
        Assert.Equal(["show Rewarded", "event " + UIController.TrialEvent], log);
        Assert.Equal(0, store.GetInt(ProgressKeys.PlayGame));
        Assert.True(f.Offered);
        ads.Network.Close(earned: watched);
        f.Host.Step(3);
        Assert.Equal(watched ? 1 : 0, store.GetInt(ProgressKeys.PlayGame));
        // The counter write is counted in the log, so granting the trial twice would fail even
        // though the stored value would look the same.
        Assert.Equal(watched ? 1 : 0, log.Count(l => l == "to_show_trial=1"));
        Assert.True(f.Offered);
    }

    /// <summary>
    /// The seventh entry of the map's row picks one of four markers. A value outside them, such as
    /// 7, falls back to marker 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]   // the map's row asks for no other look: the default marker stays
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(7, 0)]
    public void The_map_row_picks_the_finish_marker_for_the_hud_and_the_results(int m, int chosen)
    {
        // The change to map3 is made through tune, which runs while the fixture is being built and
        // so before the HUD's first frame reads the row.
        using var f = new RunFlowFixture(StoreWith(1, 2, 0), mapOrder: 3, tune: d => d.map3[6] = m).Start();
        Assert.Same(f.Data.map3, f.End.bonus);
        for (int v = 0; v < 4; v++) Assert.Equal(v == chosen, f.Ui.bonus100[v]!.ActiveSelf);
        // The results panel gets the chosen marker itself, while the HUD uses that marker's first
        // child.
        Assert.Same(f.Ui.bonus100[chosen], f.End.bonusImage[6]);
        Assert.Same(f.Ui.bonus100[chosen]!.Transform.GetChild(0).SceneObject, f.Ui.bonusImage[6]);
    }

    [Fact]
    public void Milestones_earned_before_are_marked_at_run_start()
    {
        var store = StoreWith(1, 2, 0);
        store.SetInt(ProgressKeys.BonusMap(4, 0), 1);
        store.SetInt(ProgressKeys.BonusMap(4, 4), 1);
        store.SetInt(ProgressKeys.BonusMap(3, 1), 1);   // another map's
        using var f = new RunFlowFixture(store, mapOrder: 4).Start();
        // Only the keys of map 4 count, so milestone 1 stays unmarked although map 3 has earned
        // it.
        Assert.Equal([true, false, false, false, true], f.Ui.bonusImage[..5].Select(o => o!.ActiveSelf));
    }

    /// <summary>
    /// The steps are compared as one exact sequence, so an extra write or a changed order fails
    /// too. LoggingStore logs a float by its key alone, which is why count_return_energy has no
    /// value here.
    /// </summary>
    [Theory]
    [InlineData("home", new[] { "banner hidden", "count_return_energy", "play_game=0", "bonus_distance_traveled=0", "show Interstitial" })]
    [InlineData("retry", new[] { "play_game=1", "bonus_distance_traveled=0", "show Interstitial" })]
    [InlineData("garage", new[] { "count_return_energy", "play_game=2", "bonus_distance_traveled=0", "show Interstitial" })]
    public void Each_exit_writes_its_route_shows_the_overlay_and_reloads(string exit, string[] steps)
    {
        var log = new List<string>();
        var store = new LoggingStore(log);
        store.SetInt(ProgressKeys.PlayAmount, 1);
        store.SetInt(ProgressKeys.ToShowTrial, 3);
        using var f = new RunFlowFixture(store).Start();
        f.Host.RunSeconds(1f);
        ScriptedServices.Install(f.World, log).Bridge.ads!.TimeShowAds = 0f;
        // The clock is slowed first so that the return to normal speed checked below has to come
        // from the exit.
        f.World.Clock.TimeScale = 0.1f;
        log.Clear();
        switch (exit)
        {
            case "home": f.Ui.LoadHome(); break;
            case "retry": f.Ui.Reset(); break;
            default: f.Ui.LoadUpgrade(); break;
        }
        Assert.Equal(steps, log);
        Assert.Equal(1f, f.World.Clock.TimeScale);
        Assert.True(LoadingRoot.FindCover(f.World)!.ActiveSelf);
        // The stored float is the clock time of about one second from the wait above. Retry does
        // not write it.
        if (exit != "retry") Assert.InRange(store.GetFloat(ProgressKeys.CountReturnEnergy), 1f, 1.1f);
        Assert.True(f.Host.RunUntil(() => !f.Ui.Exists, 30), "the scene was not reloaded");
    }

    [Fact]
    public void The_pause_panel_answers_clicks_and_animates_while_the_game_clock_stands_still()
    {
        using var f = new RunFlowFixture(StoreWith(1, 2, 0)).Start();
        f.Host.Click(f.Flow.Pause.SceneObject);
        f.Host.Step();
        Assert.Equal(0f, f.World.Clock.TimeScale);
        Assert.True(f.Flow.PausePanel.ActiveSelf);
        float before = f.World.Clock.Time;
        // The host keeps running frames while the game clock is stopped. The panel still reaches
        // full scale, so its animation cannot depend on game time.
        f.Host.RunSeconds(0.5f);
        Assert.Equal(before, f.World.Clock.Time);
        var panel = f.Flow.PausePanel.Transform.Find("Panel")!;
        Assert.Equal(1f, panel.LocalScale.X, 3);

        f.Host.Click(f.Flow.Resume.SceneObject);
        f.Host.Step();
        Assert.Equal(1f, f.World.Clock.TimeScale);
        Assert.False(f.Flow.PausePanel.ActiveSelf);
    }


    [Fact]
    public void The_rating_prompt_slides_in_on_every_sixth_results_screen()
    {
        // A counter of 100 keeps the trial offer away: thirteen starts only bring it down to 87.
        var store = StoreWith(1, 100, 0);
        var prompted = new List<int>();
        for (int screen = 1; screen <= 13; screen++)
        {
            using var f = new RunFlowFixture(store).Start();
            f.Ui.EndGame();
            f.Host.RunSeconds(3.5f);
            Assert.True(f.End.SceneObject.ActiveSelf);
            if (f.Flow.Rating.ActiveSelf) prompted.Add(screen);
        }
        Assert.Equal([6, 12], prompted);
        // The count starts over after a prompt, so the thirteenth screen, the first after the
        // prompt on the twelfth, leaves it at 1.
        Assert.Equal(1, store.GetInt(ProgressKeys.Rate));
    }

    [Theory]
    [InlineData(true, false, EndGame.FinishedTitle)]
    [InlineData(false, false, EndGame.StoppedTitle)]
    // Stuck or fallen first: a camera that meets the line afterwards does not make it a finish.
    [InlineData(false, true, EndGame.StoppedTitle)]
    public void The_results_title_says_whether_the_run_reached_the_finish(bool atFinish, bool finishAfterwards, string title)
    {
        using var f = new RunFlowFixture(StoreWith(1, 2, 0)).Start();
        if (atFinish) f.Ui.EndGameAtFinish();
        else f.Ui.EndGame();
        // The first ending decides the title; a second call while the run winds down must not
        // change it.
        if (finishAfterwards) f.Ui.EndGameAtFinish();
        f.Host.RunSeconds(3.5f);
        Assert.True(f.End.SceneObject.ActiveSelf);
        Assert.Equal(title, f.End.title!.Text);
    }

    [Theory]
    [InlineData(Engine.Input.Key.Enter, 1)]
    [InlineData(Engine.Input.Key.Space, 1)]
    [InlineData(Engine.Input.Key.Escape, 0)]
    [InlineData(Engine.Input.Key.Backspace, 0)]
    public void Once_the_results_buttons_show_the_keyboard_retries_or_goes_home(Engine.Input.Key key, int playGame)
    {
        var store = StoreWith(1, 2, 0);
        using var f = new RunFlowFixture(store).Start();
        // 7 is not a route any of these keys writes, so reading it back proves that the early key
        // press did nothing.
        store.SetInt(ProgressKeys.PlayGame, 7);
        f.Ui.EndGame();
        // Before the results are up, the key does nothing here.
        f.Host.RunSeconds(0.5f);
        f.Host.Tap(key);
        f.Host.Step(1);
        Assert.Equal(7, store.GetInt(ProgressKeys.PlayGame));

        Assert.True(f.Host.RunUntil(() => f.End.Step == 5, 60 * 30), "the counting never ended");
        // The count is over at phase 5; the extra half second gives the buttons time to show
        // before the key is pressed.
        f.Host.Step(30);
        f.Host.Tap(key);
        f.Host.Step(1);
        Assert.Equal(playGame, store.GetInt(ProgressKeys.PlayGame));
        Assert.True(LoadingRoot.FindCover(f.World)!.ActiveSelf);
    }

    [Fact]
    public void Coins_that_arrive_after_the_results_took_the_score_add_nothing_so_the_score_shown_is_the_score_paid()
    {
        using var f = new RunFlowFixture(StoreWith(1, 2, 0)).Start();
        f.Ui.ScorePlus(10);
        f.Ui.EndGame();
        // A coin still on its way while the run winds down counts.
        f.Host.RunSeconds(0.5f);
        f.Ui.ScorePlus(10);
        Assert.True(f.Host.RunUntil(() => f.End.SceneObject.ActiveSelf, 60 * 5), "the results never came up");
        Assert.Equal(20, f.End.score);

        // One that lands after the hand-over does not: the HUD stays where the results took it.
        f.Ui.ScorePlus(10);
        f.Ui.ScorePlus(10);
        f.Host.Step(5);
        Assert.Equal(20, f.Ui.score);
        Assert.Equal(20, f.End.score);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void The_results_come_up_as_long_after_the_end_at_any_frame_rate(float frameTime)
    {
        using var f = new RunFlowFixture(StoreWith(1, 2, 0)).Start();
        // The frame time changes only after Start, so the HUD is set up the same way in each case
        // and only the wait for the results differs.
        f.Host.FrameTime = frameTime;
        float endedAt = f.World.Clock.Time;
        f.Ui.EndGame();
        Assert.True(f.Host.RunUntil(() => f.End.SceneObject.ActiveSelf, 2000));
        // Two frames' worth at 60 frames a second over 0.02: 1.67 s, give or take the frame it lands in.
        Assert.InRange(f.World.Clock.Time - endedAt, 1.66f, 1.67f + 2f * frameTime);
    }
}
