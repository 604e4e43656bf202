/*
 * Exercises the login calendar through its built panel: a test reports visits with CheckLogin,
 * steps the host so the cards refresh, clicks or calls a claim, and reads the result from the
 * store and the active flags of the card objects. A CheckLogin argument of 0 is a first or
 * same-day visit, 1 the next day and 2 a visit after a gap. The store carries progress between
 * panels built in one world. The last test measures text contrast with the colour helpers at the
 * end.
 */
using Vorlune.Engine.Rendering;
using Vorlune.Engine.UI;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.Daily;

namespace Vorlune.Game.Tests.Daily;

/// <summary>The built login calendar: claims, lost days won back by video, the skins it offers.</summary>
public class DailyLoginTests
{
    /// <summary>
    /// The clock is fixed so that results do not depend on the machine's date. Days pass in these
    /// tests through the CheckLogin argument, not by moving this clock.
    /// </summary>
    static readonly DateTime Morning = new(2026, 3, 10, 9, 0, 0);

    /// <summary>
    /// Reads each object's own active flag, not whether its parents are active. The result keeps
    /// the card order, so index 0 is the first card.
    /// </summary>
    static bool[] Shown(Vorlune.Engine.Core.SceneObject?[] objects) => objects.Select(o => o!.ActiveSelf).ToArray();

    [Fact]
    public void Todays_card_is_lit_and_claimed_once_and_the_first_pays_with_the_reward_sound()
    {
        using var f = new DailyFixture(Morning);
        var p = f.BuildLogin();
        p.Login.CheckLogin(0);
        f.Host.Step();
        Assert.Equal([true, false, false, false, false, false, false], Shown(p.Login.claim));
        Assert.True(p.Login.behindLight[0]!.ActiveSelf);
        Assert.False(p.Login.locked[0]!.ActiveSelf);
        Assert.True(p.Login.locked[1]!.ActiveSelf);
        Assert.True(p.Login.attention is null || p.Login.attention.ActiveSelf);

        // The second click comes before any frame has run, so the claim must close itself at once;
        // a total of 5000 coins shows that only one click paid.
        p.Claim[0].Click();
        p.Claim[0].Click();
        f.Host.Step();
        Assert.Equal(5000, f.Store.GetInt(ProgressKeys.Coin));
        Assert.Equal(1, f.Store.GetInt(ProgressKeys.DailyReward(0)));
        Assert.True(p.Login.purchaseAudio!.IsPlaying);
        Assert.False(p.Login.claim[0]!.ActiveSelf);
        Assert.True(p.Login.claimed[0]!.ActiveSelf);
        Assert.Equal(DailyLogin.ClaimState, p.Login.anim[0]!.CurrentState);

        // The next day's coin card pays without the reward sound.
        p.Login.purchaseAudio.Stop();
        p.Login.CheckLogin(1);
        p.Claim[1].Click();
        // The total is cumulative: 5000 from the first card plus 10000 from this one.
        Assert.Equal(15000, f.Store.GetInt(ProgressKeys.Coin));
        Assert.False(p.Login.purchaseAudio.IsPlaying);
    }

    public static TheoryData<bool?, bool> Videos => new()
    {
        { null, true },    // no services bridge: granted at once
        { true, true },    // watched to the end
        { false, false },  // closed early: nothing, and the offer stays
    };

    [Theory]
    [MemberData(nameof(Videos))]
    public void A_skipped_day_is_stamped_and_won_back_only_by_a_video_watched_to_the_end(bool? watches, bool granted)
    {
        using var f = new DailyFixture(Morning);
        var services = watches is null ? null : Services.ScriptedServices.Install(f.World);
        var p = f.BuildLogin();
        p.Login.CheckLogin(0);
        p.Login.CheckLogin(1);
        p.Login.CheckLogin(2);   // a gap: card 2 (the vehicle skin) is lost, card 3 is today's
        f.Host.Step();
        Assert.Equal(3, f.Store.GetInt(ProgressKeys.RewardPosition));
        Assert.True(p.Login.missed[2]!.ActiveSelf);
        // A missed card shows its video button while today's card shows its claim button, so the
        // two offers stand side by side on different cards.
        Assert.Equal([false, false, true, false, false, false, false], Shown(p.Login.watchVideo));
        Assert.True(p.Login.claim[3]!.ActiveSelf);

        p.WatchVideo[2].Click();
        // With scripted services the reward waits for the video to close, and the flag says
        // whether it was watched to the end. Without services there is nothing to close, since the
        // click alone grants it.
        if (watches is bool w) services!.Network.Close(w);
        f.Host.Step(3);
        Assert.Equal(granted ? 1 : 0, f.Store.GetInt(ProgressKeys.DailyReward(2)));
        Assert.Equal(granted ? 1 : 0, f.Store.GetInt(ProgressKeys.VehicleSkin(0)));
        // The lost-day mark is the reverse of the reward mark: winning the day back clears it,
        // while a video closed early leaves it set so the offer can be taken again.
        Assert.Equal(granted ? 0 : 1, f.Store.GetInt(ProgressKeys.NoReward(2)));
        Assert.Equal(!granted, p.Login.watchVideo[2]!.ActiveSelf);
        Assert.Equal(!granted, p.Login.missed[2]!.ActiveSelf);
        if (services is not null) Assert.Contains(DailyLogin.VideoEvent, services.Analytics.Events);
        // Today's card is still there to claim.
        Assert.True(p.Login.claim[3]!.ActiveSelf);
    }

    [Fact]
    public void Only_one_lost_day_is_offered_at_a_time_and_the_next_comes_once_it_is_won_back()
    {
        using var f = new DailyFixture(Morning);
        var p = f.BuildLogin();
        // The visits move the position from 0 to 2 to 4, jumping over cards 1 and 3. Both are
        // lost, but only the lower one shows a video button.
        foreach (int plus in new[] { 0, 2, 2 }) p.Login.CheckLogin(plus);   // cards 1 and 3 lost
        f.Host.Step();
        Assert.Equal([false, true, false, false, false, false, false], Shown(p.Login.watchVideo));
        p.Login.WatchVideoToGetBacK(1);
        f.Host.Step();
        Assert.Equal([false, false, false, true, false, false, false], Shown(p.Login.watchVideo));
        // A card that was never lost cannot be won by the video route.
        p.Login.WatchVideoToGetBacK(5);
        Assert.Equal(0, f.Store.GetInt(ProgressKeys.DailyReward(5)));
    }

    /// <summary>
    /// The two cards offer different skins, lowest free numbers first: owning skin 0 gives 1 and 2.
    /// With skins 0 to 3 all owned, the offer falls back to 0 and 1.
    /// </summary>
    [Theory]
    // Stickman skins owned before the load -> skins offered on cards 4 and 6.
    [InlineData(new int[0], 0, 1)]
    [InlineData(new[] { 0 }, 1, 2)]
    [InlineData(new[] { 0, 1 }, 2, 3)]
    [InlineData(new[] { 0, 1, 2, 3 }, 0, 1)]
    public void The_skin_cards_offer_the_first_stickman_skins_not_owned(int[] owned, int card4, int card6)
    {
        using var f = new DailyFixture(Morning);
        foreach (int j in owned) f.Store.SetInt(ProgressKeys.StickmanSkin(j), 1);
        var p = f.BuildLogin();
        f.Host.Step();
        Assert.Equal(card4, p.Login.stickmanSkin1);
        Assert.Equal(card6, p.Login.stickmanSkin2);
        Assert.Same(f.World.Sprites.Get("Stickman Daily Reward/" + card4), p.Login.stickman1!.Sprite);
        Assert.Same(f.World.Sprites.Get("Stickman Daily Reward/" + card6), p.Login.stickman2!.Sprite);
    }

    [Fact]
    public void With_no_skin_owned_card_4_gives_skin_0_and_the_next_load_offers_skin_2_on_card_6()
    {
        using var f = new DailyFixture(Morning);
        var p = f.BuildLogin();
        p.Login.ClaimReward(4);
        Assert.Equal(1, f.Store.GetInt(ProgressKeys.StickmanSkin(0)));
        // This builds a second panel in the same world, so the claimed skin is known to it only
        // through the shared state. Skin 0 is now owned, which shifts the pair from 0 and 1 to 1
        // and 2.
        var reload = f.BuildLogin();
        f.Host.Step();
        Assert.Equal(2, reload.Login.stickmanSkin2);
    }

    [Fact]
    public void Every_cards_words_read_against_it_while_it_is_locked_and_when_it_is_open()
    {
        using var f = new DailyFixture(Morning);
        var p = f.BuildLogin();
        for (int d = 0; d < ProgressKeys.LoginDayCount; d++)
        {
            // The lock cover is a child of the card, so its parent leads to the card's background
            // and to both labels.
            var card = p.Login.locked[d]!.Transform.Parent!;
            var back = card.Find("Back")!.SceneObject.GetComponent<UiGraphic>()!.Color;
            var cover = p.Login.locked[d]!.GetComponent<UiGraphic>()!.Color;
            foreach (var words in new[] { card.Find("Back/Day")!, card.Find("Amount")! })
            {
                var ink = words.SceneObject.GetComponent<Label>()!.Color;
                Assert.True(Contrast(ink, back) >= 3f, $"day {d + 1} open: {words.SceneObject.Name} {Contrast(ink, back):0.0}:1");
                // The cover lies over the words and the background alike, so both colours are
                // blended with it before they are compared.
                float locked = Contrast(Over(cover, ink), Over(cover, back));
                Assert.True(locked >= 2.5f, $"day {d + 1} locked: {words.SceneObject.Name} {locked:0.0}:1");
            }
        }
    }

    /// <summary>
    /// Blends a translucent colour over one treated as opaque: black at alpha 0.5 over white gives
    /// 0.5 in each channel.
    /// </summary>
    static Color Over(Color top, Color under) => new(
        top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A));

    // The contrast ratio of two colours as web accessibility guides measure it: 3:1 for large bold
    // words; a locked card is dimmed on purpose, and 2.5:1 still reads.
    static float Contrast(Color a, Color b)
    {
        // Channels are converted from their stored sRGB values to linear light first, because the
        // luminance weights apply only to linear values.
        static float Channel(float c) => c <= 0.03928f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        static float Luminance(Color c) => 0.2126f * Channel(c.R) + 0.7152f * Channel(c.G) + 0.0722f * Channel(c.B);
        float la = Luminance(a), lb = Luminance(b);
        // Taking the larger luminance on top makes the order of the arguments irrelevant. Equal
        // colours give 1, and black against white gives 1.05 / 0.05 = 21.
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }
}
