using Vorlune.Engine.Timing;

namespace Vorlune.Engine.Core;

/// <summary>An asynchronous scene load; done on a later frame, once the new scene has been built.</summary>
public sealed class SceneLoadOperation : IWaitable
{
    internal SceneLoadOperation(int buildIndex, string name) { BuildIndex = buildIndex; SceneName = name; }
    public int BuildIndex { get; }
    public string SceneName { get; }
    public bool IsDone { get; internal set; }
    /// <summary>0 when asked, 0.5 while the old scene is torn down, 1 when done.</summary>
    public float Progress { get; internal set; }
    internal int FramesWaited;
}

/// <summary>Scenes built by code, registered by build index and name.</summary>
public sealed class SceneManager
{
    readonly World world;
    readonly Dictionary<int, (string Name, Action<World> Build)> byIndex = new();
    readonly Dictionary<string, int> byName = new(StringComparer.Ordinal);
    SceneLoadOperation? pending;

    internal SceneManager(World world) => this.world = world;

    public int ActiveSceneIndex { get; private set; } = -1;
    public string ActiveSceneName { get; private set; } = "";
    public int LoadCount { get; private set; }

    /// <summary>Frames a load waits before it replaces the scene (at least one, so it is always a later frame).</summary>
    public int FramesPerLoad { get; set; } = 2;

    /// <summary>Registers a scene builder; a second scene under a taken index or name is a mistake and throws.</summary>
    public void Register(int buildIndex, string name, Action<World> build)
    {
        if (byIndex.TryGetValue(buildIndex, out var taken) && taken.Item1 != name)
            throw new InvalidOperationException($"Scene \"{name}\" cannot take build index {buildIndex}: \"{taken.Item1}\" has it.");
        if (byName.TryGetValue(name, out int index) && index != buildIndex)
            throw new InvalidOperationException($"Scene name \"{name}\" is already build index {index}.");
        byIndex[buildIndex] = (name, build);
        byName[name] = buildIndex;
    }

    public bool Has(int buildIndex) => byIndex.ContainsKey(buildIndex);

    public SceneLoadOperation? LoadSceneAsync(int buildIndex)
    {
        if (!byIndex.TryGetValue(buildIndex, out var entry))
        {
            Log.Error($"No scene registered with build index {buildIndex}.");
            return null;
        }
        // A newer request replaces one still waiting: the last word wins, as on any engine.
        pending = new SceneLoadOperation(buildIndex, entry.Name);
        return pending;
    }

    public SceneLoadOperation? LoadSceneAsync(string name)
    {
        if (byName.TryGetValue(name, out int index)) return LoadSceneAsync(index);
        Log.Error($"No scene registered with name \"{name}\".");
        return null;
    }

    /// <summary>Builds a scene now, replacing the current one (used by hosts for the first scene).</summary>
    public void LoadSceneNow(int buildIndex)
    {
        pending = null;
        Replace(buildIndex);
    }

    internal void Process()
    {
        var op = pending;
        if (op is null) return;
        op.FramesWaited++;
        if (op.FramesWaited < Math.Max(1, FramesPerLoad))
        {
            op.Progress = 0.5f * op.FramesWaited / Math.Max(1, FramesPerLoad);
            return;
        }
        pending = null;
        Replace(op.BuildIndex);
        op.Progress = 1f;
        op.IsDone = true;
    }

    void Replace(int buildIndex)
    {
        var (name, build) = byIndex[buildIndex];
        world.UnloadSceneObjects();
        ActiveSceneIndex = buildIndex;
        ActiveSceneName = name;
        LoadCount++;
        using (world.BeginBuild()) build(world);
        Log.Info($"Scene \"{name}\" loaded.");
    }
}
