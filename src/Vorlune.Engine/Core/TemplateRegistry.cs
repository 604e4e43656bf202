using System.Numerics;

namespace Vorlune.Engine.Core;

/// <summary>Builds a fresh object tree. The world calls it inside a build, so components see their fields set before OnCreate.</summary>
public delegate SceneObject TemplateBuilder(World world);

/// <summary>
/// Builds a fresh object tree a slice at a time: the first item is the root, the rest null, each ending a
/// slice. With <c>switchedOff</c> the root is made switched off, so nothing wakes before it is switched on.
/// </summary>
public delegate IEnumerable<SceneObject?> SlicedTemplateBuilder(World world, bool switchedOff);

/// <summary>Object templates under resource paths ("Map/3", "FX/Bone break").</summary>
public sealed class TemplateRegistry
{
    readonly Dictionary<string, TemplateBuilder> builders = new(StringComparer.Ordinal);
    readonly Dictionary<string, SlicedTemplateBuilder> sliced = new(StringComparer.Ordinal);
    readonly World world;

    internal TemplateRegistry(World world) => this.world = world;

    public void Register(string path, TemplateBuilder builder)
    {
        builders[path] = builder;
        sliced.Remove(path);
    }

    /// <summary>A template that can also be built over several frames (<see cref="InSlices"/>); instantiated, it is built at once.</summary>
    public void Register(string path, SlicedTemplateBuilder slices)
    {
        builders[path] = w =>
        {
            SceneObject? root = null;
            foreach (var made in slices(w, false)) root ??= made;
            return root ?? throw new InvalidOperationException($"The template at {path} made no root.");
        };
        sliced[path] = slices;
    }

    /// <summary>
    /// The template's build a slice at a time, its root made switched off (the first item; the others
    /// null), for work spread over frames behind a loading screen. Each slice runs in a build scope of
    /// its own, and nothing under the root wakes until it is switched on (<see cref="SwitchOnBuilt"/>).
    /// Null when the path is missing or has no slices.
    /// </summary>
    public IEnumerable<SceneObject?>? InSlices(string path)
        => sliced.TryGetValue(path, out var slices) ? Scoped(slices(world, true)) : null;

    IEnumerable<SceneObject?> Scoped(IEnumerable<SceneObject?> slices)
    {
        using var e = slices.GetEnumerator();
        while (true)
        {
            SceneObject? made;
            using (world.BeginBuild())
            {
                if (!e.MoveNext()) yield break;
                made = e.Current;
            }
            yield return made;
        }
    }

    /// <summary>
    /// Switches on a root built switched off by <see cref="InSlices"/>: its objects wake in one build,
    /// in the order they stand in the tree, which is the order a build at once makes them.
    /// </summary>
    public void SwitchOnBuilt(SceneObject root)
    {
        using var build = world.BeginBuild();
        root.SetActive(true);
    }

    public bool Contains(string path) => builders.ContainsKey(path);

    public IEnumerable<string> Paths => builders.Keys;

    /// <summary>Creates the template under a parent (local pose kept from the builder); null when the path is missing.</summary>
    public SceneObject? Instantiate(string path, Transform? parent = null)
    {
        using var build = world.BeginBuild();
        return Build(path, parent);
    }

    /// <summary>Creates the template at a world pose.</summary>
    public SceneObject? Instantiate(string path, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        using var build = world.BeginBuild();
        var root = Build(path, parent);
        root?.Transform.SetPositionAndRotation(position, rotation);
        return root;
    }

    SceneObject? Build(string path, Transform? parent)
    {
        if (!builders.TryGetValue(path, out var builder))
        {
            Log.Once("missing-template-" + path, LogLevel.Warning, $"No template registered at \"{path}\".");
            return null;
        }
        var root = builder(world);
        if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
        return root;
    }
}
