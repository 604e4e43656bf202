/*
 * Plays the garage inside the real home scene, by clicks, keys, the mouse wheel and direct calls
 * on ShopController. Open seeds a balance and any further progress before the scene loads, clicks
 * the garage button and hands back the fixture. The purchase tests select a card and go on through
 * Popup, then compare the shop's widgets with the saved progress; the others check selection, the
 * use button and the affordable marks.
 */
using Vorlune.Engine.Input;
using Vorlune.Game.Content.Scenes;
using Vorlune.Game.Content.Templates.Vehicles;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Tests.Home;

/// <summary>The garage on the real home screen: selecting, buying through the pop-up, using, and the marks.</summary>
public class GarageTests
{
    /// <summary>
    /// The extra seed runs after the balance is written and after the fixture's own defaults, so it
    /// can override both, such as vehicle 0 being owned.
    /// </summary>
    static HomeFixture Open(int coins, Action<Engine.Platform.IProgressStore>? seed = null)
    {
        var f = new HomeFixture(seed: s =>
        {
            s.SetInt(ProgressKeys.Coin, coins);
            seed?.Invoke(s);
        }).Open().Settle();
        f.Click(f.World.FindByName(HomeSceneBuilder.GarageName)!);
        f.Host.RunSeconds(0.4f);
        Assert.True(f.Home.shop!.IsOpen);
        return f;
    }

    static Engine.Core.SceneObject Buy(ShopController shop, int tab) => shop.buyButton[tab]!;

    public static TheoryData<int, int, string, string> Items => new()
    {
        { ShopController.VehicleTab, 2, "vehicle_2", "TO UNLOCK " + VehicleDesigns.All[2].Name },
        { ShopController.VehicleSkinTab, 3, "vehicle_skin_3", "TO UNLOCK " + VehicleDesigns.All[3].Name + " Sand" },
        { ShopController.StickmanTab, 1, "stickman_skin_1", "TO UNLOCK Knight" },
    };

    /// <summary>
    /// The tab picks the price table and n the entry in it, so the tests follow the game's prices
    /// instead of repeating them.
    /// </summary>
    static int Price(int tab, int n) => tab switch
    {
        ShopController.VehicleTab => GaragePrices.Vehicle[n],
        ShopController.VehicleSkinTab => GaragePrices.VehicleSkin[n],
        _ => GaragePrices.Stickman[n],
    };

    [Theory, MemberData(nameof(Items))]
    public void Buy_with_exactly_the_price_offers_the_item_and_confirming_unlocks_it(int tab, int n, string key, string what)
    {
        // A balance equal to the price is the smallest that may buy, so the coins must end at 0.
        int price = Price(tab, n);
        using var f = Open(price);
        var shop = f.Home.shop!;
        shop.ClickTab(tab);
        shop.SelectOnTab(tab, n);
        // A frame must pass before the click, because Click aims at the centre of the button's
        // rectangle on the screen.
        f.Host.Step();
        Assert.True(Buy(shop, tab).ActiveSelf);
        f.Click(Buy(shop, tab));
        var popup = f.World.FindObjectOfType<Popup>()!;
        Assert.Equal("USE " + price, popup.money!.Text);
        Assert.Equal(what, popup.eventName!.Text);
        Assert.Equal(key, popup.savedName);
        // The pop-up's event type is the tab's number plus one, while savedName holds the key that
        // confirming sets to 1.
        Assert.Equal(tab + 1, popup.eventType);
        f.Click(popup.SceneObject.Transform.Find("Panel/Confirm")!.SceneObject);
        Assert.Equal(1, f.Store.GetInt(key));
        Assert.Equal(0, f.Store.GetInt(ProgressKeys.Coin));
        Assert.True(shop.IsOwned(tab, n));
        Assert.False(Buy(shop, tab).ActiveSelf);
        var t = tab switch { ShopController.VehicleTab => shop.vehicles, ShopController.VehicleSkinTab => shop.vehicleSkins, _ => shop.stickmen };
        Assert.Equal(ShopController.OwnedText, t.moneyText!.Text);
        // A bought vehicle is the one driven from now on.
        Assert.Equal(tab == ShopController.VehicleTab ? n : 0, f.Store.GetInt(ProgressKeys.VehicleUsed));
        // A bought vehicle goes straight into use, so the mark shows and there is nothing left for
        // the use button to do. Skins leave VehicleUsed alone; nothing seeded it, so it reads 0
        // for them.
        if (tab == ShopController.VehicleTab)
        {
            Assert.False(shop.useButton!.ActiveSelf);
            Assert.True(shop.inUseMark!.ActiveSelf);
        }
    }

    [Theory, MemberData(nameof(Items))]
    public void One_coin_short_only_flashes_the_counter(int tab, int n, string key, string what)
    {
        // One below the price is the highest balance that must be refused. The buy button can
        // still be clicked, but no pop-up opens and nothing is saved.
        using var f = Open(Price(tab, n) - 1);
        var shop = f.Home.shop!;
        shop.ClickTab(tab);
        shop.SelectOnTab(tab, n);
        f.Host.Step();
        f.Click(Buy(shop, tab));
        Assert.Null(f.World.FindObjectOfType<Popup>());
        Assert.Equal(SelectLevel.FlashState, shop.coinAnim!.CurrentState);
        Assert.Equal(0, f.Store.GetInt(key));
        // A refusal never shows the label; the parameter is here because the shared Items rows
        // carry four values.
        Assert.NotEmpty(what);
    }

    [Fact]
    public void Cancelling_a_vehicle_purchase_leaves_the_vehicle_in_use_as_it_was()
    {
        using var f = Open(10_000);
        var shop = f.Home.shop!;
        shop.SelectVehicle(3);
        shop.UnlockVehicle();
        var popup = f.World.FindObjectOfType<Popup>()!;
        popup.ClosePopup();
        // The store is read only after 0.4 s, so a purchase written late, while the pop-up closes,
        // would be caught too.
        f.Host.RunSeconds(0.4f);
        Assert.Equal(0, f.Store.GetInt(ProgressKeys.VehicleUsed));
        Assert.Equal(0, f.Store.GetInt(ProgressKeys.Vehicle(3)));
        Assert.Equal(10_000, f.Store.GetInt(ProgressKeys.Coin));
    }

    [Fact]
    public void An_owned_vehicle_is_chosen_with_the_use_button()
    {
        using var f = Open(0, s => s.SetInt(ProgressKeys.Vehicle(4), 1));
        var shop = f.Home.shop!;
        // Nothing seeds VehicleUsed, so the garage opens on vehicle 0, which is already in use and
        // so offers no use button.
        Assert.Equal(0, shop.VehicleSelect);
        Assert.False(shop.useButton!.ActiveSelf);
        shop.SelectVehicle(4);
        Assert.True(shop.useButton.ActiveSelf);
        Assert.False(Buy(shop, ShopController.VehicleTab).ActiveSelf);
        Assert.Equal(VehicleDesigns.All[4].Name, shop.vehicles.nameText!.Text);
        Assert.Equal(VehicleSkills.Describe(4), shop.vehicleSkillText!.Text);
        Assert.StartsWith("speed: ", shop.vehicleSpeedText!.Text);
        f.Host.Step();   // laid out where the player sees it
        f.Click(shop.useButton);
        Assert.Equal(4, f.Store.GetInt(ProgressKeys.VehicleUsed));
        Assert.False(shop.useButton.ActiveSelf);
        Assert.True(shop.inUseMark!.ActiveSelf);
    }

    [Fact]
    public void The_garage_opens_on_the_vehicle_in_use_and_hides_the_skin_buttons_of_owned_first_cards()
    {
        using var f = Open(0, s =>
        {
            // Vehicle 5 is seeded as owned as well as in use. The two skins need seeding too,
            // since the fixture itself only makes vehicle 0 owned.
            s.SetInt(ProgressKeys.Vehicle(5), 1);
            s.SetInt(ProgressKeys.VehicleUsed, 5);
            s.SetInt(ProgressKeys.VehicleSkin(0), 1);
            s.SetInt(ProgressKeys.StickmanSkin(0), 1);
        });
        var shop = f.Home.shop!;
        Assert.Equal(5, shop.VehicleSelect);
        Assert.True(shop.vehicles.images[5]!.ActiveSelf);
        Assert.False(shop.vehicles.images[0]!.ActiveSelf);
        Assert.Equal(5, shop.vehicles.carousel!.scroller!.TargetPage);
        Assert.False(Buy(shop, ShopController.VehicleSkinTab).ActiveSelf);
        Assert.False(Buy(shop, ShopController.StickmanTab).ActiveSelf);
    }

    [Theory]
    [InlineData(299, false)]
    [InlineData(300, true)]
    public void The_garage_button_is_marked_from_the_first_frame_when_the_balance_buys_something(int coins, bool marked)
    {
        // Builds the fixture directly, because the Open helper would click its way into the
        // garage; here it must stay closed and only the first tick has run.
        using var f = new HomeFixture(seed: s => s.SetInt(ProgressKeys.Coin, coins)).Open();
        Assert.False(f.Home.shop!.IsOpen);
        Assert.Equal(marked, f.Home.shop.shopRemind!.ActiveSelf);
    }

    [Fact]
    public void Affordable_marks_follow_the_balance_and_vehicle_0_is_never_marked()
    {
        using var f = Open(0, s => s.SetInt(ProgressKeys.Vehicle(0), 0));   // after a wipe vehicle 0 reads unowned
        var shop = f.Home.shop!;
        Assert.All(shop.vehicles.reminds, r => Assert.False(r!.ActiveSelf));
        Assert.False(shop.shopRemind!.ActiveSelf);
        // No frame passes between the credit and the checks, so the marks have to be refreshed
        // within the call itself.
        f.Home.StartCoinIncrease(300, 100);   // vehicle 1 and stickman skin 0 cost 300, the cheapest paint 400
        Assert.False(shop.vehicles.reminds[0]!.ActiveSelf);
        Assert.True(shop.vehicles.reminds[1]!.ActiveSelf);
        Assert.False(shop.vehicles.reminds[2]!.ActiveSelf);
        Assert.True(shop.vehicles.openRemind!.ActiveSelf);
        Assert.All(shop.vehicleSkins.reminds, r => Assert.False(r!.ActiveSelf));
        Assert.False(shop.vehicleSkins.openRemind!.ActiveSelf);
        Assert.True(shop.stickmen.reminds[0]!.ActiveSelf);
        Assert.True(shop.stickmen.openRemind!.ActiveSelf);
        Assert.True(shop.shopRemind.ActiveSelf);
    }

    [Fact]
    public void The_arrow_keys_move_along_the_cards_Enter_buys_and_Escape_backs_out()
    {
        using var f = Open(GaragePrices.Vehicle[1]);
        var shop = f.Home.shop!;
        f.Host.Tap(Key.Right);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(1, shop.VehicleSelect);
        Assert.Equal(1, shop.vehicles.carousel!.Id);
        // The first Enter buys the selected card, which opens the pop-up; the second confirms it.
        // The balance is exactly vehicle 1's price, so a wrong selection could not pass for it.
        f.Host.Tap(Key.Enter);
        f.Host.Step();
        var popup = f.World.FindObjectOfType<Popup>()!;
        Assert.Equal(ProgressKeys.Vehicle(1), popup.savedName);
        f.Host.Tap(Key.Enter);
        f.Host.Step();
        Assert.Equal(1, f.Store.GetInt(ProgressKeys.Vehicle(1)));
        // Gives the confirmed pop-up time to go, after which a single Escape has to close the
        // garage.
        f.Host.RunSeconds(0.4f);
        f.Host.Tap(Key.Escape);
        f.Host.Step();
        Assert.False(shop.IsOpen);
    }

    [Fact]
    public void Wheeling_the_cards_selects_the_card_they_stop_on()
    {
        using var f = Open(0);
        var shop = f.Home.shop!;
        var row = shop.vehicles.carousel!.scroller!.SceneObject.GetComponent<Engine.UI.UiRect>()!.ScreenRect.Center;
        // The pointer is put on the card row before the wheel turns, so that the notch lands on
        // the cards.
        f.Host.PointerMove(row);
        f.World.Input.QueueWheel(-1f);
        // The selection is read where the cards stop, so they get a full second to come to rest;
        // one notch of -1 moves from card 0 to card 1.
        f.Host.RunSeconds(1f);
        Assert.Equal(1, shop.VehicleSelect);
        Assert.True(shop.vehicles.images[1]!.ActiveSelf);
    }
}
