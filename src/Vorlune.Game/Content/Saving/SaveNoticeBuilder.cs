using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Content.Saving;

/// <summary>The "progress cannot be saved" line: its own canvas above everything, kept across scene loads.</summary>
public static class SaveNoticeBuilder
{
    /// <summary>Above the loading screens (1000, 1010): the player must see it whatever is up.</summary>
    public const int SortOrder = 1100;
    public const string Name = "Save Notice";

    public static SaveNotice Build(World world)
    {
        var canvas = UiBuilder.Canvas(world, Name, SortOrder);
        var root = canvas.SceneObject;
        root.KeepAcrossLoads();
        var notice = root.AddComponent<SaveNotice>();

        var plate = UiBuilder.Image(root, "Plate", null, new Color(Palette.Ink.R, Palette.Ink.G, Palette.Ink.B, 0.85f));
        plate.RaycastTarget = false;
        // Under the run HUD's top row (distance bar, speed, fuel gauge), clear of it on a 4:3 screen
        // too, where the fuel gauge reaches in towards the middle.
        plate.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 164f), new Vector2(560f, 34f), new Vector2(0.5f, 0f));
        var label = UiBuilder.Label(plate.SceneObject, "Text", SaveNotice.Prefix, 18, Palette.Yellow, TextAnchor.MiddleCenter, bold: true);
        label.Rect.Stretch(12, 4, 12, 4);
        plate.SceneObject.SetActive(false);

        notice.plate = plate.SceneObject;
        notice.label = label;
        return notice;
    }
}
