using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Vorlune.Bench;

/// <summary>
/// The floor under a window run's memory: a process of the same runtime that opens a bare Raylib
/// window at the game's size and draws two seconds of a cleared screen with a rectangle and a line of
/// text, no engine and no game, then prints its highest resident set. What the game holds beyond this
/// is its own (heap, code, textures); this much is the runtime's, X's and the software GPU's.
/// </summary>
static partial class BareWindow
{
    public const string ChildFlag = "--bare-window";
    const int Frames = 120;

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    /// <summary>Runs in the child process: prints "peak MB" on one line.</summary>
    public static int Child()
    {
        // As the game does: large blocks go back to the system when freed.
        if (OperatingSystem.IsLinux()) MallOpt(-3, 1 << 20);
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.InitWindow(1280, 720, "bare window");
        if (!Rl.IsWindowReady()) return 4;
        for (int i = 0; i < Frames; i++)
        {
            Rl.BeginDrawing();
            Rl.ClearBackground(Color.SkyBlue);
            Rl.DrawRectangle(40, 40, 300, 200, Color.Red);
            Rl.DrawText("a bare window", 400, 300, 40, Color.Black);
            Rl.EndDrawing();
        }
        Rl.CloseWindow();
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                Console.WriteLine((double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024).ToString("0.0", CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>The bare window's peak resident set (MB) in a fresh process, or NaN.</summary>
    public static double PeakRssMb(out string? problem)
    {
        problem = null;
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(typeof(BareWindow).Assembly.Location);
        psi.ArgumentList.Add(ChildFlag);
        using var p = System.Diagnostics.Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
        if (p.ExitCode == 0 && double.TryParse(last, NumberStyles.Float, CultureInfo.InvariantCulture, out double mb)) return mb;
        problem = $"the bare window ended with {p.ExitCode}: {err.Result.Trim()}";
        return double.NaN;
    }
}
