using System.Globalization;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Engine.UI;

namespace Vorlune.Game.Scripts.UI;

/// <summary>
/// The garage: tabs of vehicles, vehicle skins and stickman skins (and a coin tab), a large picture of
/// the selected item with its name and price, a buy button per tab and a use button for vehicles.
/// Items are bought with coins through the purchase pop-up. Marks show what the balance can buy: on
/// each affordable card, on each tab holding one, and on the home screen's garage button.
/// </summary>
public sealed partial class ShopController : Component, IHomeLayer
{
    public const int VehicleTab = 0, VehicleSkinTab = 1, StickmanTab = 2, CoinTab = 3;
    public const string CardSelected = "scale_1_2", CardDeselected = "scale_1_0";
    public const string TabOn = "left_right", TabOff = "right_left";

    public Animator? coinAnim;
    public HomeUI? homeUI;
    public Popup? popup;
    /// <summary>Tab buttons and tab contents: 0 vehicles, 1 vehicle skins, 2 stickman skins, 3 coins.</summary>
    public Animator?[] openButton = new Animator?[4];
    public SceneObject?[] content = new SceneObject?[4];
    /// <summary>Buy buttons of the vehicle, vehicle-skin and stickman tabs.</summary>
    public SceneObject?[] buyButton = new SceneObject?[3];
    public SceneObject? useButton;
    /// <summary>Shown on the vehicle tab when the selected vehicle is the one driven.</summary>
    public SceneObject? inUseMark;

    public Tab vehicles = new(), vehicleSkins = new(), stickmen = new();
    public Label? vehicleSpeedText;
    public Label? vehicleSkillText;
    public SceneObject? shopRemind;
    public Data? data;

    int openingType;
    bool built;

    /// <summary>One tab's cards and texts.</summary>
    public sealed class Tab
    {
        public Animator?[] cards = [];
        public SceneObject?[] locks = [];
        public SceneObject?[] images = [];
        public SceneObject?[] reminds = [];
        public SceneObject? openRemind;
        public int[] money = [];
        public string[] names = [];
        public Label? nameText, moneyText;
        public ShopCarousel? carousel;
        public int select;
        public int Count => money.Length;
    }

    public int OpeningType => openingType;
    public int VehicleSelect => vehicles.select;
    public int VehicleSkinSelect => vehicleSkins.select;
    public int StickmanSelect => stickmen.select;
    public bool IsOpen => SceneObject.ActiveSelf;

    public override void FirstTick() => Build();

    /// <summary>
    /// First look: the vehicle in use, the first skin and stickman cards selected, the marks set. The
    /// home screen calls it on its first tick, so the garage button's mark is right before the garage opens.
    /// </summary>
    public void Build()
    {
        if (built) return;
        built = true;
        VehicleUpdate();
        VehicleSkinUpdate();
        StickmanSkinUpdate();
        int u = Math.Clamp(World.Store.GetInt(ProgressKeys.VehicleUsed), 0, Math.Max(0, vehicles.Count - 1));
        SelectFirst(vehicles, u);
        buyButton[VehicleTab]?.SetActive(false);
        useButton?.SetActive(false);
        ShowVehicleTexts(u);
        SelectFirst(vehicleSkins, 0);
        SelectFirst(stickmen, 0);
        CheckEnoughCoinToUnlock();
        CheckRemindParent();
        ShowBuyButtons();
    }

    static void SelectFirst(Tab t, int n)
    {
        t.select = n;
        for (int i = 0; i < t.images.Length; i++) t.images[i]?.SetActive(i == n);
        if ((uint)n < (uint)t.cards.Length) t.cards[n]?.Play(CardSelected, restart: true);
        ShowTexts(t, n);
        t.carousel?.CenterOn(n, animate: false);
    }

    /// <summary>Opens the garage on the vehicle tab.</summary>
    public void Open()
    {
        SceneObject.SetActive(true);
        Build();
        OpenShop(openingType);
        CheckEnoughCoinToUnlock();
        CheckRemindParent();
    }

    public void Close()
    {
        homeUI?.PlayAudioButton();
        SceneObject.SetActive(false);
    }

    /// <summary>A tab button.</summary>
    public void OpenShop(int type)
    {
        if ((uint)type >= (uint)content.Length) return;
        if (type != openingType) openButton[openingType]?.Play(TabOff, restart: true);
        openButton[type]?.Play(TabOn, restart: true);
        for (int i = 0; i < content.Length; i++) content[i]?.SetActive(i == type);
        openingType = type;
    }

    public void ClickTab(int type)
    {
        homeUI?.PlayAudioButton();
        OpenShop(type);
    }

    public void SelectVehicle(int number)
    {
        if (!Select(vehicles, number)) return;
        buyButton[VehicleTab]?.SetActive(IsLocked(vehicles, number));
        ShowVehicleTexts(number);
    }

    public void SelectVehicleSkin(int number)
    {
        if (!Select(vehicleSkins, number)) return;
        buyButton[VehicleSkinTab]?.SetActive(IsLocked(vehicleSkins, number));
    }

    public void SelectStickman(int number)
    {
        if (!Select(stickmen, number)) return;
        buyButton[StickmanTab]?.SetActive(IsLocked(stickmen, number));
    }

    /// <summary>A card of the open tab, by index (clicks and the arrow keys).</summary>
    public void SelectOnTab(int tab, int number)
    {
        switch (tab)
        {
            case VehicleTab: SelectVehicle(number); break;
            case VehicleSkinTab: SelectVehicleSkin(number); break;
            case StickmanTab: SelectStickman(number); break;
        }
    }

    bool Select(Tab t, int n)
    {
        if ((uint)n >= (uint)t.Count || n == t.select) return false;
        int old = t.select;
        if ((uint)old < (uint)t.images.Length) t.images[old]?.SetActive(false);
        if ((uint)n < (uint)t.images.Length) t.images[n]?.SetActive(true);
        if ((uint)old < (uint)t.cards.Length) t.cards[old]?.Play(CardDeselected, restart: true);
        if ((uint)n < (uint)t.cards.Length) t.cards[n]?.Play(CardSelected, restart: true);
        t.select = n;
        ShowTexts(t, n);
        t.carousel?.CenterOn(n, animate: true);
        return true;
    }

    public const string OwnedText = "OWNED";

    static void ShowTexts(Tab t, int n)
    {
        if ((uint)n >= (uint)t.Count) return;
        if (t.nameText is not null && (uint)n < (uint)t.names.Length) t.nameText.Text = t.names[n];
        // What is already owned shows as owned rather than with a price to pay again.
        if (t.moneyText is not null) t.moneyText.Text = IsLocked(t, n) ? t.money[n].ToString(CultureInfo.InvariantCulture) : OwnedText;
    }

    void ShowVehicleTexts(int n)
    {
        if (vehicleSpeedText is not null && data is not null && (uint)n < (uint)data.vehicleSpeedShow.Length)
            vehicleSpeedText.Text = "speed: " + data.vehicleSpeedShow[n].ToString(CultureInfo.InvariantCulture);
        if (vehicleSkillText is not null) vehicleSkillText.Text = VehicleSkills.Describe(n);
        bool inUse = n == World.Store.GetInt(ProgressKeys.VehicleUsed);
        useButton?.SetActive(!inUse && !IsLocked(vehicles, n));
        inUseMark?.SetActive(inUse && !IsLocked(vehicles, n));
    }

    static bool IsLocked(Tab t, int n) => (uint)n < (uint)t.locks.Length && t.locks[n] is { ActiveSelf: true };

    public bool IsOwned(int tab, int n) => !IsLocked(TabAt(tab), n);

    Tab TabAt(int tab) => tab switch { VehicleTab => vehicles, VehicleSkinTab => vehicleSkins, _ => stickmen };

    void ShowBuyButtons()
    {
        buyButton[VehicleTab]?.SetActive(IsLocked(vehicles, vehicles.select));
        buyButton[VehicleSkinTab]?.SetActive(IsLocked(vehicleSkins, vehicleSkins.select));
        buyButton[StickmanTab]?.SetActive(IsLocked(stickmen, stickmen.select));
    }
}
