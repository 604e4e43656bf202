using Vorlune.Engine.Platform;
using Vorlune.Game.Scripts;

namespace Vorlune.Game.Tests.Launch;

/// <summary>A headless run's closing line and exit code tell the truth about the errors it logged.</summary>
public class HeadlessExitTests
{
    static (int Code, string Output) RunHeadless(Action<IProgressStore>? save, params string[] more)
    {
        string root = Path.Combine(Path.GetTempPath(), "vorlune-exit-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            if (save is not null)
                using (var store = SqliteProgressStore.Open(new AppPaths(root, Path.Combine(root, "cache")))) save(store);
            using var game = new GameProcess(["--headless", "--frames", "90", "--data-dir", root, .. more]);
            int code = game.Exit();
            return (code, game.Output);
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    [Fact]
    public void A_run_that_logged_an_error_says_so_in_its_closing_line_and_exits_1()
    {
        // A save naming a vehicle that is not there: the run drives vehicle 0 and logs the fault.
        var (code, output) = RunHeadless(s => s.SetInt(ProgressKeys.VehicleUsed, 42), "--map", "1");
        Assert.Contains("[error] Run set-up: vehicle id 42", output);
        Assert.Contains("1 errors", output);
        Assert.Equal(1, code);
    }

    [Fact]
    public void A_clean_run_at_a_frame_rate_of_its_own_exits_0()
    {
        var (code, output) = RunHeadless(null, "--map", "1", "--vehicle", "6", "--fps", "144");
        Assert.Contains("frames of 6.944 ms", output);
        Assert.Contains(" 0 errors", output);
        Assert.Equal(0, code);
    }
}
