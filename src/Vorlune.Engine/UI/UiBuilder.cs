/*
 * Builds ready-wired scene objects: each helper creates an object, adds its components, sets them
 * up and returns the main one. Button and Slider are put together from the smaller helpers, with
 * their other parts as children of the picture's object. A slider comes back with its default 0..1
 * range, so the caller sets limits and adds listeners afterwards.
 */
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering;

namespace Vorlune.Engine.UI;

/// <summary>Short forms for scene builders: a canvas, and widgets made of the usual parts.</summary>
public static class UiBuilder
{
    public static Canvas Canvas(World world, string name, int sortOrder = 0)
    {
        var obj = world.CreateObject(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty rectangle (a group, a layout holder).</summary>
    public static UiRect Rect(SceneObject parent, string name)
    {
        var obj = parent.CreateChild(name);
        return obj.Ui();
    }

    /// <summary>
    /// Sliced on a sprite without a border draws like Simple, so Button and Slider also take plain
    /// pictures, which are just stretched.
    /// </summary>
    public static UiImage Image(SceneObject parent, string name, Sprite? sprite, Color? color = null, ImageType type = ImageType.Simple)
    {
        var obj = parent.CreateChild(name);
        obj.Ui();
        var image = obj.AddComponent<UiImage>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        image.Type = type;
        return image;
    }

    public static Label Label(SceneObject parent, string name, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var obj = parent.CreateChild(name);
        obj.Ui();
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Bold = bold;
        return label;
    }

    /// <summary>A sliced button picture with a centred caption (child "Text").</summary>
    public static Button Button(SceneObject parent, string name, Sprite? sprite, string caption, float fontSize, Color textColor, Color? tint = null)
    {
        var image = Image(parent, name, sprite, tint, ImageType.Sliced);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var text = Label(image.SceneObject, "Text", caption, fontSize, textColor, TextAnchor.MiddleCenter, bold: true);
        text.Rect.Stretch(12, 6, 12, 12);
        return button;
    }

    /// <summary>A horizontal slider: track, fill (child "Fill Area/Fill") and an optional knob (child "Handle").</summary>
    public static Slider Slider(SceneObject parent, string name, Sprite? track, Sprite? fill, Sprite? knob, Color fillColor, float knobSize = 40f)
    {
        var back = Image(parent, name, track, null, ImageType.Sliced);
        var slider = back.SceneObject.AddComponent<Slider>();
        var area = Rect(back.SceneObject, "Fill Area");
        // The fill's anchors are fractions of this area, while the handle and the pointer are
        // measured on the track. With no inset they agree; an inset here would move the fill's end
        // away from the knob.
        area.Stretch(0);
        var f = Image(area.SceneObject, "Fill", fill, fillColor, ImageType.Sliced);
        // Lets the pointer through to the track, whose object holds the slider.
        f.RaycastTarget = false;
        f.Rect.AnchorMin = Vector2.Zero;
        f.Rect.AnchorMax = Vector2.One;
        // ApplyLayout rewrites the fill's anchors but not its size delta, so the zero must be set
        // here; the full-size anchors above last only until that layout.
        f.Rect.SizeDelta = Vector2.Zero;
        slider.FillRect = f.Rect;
        // Without a knob HandleRect stays null, ApplyLayout skips it and knobSize has no effect.
        if (knob is not null)
        {
            var h = Image(back.SceneObject, "Handle", knob);
            h.Rect.SizeDelta = new Vector2(knobSize, knobSize);
            slider.HandleRect = h.Rect;
        }
        return slider;
    }
}
