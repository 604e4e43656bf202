using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Tests.Loading;

/// <summary>The loading screens bake sprites ahead and the start-up screen waits for them, up to a cap.</summary>
[Collection(ProcessWide.Name)]
public class BakeAheadTests
{
    /// <summary>The game on a headless host whose renderer takes its bakes a batch per frame, as a window's does.</summary>
    static LoadingFixture BakingGame()
    {
        var game = new LoadingFixture();
        game.World.UseRenderer(new HeadlessRenderer { BakesInFrames = true });
        return game;
    }

    sealed class Frames
    {
        public int SceneActive = -1, LoadDone = -1, ScreenGone = -1, WaitingAtLoadDone = -1, WaitingAtSceneActive = -1;
    }

    /// <summary>Launches and steps until the start-up screen has gone, noting the frames things happened in.</summary>
    static Frames RunStartup(LoadingFixture game, List<string> lines, int maxFrames)
    {
        var seen = new Frames();
        void Listen(LogLevel level, string line)
        {
            lines.Add(line);
            if (line != "load done") return;
            seen.LoadDone = (int)game.World.Clock.FrameCount;
            seen.WaitingAtLoadDone = game.World.Renderer.SpritesWaitingToBake;
        }
        Log.Written += Listen;
        try
        {
            game.Launch();
            game.Host.Step();
            var screen = game.World.FindObjectOfType<LoadingOpenGame>()!.Transform.Parent!.SceneObject;
            for (int i = 0; i < maxFrames && screen.Exists; i++)
            {
                if (seen.SceneActive < 0 && game.World.Scenes.ActiveSceneName == "Game")
                {
                    seen.SceneActive = (int)game.World.Clock.FrameCount;
                    seen.WaitingAtSceneActive = game.World.Renderer.SpritesWaitingToBake;
                }
                // The bar never fills while the screen is still waiting.
                if (seen.LoadDone < 0) Assert.True(game.World.FindObjectOfType<LoadingOpenGame>()!.Progress < 1f);
                game.Host.Step();
            }
            if (!screen.Exists) seen.ScreenGone = (int)game.World.Clock.FrameCount;
        }
        finally
        {
            Log.Written -= Listen;
        }
        return seen;
    }

    /// <summary>An object switched on far from any view: the sprites it shows wait to be baked, but are never drawn.</summary>
    static SceneObject ShownFarAway(World world)
    {
        var far = world.CreateObject("Test/Far away");
        far.Transform.Position = new System.Numerics.Vector3(1e6f, 1e6f, 0f);
        return far;
    }

    [Fact]
    public void The_start_up_screen_hands_over_only_once_every_sprite_is_baked()
    {
        using var game = BakingGame();
        var lines = new List<string>();
        var seen = RunStartup(game, lines, 900);
        Assert.True(seen.WaitingAtSceneActive > 0, "sprites should still wait as the game scene opens, or the test shows no waiting");
        Assert.Equal(0, seen.WaitingAtLoadDone);
        Assert.True(seen.ScreenGone > seen.LoadDone, "the screen went before it said the load was done");
        Assert.Equal("Game", game.World.Scenes.ActiveSceneName);
        Assert.DoesNotContain(lines, l => l.StartsWith("start-up:", StringComparison.Ordinal));
        Assert.Equal(0, game.World.Renderer.SpritesWaitingToBake);
    }

    [Fact]
    public void A_machine_too_slow_to_finish_gives_up_at_the_cap_and_the_run_still_starts()
    {
        using var game = BakingGame();
        // Each as large as a whole frame's slice: far more than the cap's frames can bake.
        var far = ShownFarAway(game.World);
        for (int i = 0; i < 1000; i++) far.AddComponent<SpriteRenderer>().Sprite = game.World.Sprites.Register("Test/Heavy/" + i, 1024, 1024, _ => { });
        var lines = new List<string>();
        var seen = RunStartup(game, lines, 900);

        Assert.True(seen.LoadDone > 0 && seen.ScreenGone > seen.LoadDone);
        int capFrames = (int)(LoadingOpenGame.BakeWaitCap * 60f);
        Assert.InRange(seen.LoadDone - seen.SceneActive, capFrames - 2, capFrames + 4);
        Assert.True(seen.WaitingAtLoadDone > 0);
        Assert.Contains(lines, l => l == $"start-up: {seen.WaitingAtLoadDone} sprites still wait to bake after 4 s; they bake during play");
        Assert.Equal("Game", game.World.Scenes.ActiveSceneName);

        // What is left keeps baking during play.
        int left = game.World.Renderer.SpritesWaitingToBake;
        game.Host.Step(10);
        Assert.True(game.World.Renderer.SpritesWaitingToBake < left);
        Assert.Equal(0, game.World.ErrorCount);
    }

    [Theory]
    // overlay shown, frames stepped → every extra sprite baked
    [InlineData(true, 5, true)]
    [InlineData(false, 5, false)]
    public void The_overlay_bakes_what_waits_far_faster_than_play_does(bool shown, int frames, bool allBaked)
    {
        using var game = BakingGame();
        game.OpenGameScene();
        game.Host.Step(300);
        Assert.Equal(0, game.World.Renderer.SpritesWaitingToBake);
        var far = ShownFarAway(game.World);
        for (int i = 0; i < 100; i++) far.AddComponent<SpriteRenderer>().Sprite = game.World.Sprites.Register("Test/Late/" + i, 256, 256, _ => { });
        if (shown) Assert.True(LoadingRoot.ShowCover(game.World));
        game.Host.Step(frames);
        Assert.Equal(allBaked, game.World.Renderer.SpritesWaitingToBake == 0);
    }
}
