/*
 * Puts the run's on-screen controls together under one HUD object, placing each by anchor, offset,
 * size and pivot, with y growing downwards. The score, distance, fuel and pedal methods return the
 * parts their caller has to drive. BuildSkillSlots returns nothing: it writes its images, labels,
 * animators and effects into game.Skills, whose arrays must already have room for
 * GameController.SlotCount entries. Its ready bursts hang under the camera instead of the HUD.
 * Animator states are only registered here, to be played by name elsewhere.
 */
using System.Numerics;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Content.Scenes;

/// <summary>
/// The run HUD's controls: the score, the distance bar, the fuel gauge, the pedals and the three
/// skill slots with their cooldown overlays, key caps and ready bursts.
/// </summary>
static class RunHudBuilder
{
    static readonly Color Text = Palette.Paper;
    static readonly Color Shadow = Palette.Ink.WithAlpha(0.75f);

    internal static (Label, Animator) BuildScore(SceneObject hud, SpriteRegistry s)
    {
        var panel = UiBuilder.Image(hud, "Score Panel", s.Get(UiSkin.Panel), null, ImageType.Sliced);
        panel.Rect.Place(new Vector2(0f, 0f), new Vector2(20f, 18f), new Vector2(230f, 66f), new Vector2(0f, 0f));
        panel.SliceScale = 0.6f;
        var caption = UiBuilder.Label(panel.SceneObject, "Caption", "SCORE", 18, Palette.Accent, TextAnchor.MiddleLeft, bold: true);
        caption.Rect.Stretch(18, 8, 18, 14);
        var value = UiBuilder.Label(panel.SceneObject, "Score", "0", 32, Text, TextAnchor.MiddleRight, bold: true);
        // Pinned at its right edge: the pop on every point grows the number leftwards, inside the panel.
        value.Rect.Place(new Vector2(1f, 0.5f), new Vector2(-18f, -3f), new Vector2(130f, 40f), new Vector2(1f, 0.5f));
        value.ShadowColor = Shadow;
        var anim = value.SceneObject.AddComponent<Animator>();
        // Built with Clip.Once, so it plays a single time whatever its name says: the number jumps
        // to 1.3 and settles at 1 within 0.25 s. At 1.3 the 130 wide label becomes 169, which
        // still fits the 230 wide panel.
        anim.AddState("score_scale_loop", Clip.Once().Length(0.25f).Scale(0f, 1.3f, Ease.OutQuad).Scale(0.25f, 1f).Build());
        // The last key is 0.85, not 1: this state does not bring the number back to full size,
        // while score_scale_loop ends at 1.
        anim.AddState("score_scale_small", Clip.Once().Unscaled().Length(0.3f).Scale(0f, 1f).Scale(0.3f, 0.85f, Ease.OutQuad).Build());
        return (value, anim);
    }

    internal static Slider BuildDistanceBar(SceneObject hud, SpriteRegistry s)
    {
        var holder = UiBuilder.Rect(hud, "Distance");
        holder.Place(new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(560f, 30f), new Vector2(0.5f, 0f));
        var slider = UiBuilder.Slider(holder.SceneObject, "Distance Bar", s.Get(UiSkin.BarTrack), s.Get(UiSkin.BarFill), null, Palette.Lime);
        slider.SceneObject.Ui().Stretch(0);
        slider.Interactable = false;
        var start = UiBuilder.Image(holder.SceneObject, "Start", s.Get(UiSkin.Dot), Palette.Paper);
        start.Rect.Place(new Vector2(0f, 0.5f), new Vector2(-6f, 0f), new Vector2(22f, 22f), new Vector2(0.5f, 0.5f));
        var flag = UiBuilder.Image(holder.SceneObject, "Finish Flag", s.Get(RunHudArt.Flag));
        // The pivot is at 0.3 of the width, so 13.8 of the flag's 46 lie left of the point 10 past
        // the bar's end: the picture starts 3.8 before the end and overlaps it.
        flag.Rect.Place(new Vector2(1f, 0.5f), new Vector2(10f, -14f), new Vector2(46f, 52f), new Vector2(0.3f, 0.5f));
        return slider;
    }

    internal static (Slider, Animator) BuildFuelGauge(SceneObject hud, SpriteRegistry s)
    {
        // The icon sits where the fuel anchor's formula puts it on a 16:9 screen (about 1230, 124).
        var holder = UiBuilder.Rect(hud, "Fuel");
        // On a 1280 wide layout the 58 square icon's centre falls at 1280 - 16 - 29 = 1235 and 96
        // + 29 = 125. Moving or resizing this holder takes the icon away from the fuel anchor's
        // point.
        holder.Place(new Vector2(1f, 0f), new Vector2(-16f, 96f), new Vector2(290f, 58f), new Vector2(1f, 0f));
        var slider = UiBuilder.Slider(holder.SceneObject, "Fuel Bar", s.Get(UiSkin.BarTrack), s.Get(UiSkin.BarFill), null, Palette.Orange);
        slider.SceneObject.Ui().Place(new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(230f, 28f), new Vector2(0f, 0.5f));
        slider.Interactable = false;
        var icon = UiBuilder.Image(holder.SceneObject, "Fuel Icon", s.Get(RunHudArt.FuelIcon));
        icon.Rect.Place(new Vector2(1f, 0.5f), new Vector2(0f, 0f), new Vector2(58f, 58f), new Vector2(1f, 0.5f));
        var anim = holder.SceneObject.AddComponent<Animator>();
        // The animator sits on the holder and Target picks the icon by its object name, so a
        // rename has to be made in both places. Scale and tint end on the values they start with,
        // which lets the loop restart without a jump.
        anim.AddState(RemainingPetrol.WarningState, Clip.Looping().Length(0.8f)
            .Target("Fuel Icon").Scale(0f, 1f).Scale(0.4f, 1.25f, Ease.OutQuad).Scale(0.8f, 1f)
            .Tint(0f, Color.White).Tint(0.4f, Palette.Negative).Tint(0.8f, Color.White)
            .Build());
        return (slider, anim);
    }

    internal const float PedalWidth = 132f, PedalHeight = 168f;

    /// <summary>
    /// One image serves as the picture and as the button's graphic. No click listener is attached
    /// here; the caller gets the button and wires it.
    /// </summary>
    internal static Button Pedal(SceneObject hud, SpriteRegistry s, string name, string sprite, Vector2 anchor, Vector2 position)
    {
        var image = UiBuilder.Image(hud, name, s.Get(sprite));
        image.Rect.Place(anchor, position, new Vector2(PedalWidth, PedalHeight));
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    internal static void BuildSkillSlots(SceneObject hud, SpriteRegistry s, GameController game, Camera cam)
    {
        // A column up the left edge, over the brake (a row beside it on narrow screens): behind the vehicle, which drives left of centre, so
        // the road ahead stays clear however it climbs or falls. Slot 0 (special) is the largest and
        // on top; the rings keep a gap to each other and to the brake. The largest ring's left edge
        // lines up with the brake's, which keeps the column as far from the vehicle's tail as it goes.
        var sizes = new[] { 100f, 92f, 92f };
        // Offsets from the bottom left corner, so negative y is up. Each ring reaches 6 past its
        // icon: slot 0's ends at -474 + 56 = -418 and slot 1's starts at -360 - 52 = -412, a gap
        // of 6. Slots 1 and 2 are 6 apart as well.
        var centres = new[] { new Vector2(80f, -474f), new Vector2(80f, -360f), new Vector2(80f, -250f) };
        // On a narrow screen they stand in a row beside the brake, level with its middle, 16 apart.
        var row = new[] { new Vector2(236f, -104f), new Vector2(360f, -104f), new Vector2(480f, -104f) };
        var layout = hud.AddComponent<SkillSlotLayout>(l => { l.column = centres; l.row = row; });
        layout.slots = new UiRect?[GameController.SlotCount];
        // Slot 0 has no fixed picture; the loop hands its image to game.Skills.skillImage so that
        // a sprite can be set later. Icons, uses, sizes and centres are all read by slot number,
        // so a larger SlotCount needs another entry in each.
        string?[] icons = [null, RunHudArt.DashIcon, RunHudArt.LiftIcon];
        Action[] uses = [game.UseVehicleSkill0, game.UseVehicleSkill1, game.UseVehicleSkill2];
        for (int i = 0; i < GameController.SlotCount; i++)
        {
            var icon = UiBuilder.Image(hud, "Skill " + i, icons[i] is { } path ? s.Get(path) : null);
            icon.Rect.Place(new Vector2(0f, 1f), centres[i], new Vector2(sizes[i], sizes[i]), new Vector2(0.5f, 0.5f));
            layout.slots[i] = icon.Rect;
            var button = icon.SceneObject.AddComponent<Button>();
            button.TargetGraphic = icon;
            button.OnClick.AddListener(uses[i]);
            if (i == 0) game.Skills.skillImage = icon;

            var ring = UiBuilder.Image(icon.SceneObject, "Ring", s.Get(RunHudArt.SkillRing));
            ring.Rect.Stretch(-6f);
            // Ring and overlay lie over the button, so they must let clicks through to it.
            ring.RaycastTarget = false;

            var overlay = UiBuilder.Image(icon.SceneObject, "Cooldown", s.Get(RunHudArt.Cooldown), null, ImageType.Filled);
            overlay.Rect.Stretch(0f);
            overlay.FillMethod = FillMethod.Radial360;
            overlay.FillOrigin = FillOrigin.Top;
            overlay.RaycastTarget = false;
            var count = UiBuilder.Label(overlay.SceneObject, "Count", "", 40, Color.White, TextAnchor.MiddleCenter, bold: true);
            count.Rect.Stretch(0f);
            count.ShadowColor = Palette.Ink;
            // Hidden at first; the count label is its child and disappears with it.
            overlay.SceneObject.SetActive(false);
            game.Skills.skillCoolDown[i] = overlay;
            // Keys count from 1 and slots from 0, so slot 0 shows 1.
            KeyCap(icon.SceneObject, s, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            game.Skills.number[i] = count;

            var anim = icon.SceneObject.AddComponent<Animator>();
            anim.AddState(GameController.SkillScaleLoop, Clip.Looping().Length(1.2f)
                .Scale(0f, 1f).Scale(0.6f, 1.08f, Ease.InOutQuad).Scale(1.2f, 1f, Ease.InOutQuad).Build());
            anim.AddState(GameController.SkillReady, Clip.Once().Length(0.3f)
                .Scale(0f, 1f).Scale(0.12f, 1.25f, Ease.OutQuad).Scale(0.3f, 1f).Build());
            anim.AddState(GameController.SkillUsed, Clip.Once().Length(0.25f)
                .Scale(0f, 0.85f).Scale(0.25f, 1f, Ease.OutBack).Build());
            game.Skills.skillAnim[i] = anim;

            // The burst is a world object under the camera, so the anchor gets the icon's rect and
            // the camera to place it by. The icon variable is declared inside the loop, which
            // gives each lambda its own slot's icon.
            var fxObj = hud.World.CreateObject("Skill Ready FX " + i);
            fxObj.Transform.SetParent(cam.Transform, worldPositionStays: false);
            fxObj.AddComponent<UiEffectAnchor>(a => { a.target = icon.Rect; a.view = cam; });
            game.Skills.fxSkill[i] = fxObj.AddComponent<ParticleEffect>(p => Sparks(p, s, Palette.Yellow, 28));
        }
    }

    /// <summary>A small cap in a skill button's corner naming the number key that fires it.</summary>
    static void KeyCap(SceneObject button, SpriteRegistry s, string key)
    {
        var cap = UiBuilder.Image(button, "Key", s.Get(UiSkin.RoundWhite), Palette.PanelDark);
        cap.RaycastTarget = false;
        cap.Rect.Place(Vector2.Zero, new Vector2(2f, 2f), new Vector2(30f, 30f), Vector2.Zero);
        var label = UiBuilder.Label(cap.SceneObject, "Label", key, 17, Text, TextAnchor.MiddleCenter, bold: true);
        label.Rect.Stretch(0f, 0f, 0f, 3f);
    }

    internal static void Sparks(ParticleEffect p, SpriteRegistry s, Color color, int count)
    {
        p.Sprite = s.Get(RunHudArt.Spark);
        p.PlayOnActivation = false;
        p.BurstCount = count;
        p.SpeedMin = 1.5f;
        p.SpeedMax = 4f;
        p.LifetimeMin = 0.3f;
        p.LifetimeMax = 0.6f;
        p.Gravity = Vector2.Zero;
        p.Damping = 0.5f;
        p.StartSize = 0.35f;
        p.EndSize = 0.05f;
        p.StartColor = color;
        // Fades to transparent orange whatever start colour was passed in.
        p.EndColor = Palette.Orange.WithAlpha(0f);
        p.UnscaledTime = true;
        p.SortingOrder = DrawOrder.Effects + 20;
    }
}
