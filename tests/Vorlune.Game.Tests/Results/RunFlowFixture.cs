using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Platform;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Scenes;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Tests.Results;

/// <summary>A progress store that writes every change into a shared log, so its order against other calls shows.</summary>
sealed class LoggingStore(List<string> log) : IProgressStore
{
    readonly MemoryProgressStore inner = new();
    public int GetInt(string key) => inner.GetInt(key);
    public void SetInt(string key, int value) { log.Add($"{key}={value}"); inner.SetInt(key, value); }
    public float GetFloat(string key) => inner.GetFloat(key);
    public float GetFloat(string key, float fallback) => inner.GetFloat(key, fallback);
    public void SetFloat(string key, float value) { log.Add(key); inner.SetFloat(key, value); }
    public string GetString(string key) => inner.GetString(key);
    public void SetString(string key, string value) => inner.SetString(key, value);
    public bool HasKey(string key) => inner.HasKey(key);
    public void DeleteAll() => inner.DeleteAll();
    public void Flush() { }
}

/// <summary>
/// One run start of the real run HUD flow (markers, tutorial, trial offer, pause, exits) and the
/// results panel on a headless host, over a store that outlives the fixture so run starts can follow
/// each other. The run controller and the map sit on inactive objects.
/// </summary>
sealed class RunFlowFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public UIController Ui { get; }
    public EndGame End { get; }
    public RunFlowBuilder.Parts Flow { get; }
    public Scripts.Data Data { get; }
    public World World => Host.World;
    public IProgressStore Store => World.Store;

    public RunFlowFixture(IProgressStore store, int mapOrder = 1, int seed = 1, Action<Scripts.Data>? tune = null)
    {
        Host = new HeadlessHost(new HeadlessOptions { Seed = seed, FrameTime = 1f / 60f, Store = store });
        GameSetup.Install(World);
        LoadingOverlayBuilder.Build(World);
        var run = World.CreateObject("Run Stand-ins", active: false);
        var game = run.CreateChild("Game Controller").AddComponent<GameController>();
        var map = run.CreateChild("Map").AddComponent<MapSetup>(m => m.mapOrder = mapOrder);
        Data = run.CreateChild("Data").AddComponent<Scripts.Data>();
        tune?.Invoke(Data);

        var canvas = UiBuilder.Canvas(World, "HUD", sortOrder: 10);
        var hud = canvas.SceneObject;
        hud.SetActive(false);
        Ui = hud.AddComponent<UIController>();
        Ui.gameCtrl = game;
        Ui.data = Data;
        Ui.map = map;
        var bar = UiBuilder.Slider(hud, "Distance Bar", null, null, null, Engine.Rendering.Color.White);
        bar.SceneObject.Ui().Place(new System.Numerics.Vector2(0.5f, 0f), new System.Numerics.Vector2(0f, 26f), new System.Numerics.Vector2(560f, 30f));
        var results = ResultsPanelBuilder.Build(hud, World.Sprites, Ui);
        End = results.EndGame;
        End.gameCtrl = game;
        End.map = map;
        Ui.endGame = End;
        var hudAnim = hud.AddComponent<Engine.Animation.Animator>();
        hudAnim.AddState("end_game", Engine.Animation.Clip.Once().Length(0.1f).Event(0f, _ => End.SceneObject.SetActive(true)).Build());
        Ui.anim = hudAnim;
        Flow = RunFlowBuilder.Build(hud, World.Sprites, Ui, bar);
    }

    /// <summary>The run starts: the HUD becomes active and takes its first tick.</summary>
    public RunFlowFixture Start()
    {
        Ui.SceneObject.SetActive(true);
        Host.Step();
        return this;
    }

    public bool Offered => Flow.Trial.ActiveSelf;

    public void Dispose() => Host.Dispose();
}
