/*
 * Builds the confirmation pop-up and the coin burst, both returned hidden for other code to switch
 * on. Build lays out a dimmed full-screen root with a centred panel, hands the changeable parts to
 * the Popup component and links it with the home screen, shop and level select in both directions.
 * Those screens must therefore exist before it is called. BuildCoinFly prepares a fixed pool of
 * coins and a glow for FxPlusFly, aimed at a rect that the caller supplies.
 */
using System.Numerics;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Scripts.UI;
using static Vorlune.Game.Content.Scenes.HomeWidgets;

namespace Vorlune.Game.Content.Scenes;

/// <summary>The purchase pop-up and the coin-fly effect, over everything else on the home screen.</summary>
public static class PopupBuilder
{
    public const string PopupName = "Unlock Popup";
    public const string CoinFlyName = "Coin Fly";
    public const int CoinsPerBurst = 12;
    /// <summary>The card's height with its price row (title, what, price, buttons) and without it.</summary>
    public const float PurchaseHeight = 340f, QuestionHeight = 262f;

    public static Popup Build(SceneObject home, SpriteRegistry s, HomeUI homeUI, ShopController shop, SelectLevel levels)
    {
        var root = UiBuilder.Rect(home, PopupName);
        root.Stretch(0);
        // Lets the Fade keys on the root carry the dim and the panel together.
        root.SceneObject.AddComponent<UiGroup>();
        var dim = UiBuilder.Image(root.SceneObject, "Dim", null, Palette.Ink.WithAlpha(0.6f));
        dim.Rect.Stretch(0);
        // Blocks the screens beneath while the pop-up is open.
        dim.RaycastTarget = true;
        var panel = UiBuilder.Image(root.SceneObject, "Panel", s.Get(UiSkin.Panel), null, ImageType.Sliced);
        panel.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(540f, PurchaseHeight));
        var p = panel.SceneObject;
        var popup = root.SceneObject.AddComponent<Popup>();
        popup.panel = panel.Rect;
        popup.purchaseHeight = PurchaseHeight;
        popup.questionHeight = QuestionHeight;
        popup.homeUI = homeUI;
        popup.shop = shop;
        popup.selectLevel = levels;
        // The shop and level select were built before the pop-up existed, so their references to
        // it are filled in here, as is the home screen's.
        shop.popup = popup;
        levels.popup = popup;
        homeUI.popup = popup;

        var title = Label(p, "Title", Popup.UnlockTitle, 46, Palette.Accent);
        title.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(420f, 60f), new Vector2(0.5f, 0f));
        var what = Label(p, "Event Name", "", 28, Text);
        what.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 92f), new Vector2(500f, 44f), new Vector2(0.5f, 0f));
        popup.eventName = what;
        popup.title = title;
        var priceRow = UiBuilder.Image(p, "Price", s.Get(UiSkin.PanelInset), null, ImageType.Sliced);
        priceRow.RaycastTarget = false;
        priceRow.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 148f), new Vector2(300f, 64f), new Vector2(0.5f, 0f));
        var coin = UiBuilder.Image(priceRow.SceneObject, "Coin", s.Get(ResultsArt.Coin));
        coin.RaycastTarget = false;
        coin.Rect.Place(new Vector2(0f, 0.5f), new Vector2(16f, -2f), new Vector2(44f, 44f), new Vector2(0f, 0.5f));
        popup.coinImage = coin.SceneObject;
        popup.priceRow = priceRow.SceneObject;
        // Occupies the same spot as the coin, so only one of the two should be active; the coin is
        // the one showing at first.
        var diamond = UiBuilder.Image(priceRow.SceneObject, "Diamond", s.Get(ResultsArt.Energy));
        diamond.RaycastTarget = false;
        diamond.Rect.Place(new Vector2(0f, 0.5f), new Vector2(16f, -2f), new Vector2(44f, 44f), new Vector2(0f, 0.5f));
        diamond.SceneObject.SetActive(false);
        popup.diamondImage = diamond.SceneObject;
        var money = Label(priceRow.SceneObject, "Money", "", 30, Palette.Gold);
        money.Rect.Stretch(66, 4, 16, 10);
        popup.money = money;

        // Spans x 0 to 200 from the centre and Cancel spans -200 to -20, so the pair is balanced
        // with a gap of 20.
        var confirm = Button(p, s, "Confirm", Popup.BuyCaption, 32, Palette.Positive, new Vector2(0.5f, 1f), new Vector2(100f, -26f), new Vector2(200f, 76f), popup.PopupEnd);
        var cancel = Button(p, s, "Cancel", Popup.CancelCaption, 26, Palette.PanelLight, new Vector2(0.5f, 1f), new Vector2(-110f, -26f), new Vector2(180f, 76f), popup.ClosePopup);
        // Kept so that the captions can be changed after building, when the pop-up asks a question
        // instead of offering a purchase.
        popup.confirmCaption = confirm.SceneObject.GetComponentInChildren<Label>(includeInactive: true);
        popup.cancelCaption = cancel.SceneObject.GetComponentInChildren<Label>(includeInactive: true);

        var anim = root.SceneObject.AddComponent<Animator>();
        // The fade acts on the root and finishes at 0.15 seconds, before the scale does; keys
        // after Target apply to the child named "Panel", so that name must stay in step.
        anim.AddState(Popup.OpenState, Clip.Once().Length(0.25f).Fade(0f, 0f).Fade(0.15f, 1f)
            .Target("Panel").Scale(0f, 0.6f).Scale(0.25f, 1f, Ease.OutBack).Build());
        // The root is switched off only when the clip ends. Without that step the faded-out dim
        // would stay active and keep taking clicks.
        anim.AddState(Popup.CloseState, Clip.Once().Length(0.18f).Fade(0f, 1f).Fade(0.18f, 0f)
            .Target("Panel").Scale(0f, 1f).Scale(0.18f, 0.7f, Ease.InQuad)
            .OnEnd(a => a.SceneObject.SetActive(false)).Build());
        popup.anim = anim;
        root.SceneObject.SetActive(false);
        return popup;
    }

    /// <summary>The coin-fly effect: a glow and a dozen coins that fly to <paramref name="target"/>.</summary>
    public static FxPlusFly BuildCoinFly(SceneObject home, SpriteRegistry s, UiRect target)
    {
        var root = UiBuilder.Rect(home, CoinFlyName);
        root.Stretch(0);
        var fly = root.SceneObject.AddComponent<FxPlusFly>();
        fly.targetPos = target;
        var glow = UiBuilder.Image(root.SceneObject, "Glow", s.Get(HomeArt.Glow));
        glow.RaycastTarget = false;
        // Only a size is given, no place: positioning is left to whatever runs the effect.
        glow.Rect.SizeDelta = new Vector2(180f, 180f);
        fly.fx = glow.Rect;
        fly.coin = new CoinFX?[CoinsPerBurst];
        for (int i = 0; i < CoinsPerBurst; i++)
        {
            var c = UiBuilder.Image(root.SceneObject, "Coin " + i, s.Get(ResultsArt.Coin));
            c.RaycastTarget = false;
            c.Rect.SizeDelta = new Vector2(44f, 44f);
            var fx = c.SceneObject.AddComponent<CoinFX>();
            // Each coin points back to its owner, which holds it in the array under the same
            // index.
            fx.fxFly = fly;
            // Coins are hidden one by one as well as through the root, so activating the root
            // alone shows just the glow.
            c.SceneObject.SetActive(false);
            fly.coin[i] = fx;
        }
        root.SceneObject.SetActive(false);
        return fly;
    }
}
