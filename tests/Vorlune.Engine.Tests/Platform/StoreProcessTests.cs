using System.Diagnostics;
using Vorlune.Engine.Platform;

namespace Vorlune.Engine.Tests.Platform;

/// <summary>The store against real child processes: killed mid-write, and two writers on one folder.</summary>
[Collection(ProcessWide.Name)]
public class StoreProcessTests
{
    static string ProbePath => Path.Combine(AppContext.BaseDirectory, "Vorlune.StoreProbe.dll");

    static Process StartProbe(string dataDir, string key, int count)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(ProbePath);
        info.ArgumentList.Add(dataDir);
        info.ArgumentList.Add(key);
        info.ArgumentList.Add(count.ToString());
        var p = Process.Start(info)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }

    static string ReadLine(Process p)
    {
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30))) throw new TimeoutException("the store probe stopped answering");
        return line.Result ?? throw new InvalidOperationException($"the store probe ended early (exit {(p.HasExited ? p.ExitCode : -1)})");
    }

    [Fact]
    public void A_value_whose_SetInt_returned_survives_SIGKILL_every_time()
    {
        using var dir = new TempDataDir();
        var random = new Timing.RandomService(20261223);
        int lastSeen = 0;
        for (int round = 0; round < 12; round++)
        {
            using var probe = StartProbe(dir.Root, "coin", 0);
            Assert.Equal("ready", ReadLine(probe));
            // Kill at a different moment each round; the probe keeps writing while we read.
            int wanted = random.Range(1, 200);
            int seen = 0;
            while (seen < wanted) seen = int.Parse(ReadLine(probe));
            probe.Kill(); // SIGKILL on Linux: no finaliser, no flush, no close
            probe.WaitForExit();

            using var store = dir.Open();
            int stored = store.GetInt("coin");
            Assert.True(stored >= seen, $"round {round}: the probe had written {seen} but the next start read {stored}");
            lastSeen = seen;
        }
        Assert.True(lastSeen > 0);
    }

    [Fact]
    public void Two_processes_on_one_folder_keep_every_write_and_the_file_sound()
    {
        using var dir = new TempDataDir();
        const int count = 400;
        using var a = StartProbe(dir.Root, "a", count);
        using var b = StartProbe(dir.Root, "b", count);
        Assert.True(a.WaitForExit(60_000) && b.WaitForExit(60_000), "probes did not finish");
        Assert.Equal(0, a.ExitCode);
        Assert.Equal(0, b.ExitCode);

        using var log = new LogCapture();
        using var store = dir.Open();
        Assert.Equal(count, store.GetInt("a"));
        Assert.Equal(count, store.GetInt("b"));
        Assert.False(File.Exists(dir.StoreFile + SqliteProgressStore.CorruptSuffix + "1"));
        Assert.DoesNotContain(log.Lines, l => l.Contains(dir.Root));
    }

    /// <summary>Kills the reward probe between the writes of a reward, round after round; returns the rounds whose reward reached the file in part.</summary>
    static List<string> KillMidReward(string mode)
    {
        using var dir = new TempDataDir();
        var random = new Timing.RandomService(20261225);
        var broken = new List<string>();
        for (int round = 0; round < 5; round++)
        {
            using var probe = StartProbe(dir.Root, mode, 0);
            Assert.Equal("ready", ReadLine(probe));
            // Let a few rewards through whole, then kill in the pause after a milestone is marked.
            int marks = random.Range(1, 4);
            string line;
            int paid = 0, marked = 0;
            while (true)
            {
                line = ReadLine(probe);
                if (line.StartsWith("paid ")) paid = int.Parse(line[5..]);
                else if (line.StartsWith("marked ") && --marks == 0) { marked = int.Parse(line[7..]); break; }
            }
            probe.Kill();
            probe.WaitForExit();

            using var store = dir.Open();
            int r = store.GetInt("round");
            int milestones = Enumerable.Range(1, r + 5).Count(k => store.GetInt("milestone_" + k) == 1);
            Assert.True(r >= paid, $"round {round}: reward {paid} had been paid but the file holds {r}");
            if (milestones != r || store.GetInt("coin") != 10 * r || store.GetInt("energy") != r)
                broken.Add($"killed after marking {marked}: round {r}, {milestones} milestone(s), coin {store.GetInt("coin")}, energy {store.GetInt("energy")}");
        }
        return broken;
    }

    [Fact]
    public void A_reward_killed_between_its_writes_is_paid_whole_or_not_at_all()
    {
        Assert.Empty(KillMidReward("reward"));
        // The same writes unbatched, killed at the same places, leave milestones marked and unpaid:
        // the kill really lands between the writes.
        Assert.Equal(5, KillMidReward("reward-unbatched").Count);
    }
}
