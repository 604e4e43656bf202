using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Vorlune.Game.Tests.Launch;

/// <summary>The game's executable as a child process, its log lines collected as they come.</summary>
sealed partial class GameProcess : IDisposable
{
    readonly Process process;
    readonly BlockingCollection<string> lines = new();
    readonly List<string> all = new();

    public GameProcess(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Vorlune.dll"));
        foreach (string a in args) info.ArgumentList.Add(a);
        process = Process.Start(info)!;
        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>A headless game on a data folder that runs until it is told to stop.</summary>
    public static GameProcess Endless(string dataDir) => new("--headless", "--frames", "2000000000", "--data-dir", dataDir);

    void Add(string? line)
    {
        if (line is null) return;
        lock (all) all.Add(line);
        lines.Add(line);
    }

    public int Pid => process.Id;

    /// <summary>Everything it has printed so far.</summary>
    public string Output
    {
        get { lock (all) return string.Join("\n", all); }
    }

    /// <summary>
    /// Waits for a line that contains the text; false after the timeout or when the game ended first.
    /// The timeout only guards against a game that never says it: a whole child process (build
    /// warm-up, a run's start, a save) took over 30 s on this shared machine at a load of 20.
    /// </summary>
    public bool WaitFor(string text, int seconds = 90)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (lines.TryTake(out var line, 100) && line.Contains(text)) return true;
            if (process.HasExited && lines.Count == 0) return false;
        }
        return false;
    }

    /// <summary>Waits for the exit (at most a minute) and gives the exit code.</summary>
    public int Exit()
    {
        Assert.True(process.WaitForExit(60_000), "the game did not end:\n" + Output);
        process.WaitForExit(); // drains the output
        return process.ExitCode;
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int SendSignal(int pid, int signal);

    public void Signal(int signal) => Assert.Equal(0, SendSignal(process.Id, signal));

    public void Kill()
    {
        process.Kill();
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited) Kill();
        process.Dispose();
    }
}
