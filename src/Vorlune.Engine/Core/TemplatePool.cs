using Vorlune.Engine.Timing;

namespace Vorlune.Engine.Core;

/// <summary>
/// A fixed set of instances of one or more templates, made up front and left inactive, so nothing
/// is created during play. Several templates fill the slots a whole group at a time, one of each in
/// order (a, b, a, b, …); a template that is not registered leaves its slots empty, as does the rest
/// of a size that is not a whole number of groups. Each slot has a part, the object itself or a
/// component in it, that says whether the slot is busy; <see cref="Pick"/> draws a free one.
/// </summary>
public sealed class TemplatePool<T> where T : class
{
    readonly string[] paths;
    SceneObject?[] objects = [];
    T?[] parts = [];
    int tries;

    public TemplatePool(params string[] paths)
    {
        if (paths.Length == 0) throw new ArgumentException("A pool needs at least one template.", nameof(paths));
        this.paths = paths;
    }

    /// <summary>The templates, in the order they fill a group.</summary>
    public IReadOnlyList<string> Paths => paths;
    public IReadOnlyList<SceneObject?> Objects => objects;
    public IReadOnlyList<T?> Parts => parts;
    /// <summary>Draws since the last unchecked one (see <see cref="PoolSlots"/>).</summary>
    public int Tries => tries;
    public int Size => objects.Length;

    /// <summary>
    /// Makes <paramref name="size"/> slots under <paramref name="parent"/>, each instance switched off.
    /// <paramref name="missing"/> hears every template that is not registered, once per fill.
    /// </summary>
    public void Fill(World world, Transform parent, int size, Func<SceneObject, T?> partOf, Action<string>? missing = null)
    {
        var templates = world.Templates;
        var registered = new bool[paths.Length];
        for (int r = 0; r < paths.Length; r++)
        {
            registered[r] = templates.Contains(paths[r]);
            if (!registered[r]) missing?.Invoke(paths[r]);
        }
        size = Math.Max(size, 0);
        objects = new SceneObject?[size];
        parts = new T?[size];
        tries = 0;
        int groups = size / paths.Length;
        for (int g = 0; g < groups; g++)
            for (int r = 0; r < paths.Length; r++)
            {
                if (!registered[r]) continue;
                int slot = g * paths.Length + r;
                var obj = templates.Instantiate(paths[r], parent);
                if (obj is null) continue;
                obj.SetActive(false);
                objects[slot] = obj;
                parts[slot] = partOf(obj);
            }
    }

    /// <summary>A slot whose part <paramref name="isBusy"/> says is free, drawn at random; -1 for an empty pool.</summary>
    public int Pick(RandomService random, Func<T?, bool> isBusy) => PoolSlots.Pick(parts, ref tries, random, isBusy);
}
