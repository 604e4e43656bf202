/*
 * Drives the level select of a real home screen by clicks, taps, wheel turns and a few direct
 * calls. After most inputs the test runs the host for part of a second, because starts, pop-ups
 * and page turns take time, then checks the scene and the progress store. Most tests begin with
 * Open, which leaves the cards on show; the paging test builds its own fixtures round one shared
 * store. Map indices count from zero in the level select and the store keys, while card names and
 * template paths count from one.
 */
using Vorlune.Engine.Input;
using Vorlune.Game.Content;
using Vorlune.Game.Content.Maps;
using Vorlune.Game.Content.Scenes;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Tests.Home;

/// <summary>The level select on the real home screen: cards, buying through the pop-up, videos, pages, keys.</summary>
public class LevelSelectTests
{
    /// <summary>A home screen with the level select open, and a stand-in second map (the first map's layout) when asked.</summary>
    static HomeFixture Open(int coins = 0, bool secondMap = true, Action<Engine.Platform.IProgressStore>? seed = null)
    {
        // The coins are written before the caller's seed runs, so a seed that sets the same key
        // wins.
        var f = new HomeFixture(seed: s =>
        {
            s.SetInt(ProgressKeys.Coin, coins);
            seed?.Invoke(s);
        });
        // Registered before the home screen opens. The factory instantiates the first map's
        // template when the second is asked for, so a run on map 2 has a layout to start with.
        if (secondMap) f.World.Templates.Register(MapTemplates.TemplatePath(2), w => w.Templates.Instantiate(MapTemplates.TemplatePath(1))!);
        f.Open().Settle();
        f.Click(f.World.FindByName(HomeSceneBuilder.PlayName)!);
        f.Host.RunSeconds(0.8f);   // the cards come in
        Assert.True(f.Home.selectLevel!.IsOpen);
        return f;
    }

    /// <summary>
    /// Takes a zero-based index: Card(f, 1) finds the object named "Map 2".
    /// </summary>
    static Engine.Core.SceneObject Card(HomeFixture f, int index) => f.World.FindByName("Map " + (index + 1))!;

    [Fact]
    public void An_open_card_starts_its_run_in_place_after_its_tap()
    {
        using var f = Open();
        var level = f.Home.selectLevel!;
        Assert.True(level.IsMapOpen(0));
        Assert.Equal(0, f.Store.GetInt(ProgressKeys.Map(0)));   // open in the scene, never bought
        // A value other than zero is planted here so that the zero read after the start shows that
        // starting a run resets it.
        f.Store.SetInt(ProgressKeys.BonusDistanceTraveled, 1);
        // Taken before the tap; the same count at the end shows that the run began inside the
        // loaded scene.
        int loads = f.World.Scenes.LoadCount;
        f.Click(Card(f, 0));
        Assert.Equal(SelectLevel.TapState, level.mapAnim[0]!.CurrentState);
        // Straight after the tap only the card's animation has begun. The run exists once the next
        // 0.8 seconds have passed.
        Assert.Null(f.World.FindObjectOfType<GameController>());
        f.Host.RunSeconds(0.8f);
        Assert.NotNull(f.World.FindObjectOfType<GameController>());
        Assert.False(f.Home.SceneObject.ActiveSelf);
        Assert.Equal(0, f.Store.GetInt(ProgressKeys.LoadMap));
        Assert.Equal(0, f.Store.GetInt(ProgressKeys.BonusDistanceTraveled));
        Assert.Equal(loads, f.World.Scenes.LoadCount);
    }

    /// <summary>
    /// The rows sit on both sides of the price of 500: a balance equal to it is enough, and 499 is
    /// one coin short.
    /// </summary>
    [Theory]
    [InlineData(500, true)]
    [InlineData(499, false)]
    public void A_locked_card_offers_itself_for_exactly_its_price_and_flashes_the_counter_otherwise(int coins, bool offered)
    {
        using var f = Open(coins);
        var level = f.Home.selectLevel!;
        Assert.False(level.IsMapOpen(1));
        Assert.Equal("500", level.toUnlock[1]!.Text);
        f.Click(Card(f, 1));
        f.Host.RunSeconds(0.5f);
        var popup = f.World.FindObjectOfType<Popup>();
        Assert.Equal(offered, popup is not null);
        // With an offer both sides are null and the line checks nothing; without one the coin
        // counter must be in its flash state.
        Assert.Equal(offered ? null : SelectLevel.FlashState, offered ? null : level.coinAnim!.CurrentState);
        Assert.Null(f.World.FindObjectOfType<GameController>());
        // The checks below read the pop-up, which is null in the 499 case.
        if (!offered) return;
        Assert.Equal("use 500", popup!.money!.Text);
        Assert.Equal("to unlock " + MapNames.All[1], popup.eventName!.Text);
        // The pop-up carries the store key that the purchase will set, here index 1 for the second
        // map.
        Assert.Equal(ProgressKeys.Map(1), popup.savedName);
        Assert.Equal(Popup.EventMap, popup.eventType);
        Assert.True(popup.coinImage!.ActiveSelf);
        Assert.False(popup.diamondImage!.ActiveSelf);
    }

    [Fact]
    public void Buying_a_map_records_it_takes_its_price_and_opens_the_card_without_starting_it()
    {
        // The price of 500 comes off 700, which leaves the 200 checked in the store and on the
        // home screen's counter.
        using var f = Open(coins: 700);
        var level = f.Home.selectLevel!;
        // The play caption shares its row with the price and the video button: only an open card shows it.
        var play = Card(f, 1).Transform.Find("Play")!.SceneObject;
        Assert.True(Card(f, 0).Transform.Find("Play")!.SceneObject.ActiveSelf);
        Assert.False(play.ActiveSelf);
        f.Click(Card(f, 1));
        f.Host.RunSeconds(0.6f);
        var popup = f.World.FindObjectOfType<Popup>()!;
        f.Click(popup.SceneObject.Transform.Find("Panel/Confirm")!.SceneObject);
        // The purchase shows in the store and on the card straight after the click, while the
        // pop-up is given another half second to go away.
        Assert.Equal(1, f.Store.GetInt(ProgressKeys.Map(1)));
        Assert.Equal(200, f.Store.GetInt(ProgressKeys.Coin));
        Assert.True(level.IsMapOpen(1));
        Assert.True(play.ActiveSelf);
        f.Host.RunSeconds(0.5f);
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.Null(f.World.FindObjectOfType<GameController>());
        Assert.Equal("200", f.Home.coin!.Text);
        // Tapped again, it plays.
        f.Click(Card(f, 1));
        f.Host.RunSeconds(0.8f);
        Assert.Equal(1, f.Store.GetInt(ProgressKeys.LoadMap));
        Assert.NotNull(f.World.FindObjectOfType<GameController>());
    }

    [Fact]
    public void Closing_the_pop_up_buys_nothing()
    {
        // 700 coins would cover the price of 500, so an unchanged balance comes from the cancel
        // and not from a lack of money.
        using var f = Open(coins: 700);
        f.Click(Card(f, 1));
        f.Host.RunSeconds(0.6f);
        var popup = f.World.FindObjectOfType<Popup>()!;
        f.Click(popup.SceneObject.Transform.Find("Panel/Cancel")!.SceneObject);
        f.Host.RunSeconds(0.5f);
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.Equal(0, f.Store.GetInt(ProgressKeys.Map(1)));
        Assert.Equal(700, f.Store.GetInt(ProgressKeys.Coin));
    }

    [Fact]
    public void A_locked_map_plays_once_for_a_video_and_stays_locked()
    {
        // The balance is zero, so the video is the only way into the locked map.
        using var f = Open();
        // Installed before the click, so that the video request reaches the scripted network and
        // its events are recorded.
        var services = Services.ScriptedServices.Install(f.World);
        var level = f.Home.selectLevel!;
        f.Click(Card(f, 1).Transform.Find("Locked/Watch")!.SceneObject);
        Assert.Contains(SelectLevel.VideoEvent, services.Analytics.Events);
        // The run waits for the video: nothing starts until the network closes it as earned.
        Assert.Null(f.World.FindObjectOfType<GameController>());
        services.Network.Close(earned: true);
        f.Host.RunSeconds(1f);
        Assert.NotNull(f.World.FindObjectOfType<GameController>());
        Assert.Equal(1, f.Store.GetInt(ProgressKeys.LoadMap));
        Assert.Contains(SelectLevel.PlayEvent(1), services.Analytics.Events);
        // The run has started, yet the map's key is still 0 and its card still locked, so the
        // video paid for this run only.
        Assert.Equal(0, f.Store.GetInt(ProgressKeys.Map(1)));
        Assert.False(level.IsMapOpen(1));
    }

    [Fact]
    public void Maps_not_built_yet_show_coming_soon_and_neither_start_nor_sell()
    {
        // With this many coins, a missing pop-up cannot be put down to the price.
        using var f = Open(coins: 100_000, secondMap: false);
        var level = f.Home.selectLevel!;
        Assert.Equal(13, level.MapCount);
        // The shipped maps' cards open; every other card is still to come.
        var shipped = MapCatalog.Discover(MapCatalog.DefaultDirectory).Select(m => m.Number).ToHashSet();
        // Card i stands for map number i + 1: if map 1 is shipped, comingSoon[0] must be hidden.
        for (int i = 0; i < 13; i++) Assert.Equal(!shipped.Contains(i + 1), level.comingSoon[i]!.ActiveSelf);
        // Takes the first card without a shipped map. First throws if all 13 are shipped, so this
        // test needs at least one that is not.
        int built = Enumerable.Range(0, 13).First(i => !shipped.Contains(i + 1));
        level.ClickMap(built);
        level.WatchVideoToPlay(built);
        f.Host.RunSeconds(1f);
        Assert.Null(f.World.FindObjectOfType<Popup>());
        Assert.Null(f.World.FindObjectOfType<GameController>());
        Assert.Equal(100_000, f.Store.GetInt(ProgressKeys.Coin));
    }

    /// <summary>
    /// The event uses the zero-based index as it is, padded to two digits: 7 gives 07 and 10 stays
    /// 10. Index 12 is the last of the 13 cards.
    /// </summary>
    [Theory]
    [InlineData(0, "play_map_00")]
    [InlineData(7, "play_map_07")]
    [InlineData(9, "play_map_09")]
    [InlineData(10, "play_map_10")]
    [InlineData(12, "play_map_12")]
    public void Starting_a_map_logs_its_two_digit_event(int index, string expected) => Assert.Equal(expected, SelectLevel.PlayEvent(index));

    [Fact]
    public void The_pages_hold_eight_then_five_cards_and_the_level_select_reopens_on_the_page_last_shown()
    {
        // Created outside the fixture so that it outlives the first launch and hands its saved
        // page to the second.
        var store = new Engine.Platform.MemoryProgressStore();
        using (var f = new HomeFixture(store: store))
        {
            f.Open().Settle();
            var level = f.Home.selectLevel!;
            // Cards on one page share a parent, so its child count is the page's size. Index 8 is
            // the first card of the second page, and 8 + 5 makes the 13 cards.
            Assert.Equal(8, level.mapAnim[0]!.SceneObject.Transform.Parent!.ChildCount);
            Assert.Equal(5, level.mapAnim[8]!.SceneObject.Transform.Parent!.ChildCount);
            f.Click(f.World.FindByName(HomeSceneBuilder.PlayName)!);
            f.Host.RunSeconds(0.8f);
            Assert.Equal(0, level.selectLevel!.Page);
            f.Host.Tap(Key.Right);
            f.Host.RunSeconds(1f);
            Assert.Equal(1, level.selectLevel.Page);
            // The page turn itself saves the page number, which the second launch reads back.
            Assert.Equal(1, store.GetInt(ProgressKeys.SelectMap));
            Assert.Equal(ScrollViewSelectLevel.CardIn, level.mapAnim[8]!.CurrentState);
            Assert.Equal(ScrollViewSelectLevel.CardOut, level.mapAnim[0]!.CurrentState);
        }
        // A new launch on the same save.
        using var again = new HomeFixture(store: store);
        again.Open().Settle();
        again.Click(again.World.FindByName(HomeSceneBuilder.PlayName)!);
        again.Host.RunSeconds(0.8f);
        var pager = again.Home.selectLevel!.selectLevel!;
        Assert.Equal(1, pager.Page);
        // The scroller must aim at the restored page too, or the pager would report page 1 while
        // the view went to page 0.
        Assert.Equal(1, pager.scroller!.TargetPage);
    }

    [Fact]
    public void Escape_closes_the_pop_up_first_then_the_level_select_and_Enter_confirms_the_pop_up()
    {
        // 2000 coins cover the price, so the same card can be offered twice: first refused with
        // Escape, then bought with Enter.
        using var f = Open(coins: 2000);
        var level = f.Home.selectLevel!;
        level.ClickMap(1);
        f.Host.RunSeconds(0.6f);
        var popup = f.World.FindObjectOfType<Popup>()!;
        f.Host.Tap(Key.Escape);
        f.Host.RunSeconds(0.4f);
        Assert.False(popup.SceneObject.ActiveSelf);
        // One Escape closes one layer: the level select must still be open after the pop-up has
        // gone.
        Assert.True(level.IsOpen);
        level.ClickMap(1);
        f.Host.RunSeconds(0.6f);
        f.Host.Tap(Key.Enter);
        Assert.Equal(1, f.Store.GetInt(ProgressKeys.Map(1)));
        f.Host.RunSeconds(0.4f);
        // The pop-up has had time to close, so this Escape reaches the level select. The home
        // screen beneath it stays active.
        f.Host.Tap(Key.Escape);
        f.Host.Step();
        Assert.False(level.IsOpen);
        Assert.True(f.Home.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// There are two pages, so each one is an end: page 0 shows only the next arrow and page 1 only
    /// the previous one.
    /// </summary>
    [Fact]
    public void Each_page_arrow_goes_away_at_the_end_it_cannot_go_past()
    {
        using var f = Open();
        var pager = f.Home.selectLevel!.selectLevel!;
        var previous = pager.previous!;
        var next = pager.next!;
        Assert.Equal(0, pager.Page);
        Assert.False(previous.ActiveInHierarchy);
        Assert.True(next.ActiveInHierarchy);
        f.Click(next);
        f.Host.RunSeconds(1f);
        Assert.Equal(1, pager.Page);
        Assert.True(previous.ActiveInHierarchy);
        Assert.False(next.ActiveInHierarchy);
        f.Click(previous);
        f.Host.RunSeconds(1f);
        Assert.Equal(0, pager.Page);
    }

    [Fact]
    public void The_mouse_wheel_turns_the_pages()
    {
        using var f = Open();
        var pager = f.Home.selectLevel!.selectLevel!;
        var centre = pager.scroller!.SceneObject.GetComponent<Engine.UI.UiRect>()!.ScreenRect.Center;
        f.Host.PointerMove(centre);
        // A negative wheel step goes to the next page and a positive one goes back; each gets a
        // second to finish turning.
        f.World.Input.QueueWheel(-1f);
        f.Host.RunSeconds(1f);
        Assert.Equal(1, pager.Page);
        f.World.Input.QueueWheel(1f);
        f.Host.RunSeconds(1f);
        Assert.Equal(0, pager.Page);
    }
}
