/*
 * Tests the lucky wheel on a built screen: a spin is started by button, stepped until it lands,
 * and the lit segments are recorded on the way. The draw is checked apart from the animation,
 * first over its whole range of 1 to 100 and then with many seeded draws. Prizes are checked by
 * setting target by hand and calling ClaimItem, which skips the draw. The video tests cover what
 * may start a spin and what it does to a waiting free one.
 */
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.Daily;

namespace Vorlune.Game.Tests.Daily;

/// <summary>The built lucky wheel: its run-down, its draw and its prizes.</summary>
public class SpinTests
{
    static readonly DateTime Noon = new(2026, 3, 10, 12, 0, 0);

    /// <summary>Spins and steps until the wheel lands; the segments lit on the way, in order.</summary>
    static List<int> SpinToTheEnd(DailyFixture f, Spin spin, int maxFrames = 2000)
    {
        var lit = new List<int>();
        int last = -1;
        // The i == 0 test allows a first frame even if begin is not set yet. The frame limit stops
        // a wheel that never lands, and the assertion after the loop then fails.
        for (int i = 0; i < maxFrames && (spin.begin || i == 0); i++)
        {
            f.Host.Step();
            int now = Array.FindIndex(spin.green, g => g!.ActiveSelf);
            // A segment is lit for many frames, so it is recorded only when StepsTaken has moved
            // on.
            if (now >= 0 && spin.StepsTaken != last)
            {
                lit.Add(now);
                last = spin.StepsTaken;
            }
        }
        Assert.False(spin.begin);
        return lit;
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 30f)]
    public void The_run_down_takes_about_two_seconds_at_any_frame_rate_and_never_lights_the_top_prize_or_one_segment_twice(float frame)
    {
        using var f = new DailyFixture(Noon, seed: 7);
        f.Host.FrameTime = frame;
        var p = f.BuildSpin();
        f.Host.Step();
        p.Spin.CheckFreeSpin();
        p.Free.Click();
        var lit = SpinToTheEnd(f, p.Spin);
        float took = p.Spin.LandedAt - p.Spin.StartedAt;
        // 16 waits of 1/60 s x 1.2^(k-1) counted in whole 60ths as at 60 frames a second, then the
        // landing: 115 sixtieths, about 1.9 s; a frame can overshoot each wait by at most its own length.
        Assert.InRange(took, 115f / 60f - 0.01f, 115f / 60f + 17 * frame + 0.01f);
        Assert.Equal(17, p.Spin.StepsTaken);
        Assert.Equal(17, lit.Count);
        // The first 16 entries are the run-down and the 17th is the landing. Only the run-down
        // avoids segment 5; the draw can still land there.
        Assert.DoesNotContain(5, lit.Take(16));
        // Pairs each run-down step with the next, 15 pairs in all. The landing is left out, so it
        // may repeat the segment lit just before it.
        Assert.All(lit.Take(16).Zip(lit.Skip(1).Take(15)), pair => Assert.NotEqual(pair.First, pair.Second));
        Assert.Equal(p.Spin.target, lit[^1]);
        Assert.True(p.Spin.result!.ActiveSelf);
        Assert.False(p.Spin.lockSpin!.ActiveSelf);
        Assert.False(p.Spin.claim!.ActiveSelf);
    }

    [Fact]
    public void The_draw_maps_1_to_100_onto_the_segments_by_their_weights()
    {
        var counts = new int[6];
        // Each number from 1 to 100 is used once, so the counts are the chances in percent and add
        // up to 100.
        for (int ran = 1; ran <= 100; ran++) counts[Spin.SegmentOf(ran)]++;
        Assert.Equal([2, 2, 49, 11, 35, 1], counts);
    }

    [Fact]
    public void Many_seeded_spins_land_within_the_expected_frequencies()
    {
        using var f = new DailyFixture(Noon, seed: 20261225);
        var spin = f.NewSpin();
        const int n = 20000;
        var counts = new int[6];
        for (int i = 0; i < n; i++) counts[spin.Draw()]++;
        double[] p = [0.02, 0.02, 0.49, 0.11, 0.35, 0.01];
        // Chi-squared with 5 degrees of freedom: 20.5 is the 0.1 % tail; a fixed seed makes it repeatable.
        double chi = 0;
        // Each segment adds its squared miss divided by the expected count: 430 hits where 400 are
        // expected add 900 / 400 = 2.25.
        for (int k = 0; k < 6; k++) chi += Math.Pow(counts[k] - n * p[k], 2) / (n * p[k]);
        Assert.True(chi < 20.5, $"chi-squared {chi:F1} for counts {string.Join(", ", counts)}");
        // Also bounds each segment alone: the rarest, expected 200 times, must come up 170 to 230
        // times.
        for (int k = 0; k < 6; k++) Assert.InRange(counts[k], n * p[k] * 0.85, n * p[k] * 1.15);
    }

    // Segment, owned before, coins paid, key unlocked.
    public static TheoryData<int, bool, int, string?> Prizes => new()
    {
        { 0, false, 0, ProgressKeys.Vehicle(3) },
        { 0, true, 16000, null },
        { 1, false, 0, ProgressKeys.Vehicle(5) },
        { 1, true, 16000, null },
        { 2, false, 1000, null },
        { 3, false, 2500, null },
        { 4, false, 2000, null },
        { 5, false, 0, ProgressKeys.StickmanSkin(4) },
        { 5, true, 20000, null },
    };

    [Theory]
    [MemberData(nameof(Prizes))]
    public void Each_segment_pays_its_prize_or_coins_once_the_item_is_owned(int segment, bool owned, int coins, string? unlocks)
    {
        using var f = new DailyFixture(Noon);
        var p = f.BuildSpin();
        // The last arm also catches segments 2 to 4, but their rows never set owned, so the key
        // goes unused there.
        string key = segment switch { 0 => ProgressKeys.Vehicle(3), 1 => ProgressKeys.Vehicle(5), _ => ProgressKeys.StickmanSkin(4) };
        if (owned) f.Store.SetInt(key, 1);
        // A starting balance of 100 shows that the prize is added to the coins and does not
        // replace them.
        f.Store.SetInt(ProgressKeys.Coin, 100);
        f.Host.Step();
        p.Spin.target = segment;
        p.Spin.ClaimItem();
        Assert.Equal(100 + coins, f.Store.GetInt(ProgressKeys.Coin));
        Assert.Equal(coins, p.Spin.LastCoins);
        if (unlocks is not null) Assert.Equal(1, f.Store.GetInt(unlocks));
        // An item won for the first time pays 0 coins and reads NEW; a coin prize, or coins in
        // place of an owned item, reads COINS.
        Assert.Contains(coins > 0 ? "COINS" : "NEW", p.Spin.resultText!.Text);
        // The owned look now shows the coins the segment pays from here on.
        if (segment is 0 or 1 or 5)
            Assert.True((segment switch { 0 => p.Spin.vehicle3, 1 => p.Spin.vehicle5, _ => p.Spin.stickmanSkin })!.ActiveSelf);
    }

    /// <summary>
    /// First column: null for a game without ad services, true for a video watched to the end,
    /// false for one closed early. Without services the spin starts all the same.
    /// </summary>
    public static TheoryData<bool?, bool> Videos => new()
    {
        { null, true },
        { true, true },
        { false, false },
    };

    [Theory]
    [MemberData(nameof(Videos))]
    public void A_video_spin_starts_only_for_a_video_watched_to_the_end_and_uses_up_a_waiting_free_spin(bool? watches, bool spins)
    {
        using var f = new DailyFixture(Noon);
        // Installed before the wheel is built; with null the world is left without them.
        var services = watches is null ? null : Services.ScriptedServices.Install(f.World);
        var p = f.BuildSpin();
        f.Host.Step();
        p.Spin.CheckFreeSpin();
        p.Video.Click();
        if (watches is bool w) services!.Network.Close(w);
        f.Host.Step(3);
        Assert.Equal(spins, p.Spin.begin);
        // A refused video leaves the waiting free spin in place.
        Assert.Equal(spins ? 0 : 1, f.Store.GetInt(ProgressKeys.FreeSpin));
        if (services is not null) Assert.Contains(Spin.VideoEvent, services.Analytics.Events);
        if (!spins) return;
        SpinToTheEnd(f, p.Spin);
        Assert.False(p.Spin.claim!.ActiveSelf);
        // Another video, another spin, even with no free one left.
        p.Spin.WatchVideoToSpin();
        if (services is not null) services.Network.Close(true);
        f.Host.Step(3);
        Assert.True(p.Spin.begin);
    }

    [Fact]
    public void A_dimmed_tile_keeps_its_words_above_the_cover()
    {
        using var f = new DailyFixture(Noon);
        var p = f.BuildSpin();
        for (int i = 0; i < Spin.SegmentCount; i++)
        {
            var cover = p.Spin.locked[i]!.Transform;
            var words = cover.Parent!.Find("Amount")!;
            // Later siblings are drawn over earlier ones, so the words need the higher index to
            // stay readable on a dimmed tile.
            Assert.True(words.SiblingIndex > cover.SiblingIndex, $"segment {i}: its words are drawn under the cover");
        }
    }
}
