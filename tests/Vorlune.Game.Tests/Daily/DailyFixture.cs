using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Platform;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Daily;
using Vorlune.Game.Scripts.Daily;

namespace Vorlune.Game.Tests.Daily;

/// <summary>
/// A headless world with a data folder of its own and a device clock the test sets; the daily
/// screens are added by each test (bare components, or the built panels).
/// </summary>
sealed class DailyFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public FixedDeviceClock Clock { get; }
    public string DataDir { get; }
    public World World => Host.World;
    public IProgressStore Store => World.Store;

    public DailyFixture(DateTime now, int seed = 1, string? dataDir = null, IProgressStore? store = null)
    {
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("vorlune-daily-").FullName;
        Clock = new FixedDeviceClock(now);
        Host = new HeadlessHost(new HeadlessOptions
        {
            Seed = seed,
            FrameTime = 1f / 60f,
            DeviceClock = Clock,
            Paths = new AppPaths(DataDir, Path.Combine(DataDir, "cache")),
            Store = store,
        });
    }

    public string DataFile(string name) => Path.Combine(DataDir, name);

    /// <summary>The built quest board pop-up on a canvas of its own, opened.</summary>
    public QuestBoardBuilder.Parts BuildBoard()
    {
        Install();
        var canvas = UiBuilder.Canvas(World, "Home").SceneObject;
        var parts = QuestBoardBuilder.Build(canvas, null);
        parts.Toggle.Open();
        return parts;
    }

    bool installed;

    void Install()
    {
        if (!installed) GameSetup.Install(World);
        installed = true;
    }

    /// <summary>The built lucky wheel on a canvas of its own, opened.</summary>
    public SpinBuilder.Parts BuildSpin()
    {
        Install();
        var parts = SpinBuilder.Build(UiBuilder.Canvas(World, "Spin Canvas").SceneObject, null);
        parts.Toggle.Open();
        return parts;
    }

    /// <summary>The built login calendar on a canvas of its own, opened.</summary>
    public DailyLoginBuilder.Parts BuildLogin()
    {
        Install();
        var parts = DailyLoginBuilder.Build(UiBuilder.Canvas(World, "Login Canvas").SceneObject, null);
        parts.Toggle.Open();
        return parts;
    }

    /// <summary>Lines the log wrote while <paramref name="act"/> ran.</summary>
    public static List<string> LogOf(Action act)
    {
        var lines = new List<string>();
        void Listen(LogLevel _, string line) { lock (lines) lines.Add(line); }
        Log.Written += Listen;
        try { act(); }
        finally { Log.Written -= Listen; }
        return lines;
    }

    public TemplateQuest NewBoard(string name = "Quest Board") => World.CreateObject(name).AddComponent<TemplateQuest>();
    public DailyLogin NewLogin() => World.CreateObject("Daily Login").AddComponent<DailyLogin>();
    public Spin NewSpin() => World.CreateObject("Spin").AddComponent<Spin>();

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
