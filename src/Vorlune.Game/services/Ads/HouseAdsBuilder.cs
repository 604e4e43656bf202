/*
 * Assembles the UI for the game's own ads in code: one canvas with a banner strip, two full-screen
 * cards and a notice line. Build creates the canvas and its network component, then calls a method
 * per view that makes the objects, attaches the view component and fills in its references. The
 * two full-screen views share a frame and a close button, and all three views share Card, which
 * makes the picture, title and line. The full-screen views also get the network, because they
 * report back to it. What the player sees starts hidden, until a view's Open or the notice's Show.
 */
using System.Numerics;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Content.Templates.Vehicles;
using Vorlune.Game.Scripts;

namespace Vorlune.Game.services.Ads;

/// <summary>
/// Builds the house network on a canvas of its own above every other (the loading screens included),
/// kept across scene loads: the interstitial, the rewarded video and the banner, each off until shown.
/// </summary>
public static class HouseAdsBuilder
{
    public const int SortOrder = 1100;
    public const string InterstitialName = "Interstitial";
    public const string RewardedName = "Rewarded Video";
    public const string BannerName = "Banner";
    public static readonly Vector2 CardSize = new(980f, 610f);
    public static readonly Vector2 PictureSize = new(900f, 330f);
    public const float BannerHeight = 92f;

    static readonly Color Text = Palette.Paper;
    static readonly Color Shadow = Palette.Ink.WithAlpha(0.75f);

    public static HouseAdNetwork Build(World world, HouseAdSettings settings)
    {
        var s = world.Sprites;
        // Registered first, because the cards below fetch ResultsArt.Rays and ResultsArt.Earned
        // from this registry.
        ResultsArt.Register(s);
        using var _ = world.BeginBuild();
        var canvas = UiBuilder.Canvas(world, "House Ads", SortOrder);
        // Laid out at 1280x720 and fitted whole into any screen shape, as the HUD and home screens are.
        canvas.FitInside = true;
        canvas.SceneObject.KeepAcrossLoads();
        var root = canvas.SceneObject;
        var network = root.AddComponent<HouseAdNetwork>(n => n.settings = settings);
        network.bannerView = BuildBanner(root, s);
        network.interstitialView = BuildInterstitial(root, s, network);
        network.rewardedView = BuildRewarded(root, s, network);
        // The returned notice is not kept: it claims its single slot in the world's services, and
        // AdServices looks it up there.
        BuildNoVideo(root);
        return network;
    }

    /// <summary>The "no video ready" line: low in the middle, over the offers' buttons' row but clear of it.</summary>
    static NoVideoNotice BuildNoVideo(SceneObject parent)
    {
        var holder = UiBuilder.Rect(parent, "No Video");
        holder.Stretch(0);
        var notice = holder.SceneObject.AddComponent<NoVideoNotice>();
        var plate = UiBuilder.Image(holder.SceneObject, "Plate", null, Palette.Ink.WithAlpha(0.88f));
        plate.RaycastTarget = false;
        // Anchor and pivot are both at the bottom centre and y grows downwards, so -200 puts the
        // plate's lower edge 200 above the bottom of the canvas.
        plate.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(640f, 48f), new Vector2(0.5f, 1f));
        var label = UiBuilder.Label(plate.SceneObject, "Text", NoVideoNotice.Message, 22, Text, TextAnchor.MiddleCenter, bold: true);
        label.Rect.Stretch(12, 4, 12, 4);
        plate.SceneObject.SetActive(false);
        notice.plate = plate.SceneObject;
        return notice;
    }

    // ---- full-screen cards ----

    static (UiRect Root, UiImage Card) FullScreen(SceneObject parent, SpriteRegistry s, string name)
    {
        // Makes the parts both full-screen ads share and leaves the root off; the caller adds its
        // view to the root and its content to the returned card.
        var root = UiBuilder.Rect(parent, name);
        root.Stretch(0);
        var dim = UiBuilder.Image(root.SceneObject, "Dim", null, Palette.Ink.WithAlpha(0.9f));
        dim.Rect.Stretch(0);
        // The dim layer covers the whole canvas and takes the pointer, so presses beside the card
        // do not reach the screens underneath.
        dim.RaycastTarget = true;
        var card = UiBuilder.Image(root.SceneObject, "Card", s.Get(UiSkin.Panel), null, ImageType.Sliced);
        card.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize);
        var pop = card.SceneObject.AddComponent<Animator>();
        // Like the other clips here it runs on unscaled time, as the views' own timers do, so an
        // ad still moves while game time is stopped.
        pop.AddState("open", Clip.Once().Unscaled().Length(0.3f).Scale(0f, 0.85f).Scale(0.3f, 1f, Ease.OutBack).Build());
        pop.DefaultState = "open";
        var tag = UiBuilder.Label(card.SceneObject, "Ad Tag", "AD  ·  VORLUNE", 18, Palette.Lighten(Palette.PanelLight, 0.45f), TextAnchor.MiddleLeft, bold: true);
        tag.Rect.Place(Vector2.Zero, new Vector2(40f, 16f), new Vector2(400f, 30f), Vector2.Zero);
        root.SceneObject.SetActive(false);
        return (root, card);
    }

    /// <summary>
    /// Positions follow from the arguments, so a change here moves all three formats. With the
    /// interstitial's title size 46 at y 400, the title box is 58 high, the line starts at 458 and
    /// is 46 × 0.52 + 10, about 34, high. It ends near 492, above the "play now" button, which
    /// starts at 514.
    /// </summary>
    static HouseAdCard Card(SceneObject card, SpriteRegistry s, Vector2 picture, Vector2 pictureAt, float titleY, float titleSize, bool drive)
    {
        var frame = UiBuilder.Image(card, "Picture", s.Get(UiSkin.PanelInset), null, ImageType.Sliced);
        frame.Rect.Place(Vector2.Zero, pictureAt, picture, Vector2.Zero);
        var c = card.AddComponent<HouseAdCard>();

        var map = UiBuilder.Image(frame.SceneObject, "Map", null);
        map.Rect.Stretch(14);
        map.Envelope = true;
        map.RaycastTarget = false;
        var mapMove = map.SceneObject.AddComponent<Animator>();
        mapMove.AddState("pan", Clip.Looping().Unscaled().Length(8f).Scale(0f, 1f).Scale(4f, 1.025f, Ease.InOutQuad).Scale(8f, 1f, Ease.InOutQuad).Build());
        mapMove.DefaultState = "pan";
        c.mapImage = map;

        // The rays turn, so they stay inside the frame's short side rather than poke out of it.
        float side = MathF.Min(picture.X, picture.Y) * 0.92f;
        var rays = UiBuilder.Image(frame.SceneObject, "Rays", s.Get(ResultsArt.Rays), Palette.Accent.WithAlpha(0.35f));
        rays.RaycastTarget = false;
        rays.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(side), new Vector2(0.5f, 0.5f));
        var spin = rays.SceneObject.AddComponent<Animator>();
        spin.AddState("spin", Clip.Looping().Unscaled().Length(10f).Rotate(0f, 0f).Rotate(10f, -360f).Build());
        spin.DefaultState = "spin";
        c.rays = rays.SceneObject;

        // Wheels hang below the body's outline, so the frame leaves room under it.
        var vehicleFrame = new Vector2(picture.X * 0.5f, picture.Y * 0.55f);
        var vehicles = UiBuilder.Rect(frame.SceneObject, "Vehicles");
        vehicles.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, vehicleFrame, new Vector2(0.5f, 0.5f));
        var motion = vehicles.SceneObject.AddComponent<Animator>();
        // For a 900 wide picture the drive starts 225 left of the middle, arrives after 1.1 s,
        // hops 18 up by 1.6 s, lands at 2 s and stands until 3 s, when the loop puts it back on
        // the left. The other clip bobs 8 up and down on the spot and ends where it began, so its
        // repeat does not jump.
        var clip = drive
            // The video's vehicle drives in from the left, bounces over a bump and brakes in the middle.
            ? Clip.Looping().Unscaled().Length(3f).Move(0f, new Vector2(-picture.X * 0.25f, 0f)).Move(1.1f, new Vector2(0f, 0f), Ease.OutQuad)
                .Move(1.6f, new Vector2(0f, -18f), Ease.OutQuad).Move(2.0f, Vector2.Zero, Ease.InQuad).Move(3f, Vector2.Zero).Build()
            : Clip.Looping().Unscaled().Length(1.6f).Move(0f, Vector2.Zero).Move(0.8f, new Vector2(0f, -8f), Ease.InOutQuad).Move(1.6f, Vector2.Zero, Ease.InOutQuad).Build();
        motion.AddState("move", clip);
        motion.DefaultState = "move";
        c.vehicles = new SceneObject?[ProgressKeys.VehicleCount];
        c.skins = new SceneObject?[ProgressKeys.VehicleSkinCount];
        // Both arrays are indexed by vehicle id, counted from 0. The second loop passes 1 instead
        // of 0 to get the alternate paint, and a name of its own to tell the objects apart.
        for (int id = 0; id < c.vehicles.Length; id++) c.vehicles[id] = VehiclePicture.Build(vehicles.SceneObject, s, id, 0, vehicleFrame);
        for (int id = 0; id < c.skins.Length; id++) c.skins[id] = VehiclePicture.Build(vehicles.SceneObject, s, id, 1, vehicleFrame, "Skin " + id);

        var title = UiBuilder.Label(card, "Title", "", titleSize, Palette.Accent, TextAnchor.MiddleCenter, bold: true);
        title.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, titleY), new Vector2(picture.X, titleSize + 12f), new Vector2(0.5f, 0f));
        title.ShadowColor = Shadow;
        c.title = title;
        var line = UiBuilder.Label(card, "Line", "", titleSize * 0.52f, Text, TextAnchor.MiddleCenter);
        line.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, titleY + titleSize + 12f), new Vector2(picture.X, titleSize * 0.52f + 10f), new Vector2(0.5f, 0f));
        c.line = line;
        return c;
    }

    /// <summary>
    /// Puts the round button in the card's top right corner, x 904 to 964 and y 12 to 72, where it
    /// overlaps the corner of the picture; both callers add it after the picture.
    /// </summary>
    static Button CloseButton(SceneObject card, SpriteRegistry s, out Label label)
    {
        var close = UiBuilder.Button(card, "Close", s.Get(UiSkin.RoundWhite), "X", 28, Text, Palette.PanelLight);
        close.SceneObject.Ui().Place(new Vector2(1f, 0f), new Vector2(-16f, 12f), new Vector2(60f, 60f), new Vector2(1f, 0f));
        // The text is taken from the button's first child, so this depends on UiBuilder.Button
        // putting its label there. The interstitial needs the label to write its countdown.
        label = close.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<Label>()!;
        return close;
    }

    static HouseInterstitialView BuildInterstitial(SceneObject parent, SpriteRegistry s, HouseAdNetwork network)
    {
        var (root, card) = FullScreen(parent, s, InterstitialName);
        var view = root.SceneObject.AddComponent<HouseInterstitialView>();
        view.network = network;
        view.card = Card(card.SceneObject, s, PictureSize, new Vector2(40f, 54f), 400f, 46f, drive: false);
        var cta = UiBuilder.Button(card.SceneObject, "Play Now", s.Get(UiSkin.ButtonWhite), "PLAY NOW", 30, Text, Palette.Positive);
        cta.SceneObject.Ui().Place(new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(280f, 70f), new Vector2(0.5f, 1f));
        // This button works during the countdown too: PlayNow remembers the press and the view
        // closes once it may, while the close button is disabled until then.
        cta.OnClick.AddListener(view.PlayNow);
        var pulse = cta.SceneObject.AddComponent<Animator>();
        pulse.AddState("loop", Clip.Looping().Unscaled().Length(1.2f).Scale(0f, 1f).Scale(0.6f, 1.06f, Ease.InOutQuad).Scale(1.2f, 1f, Ease.InOutQuad).Build());
        pulse.DefaultState = "loop";
        view.closeButton = CloseButton(card.SceneObject, s, out var label);
        view.closeLabel = label;
        view.closeButton.OnClick.AddListener(view.Close);
        return view;
    }

    static HouseRewardedView BuildRewarded(SceneObject parent, SpriteRegistry s, HouseAdNetwork network)
    {
        var (root, card) = FullScreen(parent, s, RewardedName);
        var view = root.SceneObject.AddComponent<HouseRewardedView>();
        view.network = network;
        // Lower than the interstitial's picture by 30, to make room for the progress bar: the
        // picture ends at 54 + 300 = 354, the bar runs from 372 to 406 and the title starts at
        // 432.
        var picture = PictureSize with { Y = 300f };
        view.card = Card(card.SceneObject, s, picture, new Vector2(40f, 54f), 432f, 44f, drive: true);

        var track = UiBuilder.Image(card.SceneObject, "Progress", s.Get(UiSkin.BarTrack), null, ImageType.Sliced);
        track.Rect.Place(Vector2.Zero, new Vector2(40f, 372f), new Vector2(picture.X, 34f), Vector2.Zero);
        var fill = UiBuilder.Image(track.SceneObject, "Fill", null, Palette.Accent, ImageType.Filled);
        fill.Rect.Stretch(7);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        view.progress = fill;

        var status = UiBuilder.Label(card.SceneObject, "Status", "", 26, Palette.Lighten(Palette.PanelLight, 0.6f), TextAnchor.MiddleCenter, bold: true);
        status.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(picture.X, 40f), new Vector2(0.5f, 1f));
        view.status = status;

        var badge = UiBuilder.Image(card.SceneObject, "Earned", s.Get(ResultsArt.Earned));
        badge.RaycastTarget = false;
        // The pivot is the badge's top right corner, set 20 inside the picture's: it spans x 824
        // to 920 and y 74 to 170, just below the close button, which ends at 72.
        badge.Rect.Place(Vector2.Zero, new Vector2(40f + picture.X - 20f, 54f + 20f), new Vector2(96f, 96f), new Vector2(1f, 0f));
        var popBadge = badge.SceneObject.AddComponent<Animator>();
        popBadge.AddState("pop", Clip.Once().Unscaled().Length(0.35f).Scale(0f, 0.2f).Scale(0.35f, 1f, Ease.OutBack).Build());
        popBadge.DefaultState = "pop";
        badge.SceneObject.SetActive(false);
        view.earnedBadge = badge.SceneObject;

        var close = CloseButton(card.SceneObject, s, out _);
        close.OnClick.AddListener(view.Close);
        return view;
    }

    // ---- banner ----

    static HouseBannerView BuildBanner(SceneObject parent, SpriteRegistry s)
    {
        var strip = UiBuilder.Image(parent, BannerName, s.Get(UiSkin.Panel), null, ImageType.Sliced);
        strip.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(AdsManager.BannerWidth, BannerHeight), new Vector2(0.5f, 1f));
        strip.SliceScale = 0.6f;
        var view = strip.SceneObject.AddComponent<HouseBannerView>();
        // The strip itself serves as the card, so picture and texts are placed straight on it; the
        // picture ends at x 162 and y 82 in a strip 92 high.
        var c = Card(strip.SceneObject, s, new Vector2(150f, 72f), new Vector2(12f, 10f), 14f, 28f, drive: false);
        // The card's texts sit right of the picture on the strip.
        foreach (var label in new[] { c.title!, c.line! })
        {
            label.Alignment = TextAnchor.MiddleLeft;
            var at = label.Rect.AnchoredPosition;
            // Only x, width and alignment change; y and height stay as Card set them. Starting at
            // 180 and 250 narrower than the strip, the texts end 70 from its right edge, clear of
            // the tag, which begins 54 from it.
            label.Rect.Place(Vector2.Zero, new Vector2(180f, at.Y), new Vector2(AdsManager.BannerWidth - 250f, label.Rect.SizeDelta.Y), Vector2.Zero);
        }
        var tag = UiBuilder.Label(strip.SceneObject, "Ad Tag", "AD", 16, Palette.Lighten(Palette.PanelLight, 0.45f), TextAnchor.MiddleCenter, bold: true);
        tag.Rect.Place(new Vector2(1f, 0f), new Vector2(-14f, 10f), new Vector2(40f, 24f), new Vector2(1f, 0f));
        view.card = c;
        strip.SceneObject.SetActive(false);
        return view;
    }
}
