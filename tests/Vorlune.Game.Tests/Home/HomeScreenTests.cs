/*
 * Tests what the home screen does outside its pop-ups: counting coins up and down, the sound and
 * music switches, the background fades, the energy label, the coin video and the consent button.
 * Each test seeds progress through HomeFixture, opens the screen, acts by click, key or direct
 * call, and steps the host. Saved values and shown values are checked apart, because the store
 * changes at once while the labels catch up over later frames.
 */
using Vorlune.Engine.Input;
using Vorlune.Game.Content.Scenes;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Tests.Home;

/// <summary>The home screen's own pieces: coin and energy labels, the switches, the background, the keys.</summary>
public class HomeScreenTests
{
    /// <summary>The services' consent dialog, recorded.</summary>
    sealed class ConsentDialog : Engine.Core.Component, IConsentPrompt
    {
        /// <summary>
        /// Counts the calls, so a test can tell one opening of the dialog from none or several.
        /// </summary>
        public int Shown;
        public void ShowConsentDialog() => Shown++;
    }

    [Fact]
    public void A_coin_increase_of_5000_in_hundredths_shows_100_frames_of_50_and_ends_on_the_balance()
    {
        using var f = new HomeFixture(seed: s => s.SetInt(ProgressKeys.Coin, 120)).Open().Settle();
        Assert.Equal("120", f.Home.coin!.Text);
        f.Home.StartCoinIncrease(5000, 100);
        Assert.Equal(5120, f.Store.GetInt(ProgressKeys.Coin));   // credited at once
        var shown = new List<int>();
        // Ten frames more than the 100 needed, so a count that ran on past the balance would show
        // up.
        for (int i = 0; i < 110; i++)
        {
            f.Host.Step();
            shown.Add(f.Home.ShownCoin);
        }
        // The first frame already adds a step: 5000 / 100 = 50 on top of the 120 seeded.
        Assert.Equal(170, shown[0]);
        Assert.Equal(100, shown.IndexOf(5120) + 1);
        // From one frame to the next the label stands still or moves up by 50, so it never drops
        // back or jumps to the end.
        Assert.All(shown.Zip(shown.Skip(1)), p => Assert.True(p.Second - p.First is 0 or 50));
        Assert.Equal("5120", f.Home.coin.Text);
    }

    [Theory]
    [InlineData(30, 50)]    // a step of 0 would never arrive: a step of at least one coin
    [InlineData(1, 100)]
    [InlineData(175, 50)]   // not a multiple: the label ends on the balance, never above it
    public void Small_or_uneven_increases_still_arrive_exactly(int plus, int divide)
    {
        using var f = new HomeFixture(seed: s => s.SetInt(ProgressKeys.Coin, 10)).Open().Settle();
        f.Home.StartCoinIncrease(plus, divide);
        // The highest value seen is kept, because a label that overshot and then came back would
        // end on the right number. For 175 in 50 parts a step is 3: 58 steps make 174, and a full
        // 59th would make 177.
        int most = 0;
        for (int i = 0; i < 200; i++)
        {
            f.Host.Step();
            most = Math.Max(most, f.Home.ShownCoin);
        }
        Assert.Equal(10 + plus, f.Home.ShownCoin);
        Assert.Equal(10 + plus, most);
    }

    [Fact]
    public void The_return_from_a_run_to_the_garage_opens_the_garage()
    {
        // A stored PlayGame of 2 sends the first tick to the garage. No run may be started, so
        // there must be no GameController.
        using var f = new HomeFixture(playGame: 2).Open();
        Assert.True(f.Home.SceneObject.ActiveSelf);
        Assert.True(f.Home.shop!.IsOpen);
        Assert.Null(f.World.FindObjectOfType<GameController>());
    }

    [Fact]
    public void A_coin_reduction_takes_the_coins_at_once_and_shows_them_a_moment_later()
    {
        using var f = new HomeFixture(seed: s => s.SetInt(ProgressKeys.Coin, 900)).Open().Settle();
        f.Home.StartCoinReduced(500);
        Assert.Equal(400, f.Store.GetInt(ProgressKeys.Coin));
        Assert.Equal(HomeUI.CoinPulseState, f.Home.coinAnim!.CurrentState);
        // The store already holds 400 here while the label still reads 900; it changes only once
        // the pulse has begun, within 0.15 s or nine frames.
        Assert.Equal("900", f.Home.coin!.Text);
        f.Host.RunSeconds(0.15f);
        Assert.Equal("400", f.Home.coin.Text);
    }

    [Fact]
    public void Coins_credited_anywhere_refresh_the_garage_marks_at_once()
    {
        using var f = new HomeFixture(seed: s => s.SetInt(ProgressKeys.Coin, 0)).Open().Settle();
        var shop = f.Home.shop!;
        Assert.False(shop.shopRemind!.ActiveSelf);
        // Exactly the price of vehicle 1, so its mark comes on and that of vehicle 2 stays off. No
        // frame is stepped in between, so the credit itself has to refresh the marks.
        f.Home.StartCoinIncrease(GaragePrices.Vehicle[1], 100);
        Assert.True(shop.vehicles.reminds[1]!.ActiveSelf);
        Assert.False(shop.vehicles.reminds[2]!.ActiveSelf);
        Assert.True(shop.shopRemind.ActiveSelf);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_D_key_wipes_the_save_only_when_the_game_was_started_with_dev(bool dev, bool wiped)
    {
        using var f = new HomeFixture(devKeys: dev, seed: s =>
        {
            s.SetInt(ProgressKeys.Coin, 4321);
            s.SetInt(ProgressKeys.Map(1), 1);
            s.SetInt(ProgressKeys.Vehicle(3), 1);
        }).Open().Settle();
        f.Host.Tap(Key.D);
        // Leaves time for the wipe and for the home screen to show the new balance before both are
        // read.
        f.Host.RunSeconds(0.3f);
        Assert.Equal(wiped ? 0 : 4321, f.Store.GetInt(ProgressKeys.Coin));
        Assert.Equal(wiped ? 0 : 1, f.Store.GetInt(ProgressKeys.Map(1)));
        Assert.Equal(wiped ? 0 : 1, f.Store.GetInt(ProgressKeys.Vehicle(3)));
        // The fixture sets CountPlay to 1, so without a wipe it is still 1, and a 0 shows that the
        // wipe also reaches progress this test did not seed.
        Assert.Equal(wiped ? 0 : 1, f.Store.GetInt(ProgressKeys.CountPlay));
        Assert.Equal(wiped ? "0" : "4321", f.Home.coin!.Text);
    }

    [Theory]
    [InlineData(HomeSceneBuilder.SoundName, ProgressKeys.Sound)]
    [InlineData(HomeSceneBuilder.MusicName, ProgressKeys.Music)]
    public void A_switch_click_turns_its_channel_off_and_on_again(string button, string key)
    {
        using var f = new HomeFixture().Open().Settle();
        var target = f.World.FindByName(button)!;
        // One body serves both switches: the music switch acts on the bgMusic object, the sound
        // switch on the Mute of the button and purchase sounds.
        bool music = key == ProgressKeys.Music;
        var slider = music ? f.Home.musicSlider! : f.Home.soundSlider!;
        Assert.Equal(1f, slider.Value);
        Assert.True(f.Home.bgMusic!.ActiveSelf);
        f.Click(target);
        f.Host.Step();
        // The saved value is inverted: 1 means the channel is off and 0, also the unset value,
        // means it is on. The slider shows the opposite, 1 for on.
        Assert.Equal(1, f.Store.GetInt(key));
        Assert.Equal(0f, slider.Value);
        // Switching one channel must leave the other alone, so with !music the background music
        // stays on after a sound click and the button sounds stay unmuted after a music click.
        Assert.Equal(!music, f.Home.bgMusic.ActiveSelf);
        Assert.Equal(!music, f.Home.buttonAudio.All(a => a!.Mute));
        Assert.Equal(!music, f.Home.purchaseAudio!.Mute);
        Assert.False((music ? f.Home.musicOFF : f.Home.soundOFF)!.ActiveSelf);
        f.Click(target);
        f.Host.Step();
        Assert.Equal(0, f.Store.GetInt(key));
        Assert.Equal(1f, slider.Value);
        Assert.True(f.Home.bgMusic.ActiveSelf);
        Assert.DoesNotContain(f.Home.buttonAudio, a => a!.Mute);
    }

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    public void Home_music_plays_at_home_and_the_run_tune_in_the_run_while_music_is_on(int music, bool homePlays, bool off)
    {
        using var f = new HomeFixture(seed: s => s.SetInt(ProgressKeys.Music, music)).Open().Settle();
        // Held from before the run starts, so the home tune can still be checked once the run has
        // its own.
        var homeTune = f.Home.bgMusic!.GetComponent<BackgroundMusic>()!;
        Assert.Equal(homePlays, homeTune.source!.IsPlaying);
        Assert.Equal(off, !f.Home.bgMusic.ActiveSelf);
        f.Home.LoadMap(0);
        f.Host.Step();
        // Single requires exactly one BackgroundMusic to be found during the run, and the next
        // check shows that it is not the home screen's.
        var runTune = f.World.FindObjectsOfType<BackgroundMusic>().Single();
        Assert.NotSame(homeTune, runTune);
        Assert.Equal(homePlays, runTune.source!.IsPlaying);
        Assert.False(homeTune.source.IsPlaying);
    }

    [Fact]
    public void The_background_changes_in_two_fades_and_never_back_to_the_first_picture_of_the_visit()
    {
        using var f = new HomeFixture().Open().Settle();
        var home = f.Home;
        int first = home.ImageName;
        var firstSprite = home.bg!.Sprite;
        Assert.Same(firstSprite, home.bg2!.Sprite);
        Assert.Equal(0, home.next);
        // Setting next to 1 forces the switch on the coming frame instead of waiting for its time;
        // 0 is the resting state and 3 the state while the fades run.
        home.next = 1;   // switch now
        f.Host.Step();
        Assert.Equal(3, home.next);
        Assert.NotEqual(first, home.ImageName);
        Assert.NotSame(firstSprite, home.bg.Sprite);
        Assert.Same(firstSprite, home.bg2.Sprite);   // the old picture fades away over the new one
        Assert.Equal(HomeUI.FadeOutState, home.bg2Anim!.CurrentState);
        // After about five seconds the old picture has faded out, and bg2 takes the new sprite as
        // it fades in, so both images match again. Another five seconds bring next back to 0.
        f.Host.RunSeconds(5.1f);
        Assert.Equal(HomeUI.FadeInState, home.bg2Anim.CurrentState);
        Assert.Same(home.bg.Sprite, home.bg2.Sprite);
        f.Host.RunSeconds(5f);
        Assert.Equal(0, home.next);
        // Six further spells of ten seconds let the background change on its own, and the first
        // picture must not be found after any of them.
        for (int i = 0; i < 6; i++)
        {
            f.Host.RunSeconds(10f);
            Assert.NotEqual(first, home.ImageName);
        }
    }

    [Fact]
    public void The_energy_label_shows_the_count_over_eight_and_pulses_when_it_changes()
    {
        // The energy time keys match the fixture's device clock, 15:30 on 10 March 2026, so no
        // time has passed since the last visit and the count stays 5.
        using var f = new HomeFixture(seed: s =>
        {
            s.SetInt(ProgressKeys.Energy, 5);
            // Left the game a moment ago: the energy keeper's catch-up adds nothing.
            s.SetInt(ProgressKeys.YearEnergy, 2026);
            s.SetInt(ProgressKeys.MonthEnergy, 3);
            s.SetInt(ProgressKeys.DayEnergy, 10);
            s.SetInt(ProgressKeys.HourEnergy, 15);
            s.SetInt(ProgressKeys.MinuteEnergy, 30);
        }).Open().Settle();
        Assert.Equal("5/8", f.Home.energy!.Text);
        // Written straight to the store, without telling the home screen, so the label has to pick
        // up the change by itself on the next frame.
        f.Store.SetInt(ProgressKeys.Energy, 6);
        f.Host.Step();
        Assert.Equal("6/8", f.Home.energy.Text);
        Assert.Equal(HomeUI.EnergyPulseState, f.Home.energyAnim!.CurrentState);
    }

    /// <summary>
    /// The first value is null without services, true for a video watched to the end and false for
    /// one closed early.
    /// </summary>
    public static TheoryData<bool?, int, int> CoinVideo => new()
    {
        // no services: granted at once, with five diamonds
        { null, 5000, 5 },
        { true, 5000, 0 },
        // a video closed before its end pays nothing
        { false, 0, 0 },
    };

    [Theory, MemberData(nameof(CoinVideo))]
    public void The_coin_video_pays_5000_coins_for_a_video_watched_to_the_end(bool? watches, int coins, int diamonds)
    {
        using var f = new HomeFixture().Open().Settle();
        var services = watches is null ? Services.ScriptedServices.Remove(f.World) : Services.ScriptedServices.Install(f.World);
        f.Click(f.World.FindByName(HomeSceneBuilder.FreeCoinsName)!);
        // The click only starts the video; the scripted network then closes it with the result
        // under test. Without services there is nothing to close and the reward comes from the
        // click alone.
        if (watches is bool w) services!.Network.Close(w);
        f.Host.Step(3);
        Assert.Equal(coins, f.Store.GetInt(ProgressKeys.Coin));
        Assert.Equal(diamonds, f.Store.GetInt(ProgressKeys.Diamond));
        if (services is not null) Assert.Contains(HomeUI.CoinVideoEvent, services.Analytics.Events);
        // The coin-fly effect starts only when coins were paid, so a video closed early must leave
        // it off.
        Assert.Equal(coins > 0, f.Home.fxCoinFly!.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_consent_button_shows_when_the_services_ask_for_consent_and_opens_their_dialog(bool asked)
    {
        // Not opened yet: the services, their consent flag and the dialog have to be in place
        // before the home screen's first tick.
        using var f = new HomeFixture();
        var services = Services.ScriptedServices.Install(f.World);
        services.Bridge.isHaveGDPR = asked;
        // The dialog goes on the bridge's own object, where the click on the consent button has to
        // reach it.
        var dialog = services.Bridge.SceneObject.AddComponent<ConsentDialog>();
        f.Open().Settle();
        Assert.Equal(asked, f.Home.gdprButton!.ActiveSelf);
        // With no consent to ask for, the button is hidden and there is nothing to click, so the
        // case ends here.
        if (!asked) return;
        f.Click(f.Home.gdprButton);
        f.Host.Step();
        Assert.Equal(1, dialog.Shown);
    }
}
