/*
 * Builds the quest board, its chest pop-up and the quest-complete banner, and wires them to two
 * components that run them: TemplateQuest and CheckQuest. Build puts TemplateQuest on a holder it
 * leaves active, then Row, Bar and BuildChestPopup fill that component's arrays by quest, step and
 * chest index while making the visuals inside the DailyPanel frame. Clicks go back to the board
 * through ClaimReward, ClaimChest and StartClaimALL. Animator states are registered under the
 * components' own constants, so both sides must keep the same names. The banner hangs on the
 * canvas, not in the pop-up, so it can show while the board is shut.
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
/// The quest board pop-up: three quest rows of six reward steps, the quest bar with its three chests,
/// claim-all, the countdown to the next draw and the chest pop-up; and the quest-complete banner.
/// The board itself sits on an object that stays on (it counts and marks while the pop-up is shut);
/// the home screen opens the pop-up with <see cref="Parts.Toggle"/>.
/// </summary>
public static class QuestBoardBuilder
{
    public const string Name = "Quest Board";
    public const string PopupName = "Quest Popup";
    static readonly Vector2 Size = new(1160f, 660f);
    /// <summary>
    /// The final step is larger, yet at 118 it still fits the row's height of 128.
    /// </summary>
    const float StepSize = 96f, FinalSize = 118f;

    /// <summary>
    /// Steps is indexed by quest, then step, and Chests by chest, all from zero: Steps[1][5] is the
    /// final reward of the second quest.
    /// </summary>
    public sealed record Parts(TemplateQuest Board, PopupToggle Toggle, SceneObject Popup, CheckQuest Complete,
        Button ClaimAll, Button[] Chests, Button[][] Steps);

    /// <summary>
    /// homeUI may be null, as in DailyShowcase. The shop and the attention badge are not set here;
    /// DailyScreensBuilder assigns them to the returned Board.
    /// </summary>
    public static Parts Build(SceneObject canvas, HomeUI? homeUI)
    {
        var world = canvas.World;
        var s = world.Sprites;
        // Has to run before any DailyArt sprite is looked up, here or in the helpers.
        DailyArt.Register(s);
        var holder = canvas.CreateChild(Name);
        holder.Ui().Stretch(0);
        // The component sits on the holder and not on the panel, because DailyPanel.Build returns
        // its root switched off.
        var board = holder.AddComponent<TemplateQuest>();
        board.homeUI = homeUI;
        var frame = DailyPanel.Build(holder, s, "Quest Panel", "DAILY QUESTS", Size);
        var card = frame.Card;
        frame.Toggle.homeUI = homeUI;
        // Confirming does the same as a click on the Claim All button, which Bar wires to the same
        // method.
        frame.Toggle.confirm = board.StartClaimALL;

        // Beside the title, clear of the counters over the top right.
        var resetIn = UiBuilder.Label(card, "Reset In", "NEW QUESTS IN", 20, Palette.Lighten(Palette.PanelLight, 0.5f), TextAnchor.MiddleLeft, bold: true);
        // The caption runs from 430 to 600, exactly where the countdown label starts; widen one
        // and the other must move.
        resetIn.Rect.Place(Vector2.Zero, new Vector2(430f, 38f), new Vector2(170f, 30f), Vector2.Zero);
        // Empty until the board writes the remaining time through timeReset.
        var reset = UiBuilder.Label(card, "Reset", "", 26, Palette.Paper, TextAnchor.MiddleLeft, bold: true);
        reset.Rect.Place(Vector2.Zero, new Vector2(600f, 32f), new Vector2(150f, 40f), Vector2.Zero);
        reset.ShadowColor = DailyPanel.Shadow;
        board.timeReset = reset;

        var steps = new Button[ProgressKeys.QuestSlotCount][];
        // Rows are 128 high and start 142 apart, which leaves 14 between them: tops at 96, 238 and
        // 380, the last one ending at 508, above the quest bar centred on 548.
        for (int q = 0; q < ProgressKeys.QuestSlotCount; q++) steps[q] = Row(card, s, board, q, 96f + q * 142f);

        var (chests, claimAll) = Bar(card, s, board);
        // Built last inside the panel root so that it draws over the rows and the bar, and it is
        // hidden along with the panel.
        BuildChestPopup(frame.Root, s, board);

        var audio = world.CreateObject("Quest Audio");
        // Two sources serve every step: a coin clink for the steps, a fanfare for the final rewards.
        var stepSound = Sound(audio, GameSounds.Coin);
        // Index 5 is the final step of each row. The loop only shares references, so all steps of
        // one kind play through the same source.
        var finalSound = Sound(audio, GameSounds.Reward);
        for (int q = 0; q < ProgressKeys.QuestSlotCount; q++)
            for (int k = 0; k < ProgressKeys.QuestRewardStepCount; k++)
                board.audio[q][k] = k == 5 ? finalSound : stepSound;

        // Parented to the canvas and made after the holder, so the banner draws over an open
        // board.
        var complete = BuildCompleteBanner(canvas, s, board);
        return new Parts(board, frame.Toggle, frame.Root, complete, claimAll, chests, steps);
    }

    /// <summary>
    /// Creates a child named after the sound, with the clip loaded and PlayOnAwake off so that
    /// building plays nothing.
    /// </summary>
    static AudioSource Sound(SceneObject parent, string name)
        => parent.CreateChild(name).AddComponent<AudioSource>(a => { a.Clip = parent.World.Sounds.Get(name); a.PlayOnAwake = false; });

    /// <summary>
    /// Builds one quest row at height y and stores its label, step pictures and animators in the
    /// board under index q; the returned buttons are in step order.
    /// </summary>
    static Button[] Row(SceneObject card, SpriteRegistry s, TemplateQuest board, int q, float y)
    {
        var row = UiBuilder.Image(card, "Quest " + q, s.Get(UiSkin.PanelInset), null, ImageType.Sliced);
        row.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(Size.X - 60f, 128f), new Vector2(0.5f, 0f));
        // The text is left empty; the board fills it in through questName.
        var label = UiBuilder.Label(row.SceneObject, "Name", "", 28, Palette.Paper, TextAnchor.MiddleLeft, bold: true);
        label.Rect.Place(new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(330f, 110f), new Vector2(0f, 0.5f));
        label.ShadowColor = DailyPanel.Shadow;
        board.questName[q] = label;

        var buttons = new Button[ProgressKeys.QuestRewardStepCount];
        for (int k = 0; k < ProgressKeys.QuestRewardStepCount; k++)
        {
            // Step 5 is the last of six and differs in size, glow and fly state; the sound loop in
            // Build tests for the same index.
            bool final = k == 5;
            float size = final ? FinalSize : StepSize;
            // Steps start 108 apart, 12 more than their size. The final one is pushed 26 further:
            // 370 + 540 + 26 = 936, so it ends at 1054 inside the 1100 wide row.
            float x = 370f + k * 108f + (final ? 26f : 0f);
            var slot = UiBuilder.Image(row.SceneObject, "Step " + k, s.Get(UiSkin.CardWhite), Palette.PanelDark, ImageType.Sliced);
            slot.Rect.Place(new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(size, size), new Vector2(0f, 0.5f));
            if (final)
            {
                var glow = UiBuilder.Image(slot.SceneObject, "Glow", s.Get(DailyArt.Glow));
                glow.RaycastTarget = false;
                // The negative inset makes the glow reach 34 past the slot on every side; only
                // final steps have one, hence a single entry per quest in fxLastReward.
                glow.Rect.Stretch(-34f);
                var spin = glow.SceneObject.AddComponent<Animator>();
                // Starts and ends at 0.9, so the pulse repeats without a jump.
                spin.AddState("loop", Clip.Looping().Length(1.2f).Scale(0f, 0.9f).Scale(0.6f, 1.1f, Ease.InOutQuad).Scale(1.2f, 0.9f, Ease.InOutQuad).Build());
                spin.DefaultState = "loop";
                glow.SceneObject.SetActive(false);
                board.fxLastReward[q] = glow.SceneObject;
            }
            // Complete: a green card with the tick, under the reward picture until the step is claimed.
            var done = UiBuilder.Image(slot.SceneObject, "Complete", s.Get(UiSkin.CardWhite), Palette.Positive, ImageType.Sliced);
            done.RaycastTarget = false;
            done.Rect.Stretch(0);
            var tick = UiBuilder.Image(done.SceneObject, "Tick", s.Get(DailyArt.Tick));
            tick.RaycastTarget = false;
            tick.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.55f));
            // Starts hidden. The reward picture made after it draws on top, so the tick is
            // uncovered once that picture flies off.
            done.SceneObject.SetActive(false);
            board.complete[q][k] = done.SceneObject;

            var picture = UiBuilder.Image(slot.SceneObject, "Reward", s.Get(UiSkin.CardWhite), Palette.PanelLight, ImageType.Sliced);
            picture.RaycastTarget = false;
            picture.Rect.Stretch(6f);
            // The kind depends on the step alone, so a given column has the same icon in all the
            // rows.
            var kind = QuestTable.KindOf(k);
            string icon = kind switch
            {
                QuestTable.StepKind.Coin => ResultsArt.Coin,
                QuestTable.StepKind.Energy => ResultsArt.Energy,
                _ => DailyArt.Exp,
            };
            // The helper's number starts as "0"; the board keeps the label so that it can write
            // the real amount.
            board.rewardLabels[q][k] = DailyPanel.IconAmount(picture.SceneObject, s, icon, size * 0.5f, final ? 28 : 24, Palette.Paper);
            picture.SceneObject.AddComponent<UiGroup>();
            var fly = picture.SceneObject.AddComponent<Animator>();
            // In 0.45 seconds the picture grows to 1.6, rises 60 and fades out, then switches
            // itself off. To show the reward again it must be made active and its scale, fade and
            // offset put back.
            var clip = Clip.Once().Length(0.45f).Scale(0f, 1f).Scale(0.45f, 1.6f, Ease.OutQuad).Fade(0f, 1f).Fade(0.45f, 0f)
                .Move(0f, Vector2.Zero).Move(0.45f, new Vector2(0f, -60f), Ease.OutQuad)
                .OnEnd(a => a.SceneObject.SetActive(false)).Build();
            // Both names get the same clip; the separate final state lets the board tell the last
            // step's flight from the others.
            fly.AddState(k == 5 ? TemplateQuest.FlyFinalState : TemplateQuest.FlyState, clip);
            board.fly[q][k] = fly;
            board.rewardImage[q][k] = picture.SceneObject;

            // The button sits on the slot itself, so it stays clickable after the picture above it
            // has been switched off.
            var button = slot.SceneObject.AddComponent<Button>();
            button.TargetGraphic = slot;
            // Quest and step are joined into one text, so quest 1, step 4 gives "14"; this is
            // unambiguous only while both stay single digits. It is built inside the loop because
            // a listener that captured k would see its final value.
            string id = NumberText.Of(q) + NumberText.Of(k);
            button.OnClick.AddListener(() => board.ClaimReward(id));
            buttons[k] = button;
        }
        return buttons;
    }

    /// <summary>
    /// Builds the quest bar, its chests and the Claim All button, and stores them in the board; y
    /// is the centre line of the bar.
    /// </summary>
    static (Button[] Chests, Button ClaimAll) Bar(SceneObject card, SpriteRegistry s, TemplateQuest board)
    {
        const float left = 110f, width = 760f, y = 548f;
        var expIcon = UiBuilder.Image(card, "Exp Icon", s.Get(DailyArt.Exp));
        expIcon.Rect.Place(new Vector2(0f, 0f), new Vector2(left - 76f, y - 30f), new Vector2(60f, 60f), Vector2.Zero);
        var slider = UiBuilder.Slider(card, "Quest Bar", s.Get(UiSkin.BarTrack), s.Get(UiSkin.BarFill), null, Palette.Sky);
        // Half of the 32 height is taken off y, so the bar is centred on 548 like the icon beside
        // it.
        slider.SceneObject.Ui().Place(new Vector2(0f, 0f), new Vector2(left, y - 16f), new Vector2(width, 32f), Vector2.Zero);
        slider.MinValue = 0f;
        slider.MaxValue = TemplateQuest.BarMax;
        // The bar only displays progress; players cannot drag it.
        slider.Interactable = false;
        board.slider = slider;
        var chests = new Button[ProgressKeys.ChestCount];
        for (int c = 0; c < ProgressKeys.ChestCount; c++)
        {
            // Each chest stands where the bar's fill will be when its Exp is reached: one at half
            // of BarMax would be at 110 + 380 = 490. width is a float and comes first, so no
            // fraction is lost to whole-number division.
            float x = left + width * QuestTable.ChestExp[c] / TemplateQuest.BarMax;
            var spot = UiBuilder.Rect(card, "Chest " + c);
            spot.Place(Vector2.Zero, new Vector2(x, y - 8f), new Vector2(100f, 92f), new Vector2(0.5f, 0.5f));
            var glow = UiBuilder.Image(spot.SceneObject, "Glow", s.Get(DailyArt.Glow));
            glow.RaycastTarget = false;
            glow.Rect.Stretch(-30f);
            glow.SceneObject.SetActive(false);
            board.fxChest[c] = glow.SceneObject;
            var shut = UiBuilder.Image(spot.SceneObject, "Default", s.Get(DailyArt.ChestShut));
            shut.Rect.Stretch(0);
            shut.RaycastTarget = false;
            board.defaultChest[c] = shut.SceneObject;
            var open = UiBuilder.Image(spot.SceneObject, "Opened", s.Get(DailyArt.ChestOpen));
            open.Rect.Stretch(0);
            open.RaycastTarget = false;
            open.SceneObject.SetActive(false);
            var bob = open.SceneObject.AddComponent<Animator>();
            // Loops from 1 up to 1.12 and back to 1, so there is no jump between rounds.
            bob.AddState(TemplateQuest.ChestLoopState, Clip.Looping().Length(0.9f).Scale(0f, 1f).Scale(0.45f, 1.12f, Ease.InOutQuad).Scale(0.9f, 1f, Ease.InOutQuad).Build());
            // A one-shot of almost no length that puts the scale back to 1, so a chest stopped in
            // mid-bob does not stay enlarged.
            bob.AddState(TemplateQuest.ChestRestState, Clip.Once().Length(0.01f).Scale(0f, 1f).Build());
            board.openedChest[c] = open.SceneObject;
            board.openedChestAnim[c] = bob;
            var exp = UiBuilder.Label(spot.SceneObject, "Exp", NumberText.Of(QuestTable.ChestExp[c]), 22, Palette.Paper, TextAnchor.MiddleCenter, bold: true);
            exp.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, 24f), new Vector2(100f, 26f), new Vector2(0.5f, 1f));
            exp.ShadowColor = DailyPanel.Shadow;
            var hit = spot.SceneObject.AddComponent<UiImage>();
            // Fully transparent: it gives the button an area to hit, since the glow and both chest
            // pictures have their raycast target off.
            hit.Color = Color.White.WithAlpha(0f);
            var button = spot.SceneObject.AddComponent<Button>();
            // Copied for the listener; captured directly, c would hold the count left after the
            // loop for all the chests.
            int id = c;
            button.OnClick.AddListener(() => board.ClaimChest(id));
            chests[c] = button;
        }

        var all = UiBuilder.Button(card, "Claim All", s.Get(UiSkin.ButtonWhite), "CLAIM ALL", 30, DailyPanel.Text, Palette.Positive);
        all.SceneObject.Ui().Place(new Vector2(1f, 1f), new Vector2(-30f, -28f), new Vector2(210f, 78f), new Vector2(1f, 1f));
        all.OnClick.AddListener(board.StartClaimALL);
        board.claimAllButton = all;
        var badge = UiBuilder.Image(all.SceneObject, "Attention", s.Get(UiSkin.Dot), Palette.Negative);
        badge.RaycastTarget = false;
        badge.Rect.Place(new Vector2(1f, 0f), new Vector2(8f, -8f), new Vector2(30f, 30f), new Vector2(1f, 0f));
        badge.SceneObject.SetActive(false);
        board.ClaimAllAttention = badge.SceneObject;
        return (chests, all);
    }

    /// <summary>
    /// Builds the reward pop-up over the whole panel. It starts inactive, and the board gets its
    /// animator, pictures, pile labels and sum to fill in and play.
    /// </summary>
    static void BuildChestPopup(SceneObject panelRoot, SpriteRegistry s, TemplateQuest board)
    {
        var root = UiBuilder.Rect(panelRoot, "Chest Popup");
        root.Stretch(0);
        var dim = UiBuilder.Image(root.SceneObject, "Dim", null, Palette.Ink.WithAlpha(0.55f));
        dim.Rect.Stretch(0);
        // Catches clicks so that they do not reach the board behind it, and carries the button
        // that closes the pop-up.
        dim.RaycastTarget = true;
        var card = UiBuilder.Image(root.SceneObject, "Card", s.Get(UiSkin.Panel), null, ImageType.Sliced);
        card.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620f, 470f));
        var c = card.SceneObject;
        var rays = UiBuilder.Image(c, "Rays", s.Get(ResultsArt.Rays), Palette.Yellow.WithAlpha(0.5f));
        rays.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(300f, 300f), new Vector2(0.5f, 0f));
        var turn = rays.SceneObject.AddComponent<Animator>();
        // A full turn in 6 seconds; 360 degrees looks the same as 0, so the loop has no seam.
        turn.AddState("loop", Clip.Looping().Length(6f).Rotate(0f, 0f).Rotate(6f, 360f).Build());
        turn.DefaultState = "loop";
        var title = UiBuilder.Label(c, "Title", "CHEST OPENED!", 40, Palette.Accent, TextAnchor.MiddleCenter, bold: true);
        title.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(560f, 50f), new Vector2(0.5f, 0f));
        title.ShadowColor = Palette.Ink;
        var pictures = UiBuilder.Rect(c, "Pictures");
        pictures.Place(new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(300f, 190f), new Vector2(0.5f, 0f));
        // The bound is inclusive: indices below CoinsChest are vehicles and CoinsChest itself is
        // the open chest, so vehicleImage needs CoinsChest + 1 slots. They share one place and all
        // start hidden.
        for (int v = 0; v <= TemplateQuest.CoinsChest; v++)
        {
            string path = v == TemplateQuest.CoinsChest ? DailyArt.ChestOpen : DailyArt.VehiclePicture(v);
            var pic = UiBuilder.Image(pictures.SceneObject, "Vehicle " + v, s.Get(path));
            pic.RaycastTarget = false;
            pic.Rect.Stretch(0);
            pic.SceneObject.SetActive(false);
            board.vehicleImage[v] = pic.SceneObject;
        }
        for (int p = 0; p < 4; p++)
        {
            var pile = UiBuilder.Rect(c, "Pile " + p);
            // Four piles 120 wide at centres -210, -70, 70 and 210 leave 20 between neighbours and
            // fit the 620 wide card.
            pile.Place(new Vector2(0.5f, 0f), new Vector2(-210f + p * 140f, 290f), new Vector2(120f, 100f), new Vector2(0.5f, 0f));
            board.coinChest[p] = DailyPanel.IconAmount(pile.SceneObject, s, ResultsArt.Coin, 52f, 28, Palette.Gold);
        }
        var sum = UiBuilder.Label(c, "Sum", "", 34, Palette.Gold, TextAnchor.MiddleCenter, bold: true);
        sum.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(500f, 44f), new Vector2(0.5f, 1f));
        sum.ShadowColor = DailyPanel.Shadow;
        board.chestSum = sum;
        root.SceneObject.AddComponent<UiGroup>();
        var anim = root.SceneObject.AddComponent<Animator>();
        // The fade runs on the root, dim included, while the scale is aimed at the child by its
        // name, so "Card" must match the name given above.
        anim.AddState(TemplateQuest.ChestPopupState, Clip.Once().Length(0.4f)
            .Fade(0f, 0f).Fade(0.2f, 1f)
            .Target("Card").Scale(0f, 0.2f).Scale(0.4f, 1f, Ease.OutBack).Build());
        // Switches the root off only when the fade has finished, so the pop-up must be made active
        // again before its opening state is played.
        anim.AddState(TemplateQuest.ChestPopupOffState, Clip.Once().Length(0.3f).Fade(0f, 1f).Fade(0.3f, 0f)
            .OnEnd(a => a.SceneObject.SetActive(false)).Build());
        // A click closes it early.
        var close = dim.SceneObject.AddComponent<Button>();
        close.OnClick.AddListener(() => anim.Play(TemplateQuest.ChestPopupOffState, restart: true));
        root.SceneObject.SetActive(false);
        board.chestPopupAnim = anim;
    }

    /// <summary>
    /// Builds the banner and the CheckQuest that drives it, and links the two to the board.
    /// </summary>
    static CheckQuest BuildCompleteBanner(SceneObject canvas, SpriteRegistry s, TemplateQuest board)
    {
        var banner = UiBuilder.Image(canvas, PopupName, s.Get(UiSkin.Panel), null, ImageType.Sliced);
        banner.Rect.Place(new Vector2(0.5f, 0f), new Vector2(40f, 16f), new Vector2(560f, 104f), new Vector2(0.5f, 0f));
        banner.RaycastTarget = false;
        var star = UiBuilder.Image(banner.SceneObject, "Star", s.Get(DailyArt.Exp));
        star.Rect.Place(new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(72f, 72f), new Vector2(0f, 0.5f));
        var head = UiBuilder.Label(banner.SceneObject, "Head", "QUEST COMPLETE!", 30, Palette.Accent, TextAnchor.MiddleLeft, bold: true);
        head.Rect.Place(new Vector2(0f, 0f), new Vector2(104f, 12f), new Vector2(370f, 38f), Vector2.Zero);
        head.ShadowColor = Palette.Ink;
        var name = UiBuilder.Label(banner.SceneObject, "Name", "", 24, Palette.Paper, TextAnchor.MiddleLeft, bold: true);
        name.Rect.Place(new Vector2(0f, 0f), new Vector2(104f, 54f), new Vector2(370f, 34f), Vector2.Zero);
        // Transparent, so it takes no visible room; CheckQuest receives it as questNumber beside
        // the name the player reads.
        var number = UiBuilder.Label(banner.SceneObject, "Number", "", 10, Palette.Paper.WithAlpha(0f));
        number.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f));
        var stamp = UiBuilder.Image(banner.SceneObject, "Stamp", s.Get(DailyArt.Tick));
        stamp.Rect.Place(new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(64f, 64f), new Vector2(1f, 0.5f));
        var stampAnim = stamp.SceneObject.AddComponent<Animator>();
        // The tick lands like a stamp, shrinking from 2.2 to its normal size.
        stampAnim.AddState(CheckQuest.CompleteState, Clip.Once().Length(0.35f).Scale(0f, 2.2f).Scale(0.35f, 1f, Ease.OutBack).Build());
        stamp.SceneObject.SetActive(false);
        var anim = banner.SceneObject.AddComponent<Animator>();
        // The banner's lower edge rests at 16 + 104 = 120, so an offset of -160 lifts it wholly
        // above the top of the canvas before it drops in.
        anim.AddState(CheckQuest.DownState, Clip.Once().Length(0.45f).Move(0f, new Vector2(0f, -160f)).Move(0.45f, Vector2.Zero, Ease.OutBack).Build());
        anim.AddState(CheckQuest.UpState, Clip.Once().Length(0.35f).Move(0f, Vector2.Zero).Move(0.35f, new Vector2(0f, -160f), Ease.InQuad)
            .OnEnd(a =>
            {
                // Hides the tick along with the banner, so the next quest's banner does not come
                // down already stamped.
                stamp.SceneObject.SetActive(false);
                a.SceneObject.SetActive(false);
            }).Build());
        banner.SceneObject.SetActive(false);
        // The watcher needs its own active object, because the banner is switched off now and
        // again after each time it goes up.
        var holder = canvas.CreateChild("Quest Complete Watch");
        var check = holder.AddComponent<CheckQuest>();
        check.quest = board;
        check.popupAnim = anim;
        check.completeAnim = stampAnim;
        check.questName = name;
        check.questNumber = number;
        return check;
    }
}
