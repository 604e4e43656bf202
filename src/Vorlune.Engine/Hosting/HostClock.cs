using System.Diagnostics;

namespace Vorlune.Engine.Hosting;

/// <summary>
/// Real time, for the window host alone: it measures frames to feed the engine clock and times
/// start-up for its log line. The game only ever sees the engine clock.
/// </summary>
internal sealed class HostClock
{
#pragma warning disable RS0030 // the host is where real time enters
    readonly Stopwatch watch = Stopwatch.StartNew();

    /// <summary>Ticks since the clock started, <see cref="Frequency"/> to the second.</summary>
    public long Ticks => watch.ElapsedTicks;

    public static double Frequency => Stopwatch.Frequency;

    public double Milliseconds => watch.Elapsed.TotalMilliseconds;

    public double Seconds => watch.Elapsed.TotalSeconds;

    /// <summary>How long ago the process started (the runtime's own start comes before the host's clock).</summary>
    public static double MillisecondsSinceProcessStart => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
#pragma warning restore RS0030
}
