using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Content.Scenes;

/// <summary>The run's sound switch on the pause panel.</summary>
public static class RunSoundBuilder
{
    public const string SoundSwitchName = "Sound";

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
}
