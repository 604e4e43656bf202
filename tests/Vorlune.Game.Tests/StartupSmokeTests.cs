/*
 * Covers the ways into the game: the hand-over from the start-up scene, the command line, and the
 * options that act on a running world. The parser tests call CommandLine.Parse directly and need
 * no world. The others each make a headless host, call GameSetup.Install on its world before any
 * scene is loaded, and then load scenes or step frames and read the outcome from the scene, the
 * clock or the progress store.
 */
using Vorlune;
using Vorlune.Engine.Hosting;
using Vorlune.Game.Scripts;

namespace Vorlune.Game.Tests;

public class StartupSmokeTests
{
    [Fact]
    public void The_start_up_scene_hands_over_to_the_game_scene()
    {
        using var host = new HeadlessHost();
        GameSetup.Install(host.World);
        GameSetup.Start(host.World);
        Assert.Equal("Start", host.World.Scenes.ActiveSceneName);
        Assert.True(host.RunUntil(() => host.World.Scenes.ActiveSceneName == "Game", 30));
        // A few more frames let the heartbeat in the new scene count some ticks before it is read.
        host.Step(5);
        var beat = host.World.FindObjectOfType<SceneHeartbeat>();
        Assert.NotNull(beat);
        Assert.True(beat!.framesTicked > 0);
        Assert.Equal(0, host.World.ErrorCount);
    }

    /// <summary>
    /// The rows pin the edges of each range. Zero is refused for --frames but accepted for --fps,
    /// vehicles run from 0 to 8, and a window side may be 16384 but not 16385. A value may begin
    /// with a dash, as in "--seed -3", yet a following flag such as --headless is not taken as a
    /// value.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--frames", "5" }, true)]
    [InlineData(new[] { "--window", "800x600", "--seed", "-3" }, true)]
    [InlineData(new[] { "--frames", "0" }, false)]
    [InlineData(new[] { "--window", "big" }, false)]
    [InlineData(new[] { "--fps", "0" }, true)]
    [InlineData(new[] { "--fps", "-1" }, false)]
    [InlineData(new[] { "--fps" }, false)]
    [InlineData(new[] { "--screenshot", "a.png" }, false)]
    [InlineData(new[] { "--bogus" }, false)]
    [InlineData(new[] { "--export-sounds", "out" }, true)]
    [InlineData(new[] { "--export-sounds" }, false)]
    [InlineData(new[] { "--click", "Pause@200", "--click", "Home@0" }, true)]
    [InlineData(new[] { "--click", "Pause" }, false)]
    [InlineData(new[] { "--click", "@20" }, false)]
    [InlineData(new[] { "--click", "Pause@-1" }, false)]
    [InlineData(new[] { "--click" }, false)]
    [InlineData(new[] { "--key", "Escape@300", "--key", "enter@310" }, true)]
    [InlineData(new[] { "--key", "Bogus@300" }, false)]
    [InlineData(new[] { "--key", "None@300" }, false)]
    [InlineData(new[] { "--key", "Escape" }, false)]
    [InlineData(new[] { "--vehicle", "0" }, true)]
    [InlineData(new[] { "--vehicle", "8" }, true)]
    [InlineData(new[] { "--vehicle", "9" }, false)]
    [InlineData(new[] { "--vehicle", "-1" }, false)]
    [InlineData(new[] { "--vehicle" }, false)]
    // A flag's value is never the flag after it.
    [InlineData(new[] { "--export-sounds", "--headless" }, false)]
    [InlineData(new[] { "--data-dir", "--headless" }, false)]
    [InlineData(new[] { "--scene", "--map", "1" }, false)]
    [InlineData(new[] { "--seed", "-3", "--headless" }, true)]
    [InlineData(new[] { "--window", "16384x16384" }, true)]
    [InlineData(new[] { "--window", "100000x100000" }, false)]
    [InlineData(new[] { "--window", "1280x16385" }, false)]
    public void Command_line_accepts_good_flags_and_names_the_fault_in_bad_ones(string[] args, bool ok)
    {
        var cmd = CommandLine.Parse(args, out var error);
        // Parse gives either a command or an error: good flags leave the error null, and bad ones
        // return null with the error set.
        Assert.Equal(ok, cmd is not null);
        Assert.Equal(ok, error is null);
    }

    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--dev" }, true)]
    public void The_developer_keys_are_only_on_with_dev(string[] args, bool dev)
        => Assert.Equal(dev, CommandLine.Parse(args, out _)!.Dev);

    /// <summary>
    /// A rate of 0 is valid but has no frame length of its own, so it falls back to 1/60 of a
    /// second, the same as when no rate is given.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless" }, 1f / 60f)]
    [InlineData(new[] { "--headless", "--fps", "144" }, 1f / 144f)]
    [InlineData(new[] { "--headless", "--fps", "30" }, 1f / 30f)]
    [InlineData(new[] { "--headless", "--fps", "0" }, 1f / 60f)]
    public void Headless_frames_last_one_over_the_asked_frame_rate(string[] args, float frameTime)
        => Assert.Equal(frameTime, CommandLine.Parse(args, out _)!.HeadlessFrameTime);

    [Fact]
    public void A_vehicle_asked_for_drives_every_run_and_the_save_keeps_the_players_choice()
    {
        using var host = new HeadlessHost();
        // The stored choice (2), the stored trial (3) and the requested vehicle (6) all differ, so
        // a wrong id below tells which source won.
        host.World.Store.SetInt(ProgressKeys.VehicleUsed, 2);
        host.World.Store.SetInt(ProgressKeys.TrialVehicle, 3);
        GameSetup.Install(host.World, new GameOptions { Vehicle = 6 });
        host.World.Store.SetInt(ProgressKeys.PlayGame, 1);
        host.World.Scenes.LoadSceneNow(GameSetup.GameScene);
        host.Step(2);
        var game = host.World.FindObjectOfType<GameController>()!;
        Assert.Equal(6, game.VehicleId);
        Assert.Equal(6, game.vehicleScript!.id);
        // Neither the choice nor a granted trial is spent by a run the command line picked.
        Assert.Equal(2, host.World.Store.GetInt(ProgressKeys.VehicleUsed));
        Assert.Equal(3, host.World.Store.GetInt(ProgressKeys.TrialVehicle));
    }

    [Fact]
    public void Every_scene_the_help_names_opens()
    {
        // The names between the brackets after --scene, over as many lines as the list takes.
        string usage = CommandLine.Usage;
        // Finds the flag's entry first and then the first bracket after it, so brackets earlier in
        // the usage text do not matter. The added 1 steps past the bracket itself.
        int from = usage.IndexOf('(', usage.IndexOf("--scene NAME", StringComparison.Ordinal)) + 1;
        var names = usage[from..usage.IndexOf(')', from)].Split([',', ' ', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
        // Proves that the slice really hit the list; with no names the loop below would pass
        // without checking anything.
        Assert.Contains("spin", names);
        using var host = new HeadlessHost();
        // What the launcher registers: the game's scenes and showcases, and the gallery.
        GameSetup.Install(host.World);
        global::Vorlune.Game.Content.Showcases.Gallery.GalleryScene.Register(host.World);
        // The loads are only requested and no frame is stepped, so the test rests on
        // LoadSceneAsync returning null for a name it cannot open.
        foreach (var name in names)
            Assert.True(host.World.Scenes.LoadSceneAsync(name) is not null, $"the help names a scene \"{name}\" that does not open");
    }

    /// <summary>
    /// The clicks are listed out of order (60, 50, 200) to show that the frame number decides when
    /// each one comes, not its place in the list. The time scale tells the state: 0 while paused, 1
    /// while running.
    /// </summary>
    [Fact]
    public void Scripted_clicks_press_named_buttons_across_scene_loads_once_their_frame_comes()
    {
        using var host = new HeadlessHost();
        GameSetup.Install(host.World);
        host.World.Store.SetInt(ProgressKeys.PlayAmount, 1);
        // From the start-up scene into the run; the pause panel's retry then reloads the game scene.
        ScriptedClicks.Install(host.World, [new ScriptedClick("Retry", 60), new ScriptedClick("Pause", 50), new ScriptedClick("Pause", 200)]);
        GameSetup.Start(host.World);
        // Stops one frame short of the first click, so the game must still run at full speed; two
        // more steps pass frame 50 and the pause must show.
        host.Step(49);
        Assert.Equal(1f, host.World.Clock.TimeScale);
        host.Step(2);
        Assert.Equal(0f, host.World.Clock.TimeScale);
        // Waits until the retry at frame 60 has taken effect, with the clock running again and the
        // travelled bonus distance at 0. Without this wait the next check would pass at once on
        // the first pause.
        Assert.True(host.RunUntil(() => host.World.Store.GetInt(ProgressKeys.BonusDistanceTraveled) == 0 && host.World.Clock.TimeScale == 1f, 20));
        Assert.True(host.RunUntil(() => host.World.Clock.TimeScale == 0f, 400), "the click after the reload never came");
        // Shows that the second pause came from the click set for frame 200 and not from something
        // earlier.
        Assert.True(host.World.Clock.FrameCount >= 200);
    }
}
