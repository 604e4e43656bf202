using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Platform;
using Vorlune.Engine.UI;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.Home;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Tests.Home;

/// <summary>Records what the day switch asks of the quest board, the daily login and the lucky wheel, in order.</summary>
sealed class DailyRecorder : IQuestBoard, IDailyLogin, ILuckyWheel
{
    public readonly List<string> Calls = [];
    public void SelectDailyQuest() => Calls.Add("quests");
    public void CreateReward() => Calls.Add("rewards");
    public void LoadDailyQuest() => Calls.Add("load");
    public void SelectChest() => Calls.Add("chest");
    public void SetQuestBar(int questExp) => Calls.Add("bar " + questExp);
    public void CheckLogin(int plus) => Calls.Add("login " + plus);
    public void CheckFreeSpin() => Calls.Add("spin");
}

/// <summary>
/// The real game scene on a headless host, opened on the home screen (or routed into a run), with a
/// device clock the test sets and the three daily screens stood in for by a recorder.
/// </summary>
sealed class HomeFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public FixedDeviceClock DeviceClock { get; }
    public DailyRecorder Daily { get; } = new();
    public World World => Host.World;
    public IProgressStore Store => World.Store;
    public HomeUI Home { get; private set; } = null!;

    public HomeFixture(DateTime? now = null, Action<IProgressStore>? seed = null, bool devKeys = false, int playGame = 0,
        IProgressStore? store = null, int width = 1280, int height = 720)
    {
        DeviceClock = new FixedDeviceClock(now ?? new DateTime(2026, 3, 10, 15, 30, 0));
        Host = new HeadlessHost(new HeadlessOptions
        {
            FrameTime = 1f / 60f,
            Seed = 3,
            DeviceClock = DeviceClock,
            Store = store,
            ScreenWidth = width,
            ScreenHeight = height,
        });
        GameSetup.Install(World, new GameOptions { DevKeys = devKeys });
        Store.SetInt(ProgressKeys.CountPlay, 1);
        Store.SetInt(ProgressKeys.Vehicle(0), 1);
        seed?.Invoke(Store);
        Store.SetInt(ProgressKeys.PlayGame, playGame);
    }

    /// <summary>Loads the game scene and runs the home screen's first tick.</summary>
    public HomeFixture Open()
    {
        World.Scenes.LoadSceneNow(GameSetup.GameScene);
        Home = World.FindObjectOfType<HomeUI>()!;
        Home.templateQuest = Daily;
        Home.dailyLogin = Daily;
        Home.spin = Daily;
        Host.Step();
        return this;
    }

    /// <summary>Steps until the loading overlay has gone and the home screen answers.</summary>
    public HomeFixture Settle()
    {
        Assert.True(Host.RunUntil(() => LoadingRoot.FindCover(World) is not { ActiveSelf: true }, 60 * 5), "the overlay never went");
        return this;
    }

    public void Click(SceneObject target) => Host.Click(target.GetComponent<UiRect>()!.ScreenRect.Center);
    public void Click(Component target) => Click(target.SceneObject);

    public void Dispose()
    {
        Host.Dispose();
    }
}
