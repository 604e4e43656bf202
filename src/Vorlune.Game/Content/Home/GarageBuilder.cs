/*
 * Builds the garage's object tree under the home screen and hands it to a ShopController, which
 * Build returns with its fields filled in. Build loops over four tabs; the three that sell items
 * get their picture, details and card row from Tab, and the coin tab gets a single offer from
 * CoinTab. Tab creates the child named "Info", and BuyButton, InfoLabel and InUse look it up by
 * that name, so Tab has to run first on the same content. The item index ties everything together:
 * prices, names, pictures, cards, locks and carousel rects all use the same one.
 */
using System.Globalization;
using System.Numerics;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Content.Templates.Vehicles;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;
using static Vorlune.Game.Content.Scenes.HomeWidgets;

namespace Vorlune.Game.Content.Scenes;

/// <summary>
/// The garage: tab buttons, then per tab a large picture of the selected item beside its name, skill,
/// speed and price with the buy and use buttons, and a carousel of cards along the bottom.
/// </summary>
public static class GarageBuilder
{
    public const string ScreenName = "Garage Screen";
    /// <summary>
    /// The position in this array is the tab number used for the controller's arrays and cases, so
    /// reordering it means reordering TabCaptions and the ShopController tab constants too. The
    /// names also become object names: "Tab Paint" for the button, "Paint" for its content.
    /// </summary>
    public static readonly string[] TabNames = ["Vehicles", "Paint", "Stickmen", "Coins"];
    static readonly string[] TabCaptions = ["VEHICLES", "PAINT", "STICKMEN", "COINS"];
    public static readonly Vector2 CardSize = new(150f, 150f);
    /// <summary>
    /// Distance between the middles of neighbouring cards: the 150 of a card plus a gap of 18. The
    /// pager gets it as its page width with zero spacing, so the gap must stay included here.
    /// </summary>
    const float CardStep = 168f;
    /// <summary>
    /// Size of the large vehicle picture, and the base of the tab's vertical layout: the frame and
    /// the details are 20 higher than this, and the card row starts 44 below its height.
    /// </summary>
    static readonly Vector2 Picture = new(520f, 280f);
    /// <summary>How far from the middle the picture's left edge and the details' right edge stand.</summary>
    const float InfoReach = 600f;

    /// <summary>
    /// Makes the screen, adds the controller, then fills in one tab per pass. A null data is
    /// replaced by the Data object found in the home object's world.
    /// </summary>
    public static ShopController Build(SceneObject home, SpriteRegistry s, HomeUI homeUI, Data? data)
    {
        // Declared before the screen exists because the close callback captures the variable, not
        // its value: the callback is created first, the controller is assigned right after, and a
        // later click reads the assigned one.
        ShopController? shop = null;
        var (root, body, _) = Screen(home, s, ScreenName, "GARAGE", () => shop!.Close());
        shop = root.AddComponent<ShopController>();
        shop.homeUI = homeUI;
        shop.data = data ?? home.World.FindObjectOfType<Data>();
        int vehicles = ProgressKeys.VehicleSkinCount;   // vehicles 0..7 are sold; 8 comes only from rewards

        for (int t = 0; t < 4; t++)
        {
            // A for loop has one variable for all its passes, so a handler capturing t would see 4
            // after the loop. The copy keeps each button's own number.
            int tab = t;
            // Centres four buttons around the middle: t - 1.5 gives offsets of -309, -103, 103 and
            // 309, and a width of 196 leaves 10 between them.
            var b = Button(body.SceneObject, s, "Tab " + TabNames[t], TabCaptions[t], 24, Palette.PanelLight,
                new Vector2(0.5f, 0f), new Vector2((t - 1.5f) * 206f, 4f), new Vector2(196f, 56f), () => shop.ClickTab(tab));
            var look = b.SceneObject.AddComponent<Animator>();
            var image = b.SceneObject.GetComponent<UiImage>()!;
            // The animator serves as the tab's look switch. This state recolours the button at
            // time zero and pops it to 1.08 and back within 0.2 seconds; its counterpart below
            // only restores the colour.
            look.AddState(ShopController.TabOn, Clip.Once().Length(0.2f).Event(0f, _ => image.Color = Palette.Accent)
                .Scale(0f, 1f).Scale(0.1f, 1.08f, Ease.OutQuad).Scale(0.2f, 1f).Build());
            look.AddState(ShopController.TabOff, Clip.Once().Length(0.01f).Event(0f, _ => image.Color = Palette.PanelLight).Build());
            shop.openButton[t] = look;
            // Only the three tabs that sell items get a reminder mark; the coin tab's stays null.
            var remind = t < 3 ? Remind(b.SceneObject, s, 30f) : null;
            var content = UiBuilder.Rect(body.SceneObject, TabNames[t]);
            // The tab buttons end at 4 + 56 = 60, so an inset of 72 from the top keeps the content
            // 12 below them.
            content.Stretch(0, 72, 0, 0);
            content.SceneObject.SetActive(t == 0);
            shop.content[t] = content.SceneObject;
            switch (t)
            {
                case ShopController.VehicleTab:
                    // Tab takes two picture factories, one for the large view and one for the
                    // card, so it needs to know nothing about vehicles or stickmen. The 0 passed
                    // to VehiclePictures.Build is the variant shown here; the paint tab passes 1
                    // for the same vehicle index.
                    shop.vehicles = Tab(content.SceneObject, s, shop, t, vehicles,
                        (p, i) => VehiclePictures.Build(p, s, "Vehicle " + i, i, 0, Picture).SceneObject,
                        (p, i) => VehiclePictures.Build(p, s, "Picture", i, 0, CardSize * 0.8f).SceneObject,
                        GaragePrices.Vehicle, VehicleNames(vehicles), remind);
                    // Has to follow the Tab call above, which creates the Info panel this button
                    // is put into.
                    shop.buyButton[t] = BuyButton(content.SceneObject, s, shop.UnlockVehicle);
                    // Stands beside the buy button: that one is 220 wide from the left edge, so
                    // 236 leaves a gap of 16, and the right end at 436 stays inside the 460 of the
                    // panel.
                    shop.useButton = Button(Info(content.SceneObject).SceneObject, s, "Use", "USE", 30, Palette.Blue,
                        new Vector2(0f, 1f), new Vector2(236f, -8f), new Vector2(200f, 70f), shop.UseVehicle, new Vector2(0f, 1f)).SceneObject;
                    shop.inUseMark = InUse(content.SceneObject, s);
                    shop.vehicleSpeedText = InfoLabel(content.SceneObject, "Speed", 112f, 24, Palette.Sky);
                    shop.vehicleSkillText = InfoLabel(content.SceneObject, "Skill", 76f, 22, Palette.Lighten(Palette.PanelLight, 0.6f));
                    break;
                case ShopController.VehicleSkinTab:
                    shop.vehicleSkins = Tab(content.SceneObject, s, shop, t, vehicles,
                        (p, i) => VehiclePictures.Build(p, s, "Skin " + i, i, 1, Picture).SceneObject,
                        (p, i) => VehiclePictures.Build(p, s, "Picture", i, 1, CardSize * 0.8f).SceneObject,
                        GaragePrices.VehicleSkin, SkinNames(vehicles), remind);
                    shop.buyButton[t] = BuyButton(content.SceneObject, s, shop.UnlockVehicleSkin);
                    // Sits in the row that the vehicle tab uses for the skill. The text is fixed,
                    // so the controller keeps no reference to it.
                    InfoLabel(content.SceneObject, "Hint", 76f, 22, Palette.Lighten(Palette.PanelLight, 0.6f)).Text = "An owned paint is the one you drive";
                    break;
                case ShopController.StickmanTab:
                    // The count comes from HomeArt, so a new skin also needs a price in
                    // GaragePrices.Stickman; both have five now.
                    shop.stickmen = Tab(content.SceneObject, s, shop, t, HomeArt.StickmanSkinCount,
                        (p, i) => StickmanPicture(p, s, "Stickman " + i, i, new Vector2(200f, 250f)),
                        // Lifted and a little smaller on the card, so the price under it clears the figure's feet.
                        (p, i) => StickmanPicture(p, s, "Picture", i, new Vector2(84f, 105f), new Vector2(0f, -10f)),
                        GaragePrices.Stickman, HomeArt.StickmanSkinNames, remind);
                    shop.buyButton[t] = BuyButton(content.SceneObject, s, shop.UnlockStickmanSkin);
                    InfoLabel(content.SceneObject, "Hint", 76f, 22, Palette.Lighten(Palette.PanelLight, 0.6f)).Text = "Stickmen in the maps wear what you own";
                    break;
                default:
                    // Has no items, cards or carousel, so no ShopController.Tab is made for it.
                    CoinTab(content.SceneObject, s, homeUI);
                    break;
            }
            if (remind is not null)
            {
                if (t == 0) shop.vehicles.openRemind = remind;
                else if (t == 1) shop.vehicleSkins.openRemind = remind;
                else shop.stickmen.openRemind = remind;
            }
        }
        return shop;
    }

    /// <summary>
    /// Reads the first n designs in order, so n may not exceed the number of designs, and a
    /// design's position decides which price and picture go with its name.
    /// </summary>
    static string[] VehicleNames(int n) => Enumerable.Range(0, n).Select(i => VehicleDesigns.All[i].Name).ToArray();
    static string[] SkinNames(int n) => Enumerable.Range(0, n).Select(i => VehicleDesigns.All[i].Name + " " + PaintName(i)).ToArray();
    /// <summary>
    /// The remainder makes the eight names repeat: index 1 is "Racing Red", and so would be index
    /// 9.
    /// </summary>
    static string PaintName(int i) => new[] { "Lime", "Racing Red", "Night", "Sand", "Swamp", "Desert", "Chrome", "Royal" }[i % 8];

    /// <summary>
    /// Fills one selling tab and returns the record the controller works with. Both money and names
    /// are indexed by item; money needs at least count entries, since each card reads its own price
    /// while being built.
    /// </summary>
    static ShopController.Tab Tab(SceneObject content, SpriteRegistry s, ShopController shop, int tab, int count,
        Func<SceneObject, int, SceneObject> large, Func<SceneObject, int, SceneObject> small, int[] money, string[] names, SceneObject? remind)
    {
        var frame = UiBuilder.Image(content, "Picture Frame", s.Get(UiSkin.PanelInset), null, ImageType.Sliced);
        frame.RaycastTarget = false;
        // The picture and the item's details stand either side of the middle, where a 1280-wide screen
        // puts them at its edges; a wider screen keeps them together rather than pushing them apart.
        frame.Rect.Place(new Vector2(0.5f, 0f), new Vector2(-InfoReach, 8f), Picture + new Vector2(0f, 20f), Vector2.Zero);
        var glow = UiBuilder.Image(frame.SceneObject, "Glow", s.Get(ResultsArt.Rays), Palette.Accent.WithAlpha(0.25f));
        glow.RaycastTarget = false;
        // Inside the frame's height, so the turning rays never poke out of it.
        glow.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Picture.Y));
        var spin = glow.SceneObject.AddComponent<Animator>();
        // One turn in 12 seconds, 30 degrees a second. Ending on a full -360 makes the loop
        // restart at the same angle, without a visible jump.
        spin.AddState("spin", Clip.Looping().Length(12f).Rotate(0f, 0f).Rotate(12f, -360f).Build());
        spin.DefaultState = "spin";

        // The details column, 300 high. From the top: name at 10 to 66, skill or hint at 76 to
        // 110, speed at 112 to 146, price at 152 to 212, and the buttons at 222 to 292, placed
        // from the bottom edge. Renaming it breaks the Info lookup.
        var info = UiBuilder.Rect(content, "Info");
        info.Place(new Vector2(0.5f, 0f), new Vector2(InfoReach, 8f), new Vector2(460f, Picture.Y + 20f), new Vector2(1f, 0f));
        var name = Label(info.SceneObject, "Name", "", 40, Palette.Accent, TextAnchor.MiddleLeft);
        name.Rect.Place(Vector2.Zero, new Vector2(0f, 10f), new Vector2(460f, 56f), Vector2.Zero);
        var priceRow = UiBuilder.Image(info.SceneObject, "Price", s.Get(UiSkin.Panel), null, ImageType.Sliced);
        priceRow.RaycastTarget = false;
        priceRow.Rect.Place(Vector2.Zero, new Vector2(0f, 152f), new Vector2(200f, 60f), Vector2.Zero);
        var coin = UiBuilder.Image(priceRow.SceneObject, "Coin", s.Get(ResultsArt.Coin));
        coin.RaycastTarget = false;
        coin.Rect.Place(new Vector2(0f, 0.5f), new Vector2(12f, -3f), new Vector2(36f, 36f), new Vector2(0f, 0.5f));
        var price = Label(priceRow.SceneObject, "Amount", "0", 28, Palette.Gold, TextAnchor.MiddleRight);
        // The left inset of 52 clears the coin, which ends at 12 + 36 = 48.
        price.Rect.Stretch(52, 4, 16, 10);

        // The arrays start empty at the item count; the loops below fill the pictures first, then
        // the locks, reminders and cards.
        var t = new ShopController.Tab
        {
            money = money,
            names = names,
            nameText = name,
            moneyText = price,
            cards = new Animator?[count],
            locks = new SceneObject?[count],
            images = new SceneObject?[count],
            reminds = new SceneObject?[count],
            openRemind = remind,
        };
        // All large pictures are built up front on the same spot and hidden, so showing an item
        // means activating its entry in images and hiding the previous one.
        for (int i = 0; i < count; i++)
        {
            var pic = large(frame.SceneObject, i);
            pic.SetActive(false);
            t.images[i] = pic;
        }

        var rowRect = UiBuilder.Rect(content, "Cards");
        // The frame above ends at 8 + 300 = 308 and the row begins at 324, leaving 16 between
        // them.
        rowRect.Stretch(0, Picture.Y + 44f, 0, 10);
        var pager = rowRect.SceneObject.AddComponent<PagingScrollView>();
        pager.PageWidth = CardStep;
        pager.Spacing = 0f;
        // Vehicles use their own carousel type, while paint and stickmen share the other. Both
        // receive the pager, the shop and the tab number through the callback.
        ShopCarousel carousel = tab == ShopController.VehicleTab
            ? rowRect.SceneObject.AddComponent<ScrollViewUpgrade>(c => { c.scroller = pager; c.shop = shop; c.tab = tab; })
            : rowRect.SceneObject.AddComponent<ScrollViewBuySkin>(c => { c.scroller = pager; c.shop = shop; c.tab = tab; });
        carousel.rect = new UiRect?[count];
        t.carousel = carousel;
        for (int i = 0; i < count; i++)
        {
            // Same reason as for the tab buttons: the click handler needs this card's own index,
            // not the loop's final value.
            int id = i;
            var card = UiBuilder.Image(rowRect.SceneObject, "Card " + i, s.Get(UiSkin.Panel), null, ImageType.Sliced);
            // Each card is placed at the middle of the row; its rect goes to the carousel below,
            // and no position along the row is set here.
            card.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize);
            var button = card.SceneObject.AddComponent<Button>();
            button.TargetGraphic = card;
            button.OnClick.AddListener(() => carousel.ClickToCenter(id));
            var selected = UiBuilder.Image(card.SceneObject, "Selected", s.Get(UiSkin.Panel), Palette.Accent, ImageType.Sliced);
            selected.RaycastTarget = false;
            // Reaches 6 beyond the card on all sides, while the face made next covers the card's
            // inside, so the highlight shows as a rim.
            selected.Rect.Stretch(-6);
            selected.SceneObject.SetActive(false);
            var face = UiBuilder.Image(card.SceneObject, "Face", s.Get(UiSkin.PanelInset), null, ImageType.Sliced);
            face.RaycastTarget = false;
            face.Rect.Stretch(4);
            var pic = small(card.SceneObject, i);
            pic.Ui().AnchoredPosition = new Vector2(0f, -8f);
            // Shade, padlock and price hang under one parent, so a single SetActive hides or shows
            // the whole locked look.
            var lockMark = UiBuilder.Rect(card.SceneObject, "Locked");
            lockMark.Stretch(0);
            var lockShade = UiBuilder.Image(lockMark.SceneObject, "Shade", s.Get(UiSkin.PanelInset), Palette.Ink.WithAlpha(0.45f), ImageType.Sliced);
            lockShade.RaycastTarget = false;
            lockShade.Rect.Stretch(4);
            var padlock = UiBuilder.Image(lockMark.SceneObject, "Lock", s.Get(HomeArt.Lock));
            padlock.RaycastTarget = false;
            padlock.Rect.Place(new Vector2(0f, 0f), new Vector2(8f, 8f), new Vector2(34f, 34f), Vector2.Zero);
            var cardPrice = Label(lockMark.SceneObject, "Price", money[i].ToString(CultureInfo.InvariantCulture), 20, Palette.Gold);
            cardPrice.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(CardSize.X - 12f, 28f), new Vector2(0.5f, 1f));
            // An item priced 0, such as vehicle 0, is shown unlocked from the start; the others
            // begin locked.
            if (i < money.Length && money[i] == 0) lockMark.SceneObject.SetActive(false);
            t.locks[i] = lockMark.SceneObject;
            t.reminds[i] = Remind(card.SceneObject, s, 30f);
            var anim = card.SceneObject.AddComponent<Animator>();
            // The two states carry no movement, only an event at time zero that turns the rim on
            // or off, so playing a state is how a card gets selected or deselected.
            anim.AddState(ShopController.CardSelected, Clip.Once().Length(0.01f).Event(0f, _ => selected.SceneObject.SetActive(true)).Build());
            anim.AddState(ShopController.CardDeselected, Clip.Once().Length(0.01f).Event(0f, _ => selected.SceneObject.SetActive(false)).Build());
            t.cards[i] = anim;
            carousel.rect[i] = card.Rect;
        }
        return t;
    }

    /// <summary>
    /// Finds the panel by name among the content's children. Calling it before Tab has built that
    /// content fails, because there is nothing to find.
    /// </summary>
    static UiRect Info(SceneObject content) => content.Transform.Find("Info")!.SceneObject.Ui();

    /// <summary>
    /// Adds a text row at height y, measured from the top of the Info panel. It starts empty; the
    /// caller sets the text or keeps the label for later.
    /// </summary>
    static Label InfoLabel(SceneObject content, string name, float y, float size, Color color)
    {
        var l = Label(Info(content).SceneObject, name, "", size, color, TextAnchor.MiddleLeft, bold: false);
        l.Rect.Place(Vector2.Zero, new Vector2(0f, y), new Vector2(460f, 34f), Vector2.Zero);
        return l;
    }

    static SceneObject BuyButton(SceneObject content, SpriteRegistry s, Action buy)
    {
        var b = Button(Info(content).SceneObject, s, "Buy", "BUY", 30, Palette.Positive,
            new Vector2(0f, 1f), new Vector2(0f, -8f), new Vector2(220f, 70f), buy, new Vector2(0f, 1f));
        Pulse(b.SceneObject, "loop", 1.05f, 1.2f);
        return b.SceneObject;
    }

    /// <summary>
    /// Covers the same corner and size as the buy button, so the two are meant to be shown in turn;
    /// this one starts hidden.
    /// </summary>
    static SceneObject InUse(SceneObject content, SpriteRegistry s)
    {
        var mark = UiBuilder.Image(Info(content).SceneObject, "In Use", s.Get(UiSkin.Panel), Palette.Positive, ImageType.Sliced);
        mark.RaycastTarget = false;
        mark.Rect.Place(new Vector2(0f, 1f), new Vector2(0f, -8f), new Vector2(220f, 70f), new Vector2(0f, 1f));
        var check = UiBuilder.Image(mark.SceneObject, "Check", s.Get(HomeArt.Check));
        check.RaycastTarget = false;
        check.Rect.Place(new Vector2(0f, 0.5f), new Vector2(14f, -3f), new Vector2(40f, 40f), new Vector2(0f, 0.5f));
        var text = Label(mark.SceneObject, "Text", "IN USE", 28, Text);
        text.Rect.Stretch(56, 4, 10, 10);
        mark.SceneObject.SetActive(false);
        return mark.SceneObject;
    }

    /// <summary>
    /// Both sizes in use, 200 by 250 and 84 by 105, have the 4 to 5 shape of the 128 by 160 sprite,
    /// so preserving the aspect leaves no empty margin.
    /// </summary>
    static SceneObject StickmanPicture(SceneObject parent, SpriteRegistry s, string name, int i, Vector2 size, Vector2 offset = default)
    {
        var image = UiBuilder.Image(parent, name, s.Get(HomeArt.StickmanSkin(i)));
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        image.Rect.Place(new Vector2(0.5f, 0.5f), offset, size);
        return image.SceneObject;
    }

    static void CoinTab(SceneObject content, SpriteRegistry s, HomeUI homeUI)
    {
        var card = UiBuilder.Image(content, "Coin Offer", s.Get(UiSkin.Panel), null, ImageType.Sliced);
        card.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(520f, 360f), new Vector2(0.5f, 0f));
        var pile = UiBuilder.Image(card.SceneObject, "Coins", s.Get(ResultsArt.Coin));
        pile.RaycastTarget = false;
        pile.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(130f, 130f), new Vector2(0.5f, 0f));
        // The amount is only a caption; what a watched video pays is decided by the HomeUI method
        // behind the button below.
        var amount = Label(card.SceneObject, "Amount", "+5000 COINS", 44, Palette.Gold);
        amount.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(480f, 60f), new Vector2(0.5f, 0f));
        var watch = Button(card.SceneObject, s, "Watch", "WATCH A VIDEO", 26, Palette.Red,
            new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(300f, 76f), homeUI.BuyCoinByWatchVideo);
        Pulse(watch.SceneObject, "loop");
    }
}
