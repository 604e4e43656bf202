using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Content.Scenes;

/// <summary>
/// The start-up scene: one screen holding the start-up loader over one of its fourteen backgrounds.
/// The screen outlives the scene, covering the game scene while it starts.
/// </summary>
public static class StartupSceneBuilder
{
    /// <summary>Above everything the game scene brings, its own loading overlay included.</summary>
    public const int SortOrder = LoadingOverlayBuilder.SortOrder + 10;

    public static void Build(World world)
    {
        var screen = UiBuilder.Canvas(world, "Loading Open Game", SortOrder).SceneObject;
        var loaderRect = UiBuilder.Rect(screen, "Loader");
        loaderRect.Stretch(0);
        var loaderObject = loaderRect.SceneObject;
        var loader = loaderObject.AddComponent<LoadingOpenGame>();

        // The first child holds the backgrounds; the loader shows one of them.
        var backgrounds = UiBuilder.Rect(loaderObject, "Backgrounds");
        backgrounds.Stretch(0);
        for (int n = 1; n <= LoadingArt.BackgroundCount; n++)
            LoadingWidgets.Background(backgrounds.SceneObject, "Loading BG " + n, n).SceneObject.SetActive(false);

        Title(loaderObject);
        LoadingWidgets.Build(loaderObject, loader);
        loader.speed = 1.2f;
        // Once the game scene is in and baked the bar closes out in about a fifth of a second: the
        // player waits for the loading, not for the bar.
        loader.speedDone = 8f;
    }

    static void Title(SceneObject parent)
    {
        var title = UiBuilder.Label(parent, "Title", "VORLUNE", 104f, Palette.Paper, TextAnchor.MiddleCenter, bold: true);
        title.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 64f), new Vector2(900f, 130f), new Vector2(0.5f, 0f));
        title.ShadowColor = Palette.Ink.WithAlpha(0.9f);
        title.ShadowOffset = new Vector2(0f, 7f);
        var tagline = UiBuilder.Label(parent, "Tagline", "drive it · smash it · break it", 28f, Palette.Accent, TextAnchor.MiddleCenter, bold: true);
        tagline.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 192f), new Vector2(900f, 40f), new Vector2(0.5f, 0f));
        tagline.ShadowColor = Palette.Ink.WithAlpha(0.85f);
        tagline.ShadowOffset = new Vector2(0f, 3f);
    }
}
