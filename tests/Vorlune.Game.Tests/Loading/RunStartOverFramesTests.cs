using System.Globalization;
using System.Text;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Rendering;
using Vorlune.Game.Content.Maps;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Tests.Loading;

/// <summary>
/// A game scene loaded over frames to start a run builds the run's map ahead in slices and starts the
/// run over the frames after; loaded at once it does neither. Both must end with the same scene.
/// </summary>
public class RunStartOverFramesTests
{
    static HeadlessHost Host(int map)
    {
        var host = new HeadlessHost(new HeadlessOptions { Seed = 5 });
        GameSetup.Install(host.World, new GameOptions { Autoplay = true });
        var store = host.World.Store;
        store.SetInt(ProgressKeys.PlayGame, 1);
        store.SetInt(ProgressKeys.LoadMap, map - 1);
        store.SetInt(ProgressKeys.Map(map - 1), 1);
        return host;
    }

    /// <summary>Loads the game scene over frames and steps until the run has taken its first physics step.</summary>
    static int LoadOverFrames(HeadlessHost host)
    {
        var op = host.World.Scenes.LoadSceneAsync(GameSetup.GameScene)!;
        int frames = 0;
        while (!op.IsDone && frames < 200)
        {
            host.Step();
            frames++;
        }
        Assert.True(op.IsDone, "the staged load never finished");
        long steps = host.World.PhysicsStepCount;
        var pacer = host.World.FindObjectOfType<RunStartOverFrames>();
        Assert.NotNull(pacer);
        while ((pacer!.Pending || host.World.PhysicsStepCount == steps) && frames < 400)
        {
            host.Step();
            frames++;
        }
        return frames;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void A_run_started_over_frames_has_the_scene_of_a_run_started_at_once(int map)
    {
        using var atOnce = Host(map);
        atOnce.World.Scenes.LoadSceneNow(GameSetup.GameScene);
        atOnce.Step();
        Assert.Null(atOnce.World.FindObjectOfType<RunStartOverFrames>());

        using var overFrames = Host(map);
        int frames = LoadOverFrames(overFrames);
        // The map is built in slices, one a frame: more frames than the scene's three stages.
        Assert.True(frames > 6, $"the run started after {frames} frames");

        Assert.Equal(0, atOnce.World.ErrorCount);
        Assert.Equal(0, overFrames.World.ErrorCount);
        Assert.Null(overFrames.World.Services.Get<MapMadeAhead>());
        Assert.Single(overFrames.World.FindAllWithTag(MapSetup.MapTag));
        Assert.Equal(Describe(atOnce.World), Describe(overFrames.World));
    }

    [Fact]
    public void A_map_made_ahead_for_another_map_is_thrown_away_and_the_asked_one_built()
    {
        using var host = Host(1);
        var world = host.World;
        world.Scenes.LoadSceneNow(GameSetup.GameScene);
        host.Step();
        foreach (var _ in MapMadeAhead.Build(world, MapTemplates.TemplatePath(5))) { }
        var ahead = world.Services.Get<MapMadeAhead>()!;
        Assert.False(ahead.Root.ActiveSelf);
        Assert.Null(MapMadeAhead.Take(world, MapTemplates.TemplatePath(1)));
        host.Step();
        Assert.False(ahead.Root.Exists);
        Assert.Null(world.Services.Get<MapMadeAhead>());
    }

    [Fact]
    public void The_start_up_screen_goes_once_the_run_has_started_and_takes_the_overlay_under_it_along()
    {
        using var game = new LoadingFixture();
        game.Launch();
        var world = game.World;
        SceneObject? overlay = null;
        bool overlaySeen = false;
        for (int frame = 0; frame < 600 && world.FindObjectOfType<LoadingOpenGame>() is not null; frame++)
        {
            game.Host.Step();
            overlay ??= world.Services.Get<LoadingRoot>()?.Transform.GetChild(0).SceneObject;
            overlaySeen |= overlay is { ActiveSelf: true };
        }
        Assert.Null(world.FindObjectOfType<LoadingOpenGame>());
        Assert.True(overlaySeen, "the run's start showed the game scene's overlay under the start-up screen");
        // Gone in the same frame: no second loading screen shows after the first.
        Assert.False(overlay!.ActiveSelf);
        Assert.Equal(0, game.Store.GetInt(ProgressKeys.PlayGame));
        Assert.Null(world.Services.Get<RunStartOverFrames>());
        Assert.True(world.FindObjectOfType<GameController>()!.Run is not null);
        Assert.Equal(0, world.ErrorCount);
    }

    /// <summary>Every object in the scene, by its place in the tree: name, switches, tag, layer, components and pictures.</summary>
    static string Describe(World world)
    {
        var lines = new List<string>();
        foreach (var root in world.Roots)
            if (root.Exists) Walk(root, root.Name, lines);
        lines.Sort(StringComparer.Ordinal);
        return string.Join("\n", lines);
    }

    static void Walk(SceneObject obj, string path, List<string> lines)
    {
        var line = new StringBuilder(path);
        line.Append(CultureInfo.InvariantCulture, $" | on {obj.ActiveSelf}/{obj.ActiveInHierarchy} | {obj.Tag} | layer {obj.Layer} |");
        foreach (var c in obj.Components)
        {
            if (c is RunStartOverFrames) continue; // what starts the run over frames, the one difference meant
            line.Append(' ').Append(c.GetType().Name);
            if (!c.Enabled) line.Append("(off)");
            if (c is SpriteRenderer { Sprite: { } sprite }) line.Append('[').Append(sprite.Name).Append(']');
        }
        lines.Add(line.ToString());
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (child.Exists) Walk(child, path + "/" + i.ToString(CultureInfo.InvariantCulture) + ":" + child.Name, lines);
        }
    }
}
