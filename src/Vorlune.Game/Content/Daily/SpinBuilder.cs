/*
 * Builds the lucky wheel pop-up in code and wires it to the Spin component that runs it. Build
 * registers the art, makes the panel, the wheel, the buttons, the prize card, the click blocker
 * and the sounds, and stores each object Spin needs in its fields. Segment does the same for one
 * tile, filling Spin's arrays at the tile's index. The Spin component therefore has to exist
 * before the tiles and buttons are made. Control later runs from the button clicks and the
 * toggle's confirm action into Spin.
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
/// The lucky wheel pop-up: six prize tiles round a hub, the free-spin and video-spin buttons and the
/// prize card. The wheel sits on an object that stays on; <see cref="Parts.Toggle"/> opens it.
/// </summary>
public static class SpinBuilder
{
    /// <summary>
    /// These name scene objects and are not captions: the object "Spin Video" shows the text
    /// "SPIN".
    /// </summary>
    public const string Name = "Lucky Spin";
    public const string FreeButtonName = "Spin Free";
    public const string VideoButtonName = "Spin Video";
    static readonly Vector2 Size = new(1000f, 640f);
    // The six tiles stand clear of the title above and the card's edge below, and far enough apart
    // that a landed tile's highlight does not reach its neighbours.
    static readonly Vector2 Hub = new(330f, 352f);
    /// <summary>
    /// Radius runs from the hub to a tile's centre. The top tile and its neighbour are about 186 *
    /// cos 30° = 161 apart sideways, which leaves an 11-unit gap between 150-unit tiles; the
    /// highlight at rest takes 10 of it.
    /// </summary>
    const float Radius = 186f, Tile = 150f;

    /// <summary>
    /// Popup is the panel's root, which also holds the click blocker, and not the outer holder
    /// named by Name.
    /// </summary>
    public sealed record Parts(Spin Spin, PopupToggle Toggle, SceneObject Popup, Button Free, Button Video);

    /// <summary>
    /// Indexed by segment number, so it needs at least Spin.SegmentCount entries.
    /// </summary>
    static readonly Color[] tileColors = [Palette.Blue, Palette.Purple, Palette.Teal, Palette.Red, Palette.Green, Palette.Pink];

    /// <summary>
    /// A null homeUI is accepted here: the buttons then skip their click sound and still call Spin.
    /// </summary>
    public static Parts Build(SceneObject canvas, HomeUI? homeUI)
    {
        var world = canvas.World;
        var s = world.Sprites;
        // Has to come before the lookups of DailyArt sprites below.
        DailyArt.Register(s);
        var holder = canvas.CreateChild(Name);
        holder.Ui().Stretch(0);
        var frame = DailyPanel.Build(holder, s, "Spin Panel", "LUCKY SPIN", Size);
        var card = frame.Card;
        frame.Toggle.homeUI = homeUI;

        var wheel = UiBuilder.Rect(card, "Wheel");
        // The side is 2 * 186 + 150 = 522, which just holds the ring of tiles, and the middle
        // pivot puts its centre on Hub.
        wheel.Place(Vector2.Zero, Hub, new Vector2(2 * Radius + Tile, 2 * Radius + Tile), new Vector2(0.5f, 0.5f));
        var rim = UiBuilder.Image(wheel.SceneObject, "Rim", s.Get(DailyArt.Glow), Palette.Ink.WithAlpha(0.5f));
        rim.RaycastTarget = false;
        rim.Rect.Stretch(20f);
        var spin = wheel.SceneObject.AddComponent<Spin>();
        spin.homeUI = homeUI;
        // Each call writes into Spin's arrays at index i, so those arrays must already hold
        // SegmentCount slots.
        for (int i = 0; i < Spin.SegmentCount; i++) Segment(wheel.SceneObject, s, spin, i);

        // A child of the card and not of the wheel, made after the wheel so that it lies over it.
        var hub = UiBuilder.Image(card, "Hub", s.Get(UiSkin.RoundWhite), Palette.Gold);
        hub.Rect.Place(Vector2.Zero, Hub, new Vector2(150f, 150f), new Vector2(0.5f, 0.5f));
        hub.RaycastTarget = false;
        var luck = UiBuilder.Label(hub.SceneObject, "Text", "LUCKY", 30, Palette.Ink, TextAnchor.MiddleCenter, bold: true);
        luck.Rect.Stretch(0);

        var free = UiBuilder.Button(card, FreeButtonName, s.Get(UiSkin.ButtonWhite), "SPIN FREE", 34, DailyPanel.Text, Palette.Positive);
        // Anchored to the card's top right corner: it spans 640 to 940 across and 150 to 246 down,
        // clear of the wheel, whose right edge is at 330 + 261 = 591.
        free.SceneObject.Ui().Place(new Vector2(1f, 0f), new Vector2(-60f, 150f), new Vector2(300f, 96f), new Vector2(1f, 0f));
        free.OnClick.AddListener(() =>
        {
            homeUI?.PlayAudioButton();
            spin.BeginSpin();
        });
        var badge = UiBuilder.Image(free.SceneObject, "Attention", s.Get(UiSkin.Dot), Palette.Negative);
        badge.RaycastTarget = false;
        badge.Rect.Place(new Vector2(1f, 0f), new Vector2(8f, -8f), new Vector2(32f, 32f), new Vector2(1f, 0f));
        // Button and badge start hidden, and Spin receives both to switch them. The badge is a
        // child of the button, so it can only be seen while the button is on.
        free.SceneObject.SetActive(false);
        badge.SceneObject.SetActive(false);
        spin.claim = free.SceneObject;
        // Confirm does not depend on the free button being visible, so it tests for a waiting free
        // spin itself. Without one it does nothing, and it does not fall back to the video spin.
        frame.Toggle.confirm = () =>
        {
            if (spin.FreeSpinWaiting) spin.BeginSpin();
        };
        spin.attention1 = badge.SceneObject;

        var video = UiBuilder.Button(card, VideoButtonName, s.Get(UiSkin.ButtonWhite), "SPIN", 34, DailyPanel.Text, Palette.Accent);
        video.SceneObject.Ui().Place(new Vector2(1f, 0f), new Vector2(-60f, 270f), new Vector2(300f, 96f), new Vector2(1f, 0f));
        // Relies on UiBuilder.Button having made a Label child; the next line would fail without
        // it. The 90-unit inset makes room for the picture beside the caption.
        var caption = video.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!;
        caption.Rect.Stretch(90, 6, 12, 12);
        var icon = UiBuilder.Image(video.SceneObject, "Video", s.Get(DailyArt.Video));
        icon.RaycastTarget = false;
        icon.Rect.Place(new Vector2(0f, 0.5f), new Vector2(34f, -3f), new Vector2(64f, 48f), new Vector2(0f, 0.5f));
        video.OnClick.AddListener(() =>
        {
            homeUI?.PlayAudioButton();
            spin.WatchVideoToSpin();
        });

        var result = UiBuilder.Image(card, "Prize", s.Get(UiSkin.PanelInset), null, ImageType.Sliced);
        result.Rect.Place(new Vector2(1f, 0f), new Vector2(-40f, 400f), new Vector2(340f, 150f), new Vector2(1f, 0f));
        var won = UiBuilder.Label(result.SceneObject, "Head", "YOU WON", 28, Palette.Accent, TextAnchor.MiddleCenter, bold: true);
        won.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(320f, 40f), new Vector2(0.5f, 0f));
        var prize = UiBuilder.Label(result.SceneObject, "Text", "", 32, Palette.Gold, TextAnchor.MiddleCenter, bold: true);
        prize.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 66f), new Vector2(330f, 60f), new Vector2(0.5f, 0f));
        prize.ShadowColor = DailyPanel.Shadow;
        var pop = result.SceneObject.AddComponent<Animator>();
        // Grows from 0.3 to full size in 0.4 seconds, and OutBack overshoots slightly before
        // settling. The state name is Spin's constant, so both sides agree on it.
        pop.AddState(Spin.ResultState, Clip.Once().Length(0.4f).Scale(0f, 0.3f).Scale(0.4f, 1f, Ease.OutBack).Build());
        result.SceneObject.SetActive(false);
        spin.result = result.SceneObject;
        spin.resultText = prize;
        spin.resultAnim = pop;

        // While the wheel runs, clicks on the pop-up go nowhere.
        var block = UiBuilder.Image(frame.Root, "Lock Spin", null, Color.White.WithAlpha(0f));
        block.Rect.Stretch(0);
        // The image has zero alpha yet still catches clicks. It is added to the root after the
        // card's contents, so it lies in front of them, and it starts inactive because otherwise
        // the buttons could not be pressed.
        block.RaycastTarget = true;
        block.SceneObject.SetActive(false);
        spin.lockSpin = block.SceneObject;

        // Made at world level and not under the pop-up, so closing the pop-up does not switch the
        // sources off.
        var audio = world.CreateObject("Spin Audio");
        spin.spin = Sound(audio, GameSounds.Click1);
        spin.spinReward = Sound(audio, GameSounds.Reward);
        return new Parts(spin, frame.Toggle, frame.Root, free, video);
    }

    /// <summary>
    /// PlayOnAwake is off so that the sound waits for an explicit play.
    /// </summary>
    static AudioSource Sound(SceneObject parent, string name)
        => parent.CreateChild(name).AddComponent<AudioSource>(a => { a.Clip = parent.World.Sounds.Get(name); a.PlayOnAwake = false; });

    /// <summary>Segment i: its children are the highlight, the prize, the dimming cover and the amount, in that order.</summary>
    static void Segment(SceneObject wheel, SpriteRegistry s, Spin spin, int i)
    {
        // Starts at the top and steps 60 degrees clockwise, since y grows downwards. Tile 0 is
        // centred at (261, 75) in the wheel and tile 3 at (261, 447). The step is fixed for six
        // tiles and does not follow SegmentCount.
        float a = -MathF.PI / 2f + i * MathF.PI / 3f;
        var centre = new Vector2(Radius + Tile / 2 + MathF.Cos(a) * Radius, Radius + Tile / 2 + MathF.Sin(a) * Radius);
        var seg = UiBuilder.Image(wheel, "Segment " + i, s.Get(UiSkin.CardWhite), tileColors[i], ImageType.Sliced);
        seg.RaycastTarget = false;
        seg.Rect.Place(Vector2.Zero, centre, new Vector2(Tile, Tile), new Vector2(0.5f, 0.5f));
        var o = seg.SceneObject;

        var green = UiBuilder.Image(o, "Highlight", s.Get(UiSkin.CardWhite), Palette.Lime, ImageType.Sliced);
        green.RaycastTarget = false;
        green.Rect.Stretch(-10f);
        var glow = UiBuilder.Image(green.SceneObject, "Glow", s.Get(DailyArt.Glow));
        glow.RaycastTarget = false;
        glow.Rect.Stretch(-40f);
        var blink = green.SceneObject.AddComponent<Animator>();
        // Starts and ends at scale 1, so the loop has no jump. The glow is a child of the
        // highlight and pulses with it.
        blink.AddState(Spin.LandedState, Clip.Looping().Length(0.6f).Scale(0f, 1f).Scale(0.3f, 1.08f, Ease.InOutQuad).Scale(0.6f, 1f, Ease.InOutQuad).Build());
        green.SceneObject.SetActive(false);
        // Drawn under the tile: the tile's own colour covers the highlight's middle.
        green.SceneObject.Transform.SetSiblingIndex(0);
        spin.green[i] = green.SceneObject;
        spin.greenAnim[i] = blink;

        // Repeats the tile's colour 8 units in from the edge, hiding the highlight's middle and
        // leaving a lit frame around it.
        var inner = UiBuilder.Image(o, "Unlock", s.Get(UiSkin.CardWhite), tileColors[i].WithAlpha(1f), ImageType.Sliced);
        inner.RaycastTarget = false;
        inner.Rect.Stretch(8f);
        // The coin pile number rises with the amount written below: 1 for 1000, 2 for 2000 and 3
        // for 2500. Change the two switches together.
        string picture = i switch
        {
            0 => DailyArt.VehiclePicture(3),
            1 => DailyArt.VehiclePicture(5),
            5 => DailyArt.StickmanReward(4),
            2 => DailyArt.CoinPile(1),
            4 => DailyArt.CoinPile(2),
            _ => DailyArt.CoinPile(3),
        };
        var pic = UiBuilder.Image(inner.SceneObject, "Picture", s.Get(picture));
        pic.RaycastTarget = false;
        bool wide = i is 0 or 1;
        // Vehicles are wide and low, the skin is narrow. The sizes and offsets end each picture
        // near 100 units down, leaving the foot of the tile to the amount.
        pic.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, wide ? 20f : 8f), wide ? new Vector2(126f, 84f) : new Vector2(i == 5 ? 72f : 100f, 90f), new Vector2(0.5f, 0f));

        // The cover dims the picture of every tile but the lit one; the words above it stay readable.
        var cover = UiBuilder.Image(o, "Locked", s.Get(UiSkin.CardWhite), Palette.Ink.WithAlpha(0.35f), ImageType.Sliced);
        cover.RaycastTarget = false;
        cover.Rect.Stretch(0);
        // Unlike the highlight, the cover is left active, so the tiles start out dimmed.
        spin.locked[i] = cover.SceneObject;

        // These words are only drawn. No amount is handed to Spin here, so the text has to be kept
        // in step with what Spin pays.
        string text = i switch { 0 or 1 => "VEHICLE", 5 => "SKIN", 2 => "1000", 3 => "2500", _ => "2000" };
        var amount = UiBuilder.Label(o, "Amount", text, 24, Palette.Paper, TextAnchor.MiddleCenter, bold: true);
        amount.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(Tile, 32f), new Vector2(0.5f, 1f));
        amount.ShadowColor = DailyPanel.Shadow;

        if (i is 0 or 1 or 5)
        {
            // Once the item is owned the segment pays coins: its owned look says so.
            var owned = UiBuilder.Image(o, "Owned", s.Get(UiSkin.CardWhite), Palette.GoldDark, ImageType.Sliced);
            owned.RaycastTarget = false;
            // Covers 106 to 146 down the tile, over the amount's 110 to 142, so switching it on
            // replaces the text beneath.
            owned.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(Tile - 8f, 40f), new Vector2(0.5f, 1f));
            var coins = UiBuilder.Label(owned.SceneObject, "Coins", i == 5 ? "20000" : "16000", 24, Palette.Paper, TextAnchor.MiddleCenter, bold: true);
            coins.Rect.Stretch(0);
            coins.ShadowColor = DailyPanel.Shadow;
            owned.SceneObject.SetActive(false);
            switch (i)
            {
                case 0: spin.vehicle3 = owned.SceneObject; break;
                case 1: spin.vehicle5 = owned.SceneObject; break;
                // Only tile 5 gets here, because of the test above. Another ownable tile needs its
                // own case, or it would overwrite this field.
                default: spin.stickmanSkin = owned.SceneObject; break;
            }
        }
    }
}
