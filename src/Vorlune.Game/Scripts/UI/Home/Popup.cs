using System.Numerics;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Engine.Platform;
using Vorlune.Engine.UI;

namespace Vorlune.Game.Scripts.UI;

/// <summary>
/// The purchase pop-up: the garage and the level select fill it with a price, the key that records
/// the unlock and what is unlocked, then open it; its confirm button spends the coins and unlocks.
/// The opener has already checked the balance. It also asks plain yes-or-no questions (quitting the
/// game): no price, and its confirm button does what was asked.
/// </summary>
public sealed class Popup : Component, IHomeLayer
{
    public const string OpenState = "scale_0_100";
    public const string CloseState = "scale_100_0";
    public const int EventVehicle = 1, EventVehicleSkin = 2, EventStickmanSkin = 3, EventMap = 4;
    public const string UnlockTitle = "UNLOCK", BuyCaption = "BUY", CancelCaption = "CANCEL";
    public const string YesCaption = "YES", NoCaption = "NO";

    public ShopController? shop;
    public HomeUI? homeUI;
    public SelectLevel? selectLevel;
    /// <summary>The pop-up's own animation: opens, closes (and switches the pop-up off at the end).</summary>
    public Animator? anim;
    public SceneObject? coinImage, diamondImage;
    public Label? money;
    public int howMany;
    public string savedName = "";
    public Label? eventName;
    public Label? title, confirmCaption, cancelCaption;
    /// <summary>The price and its coin, shown for purchases only.</summary>
    public SceneObject? priceRow;
    /// <summary>The card: as tall as a purchase needs, shorter by the price row for a question.</summary>
    public UiRect? panel;
    public float purchaseHeight, questionHeight;
    /// <summary>What the confirm button does while a question is asked; null for a purchase.</summary>
    Action? onYes;
    public int eventType;
    /// <summary>A vehicle bought here becomes the one driven; -1 for anything else.</summary>
    public int useVehicle = -1;

    public bool IsOpen => SceneObject.ActiveSelf && !closing;
    bool closing;

    /// <summary>Fills and opens the pop-up for an item bought with coins.</summary>
    public void Offer(string moneyText, int price, string key, string what, int type, int vehicleToUse = -1)
    {
        if (money is not null) money.Text = moneyText;
        howMany = price;
        coinImage?.SetActive(true);
        diamondImage?.SetActive(false);
        savedName = key;
        if (eventName is not null) eventName.Text = what;
        eventType = type;
        useVehicle = vehicleToUse;
        onYes = null;
        Dress(UnlockTitle, BuyCaption, CancelCaption, price: true);
        Open();
    }

    /// <summary>Asks a yes-or-no question; yes does <paramref name="yes"/>, no just closes.</summary>
    public void Ask(string heading, string question, Action yes)
    {
        savedName = "";
        if (eventName is not null) eventName.Text = question;
        onYes = yes;
        Dress(heading, YesCaption, NoCaption, price: false);
        Open();
    }

    /// <summary>True while a yes-or-no question is showing.</summary>
    public bool Asking => IsOpen && onYes is not null;

    void Dress(string heading, string confirm, string cancel, bool price)
    {
        if (title is not null) title.Text = heading;
        if (confirmCaption is not null) confirmCaption.Text = confirm;
        if (cancelCaption is not null) cancelCaption.Text = cancel;
        priceRow?.SetActive(price);
        // A question has no price row: the card closes up round what it shows, with no hole.
        if (panel is not null && purchaseHeight > 0f)
            panel.SizeDelta = new Vector2(panel.SizeDelta.X, price ? purchaseHeight : questionHeight);
    }

    public void Open()
    {
        closing = false;
        SceneObject.SetActive(true);
        anim?.Play(OpenState, restart: true);
    }

    /// <summary>The confirm button: records the unlock, takes the price and refreshes its owner.</summary>
    public void PopupEnd()
    {
        if (IsOpen && onYes is { } yes)
        {
            onYes = null;
            homeUI?.PlayAudioButton();
            Close();
            yes();
            return;
        }
        if (!IsOpen || string.IsNullOrEmpty(savedName)) return;
        homeUI?.PlayPurchaseAudio();
        var store = World.Store;
        string key = savedName;
        int price = howMany;
        int vehicle = useVehicle;
        // The unlock, its price and (for a vehicle) driving it are one purchase: all of it lands or none.
        using (var batch = store.Batch())
        {
            store.SetInt(key, 1);
            if (vehicle >= 0) store.SetInt(ProgressKeys.VehicleUsed, vehicle);
            if (homeUI is not null) homeUI.StartCoinReduced(price);
            else store.AddInt(ProgressKeys.Coin, -price);
            batch.Commit();
        }
        savedName = "";
        switch (eventType)
        {
            case EventVehicle: shop?.VehicleUpdate(); break;
            case EventVehicleSkin: shop?.VehicleSkinUpdate(); break;
            case EventStickmanSkin: shop?.StickmanSkinUpdate(); break;
            case EventMap: selectLevel?.UpdateUnlockMap(); break;
        }
        Close();
    }

    /// <summary>The close button: nothing is bought.</summary>
    public void ClosePopup()
    {
        if (!IsOpen) return;
        onYes = null;
        homeUI?.PlayAudioButton();
        Close();
    }

    void Close()
    {
        closing = true;
        if (anim is null || !anim.Play(CloseState, restart: true)) SceneObject.SetActive(false);
    }

    public void Back() => ClosePopup();
    public void Confirm() => PopupEnd();
    public void Page(int direction) { }
}
