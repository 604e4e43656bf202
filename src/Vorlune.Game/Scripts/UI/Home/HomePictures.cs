using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.UI;

namespace Vorlune.Game.Scripts.UI;

/// <summary>
/// When the home part goes for a run, the pictures only it shows are let go: those not baked yet are
/// not baked ahead for a run that never shows them, and those baked free their atlas room. The home
/// screen comes back through a reload of the scene, which switches them on, and so bakes them, again.
/// </summary>
public static class HomePictures
{
    public static void LetGo(World world, SceneObject? homePart)
    {
        if (homePart is null || !homePart.Exists) return;
        var onlyHome = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        Collect(homePart, onlyHome);
        if (onlyHome.Count == 0) return;
        // Whatever else in the scene shows one (switched on or not) keeps it.
        var elsewhere = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        foreach (var root in world.Roots)
            if (root.Exists && root != homePart) Collect(root, elsewhere, skip: homePart);
        foreach (var sprite in onlyHome)
            if (!elsewhere.Contains(sprite)) world.Renderer.Release(sprite);
    }

    static void Collect(SceneObject under, HashSet<Sprite> into, SceneObject? skip = null)
    {
        foreach (var image in under.GetComponentsInChildren<UiImage>(includeInactive: true))
            if (image.Sprite is { } s && !IsUnder(image.SceneObject, skip)) into.Add(s);
        foreach (var renderer in under.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            if (renderer.Sprite is { } s && !IsUnder(renderer.SceneObject, skip)) into.Add(s);
        foreach (var effect in under.GetComponentsInChildren<ParticleEffect>(includeInactive: true))
            if (effect.Sprite is { } s && !IsUnder(effect.SceneObject, skip)) into.Add(s);
    }

    static bool IsUnder(SceneObject obj, SceneObject? part)
    {
        if (part is null) return false;
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.SceneObject == part) return true;
        return false;
    }
}
