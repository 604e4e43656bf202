using System.Numerics;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Content.Scenes;

/// <summary>The run's sound switch on the pause panel, and the "+5" that pops up by the fuel gauge.</summary>
public static class RunSoundBuilder
{
    public const string SoundSwitchName = "Sound";
    public const string Plus5Name = "Plus 5";
    public const string Plus5State = "pop";

    /// <summary>A pill with a speaker and an on/off slider, wired into the run controller's sound switch.</summary>
    public static Button BuildSoundSwitch(SceneObject hud, SceneObject panel, SpriteRegistry s, GameController game, float y)
    {
        HomeArt.Register(s);
        // On the HUD, which is up all run: the key works with the panel closed.
        var toggle = hud.AddComponent<RunSoundToggle>(t => t.gameCtrl = game);
        var pill = UiBuilder.Image(panel, SoundSwitchName, s.Get(UiSkin.Panel), null, ImageType.Sliced);
        pill.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(280f, 64f), new Vector2(0.5f, 0f));
        var button = pill.SceneObject.AddComponent<Button>();
        button.TargetGraphic = pill;
        button.OnClick.AddListener(toggle.Toggle);
        var icon = UiBuilder.Image(pill.SceneObject, "Icon", s.Get(HomeArt.Speaker));
        icon.RaycastTarget = false;
        icon.Rect.Place(new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(44f, 44f), new Vector2(0f, 0.5f));
        var caption = UiBuilder.Label(pill.SceneObject, "Caption", "SOUND (M)", 22, Palette.Paper, TextAnchor.MiddleLeft, bold: true);
        caption.RaycastTarget = false;
        caption.Rect.Place(new Vector2(0f, 0.5f), new Vector2(68f, 0f), new Vector2(130f, 40f), new Vector2(0f, 0.5f));
        var slider = UiBuilder.Slider(pill.SceneObject, "Switch", s.Get(UiSkin.BarTrack), s.Get(UiSkin.BarFill), s.Get(UiSkin.Knob), Palette.Positive, 36f);
        slider.SceneObject.Ui().Place(new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(68f, 28f), new Vector2(1f, 0.5f));
        slider.Interactable = false;
        // The whole pill is the switch: no part of the slider takes the click.
        foreach (var g in slider.SceneObject.GetComponentsInChildren<UiImage>(includeInactive: true)) g.RaycastTarget = false;
        var on = UiBuilder.Label(slider.SceneObject, "On", "ON", 15, Palette.Ink, TextAnchor.MiddleLeft, bold: true);
        on.RaycastTarget = false;
        on.Rect.Stretch(10, 0, 0, 2);
        game.Sound.soundSlider = slider;
        game.Sound.soundOFF = on.SceneObject;
        return button;
    }

    /// <summary>"+5" under the fuel gauge: each time it is switched on it rises and fades, then hides.</summary>
    public static SceneObject BuildPlus5(SceneObject hud, GameController game)
    {
        var label = UiBuilder.Label(hud, Plus5Name, "+5", 40, Palette.Positive, TextAnchor.MiddleCenter, bold: true);
        label.ShadowColor = Palette.Ink.WithAlpha(0.8f);
        label.RaycastTarget = false;
        // Just under the gauge's icon, where the glow lands.
        label.Rect.Place(new Vector2(1f, 0f), new Vector2(-40f, 150f), new Vector2(90f, 50f), new Vector2(0.5f, 0f));
        var obj = label.SceneObject;
        obj.AddComponent<UiGroup>();
        var anim = obj.AddComponent<Animator>();
        anim.AddState(Plus5State, Clip.Once().Length(1.1f)
            .Scale(0f, 0.4f).Scale(0.18f, 1.25f, Ease.OutBack).Scale(0.35f, 1f)
            .Move(0f, Vector2.Zero).Move(1.1f, new Vector2(0f, 36f), Ease.OutQuad)
            .Fade(0f, 1f).Fade(0.7f, 1f).Fade(1.1f, 0f)
            .OnEnd(a => a.SceneObject.SetActive(false))
            .Build());
        anim.DefaultState = Plus5State;
        obj.SetActive(false);
        game.plus5 = obj;
        return obj;
    }
}
