using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Content.Scenes;

/// <summary>The bar, label and wheels both loading screens show along the bottom of the screen.</summary>
static class LoadingWidgets
{
    const float BarWidth = 760f, BarHeight = 30f, BarY = -70f, WheelSize = 92f;

    public static UiImage Background(SceneObject parent, string name, int picture)
    {
        var bg = UiBuilder.Image(parent, name, parent.World.Sprites.Get(LoadingArt.Background(picture)));
        bg.Rect.Stretch(0);
        bg.Envelope = true;
        // The picture covers the screen and takes the pointer: nothing under a loading screen can be pressed.
        bg.RaycastTarget = true;
        return bg;
    }

    /// <summary>Builds the parts under <paramref name="parent"/> and wires them into <paramref name="screen"/>.</summary>
    public static void Build(SceneObject parent, LoadingScreen screen)
    {
        var s = parent.World.Sprites;
        var shade = UiBuilder.Image(parent, "Shade", s.Get(LoadingArt.Shade));
        shade.Rect.AnchorMin = new Vector2(0f, 1f);
        shade.Rect.AnchorMax = new Vector2(1f, 1f);
        shade.Rect.Pivot = new Vector2(0.5f, 1f);
        shade.Rect.AnchoredPosition = Vector2.Zero;
        shade.Rect.SizeDelta = new Vector2(0f, 250f);
        shade.RaycastTarget = false;

        var bottom = new Vector2(0.5f, 1f);
        var slider = UiBuilder.Slider(parent, "Bar", s.Get(UiSkin.BarTrack), s.Get(UiSkin.BarFill), null, Palette.Accent);
        slider.SceneObject.Ui().Place(bottom, new Vector2(0f, BarY), new Vector2(BarWidth, BarHeight), new Vector2(0.5f, 0.5f));
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.Value = 0f;
        // The bar reports progress; the player cannot drag it.
        slider.Interactable = false;

        var text = UiBuilder.Label(parent, "Percent", LoadingScreen.LabelFor(0f), 30f, Palette.Paper, TextAnchor.MiddleCenter, bold: true);
        text.Rect.Place(bottom, new Vector2(0f, BarY - 48f), new Vector2(420f, 44f), new Vector2(0.5f, 0.5f));
        text.ShadowColor = Palette.Ink.WithAlpha(0.85f);
        text.ShadowOffset = new Vector2(0f, 3f);

        screen.slider = slider;
        screen.text = text;
        screen.wheel1 = Wheel(parent, "Wheel 1", -BarWidth * 0.5f - 8f, BarY);
        screen.wheel2 = Wheel(parent, "Wheel 2", BarWidth * 0.5f + 8f, BarY);
    }

    static SceneObject Wheel(SceneObject parent, string name, float x, float y)
    {
        var image = UiBuilder.Image(parent, name, parent.World.Sprites.Get(LoadingArt.Wheel));
        image.Rect.Place(new Vector2(0.5f, 1f), new Vector2(x, y), new Vector2(WheelSize, WheelSize), new Vector2(0.5f, 0.5f));
        image.RaycastTarget = false;
        return image.SceneObject;
    }
}
