namespace Vorlune.Engine.Hosting;

/// <summary>
/// The frame rate the window's limiter holds: the host's fixed rate where it has one (benchmarks run
/// uncapped whatever the game asks), else the game's; 0 or less is uncapped. Hands out a rate only
/// when it differs from the last one handed, so the limiter is set on a change, not every frame.
/// </summary>
internal sealed class FrameRateLimit(int? fixedRate)
{
    int applied = -1;

    /// <summary>The rate to give the limiter now, or null when it already holds it.</summary>
    public int? Next(int requested)
    {
        int target = Math.Max(0, fixedRate ?? requested);
        if (target == applied) return null;
        applied = target;
        return target;
    }
}
