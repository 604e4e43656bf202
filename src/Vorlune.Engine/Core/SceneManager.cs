using Vorlune.Engine.Timing;

namespace Vorlune.Engine.Core;

/// <summary>An asynchronous scene load; done on a later frame, once the new scene has been built.</summary>
public sealed class SceneLoadOperation : IWaitable
{
    internal SceneLoadOperation(int buildIndex, string name) { BuildIndex = buildIndex; SceneName = name; }
    public int BuildIndex { get; }
    public string SceneName { get; }
    public bool IsDone { get; internal set; }
    /// <summary>0 when asked, 0.5 while the old scene is torn down (and built, for a scene built in stages), 1 when done.</summary>
    public float Progress { get; internal set; }
    internal int FramesWaited;
}

/// <summary>
/// Scenes built by code, registered by build index and name. A scene can be built in stages: loaded
/// asynchronously it builds one stage a frame (a loading screen stays smooth over a large scene), its
/// objects switched on together once the last stage is done, exactly as a scene built at once.
/// </summary>
public sealed class SceneManager
{
    readonly World world;
    readonly Dictionary<int, (string Name, Func<World, IEnumerable<object?>> Build)> byIndex = new();
    readonly Dictionary<string, int> byName = new(StringComparer.Ordinal);
    SceneLoadOperation? pending;
    /// <summary>The staged build under way: its operation, its stages and the build scope held open over them.</summary>
    SceneLoadOperation? building;
    IEnumerator<object?>? stages;
    BuildScope buildScope;

    internal SceneManager(World world) => this.world = world;

    public int ActiveSceneIndex { get; private set; } = -1;
    public string ActiveSceneName { get; private set; } = "";
    public int LoadCount { get; private set; }

    /// <summary>
    /// True while a stage of a scene loaded asynchronously is being built, one a frame: a builder may
    /// then add stages that only spread work over frames (a scene loaded now gets the same scene without them).
    /// </summary>
    public bool BuildingOverFrames { get; private set; }

    /// <summary>Frames a load waits before it replaces the scene (at least one, so it is always a later frame).</summary>
    public int FramesPerLoad { get; set; } = 2;

    /// <summary>Registers a scene builder; a second scene under a taken index or name is a mistake and throws.</summary>
    public void Register(int buildIndex, string name, Action<World> build)
        => Register(buildIndex, name, w =>
        {
            build(w);
            return [];
        });

    /// <summary>
    /// Registers a scene built in stages: each <c>yield return</c> of <paramref name="build"/> ends a
    /// frame's share when the scene is loaded asynchronously (<see cref="LoadSceneNow"/> builds it all at
    /// once). Nothing built is switched on (no OnCreate) before the last stage is done.
    /// </summary>
    public void Register(int buildIndex, string name, Func<World, IEnumerable<object?>> build)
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
        // A newer request replaces one still waiting: the last word wins, as on any engine. A staged
        // build under way finishes first.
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
        FinishStages();
        Replace(buildIndex);
    }

    internal void Process()
    {
        if (building is not null)
        {
            NextStagesOfFrame();
            return;
        }
        var op = pending;
        if (op is null) return;
        op.FramesWaited++;
        if (op.FramesWaited < Math.Max(1, FramesPerLoad))
        {
            op.Progress = 0.5f * op.FramesWaited / Math.Max(1, FramesPerLoad);
            return;
        }
        pending = null;
        var build = byIndex[op.BuildIndex].Build;
        world.UnloadSceneObjects();
        building = op;
        op.Progress = 0.5f;
        buildScope = world.BeginBuild();
        stages = build(world).GetEnumerator();
        NextStagesOfFrame();
    }

    /// <summary>
    /// Real milliseconds a frame may have run for a further stage of a staged build to follow in it
    /// (in a window: headless, each stage has a frame of its own). Small stages so share a frame.
    /// </summary>
    public const double StagesShareFrameBelowMs = 12;

    /// <summary>One frame's share of a staged build: a stage, and more while the frame is still short.</summary>
    void NextStagesOfFrame()
    {
        NextStageOfFrame();
        while (building is not null && world.Renderer.Backend is Rendering.IBakeBudget budget && budget.FrameElapsedMs < StagesShareFrameBelowMs)
            NextStageOfFrame();
    }

    void NextStageOfFrame()
    {
        BuildingOverFrames = true;
        try
        {
            NextStage();
        }
        finally
        {
            BuildingOverFrames = false;
        }
    }

    /// <summary>Builds the next stage of the staged build under way; after the last, switches the scene on.</summary>
    void NextStage()
    {
        bool more;
        try
        {
            more = stages!.MoveNext();
        }
        catch
        {
            EndStages();
            throw;
        }
        if (more) return;
        var op = building!;
        // The scene is the active one once it is whole and switched on.
        ActiveSceneIndex = op.BuildIndex;
        ActiveSceneName = op.SceneName;
        LoadCount++;
        EndStages();
        Log.Info($"Scene \"{op.SceneName}\" loaded.");
        op.Progress = 1f;
        op.IsDone = true;
    }

    /// <summary>Ends the staged build's scope: what it built is switched on now.</summary>
    void EndStages()
    {
        stages?.Dispose();
        stages = null;
        building = null;
        buildScope.Dispose();
    }

    /// <summary>A staged build under way is finished at once (a scene loaded now replaces it).</summary>
    void FinishStages()
    {
        if (building is null) return;
        while (building is not null) NextStage();
    }

    void Replace(int buildIndex)
    {
        var (name, build) = byIndex[buildIndex];
        world.UnloadSceneObjects();
        ActiveSceneIndex = buildIndex;
        ActiveSceneName = name;
        LoadCount++;
        using (world.BeginBuild())
            foreach (var _ in build(world)) { }
        Log.Info($"Scene \"{name}\" loaded.");
    }
}
