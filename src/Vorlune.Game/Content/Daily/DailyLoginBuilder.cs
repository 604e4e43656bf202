/*
 * Builds the login calendar under a canvas and hands its objects to a DailyLogin component, slot
 * by slot, by zero-based day. Build puts DailyLogin on a holder it leaves active, takes the shut
 * pop-up frame from DailyPanel.Build, then calls Card once per day. Card makes the highlight,
 * buttons, stamp and tick inactive and stores them in DailyLogin's arrays, so the choice of what a
 * card shows is left to that component. Later children draw over earlier ones, so the order of
 * creation inside Card matters. DailyScreensBuilder sets the shop and the badge on the returned
 * Login afterwards.
 */
using System.Numerics;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Audio;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Content.Sound;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.Daily;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Content.Daily;

/// <summary>
/// The login calendar pop-up: seven cards, today's lit with its claim button, skipped days stamped
/// and offered back for a video, claimed ones ticked. The calendar sits on an object that stays on
/// (its badge follows the cards while the pop-up is shut); <see cref="Parts.Toggle"/> opens it.
/// </summary>
public static class DailyLoginBuilder
{
    public const string Name = "Daily Login";
    static readonly Vector2 Size = new(1160f, 520f);
    /// <summary>
    /// Neighbouring cards start CardW + Gap = 152 apart.
    /// </summary>
    const float CardW = 140f, CardH = 300f, Gap = 12f;
    // How dark the cover of a day still to come is; the gold last card needs less to read as locked.
    const float CardDim = 0.45f, LastCardDim = 0.3f;

    /// <summary>
    /// Both arrays are indexed by zero-based day: Claim[3] is the button on the card that reads DAY
    /// 4.
    /// </summary>
    public sealed record Parts(DailyLogin Login, PopupToggle Toggle, SceneObject Popup, Button[] Claim, Button[] WatchVideo);

    /// <summary>
    /// homeUI may be null, as when DailyShowcase builds the calendar without a home screen; it is
    /// passed on as it is.
    /// </summary>
    public static Parts Build(SceneObject canvas, HomeUI? homeUI)
    {
        var world = canvas.World;
        var s = world.Sprites;
        // Has to come before the first lookup of a DailyArt sprite. The quest board registers on
        // the same world's sprites too, so repeated calls must stay harmless.
        DailyArt.Register(s);
        var holder = canvas.CreateChild(Name);
        holder.Ui().Stretch(0);
        var login = holder.AddComponent<DailyLogin>();
        login.homeUI = homeUI;
        // The sound gets its own world object outside the canvas, and PlayOnAwake is off so that
        // building the screen plays nothing.
        login.purchaseAudio = world.CreateObject("Login Audio").AddComponent<AudioSource>(a =>
        {
            a.Clip = world.Sounds.Get(GameSounds.Reward);
            a.PlayOnAwake = false;
        });
        var frame = DailyPanel.Build(holder, s, "Login Panel", "DAILY REWARDS", Size);
        frame.Toggle.homeUI = homeUI;
        frame.Toggle.confirm = () =>
        {
            // A negative day means there is nothing to claim, and confirming then does nothing;
            // day 0 is a valid answer, hence >= 0.
            if (login.ClaimableToday() is var today and >= 0) login.ClaimReward(today);
        };
        var hint = UiBuilder.Label(frame.Card, "Hint", "Come back every day. Missed a day? Win it back with a video.", 22,
            Palette.Paper.WithAlpha(0.85f), TextAnchor.MiddleLeft, bold: true);
        hint.Rect.Place(Vector2.Zero, new Vector2(38f, 80f), new Vector2(1000f, 30f), Vector2.Zero);

        var row = UiBuilder.Rect(frame.Card, "Cards");
        // Seven cards and six gaps make 980 + 72 = 1052, which leaves 54 free on each side of the
        // 1160 panel. The 7 must agree with ProgressKeys.LoginDayCount, which drives the loop
        // below.
        float width = 7 * CardW + 6 * Gap;
        row.Place(new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(width, CardH), new Vector2(0.5f, 0f));
        var claims = new Button[ProgressKeys.LoginDayCount];
        var videos = new Button[ProgressKeys.LoginDayCount];
        for (int d = 0; d < ProgressKeys.LoginDayCount; d++)
            (claims[d], videos[d]) = Card(row.SceneObject, s, login, d, d * (CardW + Gap));
        return new Parts(login, frame.Toggle, frame.Root, claims, videos);
    }

    /// <summary>One card; its children in order: highlight, back, picture, amount, cover, video button, claim button, stamp, tick.</summary>
    static (Button Claim, Button Video) Card(SceneObject row, SpriteRegistry s, DailyLogin login, int d, float x)
    {
        // The last day gets the gold back, ink lettering and lighter cover.
        bool last = d == ProgressKeys.LoginDayCount - 1;
        var card = UiBuilder.Rect(row, "Day " + (d + 1));
        // x is the card's left edge, but the pivot is its middle, so half a card is added: day 0
        // centres on 70, day 1 on 222. The claim animation then scales the card about its centre.
        card.Place(Vector2.Zero, new Vector2(x + CardW / 2, CardH / 2), new Vector2(CardW, CardH), new Vector2(0.5f, 0.5f));
        var c = card.SceneObject;

        var light = UiBuilder.Image(c, "Highlight", s.Get(DailyArt.Glow));
        light.RaycastTarget = false;
        // The negative inset lets the glow reach 36 past each edge; made first, it lies behind the
        // back and shows only as a rim.
        light.Rect.Stretch(-36f);
        var pulse = light.SceneObject.AddComponent<Animator>();
        // The loop ends at the 0.92 scale it starts from, so it repeats without a jump.
        pulse.AddState("loop", Clip.Looping().Length(1.4f).Scale(0f, 0.92f).Scale(0.7f, 1.05f, Ease.InOutQuad).Scale(1.4f, 0.92f, Ease.InOutQuad).Build());
        pulse.DefaultState = "loop";
        light.SceneObject.SetActive(false);
        // DailyLogin's arrays are filled by index here and below, so they must already have a slot
        // for each day.
        login.behindLight[d] = light.SceneObject;

        var back = UiBuilder.Image(c, "Back", s.Get(UiSkin.CardWhite), last ? Palette.GoldDark : Palette.PanelLight, ImageType.Sliced);
        back.RaycastTarget = false;
        back.Rect.Stretch(0);
        // The last card is gold: its words are written in ink, which still reads when the card is dimmed.
        var words = last ? Palette.Ink : Palette.Paper;
        var wordsShadow = last ? Palette.Paper.WithAlpha(0.3f) : DailyPanel.Shadow;
        var day = UiBuilder.Label(back.SceneObject, "Day", "DAY " + (d + 1), 24, words, TextAnchor.MiddleCenter, bold: true);
        day.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(CardW, 30f), new Vector2(0.5f, 0f));
        day.ShadowColor = wordsShadow;

        int coins = DailyLogin.CardCoins[d];
        // Days 3, 5 and 7 show a skin; the coin days 1, 2, 4 and 6 take piles 1 to 4 in that
        // order.
        string picture = d switch
        {
            2 => DailyArt.VehicleReward(0),
            4 => DailyArt.StickmanReward(0),
            6 => DailyArt.StickmanReward(1),
            _ => DailyArt.CoinPile(d switch { 0 => 1, 1 => 2, 3 => 3, _ => 4 }),
        };
        var image = UiBuilder.Image(c, "Image", s.Get(picture));
        image.RaycastTarget = false;
        float picH = d == 2 ? 82f : 118f;
        // The top offset keeps the pictures on one centre line: 52 + 118 / 2 = 111 for the tall
        // ones, 70 + 82 / 2 = 111 for the vehicle.
        image.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 52f + (118f - picH) / 2), new Vector2(d == 2 ? 124f : 118f * (d is 4 or 6 ? 0.8f : 1.14f), picH), new Vector2(0.5f, 0f));
        login.image[d] = image.SceneObject;
        if (d == 2) login.vehicle = image;
        if (d == 4) login.stickman1 = image;
        if (d == 6) login.stickman2 = image;

        // A card with no coins names its skin instead, so the zero entries in DailyLogin.CardCoins
        // have to match the skin days chosen above.
        string amountText = coins > 0 ? NumberText.Of(coins) : d == 2 ? "CAR SKIN" : "STICKMAN";
        var amount = UiBuilder.Label(c, "Amount", amountText, coins > 0 ? 28 : 20, last ? words : Palette.Gold, TextAnchor.MiddleCenter, bold: true);
        amount.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 176f), new Vector2(CardW, 34f), new Vector2(0.5f, 0f));
        amount.ShadowColor = wordsShadow;
        login.txtCoin[d] = amount.SceneObject;

        // Made after the picture and amount but before the buttons, stamp and tick, so it dims the
        // former and leaves the latter bright.
        var cover = UiBuilder.Image(c, "Locked", s.Get(UiSkin.CardWhite), Palette.Ink.WithAlpha(last ? LastCardDim : CardDim), ImageType.Sliced);
        cover.RaycastTarget = false;
        cover.Rect.Stretch(0);
        login.locked[d] = cover.SceneObject;

        var video = UiBuilder.Button(c, "Win Back " + (d + 1), s.Get(UiSkin.ButtonWhite), "", 20, DailyPanel.Text, Palette.Accent);
        video.SceneObject.Ui().Place(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(CardW - 16f, 58f), new Vector2(0.5f, 1f));
        var play = UiBuilder.Image(video.SceneObject, "Video", s.Get(DailyArt.Video));
        play.RaycastTarget = false;
        play.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -2f), new Vector2(52f, 39f));
        // The listeners pass the zero-based day, while the object names and the card's heading
        // show d + 1.
        int id = d;
        video.OnClick.AddListener(() => login.WatchVideoToGetBacK(id));
        video.SceneObject.SetActive(false);
        login.watchVideo[d] = video.SceneObject;

        var claim = UiBuilder.Button(c, "Claim Day " + (d + 1), s.Get(UiSkin.ButtonWhite), "CLAIM", 24, DailyPanel.Text, Palette.Positive);
        // Same spot and size as the video button, so only one of the two should be active at a
        // time.
        claim.SceneObject.Ui().Place(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(CardW - 16f, 58f), new Vector2(0.5f, 1f));
        claim.OnClick.AddListener(() => login.ClaimReward(id));
        claim.SceneObject.SetActive(false);
        login.claim[d] = claim.SceneObject;

        var stamp = UiBuilder.Image(c, "Missed", s.Get(DailyArt.Missed));
        stamp.RaycastTarget = false;
        stamp.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 118f), new Vector2(128f, 48f), new Vector2(0.5f, 0.5f));
        stamp.SceneObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.2f);
        stamp.SceneObject.SetActive(false);
        login.missed[d] = stamp.SceneObject;

        var tick = UiBuilder.Image(c, "Claimed", s.Get(DailyArt.Tick));
        tick.RaycastTarget = false;
        tick.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(76f, 76f), new Vector2(0.5f, 0.5f));
        tick.SceneObject.SetActive(false);
        login.claimed[d] = tick.SceneObject;

        var anim = c.AddComponent<Animator>();
        // No default state is set, so the pop has to be played by name; it ends at scale 1, the
        // card's resting size.
        anim.AddState(DailyLogin.ClaimState, Clip.Once().Length(0.4f).Scale(0f, 1f).Scale(0.15f, 1.15f, Ease.OutQuad).Scale(0.4f, 1f, Ease.OutBack).Build());
        login.anim[d] = anim;
        login.coinFrom[d] = image.SceneObject;
        return (claim, video);
    }
}
