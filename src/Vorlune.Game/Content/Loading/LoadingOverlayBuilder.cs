using Vorlune.Engine.Core;
using Vorlune.Engine.UI;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Content.Scenes;

/// <summary>The game scene's loading overlay: a canvas above every other, tagged "Loading", whose first child is the cover.</summary>
public static class LoadingOverlayBuilder
{
    /// <summary>Above the HUD, the home screen and every pop-up.</summary>
    public const int SortOrder = 1000;

    public static void Build(World world)
    {
        // The keeper goes on before the canvas: a copy brought by a reload is gone before it draws.
        var root = world.CreateObject("Loading");
        root.Tag = LoadingRoot.TagName;
        root.AddComponent<LoadingRoot>();
        root.AddComponent<Canvas>().SortOrder = SortOrder;

        var cover = UiBuilder.Rect(root, "Cover");
        cover.Stretch(0);
        var loading = cover.SceneObject.AddComponent<Loading>();
        loading.bg = LoadingWidgets.Background(cover.SceneObject, "Background", 1);
        LoadingWidgets.Build(cover.SceneObject, loading);
        loading.speed = 1.6f;
        loading.loadScene = true;
    }
}
