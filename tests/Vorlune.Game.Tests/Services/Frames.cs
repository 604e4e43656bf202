using Vorlune.Engine.Hosting;

namespace Vorlune.Game.Tests.Services;

static class Frames
{
    /// <summary>
    /// Steps frames until <paramref name="done"/>, giving work off the main loop (a file read, a local
    /// download) real time to finish: headless frames take almost none. False after <paramref name="seconds"/> of real time.
    /// </summary>
    public static bool Until(HeadlessHost host, Func<bool> done, double seconds = 15)
    {
        long end = Environment.TickCount64 + (long)(seconds * 1000);
        while (!done())
        {
            if (Environment.TickCount64 > end) return false;
            host.Step();
            Thread.Sleep(1);
        }
        return true;
    }
}
