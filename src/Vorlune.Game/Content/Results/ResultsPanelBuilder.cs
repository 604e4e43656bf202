/*
 * Builds the results panel as a tree of UI objects and wires it into one EndGame component, which
 * holds the references to what changes at run time. Build creates the root, backdrop, panel and
 * ribbon, then passes the same EndGame to a helper per section, and each helper stores its labels,
 * images or animators in that component's fields. Positions are fixed offsets inside a 980 by 600
 * panel, so moving one section usually means checking its neighbours. The caller still has to set
 * EndGame's data and traveled after Build returns.
 */
using System.Numerics;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Engine.Input;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Content.Scenes;

/// <summary>
/// The results panel of the run HUD: tallies, the distance bar with its milestone flags, the rewards
/// and their total, the bonus-run offer card and the buttons. Built hidden; the HUD's "end_game"
/// brings it in.
/// </summary>
public static class ResultsPanelBuilder
{
    /// <summary>
    /// The HUD's "end_game" clip targets the panel by its object name, so the object must keep this
    /// name once that clip is built.
    /// </summary>
    public const string PanelName = "Results";
    /// <summary>
    /// Indexes into both Parts.Buttons and EndGame.button. OfferButton has to stay the highest,
    /// because the array is created with OfferButton + 1 slots.
    /// </summary>
    public const int DoubleCoinsButton = 0, HomeButton = 1, GarageButton = 2, RetryButton = 3, OfferButton = 4;

    static readonly Color Text = Palette.Paper;
    static readonly Color Shadow = Palette.Ink.WithAlpha(0.75f);

    public sealed record Parts(EndGame EndGame, SceneObject Panel, Button[] Buttons);

    /// <summary>Builds the panel under <paramref name="hud"/>, its buttons leading out through <paramref name="ui"/>.</summary>
    public static Parts Build(SceneObject hud, SpriteRegistry s, UIController? ui)
    {
        // Comes before the helpers run, since they look up the ResultsArt sprites in this registry
        // by name.
        ResultsArt.Register(s);
        var root = UiBuilder.Rect(hud, PanelName);
        root.Stretch(0);
        var obj = root.SceneObject;
        var end = obj.AddComponent<EndGame>();
        end.mapName = MapNames.All;

        // Made before the panel because later siblings draw over earlier ones; the other way round
        // it would darken the panel too.
        var dim = UiBuilder.Image(obj, "Dim", null, Palette.Ink.WithAlpha(0.62f));
        dim.Rect.Stretch(0);
        dim.RaycastTarget = true;   // the run underneath takes no clicks while results show

        var panel = UiBuilder.Image(obj, "Panel", s.Get(UiSkin.Panel), null, ImageType.Sliced);
        panel.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 14f), new Vector2(980f, 600f));
        var p = panel.SceneObject;

        var ribbon = UiBuilder.Image(p, "Ribbon", s.Get(ResultsArt.Ribbon), null, ImageType.Sliced);
        // Y runs downwards from the anchor, so -34 lifts the ribbon 34 above the panel's top edge,
        // and the other 42 of its 76 height overlap the panel.
        ribbon.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, -34f), new Vector2(380f, 76f), new Vector2(0.5f, 0f));
        var title = UiBuilder.Label(ribbon.SceneObject, "Title", EndGame.FinishedTitle, 34, Text, TextAnchor.MiddleCenter, bold: true);
        title.Rect.Stretch(30, 4, 30, 22);
        title.ShadowColor = Shadow;
        end.title = title;

        BuildTallies(p, s, end);
        BuildDistance(p, s, end);
        BuildRewards(p, s, end);
        // The offer card has to exist before the buttons, because the PLAY button is made as its
        // child.
        var offer = BuildOffer(p, s, end);
        var buttons = BuildButtons(p, s, end, ui, offer);
        // Keeps the order of the buttons array, so the index constants fit this list as well.
        end.button = [.. buttons.Select(b => (SceneObject?)b.SceneObject)];
        end.x2Coin = buttons[DoubleCoinsButton].SceneObject;
        // Each button is switched off on its own, so activating the panel does not bring them up;
        // each has to be activated separately.
        foreach (var b in buttons) b.SceneObject.SetActive(false);

        obj.SetActive(false);
        return new Parts(end, obj, buttons);
    }

    /// <summary>
    /// The left column is 560 wide from x 36 and stacks by hand: tallies 64 to 214, score 226 to
    /// 290, distance 318 to 402, rewards 412 to 488. The offer card beside it also ends at 488.
    /// </summary>
    static void BuildTallies(SceneObject p, SpriteRegistry s, EndGame end)
    {
        var box = UiBuilder.Image(p, "Tallies", s.Get(UiSkin.PanelInset), null, ImageType.Sliced);
        box.Rect.Place(Vector2.Zero, new Vector2(36f, 64f), new Vector2(560f, 150f), Vector2.Zero);
        end.stickman = TallyRow(box.SceneObject, s, "Stickmen", ResultsArt.Stickman, "STICKMEN", 14f);
        end.obstacle = TallyRow(box.SceneObject, s, "Obstacles", ResultsArt.Obstacle, "OBSTACLES", 80f);

        var scoreBox = UiBuilder.Image(p, "Score Box", s.Get(UiSkin.PanelInset), null, ImageType.Sliced);
        scoreBox.Rect.Place(Vector2.Zero, new Vector2(36f, 226f), new Vector2(560f, 64f), Vector2.Zero);
        var caption = UiBuilder.Label(scoreBox.SceneObject, "Caption", "SCORE", 26, Palette.Accent, TextAnchor.MiddleLeft, bold: true);
        caption.Rect.Stretch(24, 6, 24, 10);
        end.scoreText = Value(scoreBox.SceneObject, "Score", 36);
    }

    /// <summary>
    /// Returns only the count label, as icon and caption stay fixed. Rows are 58 high, so starts of
    /// 14 and 80 fill 14 to 72 and 80 to 138 of the 150 high box.
    /// </summary>
    static Label TallyRow(SceneObject box, SpriteRegistry s, string name, string icon, string caption, float y)
    {
        var row = UiBuilder.Rect(box, name);
        row.Place(new Vector2(0f, 0f), new Vector2(16f, y), new Vector2(528f, 58f), Vector2.Zero);
        var image = UiBuilder.Image(row.SceneObject, "Icon", s.Get(icon));
        image.Rect.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(52f, 52f), new Vector2(0f, 0.5f));
        var text = UiBuilder.Label(row.SceneObject, "Caption", caption, 26, Text, TextAnchor.MiddleLeft, bold: true);
        text.Rect.Stretch(68, 4, 120, 8);
        return Value(row.SceneObject, "Count", 36);
    }

    /// <summary>
    /// The label covers nearly the whole parent and overlaps the caption; the two stay apart only
    /// because the caption is aligned left and the figure right, so a long caption or number could
    /// collide.
    /// </summary>
    static Label Value(SceneObject parent, string name, float size)
    {
        var value = UiBuilder.Label(parent, name, "0", size, Text, TextAnchor.MiddleRight, bold: true);
        value.Rect.Stretch(24, 2, 24, 8);
        value.ShadowColor = Shadow;
        return value;
    }

    static void BuildDistance(SceneObject p, SpriteRegistry s, EndGame end)
    {
        var holder = UiBuilder.Rect(p, "Distance");
        holder.Place(Vector2.Zero, new Vector2(36f, 318f), new Vector2(560f, 84f), Vector2.Zero);
        var bar = UiBuilder.Slider(holder.SceneObject, "Distance Bar", s.Get(UiSkin.BarTrack), s.Get(UiSkin.BarFill), null, Palette.Lime);
        bar.SceneObject.Ui().Place(new Vector2(0f, 0f), new Vector2(0f, 22f), new Vector2(520f, 30f), Vector2.Zero);
        bar.MinValue = 0f;
        // The scale is percent, matching the division by 100 that places the milestone flags
        // below.
        bar.MaxValue = 100f;
        bar.Value = 0f;
        // The bar only shows progress; the player cannot drag it.
        bar.Interactable = false;
        end.slider = bar;
        // MilestoneDistance and end.bonusImage both need at least MilestoneCount entries, or this
        // loop runs past their end.
        for (int k = 0; k < ProgressKeys.MilestoneCount; k++)
        {
            bool last = k == ProgressKeys.MilestoneCount - 1;
            var flag = UiBuilder.Image(bar.SceneObject, "Milestone " + k, s.Get(last ? ResultsArt.FinishMarker[0] : ResultsArt.Flag));
            flag.PreserveAspect = true;
            // Turns a percent into a fraction of the bar's width: a milestone at 50 gives 0.5,
            // which is 260 along the 520 wide bar.
            float at = EndGame.MilestoneDistance[k] / 100f;
            // The pivot puts the flag's bottom edge 4 below the bar's top, with 12 of its 40 width
            // left of the milestone point. Its top comes to 296 in the panel, just under the score
            // box's end at 290.
            flag.Rect.Place(new Vector2(at, 0f), new Vector2(0f, 4f), new Vector2(40f, 48f), new Vector2(0.3f, 1f));
            var pulse = flag.SceneObject.AddComponent<Animator>();
            // Scale and tint end on the values they start with, so the loop repeats without a
            // jump.
            pulse.AddState(EndGame.MarkerPulse, Clip.Looping().Length(0.6f)
                .Scale(0f, 1f).Scale(0.3f, 1.35f, Ease.OutQuad).Scale(0.6f, 1f, Ease.InQuad)
                .Tint(0f, Color.White).Tint(0.3f, Palette.Yellow).Tint(0.6f, Color.White).Build());
            end.bonusImage[k] = flag.SceneObject;
        }
        var text = UiBuilder.Label(holder.SceneObject, "Bonus Text", "bonus 0% distance", 22, Text, TextAnchor.MiddleLeft, bold: true);
        text.Rect.Place(Vector2.Zero, new Vector2(0f, 56f), new Vector2(520f, 30f), Vector2.Zero);
        end.bonusText = text;
    }

    static void BuildRewards(SceneObject p, SpriteRegistry s, EndGame end)
    {
        var box = UiBuilder.Image(p, "Rewards", s.Get(UiSkin.PanelInset), null, ImageType.Sliced);
        box.Rect.Place(Vector2.Zero, new Vector2(36f, 412f), new Vector2(560f, 76f), Vector2.Zero);
        // Two 124 wide holders at 16 and 150 end at 274, and the right-aligned total starts at
        // 284, leaving 10 between them.
        end.bonusCoin = Reward(box.SceneObject, s, "Bonus Coin", ResultsArt.Coin, 16f);
        end.bonusEnergy = Reward(box.SceneObject, s, "Bonus Energy", ResultsArt.Energy, 150f);

        var total = UiBuilder.Rect(box.SceneObject, "Total");
        total.Place(new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(260f, 64f), new Vector2(1f, 0.5f));
        var caption = UiBuilder.Label(total.SceneObject, "Caption", "TOTAL", 24, Palette.Accent, TextAnchor.MiddleLeft, bold: true);
        caption.Rect.Stretch(0, 6, 150, 10);
        var coin = UiBuilder.Image(total.SceneObject, "Coin", s.Get(ResultsArt.Coin));
        coin.Rect.Place(new Vector2(0f, 0.5f), new Vector2(92f, 0f), new Vector2(44f, 44f), new Vector2(0f, 0.5f));
        var value = UiBuilder.Label(total.SceneObject, "Summary Coin", "0", 40, Palette.Gold, TextAnchor.MiddleRight, bold: true);
        value.Rect.Stretch(140, 0, 0, 6);
        value.ShadowColor = Shadow;
        end.summaryCoinText = value;
        // Sits on the number's own object, so the pulse scales the figure and leaves the coin and
        // caption still. It ends back at scale 1.
        var anim = value.SceneObject.AddComponent<Animator>();
        anim.AddState(EndGame.CoinPulse, Clip.Once().Length(0.5f)
            .Scale(0f, 1f).Scale(0.15f, 1.45f, Ease.OutQuad).Scale(0.5f, 1f, Ease.OutBack).Build());
        end.sumCoinAnim = anim;
    }

    static Label Reward(SceneObject box, SpriteRegistry s, string name, string icon, float x)
    {
        var holder = UiBuilder.Rect(box, name);
        holder.Place(new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(124f, 60f), new Vector2(0f, 0.5f));
        var image = UiBuilder.Image(holder.SceneObject, "Icon", s.Get(icon));
        image.Rect.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(44f, 44f), new Vector2(0f, 0.5f));
        var value = UiBuilder.Label(holder.SceneObject, "Value", "0", 32, Text, TextAnchor.MiddleLeft, bold: true);
        value.Rect.Stretch(54, 4, 0, 8);
        value.ShadowColor = Shadow;
        return value;
    }

    static SceneObject BuildOffer(SceneObject p, SpriteRegistry s, EndGame end)
    {
        var card = UiBuilder.Image(p, "Offer", s.Get(UiSkin.PanelInset), null, ImageType.Sliced);
        card.Rect.Place(new Vector2(1f, 0f), new Vector2(-36f, 64f), new Vector2(324f, 424f), new Vector2(1f, 0f));
        var c = card.SceneObject;
        var caption = UiBuilder.Label(c, "Caption", "BONUS RUN", 26, Palette.Accent, TextAnchor.MiddleCenter, bold: true);
        caption.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(300f, 34f), new Vector2(0.5f, 0f));

        var frame = UiBuilder.Image(c, "Map Frame", null, Palette.Ink);
        // 300 by 169 is a 16:9 frame. The picture inside keeps its own proportions, so one of
        // another shape leaves the ink colour showing at its edges.
        frame.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 48f), new Vector2(300f, 169f), new Vector2(0.5f, 0f));
        var picture = UiBuilder.Image(frame.SceneObject, "Map Image", null);
        picture.Rect.Stretch(0);
        picture.PreserveAspect = true;
        end.mapImage = picture;

        var name = UiBuilder.Label(c, "Map Name", "", 30, Text, TextAnchor.MiddleCenter, bold: true);
        name.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 224f), new Vector2(300f, 40f), new Vector2(0.5f, 0f));
        name.ShadowColor = Shadow;
        end.mapNameText = name;
        var here = UiBuilder.Label(c, "Play Here", "", 20, Palette.Lighten(Palette.PanelLight, 0.5f), TextAnchor.MiddleCenter);
        here.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 264f), new Vector2(300f, 28f), new Vector2(0.5f, 0f));
        end.playHere = here;

        var coin = UiBuilder.Rect(c, "Coin Reward");
        coin.Place(new Vector2(0.5f, 0f), new Vector2(0f, 294f), new Vector2(170f, 44f), new Vector2(0.5f, 0f));
        var icon = UiBuilder.Image(coin.SceneObject, "Icon", s.Get(ResultsArt.Coin));
        icon.Rect.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(40f, 40f), new Vector2(0f, 0.5f));
        var amount = UiBuilder.Label(coin.SceneObject, "Amount", "+" + EndGame.BonusRunCoins, 30, Palette.Gold, TextAnchor.MiddleLeft, bold: true);
        amount.Rect.Stretch(48, 0, 0, 4);
        amount.ShadowColor = Shadow;
        // Starts hidden, with its amount already written from BonusRunCoins, so showing the reward
        // only takes activating this object.
        coin.SceneObject.SetActive(false);
        end.coinImage = coin.SceneObject;
        return c;
    }

    static Button[] BuildButtons(SceneObject p, SpriteRegistry s, EndGame end, UIController? ui, SceneObject offer)
    {
        var buttons = new Button[OfferButton + 1];
        // The bottom row leaves gaps of 20: 36 to 286, 306 to 476, 496 to 686 and 706 to 944,
        // which ends 36 short of the panel's right edge like the offer card.
        buttons[DoubleCoinsButton] = Make(p, s, "x2 Coins", "x2 COINS", Palette.Positive, new Vector2(36f, -18f), 250f, end.WatchVideoX2Coins);
        // With a null ui, the Home, Garage and Retry clicks do nothing; x2 Coins and Play call
        // EndGame directly and do not depend on it.
        buttons[HomeButton] = Make(p, s, "Home", "HOME", Palette.PanelLight, new Vector2(306f, -18f), 170f, () => ui?.LoadHome());
        buttons[GarageButton] = Make(p, s, "Garage", "GARAGE", Palette.PanelLight, new Vector2(496f, -18f), 190f, () => ui?.LoadUpgrade());
        buttons[RetryButton] = Make(p, s, "Retry", "RETRY", Palette.Accent, new Vector2(706f, -18f), 238f, () => ui?.Reset());
        var play = Make(offer, s, "Play Bonus", "PLAY", Palette.Positive, Vector2.Zero, 220f, end.PlayRandomMap);
        // Replaces the bottom-left placement from Make with a centred one. The button covers 340
        // to 410 of the 424 high card, 2 below the coin reward's end at 338.
        play.SceneObject.Ui().Place(new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(220f, 70f), new Vector2(0.5f, 1f));
        buttons[OfferButton] = play;
        // On a keyboard: Enter or Space goes again, Escape or Backspace ("back") goes home.
        Shortcut(buttons[RetryButton], Key.Enter, Key.Space);
        Shortcut(buttons[HomeButton], Key.Escape, Key.Backspace);
        return buttons;
    }

    static void Shortcut(Button b, Key key, Key alternate = Key.None)
        => b.SceneObject.AddComponent<KeyShortcut>(k => { k.button = b; k.key = key; k.alternate = alternate; });

    static Button Make(SceneObject parent, SpriteRegistry s, string name, string caption, Color tint, Vector2 at, float width, Action click)
    {
        var b = UiBuilder.Button(parent, name, s.Get(UiSkin.ButtonWhite), caption, 28, Text, tint);
        // Anchor and pivot are both the parent's bottom-left corner, so a negative y raises the
        // button: -18 leaves 18 under it.
        b.SceneObject.Ui().Place(new Vector2(0f, 1f), at, new Vector2(width, 70f), new Vector2(0f, 1f));
        // The search includes inactive objects and expects the button to have a Label; without one
        // this line throws.
        b.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!.ShadowColor = Shadow;
        b.OnClick.AddListener(click);
        var anim = b.SceneObject.AddComponent<Animator>();
        // Starts from scale 0, so a button playing this state grows from nothing, overshoots
        // slightly through OutBack and settles at full size after 0.35 seconds.
        anim.AddState(EndGame.ScaleIn, Clip.Once().Length(0.35f).Scale(0f, 0f).Scale(0.35f, 1f, Ease.OutBack).Build());
        anim.AddState(EndGame.ScaleLoop, Clip.Looping().Length(1.2f)
            .Scale(0f, 1f).Scale(0.6f, 1.08f, Ease.InOutQuad).Scale(1.2f, 1f, Ease.InOutQuad).Build());
        return b;
    }
}
