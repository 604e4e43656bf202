using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Platform;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Tests.Loading;

/// <summary>A progress store that remembers the order of integer writes.</summary>
sealed class RecordingStore : IProgressStore
{
    readonly MemoryProgressStore inner = new();
    public List<(string Key, int Value)> IntWrites { get; } = new();

    public int GetInt(string key) => inner.GetInt(key);
    public void SetInt(string key, int value) { IntWrites.Add((key, value)); inner.SetInt(key, value); }
    public float GetFloat(string key) => inner.GetFloat(key);
    public float GetFloat(string key, float fallback) => inner.GetFloat(key, fallback);
    public void SetFloat(string key, float value) => inner.SetFloat(key, value);
    public string GetString(string key) => inner.GetString(key);
    public void SetString(string key, string value) => inner.SetString(key, value);
    public bool HasKey(string key) => inner.HasKey(key);
    public void DeleteAll() => inner.DeleteAll();
    public void Flush() { }
}

/// <summary>The game installed on a headless host (60 frames a second) over a store the test can see.</summary>
sealed class LoadingFixture : IDisposable
{
    public LoadingFixture(RecordingStore? store = null, int seed = 1)
    {
        Store = store ?? new RecordingStore();
        Host = new HeadlessHost(new HeadlessOptions { Store = Store, Seed = seed, FrameTime = 1f / 60f });
        GameSetup.Install(World);
    }

    public HeadlessHost Host { get; }
    public RecordingStore Store { get; }
    public World World => Host.World;

    public void Launch() => GameSetup.Start(World);

    /// <summary>Opens the game scene directly and lets the overlay take its first tick.</summary>
    public Scripts.UI.Loading OpenGameScene()
    {
        World.Scenes.LoadSceneNow(GameSetup.GameScene);
        Host.Step();
        return Overlay();
    }

    public Scripts.UI.Loading Overlay()
    {
        var root = World.FindWithTag(LoadingRoot.TagName);
        Assert.NotNull(root);
        var loading = root!.Transform.GetChild(0).SceneObject.GetComponent<Scripts.UI.Loading>();
        Assert.NotNull(loading);
        return loading!;
    }

    /// <summary>
    /// The scene's home screen with a fresh entry animation, so a test sees only what the overlay plays
    /// from now on (the home screen plays its own entry on its first tick).
    /// </summary>
    public HomeUI Home()
    {
        var home = World.FindWithTag(HomeUI.TagName)?.GetComponent<HomeUI>();
        if (home is null)
        {
            var obj = World.CreateObject("UI Home");
            obj.Tag = HomeUI.TagName;
            home = obj.AddComponent<HomeUI>();
        }
        home.anim = home.SceneObject.CreateChild("Entry Probe").AddComponent<Animator>();
        home.anim.AddState(HomeUI.EntryState, Clip.Once().Length(0.5f).Scale(0f, 0.8f).Scale(0.5f, 1f).Build());
        return home;
    }

    /// <summary>Steps until the cover is hidden; the number of frames it took.</summary>
    public int RunUntilHidden(Scripts.UI.Loading loading, int maxFrames = 600)
    {
        int frames = 0;
        while (loading.SceneObject.ActiveSelf && frames < maxFrames)
        {
            Host.Step();
            frames++;
        }
        Assert.False(loading.SceneObject.ActiveSelf, "the overlay never hid");
        return frames;
    }

    public void Dispose() => Host.Dispose();
}
