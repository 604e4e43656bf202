using Vorlune.Engine.Core;

namespace Vorlune.Game.Scripts.UI;

/// <summary>
/// The object tagged "Loading" that holds the loading overlay. The first one stays for the whole
/// session, so an overlay shown before a reload is still on screen after it; the copy every reload of
/// the game scene brings removes itself at once.
/// </summary>
public sealed class LoadingRoot : Component
{
    public const string TagName = "Loading";

    public override void OnCreate()
    {
        if (!ClaimSingleInstance<LoadingRoot>()) return;
        SceneObject.KeepAcrossLoads();
    }

    /// <summary>
    /// The overlay's cover (the first child of the object tagged "Loading"), for a screen about to move
    /// the player: activating it shows the overlay. Null when the scene has no overlay.
    /// </summary>
    public static SceneObject? FindCover(World world)
    {
        var root = world.FindWithTag(TagName);
        if (root is null || root.Transform.ChildCount == 0)
        {
            Log.Once("no loading overlay", LogLevel.Error, "No loading overlay in the scene (nothing tagged \"Loading\" with a cover).");
            return null;
        }
        return root.Transform.GetChild(0).SceneObject;
    }

    /// <summary>Shows the overlay's cover; false when there is none.</summary>
    public static bool ShowCover(World world)
    {
        var cover = FindCover(world);
        if (cover is null) return false;
        cover.SetActive(true);
        return true;
    }
}
