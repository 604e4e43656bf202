/*
 * Exercises the loading overlay of the game scene: when it shows, how it outlives a reload and
 * what it does once its bar is full. Tests set the "play_game" key in the store, show the overlay
 * through LoadingRoot.ShowCover or by activating its object, then step frames until it hides
 * itself. The key is read when the bar fills, and 1 starts a run while 0 and 2 bring in the home
 * screen. LoadingFixture supplies the headless host at 60 frames a second, which the frame counts
 * rely on.
 */
using System.Numerics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.UI;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Tests.Loading;

public class LoadingOverlayTests
{
    [Fact]
    public void The_overlay_waits_hidden_until_a_screen_shows_it()
    {
        using var game = new LoadingFixture();
        var loading = game.OpenGameScene();
        Assert.False(loading.SceneObject.ActiveSelf);
        Assert.Single(game.World.FindAllWithTag("Loading"));
        Assert.True(LoadingRoot.ShowCover(game.World));
        Assert.True(loading.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_overlay_stays_on_screen_across_a_reload_and_then_ends_the_run_start()
    {
        using var game = new LoadingFixture();
        var loading = game.OpenGameScene();
        var root = loading.Transform.Parent!.SceneObject;
        int loadsBefore = game.World.Scenes.LoadCount;

        // What a retry does: route to a run, show the cover, reload.
        game.World.Store.SetInt("play_game", 1);
        // The cover goes up before the load begins, so the old overlay is the active one when the
        // reload brings its copy.
        Assert.True(LoadingRoot.ShowCover(game.World));
        var op = game.World.Scenes.LoadSceneAsync(GameSetup.GameScene);
        Assert.True(game.Host.RunUntil(() => op!.IsDone, 10));
        Assert.Equal(loadsBefore + 1, game.World.Scenes.LoadCount);

        // The same overlay is still up and still filling; the copy the reload brought is gone.
        Assert.True(loading.Exists);
        Assert.True(loading.SceneObject.ActiveInHierarchy);
        // Assert.Single returns the one match, so this checks both that no second root is left and
        // that the survivor is the old one.
        Assert.Same(root, Assert.Single(game.World.FindAllWithTag("Loading")));
        Assert.Single(game.World.FindObjectsOfType<Scripts.UI.Loading>());
        // Strictly between the ends: the reload neither restarted the bar nor let it finish.
        Assert.True(loading.Progress is > 0f and < 1f);

        game.RunUntilHidden(loading);
        Assert.Equal(0, game.World.Store.GetInt("play_game"));
    }

    [Theory]
    // "play_game" when the bar fills → is the home screen brought in, "play_game" afterwards
    [InlineData(0, true, 0)]
    [InlineData(1, false, 0)]
    [InlineData(2, true, 2)]
    public void A_full_bar_finishes_the_move_the_routing_key_asks_for(int playGame, bool homeEntry, int after)
    {
        using var game = new LoadingFixture();
        var loading = game.OpenGameScene();
        // Home() swaps in an animator that has played nothing, so reaching the entry state can
        // only be the overlay's doing.
        var home = game.Home();
        game.World.Store.SetInt("play_game", playGame);
        loading.SceneObject.SetActive(true);
        game.RunUntilHidden(loading);

        // Only the run request is used up: 1 becomes 0, while 2 stays for whoever reads it next.
        Assert.Equal(after, game.World.Store.GetInt("play_game"));
        Assert.Equal(homeEntry, home.anim!.CurrentState == HomeUI.EntryState);
        Assert.Equal(homeEntry, ReferenceEquals(loading.FoundHome, home));
        Assert.False(loading.loadScene);
    }

    [Fact]
    public void Going_home_across_a_reload_brings_in_the_home_screen_the_new_scene_holds()
    {
        using var game = new LoadingFixture();
        var loading = game.OpenGameScene();
        var before = game.Home();

        // What leaving a run for home does: route home, show the cover, reload.
        game.World.Store.SetInt("play_game", 0);
        Assert.True(LoadingRoot.ShowCover(game.World));
        var op = game.World.Scenes.LoadSceneAsync(GameSetup.GameScene);
        Assert.True(game.Host.RunUntil(() => op!.IsDone, 10));
        // The old home screen died with its scene, so a reference taken before the reload would be
        // useless when the bar fills.
        Assert.False(before.Exists);
        var after = game.Home();
        // The new probe animator must be in place before the bar fills, so the overlay has to be
        // still up here.
        Assert.True(loading.SceneObject.ActiveSelf);

        game.RunUntilHidden(loading);
        Assert.Same(after, loading.FoundHome);
        Assert.Equal(HomeUI.EntryState, after.anim!.CurrentState);
    }

    [Fact]
    public void While_the_overlay_is_up_nothing_under_it_can_be_pressed()
    {
        using var game = new LoadingFixture();
        var loading = game.OpenGameScene();
        // Above the home part, which covers the screen itself, and below the overlay.
        var under = UiBuilder.Canvas(game.World, "Under", sortOrder: Content.Scenes.HomeSceneBuilder.SortOrder + 1);
        var button = UiBuilder.Button(under.SceneObject, "Everywhere", null, "", 20, Color.Black);
        // Stretched over the whole canvas, so a click at the centre cannot miss it.
        button.SceneObject.Ui().Stretch(0);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var centre = new Vector2(640, 360);

        game.World.Store.SetInt("play_game", 1);
        Assert.True(LoadingRoot.ShowCover(game.World));
        game.Host.Click(centre);
        Assert.Equal(0, clicks);

        game.RunUntilHidden(loading);
        // The same click now counts, which shows that the overlay stopped the first one.
        game.Host.Click(centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void With_no_home_screen_to_bring_in_the_overlay_still_gets_out_of_the_way()
    {
        using var game = new LoadingFixture();
        var loading = game.OpenGameScene();
        game.World.Destroy(game.World.FindWithTag(HomeUI.TagName));
        Assert.Null(game.World.FindWithTag(HomeUI.TagName));
        // Route 0 still asks for the home screen, so the overlay has to cope with finding none.
        game.World.Store.SetInt("play_game", 0);
        loading.SceneObject.SetActive(true);
        game.RunUntilHidden(loading);
        Assert.Null(loading.FoundHome);
    }

    [Fact]
    public void Each_showing_starts_from_an_empty_bar_at_full_size_over_a_fresh_background_and_normal_time()
    {
        using var game = new LoadingFixture();
        var loading = game.OpenGameScene();
        var sprites = new HashSet<string>();
        for (int i = 0; i < 12; i++)
        {
            // Stopped time and a shrunken overlay are the leftovers that a showing has to undo.
            game.World.Clock.TimeScale = 0f;
            loading.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1f);
            game.World.Store.SetInt("play_game", 1);
            Assert.True(LoadingRoot.ShowCover(game.World));

            // No frame is stepped between ShowCover and these checks, so the reset must happen in
            // the call itself, not on the next tick.
            Assert.Equal(0f, loading.slider!.Value);
            Assert.Equal("loading 0 %", loading.text!.Text);
            Assert.Equal(Vector3.One, loading.Transform.LocalScale);
            Assert.Equal(1f, game.World.Clock.TimeScale);
            Assert.Matches("^Loading BG/([1-9]|1[0-4])$", loading.bg!.Sprite!.Name);
            sprites.Add(loading.bg.Sprite.Name);
            game.RunUntilHidden(loading);
        }
        // Backgrounds may repeat, so twelve showings need only four different ones out of
        // fourteen.
        Assert.True(sprites.Count >= 4, $"only {string.Join(", ", sprites)} in 12 showings");
    }

    [Fact]
    public void Only_the_first_showing_after_start_up_fills_at_double_speed()
    {
        using var game = new LoadingFixture();
        var loading = game.OpenGameScene();
        loading.speed = 1.6f;
        Assert.True(loading.loadScene);
        // Every finished run start clears the key, so it is set again before each showing to keep
        // the three alike.
        game.World.Store.SetInt("play_game", 1);
        loading.SceneObject.SetActive(true);
        int first = game.RunUntilHidden(loading);
        Assert.False(loading.loadScene);

        game.World.Store.SetInt("play_game", 1);
        loading.SceneObject.SetActive(true);
        int second = game.RunUntilHidden(loading);
        game.World.Store.SetInt("play_game", 1);
        loading.SceneObject.SetActive(true);
        int third = game.RunUntilHidden(loading);

        // 1.1 × (1 − 1.6/60)^n reaches 0.1 at n = 89; twice the rate needs 44 frames.
        Assert.Equal(44, first);
        // The bar heads for 1.1 and is full at 1: after 88 frames the gap is about 0.102 and the
        // bar 0.998, after 89 about 0.099 and 1.001.
        Assert.Equal(89, second);
        // A third showing as long as the second proves that the speed-up is spent once and does
        // not come back.
        Assert.Equal(second, third);
    }
}
