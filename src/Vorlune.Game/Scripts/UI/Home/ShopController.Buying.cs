/*
 * Takes a garage item from the buy button to ownership and keeps the locks and affordable marks in
 * step with the store. The unlock methods check the selection and the balance, then hand price and
 * key to the pop-up, which does the spending and writes the key. Once that is committed, the
 * pop-up calls the update method matching the event type, which hides the lock and refreshes the
 * marks. Keyboard actions go through the same methods as the buttons.
 */
using System.Globalization;
using Vorlune.Engine.Core;
using Vorlune.Engine.Platform;

namespace Vorlune.Game.Scripts.UI;

// Buying, using, and the affordable marks.
public sealed partial class ShopController
{
    /// <summary>
    /// Only a vehicle passes its index on, so confirming also stores it as the one driven; skins
    /// leave the default -1, which the pop-up skips.
    /// </summary>
    public void UnlockVehicle() => Unlock(vehicles, ProgressKeys.Vehicle(vehicles.select), Popup.EventVehicle, vehicles.select);
    public void UnlockVehicleSkin() => Unlock(vehicleSkins, ProgressKeys.VehicleSkin(vehicleSkins.select), Popup.EventVehicleSkin);
    public void UnlockStickmanSkin() => Unlock(stickmen, ProgressKeys.StickmanSkin(stickmen.select), Popup.EventStickmanSkin);

    void Unlock(Tab t, string key, int eventType, int vehicleToUse = -1)
    {
        homeUI?.PlayAudioButton();
        int n = t.select;
        // The unsigned cast turns a negative selection into a huge number, so one comparison
        // rejects both ends before the price is read.
        if ((uint)n >= (uint)t.Count || !IsLocked(t, n)) return;
        int price = t.money[n];
        // A balance equal to the price is enough: 500 coins can buy an item costing 500, while 499
        // only flashes the coin display.
        if (World.Store.GetInt(ProgressKeys.Coin) < price)
        {
            coinAnim?.Play(SelectLevel.FlashState, restart: true);
            return;
        }
        string name = (uint)n < (uint)t.names.Length ? t.names[n] : "";
        // A vehicle becomes the one driven when its purchase is confirmed, not when the pop-up opens.
        popup?.Offer("USE " + price.ToString(CultureInfo.InvariantCulture), price, key, "TO UNLOCK " + name, eventType, vehicleToUse);
    }

    /// <summary>The use button: the selected vehicle becomes the one driven.</summary>
    public void UseVehicle()
    {
        homeUI?.PlayAudioButton();
        if (IsLocked(vehicles, vehicles.select)) return;
        World.Store.SetInt(ProgressKeys.VehicleUsed, vehicles.select);
        ShowVehicleTexts(vehicles.select);
    }

    /// <summary>
    /// Card marks must be refreshed before the tab marks, because CheckRemindParent reads which
    /// card marks are active.
    /// </summary>
    public void VehicleUpdate()
    {
        UpdateLocks(vehicles, ProgressKeys.Vehicle);
        CheckEnoughCoinToUnlock();
        CheckRemindParent();
        if (!IsLocked(vehicles, vehicles.select)) buyButton[VehicleTab]?.SetActive(false);
        ShowVehicleTexts(vehicles.select);
    }

    public void VehicleSkinUpdate()
    {
        UpdateLocks(vehicleSkins, ProgressKeys.VehicleSkin);
        CheckEnoughCoinToUnlock();
        CheckRemindParent();
        if (!IsLocked(vehicleSkins, vehicleSkins.select)) buyButton[VehicleSkinTab]?.SetActive(false);
    }

    public void StickmanSkinUpdate()
    {
        UpdateLocks(stickmen, ProgressKeys.StickmanSkin);
        CheckEnoughCoinToUnlock();
        CheckRemindParent();
        if (!IsLocked(stickmen, stickmen.select)) buyButton[StickmanTab]?.SetActive(false);
    }

    /// <summary>
    /// Only hides locks whose key holds 1; it never shows one again, so a key set back to 0 leaves
    /// its lock hidden here.
    /// </summary>
    void UpdateLocks(Tab t, Func<int, string> key)
    {
        var store = World.Store;
        for (int i = 0; i < t.locks.Length; i++)
            if (store.GetInt(key(i)) == 1) t.locks[i]?.SetActive(false);
        ShowTexts(t, t.select);
    }

    /// <summary>Marks each card whose item is not owned and within the balance. Vehicle 0 is never marked.</summary>
    public void CheckEnoughCoinToUnlock()
    {
        var store = World.Store;
        int coins = store.GetInt(ProgressKeys.Coin);
        Mark(store, coins, vehicles, ProgressKeys.Vehicle, from: 1);
        Mark(store, coins, vehicleSkins, ProgressKeys.VehicleSkin, from: 0);
        Mark(store, coins, stickmen, ProgressKeys.StickmanSkin, from: 0);
    }

    static void Mark(IProgressStore store, int coins, Tab t, Func<int, string> key, int from)
    {
        // The index tests come first so that a mark beyond the item count is switched off without
        // reading a price that may not exist.
        for (int i = 0; i < t.reminds.Length; i++)
            t.reminds[i]?.SetActive(i >= from && i < t.Count && store.GetInt(key(i)) == 0 && coins >= t.money[i]);
    }

    /// <summary>Each tab's mark when one of its cards is marked; the garage button's mark when any tab's is.</summary>
    public void CheckRemindParent()
    {
        bool any = false;
        // The non-short-circuiting |= runs Parent for every tab, so each tab's own mark is updated
        // even after one has been found.
        any |= Parent(vehicles);
        any |= Parent(vehicleSkins);
        any |= Parent(stickmen);
        shopRemind?.SetActive(any);
    }

    static bool Parent(Tab t)
    {
        bool shown = false;
        for (int i = 0; i < t.reminds.Length && !shown; i++) shown = t.reminds[i] is { ActiveSelf: true };
        t.openRemind?.SetActive(shown);
        return shown;
    }

    // ---- keyboard ----

    public void Back()
    {
        Close();
    }

    /// <summary>Enter buys the selected item when it can be bought, else uses the selected vehicle.</summary>
    public void Confirm()
    {
        switch (openingType)
        {
            case VehicleTab:
                if (IsLocked(vehicles, vehicles.select)) UnlockVehicle();
                else if (useButton is { ActiveSelf: true }) UseVehicle();
                break;
            case VehicleSkinTab: if (IsLocked(vehicleSkins, vehicleSkins.select)) UnlockVehicleSkin(); break;
            case StickmanTab: if (IsLocked(stickmen, stickmen.select)) UnlockStickmanSkin(); break;
        }
    }

    public void Page(int direction)
    {
        if (openingType == CoinTab) return;
        var t = TabAt(openingType);
        // Stops at the ends without wrapping: with five cards, moving right from 4 stays on 4. The
        // inner Max keeps the upper bound at 0 for an empty tab, since Math.Clamp throws when the
        // maximum is below the minimum.
        int n = Math.Clamp(t.select + direction, 0, Math.Max(0, t.Count - 1));
        homeUI?.PlayAudioButton();
        SelectOnTab(openingType, n);
    }
}
