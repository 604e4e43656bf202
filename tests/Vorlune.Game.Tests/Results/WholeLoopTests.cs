using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Platform;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Maps;
using Vorlune.Game.Content.Scenes;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Tests.Results;

/// <summary>
/// The whole loop as a player meets it on a first launch: start-up, a first run straight away, a fall
/// into the abyss, the results, retry, home, and a run started from the home part.
/// </summary>
public sealed class WholeLoopTests : IDisposable
{
    readonly string dataDir = Directory.CreateTempSubdirectory("vorlune-loop-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    sealed class Player(HeadlessHost host)
    {
        public World World => host.World;
        public IProgressStore Store => World.Store;

        public T Find<T>() where T : Component => World.FindObjectOfType<T>()!;

        public bool RunPartActive => World.FindObjectOfType<GameController>() is not null;

        /// <summary>The home part, active or not.</summary>
        public SceneObject HomePart => World.Roots.Single(r => r.Exists && r.Tag == HomeUI.TagName);

        public bool OverlayUp => LoadingRoot.FindCover(World) is { ActiveSelf: true };

        /// <summary>Steps until the condition holds, failing with <paramref name="what"/> when it never does.</summary>
        public void Until(Func<bool> condition, string what, float seconds = 20f)
            => Assert.True(host.RunUntil(condition, (int)(seconds * 60f)), "never: " + what);

        /// <summary>Drops the vehicle over the map's abyss.</summary>
        public void DriveIntoTheAbyss()
        {
            var game = Find<GameController>();
            var abyss = World.FindWithTag(MapBuilder.AbyssTag)!;
            var build = game.vehicleScript!.SceneObject;
            build.Transform.Position = abyss.Transform.Position + new Vector3(0f, 6f, 0f);
        }

        /// <summary>Waits for the results' buttons and clicks the one named, as a pointer would.</summary>
        public void ClickResultsButton(string name)
        {
            var end = Find<EndGame>();
            Until(() => end.Step == 5, "the results' buttons");
            host.RunSeconds(0.5f);   // let them scale in
            var button = end.button.First(b => b!.Name == name)!;
            host.Click(button);
        }

        public void Click(SceneObject target) => host.Click(target);
    }

    [Fact]
    public void A_first_launch_plays_a_run_shows_one_results_screen_and_goes_round_again()
    {
        using var store = SqliteProgressStore.Open(new AppPaths(dataDir, Path.Combine(dataDir, "cache")));
        using var host = new HeadlessHost(new HeadlessOptions { Store = store, FrameTime = 1f / 60f, Seed = 7 });
        GameSetup.Install(host.World);
        var p = new Player(host);
        GameSetup.Start(host.World);

        // Start-up: the game scene opens straight into a run on the first map, with the tutorial.
        p.Until(() => p.RunPartActive, "the first run");
        host.Step(); // behind the start-up screen the run's first ticks come the frame after its part goes on
        Assert.Equal(1, store.GetInt(ProgressKeys.PlayAmount));
        Assert.Equal(0, store.GetInt(ProgressKeys.LoadMap));
        Assert.False(p.HomePart.ActiveSelf);
        var game = p.Find<GameController>();
        Assert.Equal(1, game.mapSetup!.mapOrder);
        Assert.True(p.Find<UIController>().tutorialAnim!.SceneObject.ActiveSelf);
        p.Until(() => !p.OverlayUp && p.World.FindObjectOfType<LoadingOpenGame>() is null, "the loading screens out of the way");
        Assert.Equal(0, store.GetInt(ProgressKeys.PlayGame));

        // The first press of a pedal dismisses the hint and still drives.
        var hud = p.Find<UIController>();
        hud.MoveRight();
        Assert.Equal(UIController.TutorialState, hud.tutorialAnim!.CurrentState);
        Assert.True(hud.vehicle!.right);
        host.RunSeconds(0.5f);
        Assert.False(hud.tutorialAnim.SceneObject.ActiveSelf);
        hud.MoveStop();

        // Into the abyss: one results screen, coins in the store before any counting shows.
        host.RunSeconds(1f);
        p.DriveIntoTheAbyss();
        var end = p.Find<UIController>().endGame!;
        p.Until(() => end.SceneObject.ActiveSelf, "the results");
        host.Step();   // the panel's first tick
        Assert.Equal(1, store.GetInt(ProgressKeys.CountPlay));
        Assert.Equal(end.SummaryCoin, store.GetInt(ProgressKeys.Coin));
        Assert.Equal("0", end.summaryCoinText!.Text);
        host.RunSeconds(4f);   // the stuck check sees a wreck at the bottom; nothing more may open
        Assert.Equal(1, store.GetInt(ProgressKeys.CountPlay));
        Assert.Equal(1, store.GetInt(ProgressKeys.Rate));
        Assert.Single(p.World.FindObjectsOfType<EndGame>());

        // Retry: a reload into the same map.
        int loads = p.World.Scenes.LoadCount;
        p.ClickResultsButton("Retry");
        p.Until(() => p.World.Scenes.LoadCount > loads && p.RunPartActive, "the retried run");
        Assert.NotSame(game, p.Find<GameController>());
        Assert.Equal(1, p.Find<GameController>().mapSetup!.mapOrder);
        Assert.False(p.HomePart.ActiveSelf);
        Assert.False(p.Find<UIController>().tutorialAnim!.SceneObject.ActiveSelf);
        p.Until(() => !p.OverlayUp, "the overlay out of the way after retry");

        // Home from the results: a reload into the home part.
        p.DriveIntoTheAbyss();
        p.Until(() => p.Find<UIController>().endGame!.SceneObject.ActiveSelf, "the second results");
        host.Step();
        Assert.Equal(2, store.GetInt(ProgressKeys.CountPlay));
        loads = p.World.Scenes.LoadCount;
        p.ClickResultsButton("Home");
        p.Until(() => p.World.Scenes.LoadCount > loads, "the reload home");
        p.Until(() => !p.OverlayUp, "the overlay out of the way at home");
        Assert.True(p.HomePart.ActiveSelf);
        Assert.False(p.RunPartActive);
        var home = p.HomePart.GetComponent<HomeUI>()!;
        Assert.Equal(HomeUI.EntryState, home.anim!.CurrentState);

        // Play opens the level select; the first map's card starts a run in place.
        loads = p.World.Scenes.LoadCount;
        p.Click(p.HomePart.Transform.Find(HomeSceneBuilder.PlayName)!.SceneObject);
        host.Step();
        Assert.True(home.selectLevel!.IsOpen);
        host.RunSeconds(0.5f);
        p.Click(p.World.FindByName("Map 1")!);
        p.Until(() => p.RunPartActive, "the run from the level select", seconds: 2f);
        Assert.False(p.HomePart.ActiveSelf);
        Assert.True(home.Exists);
        Assert.Equal(1, p.Find<GameController>().mapSetup!.mapOrder);
        p.Until(() => !p.OverlayUp, "the overlay out of the way in the new run");
        Assert.Equal(loads, p.World.Scenes.LoadCount);
        Assert.Equal(0, store.GetInt(ProgressKeys.PlayGame));
        Assert.Equal(0, host.World.ErrorCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]   // the garage exit: nothing opens a garage yet, so it lands at home like the home exit
    public void A_reload_that_starts_no_run_shows_the_home_part_and_the_overlay_gets_out_of_the_way(int playGame)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 1f / 60f });
        GameSetup.Install(host.World);
        var p = new Player(host);
        host.World.Store.SetInt(ProgressKeys.CountPlay, 3);
        host.World.Store.SetInt(ProgressKeys.Coin, 1234);
        host.World.Scenes.LoadSceneNow(GameSetup.GameScene);
        host.World.Store.SetInt(ProgressKeys.PlayGame, playGame);
        Assert.True(LoadingRoot.ShowCover(host.World));
        host.Step();
        Assert.True(p.HomePart.ActiveSelf);
        Assert.False(p.RunPartActive);
        Assert.Equal("1234", p.HomePart.GetComponent<HomeUI>()!.coin!.Text);
        p.Until(() => !p.OverlayUp, "the overlay out of the way", seconds: 5f);
        Assert.False(p.RunPartActive);
        Assert.Equal(HomeUI.EntryState, p.HomePart.GetComponent<HomeUI>()!.anim!.CurrentState);
    }
}
