/*
 * Runs the real results panel through ResultsFixture and compares its labels, buttons and markers
 * with the progress store behind it. A test seeds the store first, because Open runs the panel's
 * first frame and the run is paid out in that frame. The panel then counts through phases 0 to 5,
 * which tests either step through themselves or finish with CountToTheEnd. Later tests press the
 * buttons for doubled coins or a bonus run, some with a scripted ad service installed, and check
 * which map is offered and where the best distance is kept.
 */
using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Game.Content.Scenes;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;
using Vorlune.Game.services.Ads;
using Vorlune.Game.Tests.Services;

namespace Vorlune.Game.Tests.Results;

public class EndGameTests
{
    // Map 1's row: coins 50, 100, energy 1, coins 150, energy 2.
    public static TheoryData<int, int[], bool, int, int, bool[]> Milestones => new()
    {
        { 24, [], false, 0, 0, [false, false, false, false, false] },
        { 25, [], false, 50, 0, [true, false, false, false, false] },
        { 55, [], false, 150, 1, [true, true, true, false, false] },
        { 100, [], false, 300, 3, [true, true, true, true, true] },
        // A second run earns only what is still open.
        { 100, [0, 1, 2], false, 150, 2, [false, false, false, true, true] },
        { 74, [0], false, 100, 1, [false, true, true, false, false] },
        // A bonus run earns nothing, whatever the distance.
        { 100, [], true, 0, 0, [false, false, false, false, false] },
    };

    /// <summary>
    /// Take the row with distance 74 and milestone 0 already earned. Milestones 1 and 2 are reached
    /// and new, paying 100 coins and 1 energy; milestone 0 pays nothing more, and 3 and 4 are out
    /// of reach. With the score of 30 the purse goes from 1000 to 1130.
    /// </summary>
    [Theory]
    [MemberData(nameof(Milestones))]
    public void Milestones_pay_once_each_and_are_credited_before_anything_animates(
        int distance, int[] earnedBefore, bool bonusRun, int milestoneCoins, int milestoneEnergy, bool[] earnedNow)
    {
        using var f = new ResultsFixture(mapOrder: 1);
        foreach (int k in earnedBefore) f.Store.SetInt(ProgressKeys.BonusMap(1, k), 1);
        f.Store.SetInt(ProgressKeys.BonusDistanceTraveled, bonusRun ? 1 : 0);
        f.Store.SetInt(ProgressKeys.Coin, 1000);
        f.Store.SetInt(ProgressKeys.Energy, 4);
        f.Store.SetInt(ProgressKeys.CountPlay, 2);

        // The stickmen and bricks give the tallies something to count, so the panel is still in
        // phase 0 after this one frame. The balances read below are therefore credited before the
        // counting has got anywhere.
        f.Open(distance, score: 30, stickmen: 3, brick: 2);

        Assert.Equal(0, f.End.Step);
        // The score is paid on a bonus run too: only the milestone part is zero there, giving
        // 1030.
        Assert.Equal(1000 + milestoneCoins + 30, f.Store.GetInt(ProgressKeys.Coin));
        Assert.Equal(4 + milestoneEnergy, f.Store.GetInt(ProgressKeys.Energy));
        Assert.Equal(3, f.Store.GetInt(ProgressKeys.CountPlay));
        for (int k = 0; k < 5; k++)
        {
            Assert.Equal(earnedNow[k], f.End.Earned(k));
            // A stored flag stays 1 whether it was earned now or earlier, while Earned(k) reports
            // only this run's milestones.
            bool earned = earnedNow[k] || earnedBefore.Contains(k);
            Assert.Equal(earned ? 1 : 0, f.Store.GetInt(ProgressKeys.BonusMap(1, k)));
        }
        // Milestones are kept by the map's order, never by another map's keys.
        Assert.Equal(0, f.Store.GetInt(ProgressKeys.BonusMap(2, 0)));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(60)]   // fast enough to cover the whole way in one frame
    public void Counting_runs_through_every_phase_in_order_and_lands_every_label_on_its_target(int speed)
    {
        using var f = new ResultsFixture(mapOrder: 1);
        f.End.speed = speed;
        f.Open(distance: 100, score: 37, stickmen: 6, brick: 3, ball: 2, car: 1, bomb: 1);
        int shownStickmen = 0, shownObstacles = 0, shownTotal = 0;
        // Keeps the highest number each label has shown. A label that overshoots and then falls
        // back to its target would pass a check of the final text alone.
        void Look()
        {
            shownStickmen = Math.Max(shownStickmen, int.Parse(f.End.stickman!.Text));
            shownObstacles = Math.Max(shownObstacles, int.Parse(f.End.obstacle!.Text));
            shownTotal = Math.Max(shownTotal, int.Parse(f.End.summaryCoinText!.Text));
        }
        // Open has already run one frame, so its labels and phase are recorded before the loop
        // steps on.
        Look();
        var phases = new List<int> { f.End.Step };
        // The frame cap ends a count that gets stuck; phase 5 is then missing from the list and
        // the next assertion fails.
        while (f.End.Step < 5 && phases.Count < 3000)
        {
            f.Host.Step();
            phases.Add(f.End.Step);
            Look();
        }
        // At full speed the tallies are done within the opening frame.
        Assert.Equal(speed < 60 ? [0, 1, 2, 3, 4, 5] : [1, 2, 3, 4, 5], phases.Distinct());
        // Distinct keeps only first appearances and would hide a return to an earlier phase, so
        // neighbouring frames are compared as well.
        Assert.True(phases.Zip(phases.Skip(1)).All(p => p.Second >= p.First), "a phase went back");
        // Counters never show more than their targets, and reach them.
        Assert.Equal(6, shownStickmen);
        // Obstacles are bricks, balls, cars and bombs together: 3 + 2 + 1 + 1 = 7.
        Assert.Equal(7, shownObstacles);
        // All five milestones are reached at distance 100, so the coins are 50 + 100 + 150 = 300,
        // plus the score of 37.
        Assert.Equal(300 + 37, shownTotal);
        Assert.Equal("337", f.End.summaryCoinText!.Text);
        // The milestone and score counters drain into the total.
        Assert.Equal("0", f.End.scoreText!.Text);
        Assert.Equal("0", f.End.bonusCoin!.Text);
        // Energy has no total to drain into, so its label keeps the 1 + 2 earned.
        Assert.Equal("3", f.End.bonusEnergy!.Text);
        // The bar runs only while the tallies count, and its caption follows it.
        Assert.Equal("bonus " + (int)f.End.slider!.Value + "% distance", f.End.bonusText!.Text);
        // The fixture's coin clip lasts 0.1 s (4410 samples at 44100 a second), so it must have
        // been started in the last few frames.
        Assert.True(f.Game.purchaseAudio!.IsPlaying);
    }

    [Fact]
    public void With_nothing_destroyed_the_tallies_end_after_one_frame_and_the_bar_moves_only_then()
    {
        using var f = new ResultsFixture(mapOrder: 1);
        f.Open(distance: 60);
        // With every tally at zero, the frame run by Open is enough to finish phase 0.
        Assert.Equal(1, f.End.Step);
        float bar = f.End.slider!.Value;
        Assert.InRange(bar, 0.01f, 60f);
        f.CountToTheEnd();
        // The later phases must leave the bar alone, so it still shows whatever that single frame
        // gave it, even if that is short of 60.
        Assert.Equal(bar, f.End.slider.Value);
    }

    [Fact]
    public void With_no_score_and_no_milestone_the_coin_sound_comes_in_the_first_frame_of_the_total()
    {
        using var f = new ResultsFixture(mapOrder: 1);
        // Distance 10 is below the first milestone at 25 and the score is zero, so the total has
        // nothing to count up.
        f.Open(distance: 10);
        var phases = f.CountToTheEnd();
        // Phase 3 still has to last one frame, because the coin sound is expected even when the
        // total is 0.
        Assert.Equal(1, phases.Count(p => p == 3));
        Assert.Equal("0", f.End.summaryCoinText!.Text);
        Assert.True(f.Game.purchaseAudio!.IsPlaying);
    }

    [Theory]
    [InlineData(100, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(40, new[] { 0, 1 })]
    [InlineData(20, new int[0])]
    public void Markers_of_milestones_earned_now_pulse_while_the_bar_fills(int distance, int[] pulsing)
    {
        using var f = new ResultsFixture(mapOrder: 1);
        // Forty stickmen stretch phase 0 over many frames, during which the bar moves. The markers
        // are read on the first frame after that phase.
        f.Open(distance, stickmen: 40);
        while (f.End.Step == 0) f.Host.Step();
        for (int k = 0; k < 5; k++)
        {
            var marker = f.End.bonusImage[k]!.GetComponent<Animator>()!;
            // The comparison works both ways: a marker that was not earned must be in some state
            // other than the pulse.
            Assert.Equal(pulsing.Contains(k), marker.CurrentState == EndGame.MarkerPulse);
        }
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Buttons_appear_when_the_count_is_over_and_the_first_stays_hidden_after_a_bonus_run(bool bonusRun, bool firstShown)
    {
        using var f = new ResultsFixture(mapOrder: 1);
        f.Store.SetInt(ProgressKeys.BonusDistanceTraveled, bonusRun ? 1 : 0);
        f.Open(distance: 30, score: 5);
        var buttons = f.Panel.Buttons;
        // The bonus-run offer comes with the first tick; the rest wait for the count.
        Assert.True(buttons[^1].SceneObject.ActiveSelf);
        // The last button is the bonus-run offer, so the range leaves it out and covers the ones
        // that wait for phase 5.
        Assert.All(buttons[..^1], b => Assert.False(b.SceneObject.ActiveSelf));
        f.CountToTheEnd();
        Assert.Equal(firstShown, buttons[0].SceneObject.ActiveSelf);
        Assert.All(buttons[1..], b => Assert.True(b.SceneObject.ActiveSelf));
        f.Host.RunSeconds(0.6f);
        Assert.Equal(EndGame.ScaleLoop, buttons[^1].SceneObject.GetComponent<Animator>()!.CurrentState);
        Assert.Equal(EndGame.ScaleLoop, buttons[^2].SceneObject.GetComponent<Animator>()!.CurrentState);
    }

    [Fact]
    public void Doubling_credits_the_total_again_once_and_the_label_shows_twice_it()
    {
        using var f = new ResultsFixture(mapOrder: 1);
        f.Store.SetInt(ProgressKeys.Coin, 10);
        f.Open(distance: 0, score: 57);
        f.CountToTheEnd();
        // Open has already credited the score once: 10 + 57 = 67.
        Assert.Equal(67, f.Store.GetInt(ProgressKeys.Coin));

        // No services bridge is installed here, so the click pays straight away without a video.
        f.Panel.Buttons[ResultsPanelBuilder.DoubleCoinsButton].Click();
        Assert.Equal(10 + 57 + 57, f.Store.GetInt(ProgressKeys.Coin));
        Assert.False(f.End.x2Coin!.ActiveSelf);
        // The purse changes at once but the label catches up over the next frames, so it still
        // reads 57 here and 114 after 0.15 s.
        Assert.Equal("57", f.End.summaryCoinText!.Text);
        f.Host.RunSeconds(0.15f);
        Assert.Equal("114", f.End.summaryCoinText.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_a_services_bridge_double_coins_pay_only_after_a_video_watched_to_the_end(bool watched)
    {
        using var f = new ResultsFixture(mapOrder: 1);
        var ads = ScriptedServices.Install(f.World);
        f.Open(distance: 0, score: 20);
        f.CountToTheEnd();

        // Asking for the video must change nothing yet: the 20 coins are the score paid by Open,
        // and the button stays until the reward is earned.
        f.End.WatchVideoX2Coins();
        Assert.Equal(20, f.Store.GetInt(ProgressKeys.Coin));
        Assert.True(f.End.x2Coin!.ActiveSelf);
        Assert.Equal(AdFormat.Rewarded, ads.Network.Showing);
        // Impression and app-open events come from showing ads and starting up, so they are
        // filtered out to leave the panel's own event.
        Assert.Equal([EndGame.X2CoinsEvent], ads.Analytics.Events.Where(e => !e.StartsWith("ad_impression") && e != "app_open"));

        ads.Network.Close(earned: watched);
        // The result of closing the video is read a few frames later, not in the same call.
        f.Host.Step(5);
        Assert.Equal(watched ? 40 : 20, f.Store.GetInt(ProgressKeys.Coin));
        Assert.Equal(!watched, f.End.x2Coin.ActiveSelf);
    }

    [Fact]
    public void With_no_video_ready_the_offer_logs_its_event_pays_nothing_and_keeps_its_button()
    {
        using var f = new ResultsFixture(mapOrder: 1);
        var ads = ScriptedServices.Install(f.World);
        // Loads must stop filling before the ready video is used up, or a new one could take its
        // place and the offer would find it.
        ads.Network.FillLoads = false;
        ads.Bridge.ads!.ShowRewardAds(null, null);   // takes the one loaded video
        ads.Network.Close(earned: false);
        f.Open(distance: 0, score: 20);
        f.CountToTheEnd();
        f.End.WatchVideoX2Coins();
        f.Host.Step(5);
        Assert.Null(ads.Network.Showing);
        Assert.Contains(EndGame.X2CoinsEvent, ads.Analytics.Events);
        Assert.Equal(20, f.Store.GetInt(ProgressKeys.Coin));
        Assert.True(f.End.x2Coin!.ActiveSelf);
    }

    [Fact]
    public void The_bonus_run_offer_pays_1000_now_and_reloads_into_the_offered_map_as_a_bonus_run()
    {
        using var f = new ResultsFixture(mapOrder: 1);
        // The reload shows the loading cover, so the cover has to exist in the world before the
        // offer is clicked.
        LoadingOverlayBuilder.Build(f.World);
        f.Host.Step();
        f.Store.SetInt(ProgressKeys.Coin, 5);
        f.Open(distance: 0, score: 0);
        // OfferedMap counts from 1, while the name list and the stored LoadMap count from 0. An
        // offer of map 4 shows name 3 of the list and picture "Map Image/4", and stores 3.
        int offered = f.End.OfferedMap;
        Assert.Equal(Content.MapNames.All[offered - 1], f.End.mapNameText!.Text);
        Assert.Equal("Map Image/" + offered, f.End.mapImage!.Sprite!.Name);
        Assert.Equal(EndGame.OfferCaption, f.End.playHere!.Text);

        f.Panel.Buttons[ResultsPanelBuilder.OfferButton].Click();
        Assert.Equal(1, f.Store.GetInt(ProgressKeys.PlayGame));
        Assert.Equal(offered - 1, f.Store.GetInt(ProgressKeys.LoadMap));
        Assert.Equal(1, f.Store.GetInt(ProgressKeys.BonusDistanceTraveled));
        Assert.Equal(1005, f.Store.GetInt(ProgressKeys.Coin));
        Assert.True(LoadingRoot.FindCover(f.World)!.ActiveSelf);
        // The reload destroys the panel, so End ceasing to exist is the sign that it happened.
        Assert.True(f.Host.RunUntil(() => !f.End.Exists, 30), "the scene was not reloaded");
    }

    /// <summary>Registers stand-in templates for map numbers not shipped yet, as if they were.</summary>
    static void MapsExist(World world, params int[] numbers)
    {
        foreach (int n in numbers)
            if (!world.Templates.Contains(PlayableMaps.PathOf(n))) world.Templates.Register(PlayableMaps.PathOf(n), w => w.CreateObject("Map stand-in"));
    }

    [Fact]
    public void The_offered_map_is_one_of_the_first_twelve_and_each_of_them_comes_up()
    {
        var seen = new HashSet<int>();
        for (int seed = 1; seed <= 120; seed++)
        {
            using var f = new ResultsFixture(mapOrder: 1, seed: seed);
            // Each seed has a new world, so the twelve templates must be registered again, and
            // before Open, which makes the offer.
            MapsExist(f.World, Enumerable.Range(1, 12).ToArray());
            f.Open();
            seen.Add(f.End.OfferedMap);
        }
        // Comparing the whole set catches both a map outside 1 to 12 and one that never comes up
        // in 120 seeds.
        Assert.Equal(Enumerable.Range(1, 12), seen.Order());
    }

    [Fact]
    public void The_offer_only_names_maps_that_can_be_played()
    {
        // The shipped maps; say one a place past them exists too, and no other.
        var shipped = Vorlune.Game.Content.Maps.MapCatalog.Discover(Vorlune.Game.Content.Maps.MapCatalog.DefaultDirectory).Select(m => m.Number).ToList();
        // Adding 2 leaves a gap. If the highest shipped map were 5, map 7 would exist and 6 would
        // not, so an offer that assumed unbroken numbers would name 6 and fail.
        int past = shipped.Max() + 2;
        var seen = new HashSet<int>();
        for (int seed = 1; seed <= 40; seed++)
        {
            using var f = new ResultsFixture(mapOrder: 1, seed: seed);
            MapsExist(f.World, past);
            f.Open();
            seen.Add(f.End.OfferedMap);
        }
        Assert.Equal(shipped.Append(past).Order(), seen.Order());
    }

    /// <summary>
    /// The rows cover a better run, a worse run and a tie; the stored value is the larger of the
    /// two.
    /// </summary>
    [Theory]
    [InlineData(0, 64, 64)]
    [InlineData(80, 64, 80)]
    [InlineData(50, 50, 50)]
    public void The_best_distance_is_kept_under_the_map_just_played(int before, int distance, int after)
    {
        using var f = new ResultsFixture(mapOrder: 7);
        f.Store.SetInt(ProgressKeys.DistanceTraveledMap(7), before);
        f.Open(distance);
        Assert.Equal(after, f.Store.GetInt(ProgressKeys.DistanceTraveledMap(7)));
        // Map 7 is used so that a distance stored under a fixed or neighbouring map's key would
        // show up here.
        for (int n = 1; n <= 12; n++)
            if (n != 7) Assert.Equal(0, f.Store.GetInt(ProgressKeys.DistanceTraveledMap(n)));
    }
}
