/*
 * Launches the game through LoadingFixture, which ties together a host stepped frame by frame, a
 * world and a store of saved values, and checks what start-up writes, asks of the display and
 * shows. The shared path is to build the fixture, call Launch and run one Host.Step, after which
 * the seeding is done and the loader can be found. Tests that pass their own RecordingStore set
 * values before the launch and read them after it. Later stages, such as the Game scene becoming
 * active, are reached by running frames until a condition holds or a frame limit is hit.
 */
using Vorlune.Engine.Core;
using Vorlune.Engine.Platform;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Tests.Loading;

/// <summary>
/// Log.Written is static and one test here counts the lines it sends. xUnit does not run tests of
/// one collection in parallel with each other, so others in this collection cannot add lines
/// meanwhile.
/// </summary>
[Collection(ProcessWide.Name)]
public class StartupLoaderTests
{
    static LoadingOpenGame Loader(LoadingFixture game)
    {
        var loader = game.World.FindObjectOfType<LoadingOpenGame>();
        Assert.NotNull(loader);
        return loader!;
    }

    [Fact]
    public void A_first_launch_seeds_in_order_and_opens_straight_into_a_run()
    {
        using var game = new LoadingFixture();
        game.Launch();
        // What the screen is asked lands in the same ordered log as the store's writes.
        game.World.Display.Requested += r => game.Store.IntWrites.Add(("display " + r.Setting, r.Value));
        // The handler goes on after Launch and before this step, so the NeverSleep request below
        // comes from the first step, between the play_game write and the chest writes.
        game.Host.Step();
        Assert.Equal(
            [("vehicle_0", 1), ("play_game", 1), ("display NeverSleep", 1), ("id_chest_0", 1), ("id_chest_1", 4), ("id_chest_2", 7)],
            game.Store.IntWrites);
    }

    [Fact]
    public void The_screen_is_kept_awake_from_start_up_and_the_home_screen_sets_sixty_frames_a_second()
    {
        using var game = new LoadingFixture();
        game.World.Display.TargetFrameRate = 0;
        // Cleared after the rate is set to 0, so that a request caused by the setup itself is not
        // counted. Starting from 0 also shows that the later 60 was set by the game.
        game.Host.DisplayRequests.Clear();
        game.Launch();
        game.Host.Step();
        Assert.Equal([new DisplayRequest(DisplaySetting.NeverSleep, 1)], game.Host.DisplayRequests);
        Assert.Equal(0, game.World.Display.TargetFrameRate);

        Assert.True(game.Host.RunUntil(() => game.World.Scenes.ActiveSceneName == "Game", 60));
        // One more frame lets the newly active scene run before its display request is looked for.
        game.Host.Step();
        Assert.Equal(
            [new DisplayRequest(DisplaySetting.NeverSleep, 1), new DisplayRequest(DisplaySetting.TargetFrameRate, 60)],
            game.Host.DisplayRequests);
        Assert.True(game.World.Display.NeverSleep);
        Assert.Equal(60, game.World.Display.TargetFrameRate);
    }

    /// <summary>
    /// With count_play at 0 the launch writes 1 over whatever play_game held, so 2 becomes 1. With
    /// count_play at 1 or 7 the old value stays, so 0 remains 0 and 2 remains 2.
    /// </summary>
    [Theory]
    // runs finished today, "play_game" before the launch → after the seeding
    [InlineData(0, 0, 1)]
    [InlineData(0, 2, 1)]
    [InlineData(1, 0, 0)]
    [InlineData(7, 2, 2)]
    public void Only_a_launch_with_no_run_finished_today_starts_a_run_at_once(int countPlay, int playGame, int expected)
    {
        var store = new RecordingStore();
        store.SetInt("count_play", countPlay);
        store.SetInt("play_game", playGame);
        using var game = new LoadingFixture(store);
        game.Launch();
        game.Host.Step();
        Assert.Equal(expected, store.GetInt("play_game"));
    }

    [Fact]
    public void Every_launch_seeds_again_and_a_second_launch_changes_nothing_more()
    {
        var store = new RecordingStore();
        // After a wipe vehicle 0 reads 0; the chest draw has rewritten the chest vehicles.
        store.SetInt("vehicle_0", 0);
        store.SetInt("id_chest_0", 9);
        store.SetInt("id_chest_1", 2);
        store.SetInt("id_chest_2", 6);
        store.SetInt("vehicle_3", 1);
        store.SetInt("count_play", 2);
        store.SetInt("coin", 350);
        for (int launch = 0; launch < 2; launch++)
        {
            // The list then holds the writes of this launch alone. Both passes use one store with
            // a new fixture, so the second starts from the values the first left behind.
            store.IntWrites.Clear();
            using var game = new LoadingFixture(store);
            game.Launch();
            game.Host.Step();
            // count_play is 2, so play_game is not written. The chest values 9, 2 and 6 go back to
            // 1, 4 and 7, and the second pass repeats the same four writes although nothing
            // differs.
            Assert.Equal([("vehicle_0", 1), ("id_chest_0", 1), ("id_chest_1", 4), ("id_chest_2", 7)], store.IntWrites);
        }
        Assert.Equal(1, store.GetInt("vehicle_3"));
        Assert.Equal(350, store.GetInt("coin"));
        Assert.Equal(2, store.GetInt("count_play"));
    }

    [Fact]
    public void The_game_scene_loads_once_the_bar_shows_a_tenth_and_the_screen_stays_over_it_until_full()
    {
        var lines = new List<string>();
        void Listen(LogLevel level, string line) => lines.Add(line);
        Log.Written += Listen;
        try
        {
            using var game = new LoadingFixture();
            game.Launch();
            game.Host.Step();
            var loader = Loader(game);
            // The screen and the starting speed are taken now, because the load's end changes the
            // speed and the screen is gone by the end of the test.
            var screen = loader.Transform.Parent!.SceneObject;
            float slowSpeed = loader.speed;

            // The bar starts at a tenth, so the load is asked at once; nothing is asked before it shows that much.
            Assert.True(loader.Progress >= LoadingOpenGame.LoadAt && loader.Progress < 0.2f);
            while (loader.Progress < LoadingOpenGame.LoadAt)
            {
                Assert.Equal("Start", game.World.Scenes.ActiveSceneName);
                game.Host.Step();
            }
            Assert.True(game.Host.RunUntil(() => game.World.Scenes.ActiveSceneName == "Game", 10));
            Assert.True(game.Host.RunUntil(() => loader.speed != slowSpeed, 5));
            Assert.Equal(loader.speedDone, loader.speed);
            Assert.Single(lines, l => l == "load done");

            // The game scene runs underneath while the screen, kept across the load, is still up.
            Assert.True(screen.Exists);
            Assert.True(loader.Progress < 1f);
            game.Host.Step(5);
            Assert.True(game.World.FindObjectOfType<SceneHeartbeat>()!.framesTicked > 0);

            Assert.True(game.Host.RunUntil(() => !screen.Exists, 600));
            // The variable still refers to the loader after its screen is gone, so the final
            // progress can be read although the world no longer finds it.
            Assert.True(loader.Progress >= 1f);
            Assert.Null(game.World.FindObjectOfType<LoadingOpenGame>());
            Assert.Single(lines, l => l == "load done");
            Assert.Equal(0, game.World.ErrorCount);
        }
        finally
        {
            Log.Written -= Listen;
        }
    }

    [Fact]
    public void One_of_the_fourteen_backgrounds_is_shown_and_the_draw_varies_between_launches()
    {
        var shown = new HashSet<int>();
        for (int seed = 1; seed <= 24; seed++)
        {
            using var game = new LoadingFixture(seed: seed);
            game.Launch();
            game.Host.Step();
            var holder = Loader(game).Transform.GetChild(0);
            Assert.Equal(14, holder.ChildCount);
            var active = Enumerable.Range(0, holder.ChildCount).Where(i => holder.GetChild(i).SceneObject.ActiveSelf).ToList();
            Assert.Single(active);
            shown.Add(active[0]);
        }
        // An even draw would show about 11 or 12 of the fourteen in 24 launches, so six is a loose
        // floor that asks for variety, not for an even spread.
        Assert.True(shown.Count >= 6, $"only backgrounds {string.Join(", ", shown)} were drawn in 24 launches");
    }
}
