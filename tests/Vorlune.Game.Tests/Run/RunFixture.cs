using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Platform;
using Vorlune.Game.Content.Maps;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Tests.Run;

/// <summary>The real game scene on the headless host, one physics step per frame unless asked otherwise.</summary>
sealed class RunFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public GameController Game { get; private set; } = null!;
    public UIController Hud { get; private set; } = null!;

    public RunFixture(Action<IProgressStore>? seed = null, int? mapOrder = null, IProgressStore? store = null,
        int screenWidth = 1280, int screenHeight = 720, float frameTime = 0.02f)
    {
        Host = new HeadlessHost(new HeadlessOptions { FrameTime = frameTime, Store = store, ScreenWidth = screenWidth, ScreenHeight = screenHeight });
        seed?.Invoke(World.Store);
        GameSetup.Install(World);
        if (mapOrder is int order)
        {
            // The first map's layout under another map number, to see the health factor at work.
            var file = MapLoader.Load(Path.Combine(MapCatalog.DefaultDirectory, MapCatalog.FileName(1))) with { MapOrder = order };
            World.Templates.Register(MapTemplates.TemplatePath(1), w => MapBuilder.Build(w, 1, file));
        }
        Load();
    }

    /// <summary>Loads the game scene again (a new run) without stepping.</summary>
    public void Load()
    {
        World.Scenes.LoadSceneNow(GameSetup.GameScene);
        // The home part starts the run on its first tick; starting it here the same way lets a test
        // see the run set up before any frame.
        World.FindObjectOfType<HomeUI>()!.LoadMap(World.Store.GetInt(ProgressKeys.LoadMap));
        Game = World.FindObjectOfType<GameController>()!;
        Hud = World.FindObjectOfType<UIController>()!;
    }

    /// <summary>Lets the vehicle drop onto the ground and settle.</summary>
    public void Settle() => Host.RunSeconds(2f);

    public void Ticks(int n) => Host.Step(n);

    public SceneObject Build => Game.vehicleScript!.SceneObject;

    /// <summary>Puts the vehicle high above the ground, where no wheel touches anything.</summary>
    public void Airborne()
    {
        Build.Transform.Position += new Vector3(0f, 8f, 0f);
        Host.Step(2);
    }

    public void Dispose() => Host.Dispose();
}
