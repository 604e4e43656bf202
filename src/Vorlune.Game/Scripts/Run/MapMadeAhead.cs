using Vorlune.Engine.Core;

namespace Vorlune.Game.Scripts;

/// <summary>
/// The next run's map, built a slice a frame behind a loading screen while the game scene loads, and
/// kept switched off until the run set-up takes it (<see cref="Take"/>) instead of building it then.
/// At most one per world, in <see cref="World.Services"/>.
/// </summary>
public sealed class MapMadeAhead
{
    MapMadeAhead(string path, SceneObject root)
    {
        Path = path;
        Root = root;
    }

    /// <summary>The template path the map was built from ("Map/1").</summary>
    public string Path { get; }
    public SceneObject Root { get; }

    /// <summary>
    /// Builds the template at <paramref name="path"/> a slice per item (a frame's share when loaded over
    /// frames), switched off; nothing when it cannot be built in slices.
    /// </summary>
    public static IEnumerable<object?> Build(World world, string path)
    {
        var slices = world.Templates.InSlices(path);
        if (slices is null) yield break;
        foreach (var made in slices)
        {
            if (made is not null)
            {
                // The root alone is no frame's worth: the first slice of its contents follows at once.
                world.Services.Set(new MapMadeAhead(path, made));
                continue;
            }
            yield return null;
        }
    }

    /// <summary>
    /// The map built ahead from <paramref name="path"/>, switched on now (its objects wake in the order a
    /// build at once makes them), or null when none was: the caller builds it then. A map built ahead
    /// from another path is thrown away.
    /// </summary>
    public static SceneObject? Take(World world, string path)
    {
        if (world.Services.Get<MapMadeAhead>() is not { } ahead) return null;
        world.Services.Remove(ahead);
        if (!ahead.Root.Exists) return null;
        if (ahead.Path != path)
        {
            world.Destroy(ahead.Root);
            return null;
        }
        world.Templates.SwitchOnBuilt(ahead.Root);
        return ahead.Root;
    }
}
