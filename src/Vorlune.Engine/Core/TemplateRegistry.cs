using System.Numerics;

namespace Vorlune.Engine.Core;

/// <summary>Builds a fresh object tree. The world calls it inside a build, so components see their fields set before OnCreate.</summary>
public delegate SceneObject TemplateBuilder(World world);

/// <summary>Object templates under resource paths ("Map/3", "FX/Bone break").</summary>
public sealed class TemplateRegistry
{
    readonly Dictionary<string, TemplateBuilder> builders = new(StringComparer.Ordinal);
    readonly World world;

    internal TemplateRegistry(World world) => this.world = world;

    public void Register(string path, TemplateBuilder builder) => builders[path] = builder;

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
