namespace Vorlune.Engine.Rendering;

/// <summary>
/// Chooses what is baked before a frame is drawn: every waiting sprite the frame draws; in a frame
/// that draws none, as many of the others as its allowance holds, in the order they were registered
/// (frames that already bake something stay light); only sprites something switched on shows are
/// baked ahead, the others wait until drawn. Start-up then
/// bakes only what the first screen shows and the rest follows over the next frames (a loading screen
/// is up for seconds anyway), instead of everything holding back the first frame. While a loading
/// screen is up the allowance is the much larger <see cref="AheadAllowance"/>, so baking is done
/// before play, where each slice would show as a stall.
/// </summary>
internal sealed class BakeScheduler
{
    /// <summary>Baked pixels (at the bake's scale) baked per frame of play beyond what it draws, some 3-4 ms on a software GPU.</summary>
    public const int DefaultAllowance = 192 * 1024;

    readonly List<Sprite> batch = new();
    readonly HashSet<Sprite> taken = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Baked pixels per frame while a loading screen is up: a quarter of an atlas page, some 15-20 ms on a
    /// software GPU (which bakes about 15 ms a million pixels under load), so the loading bar still moves
    /// smoothly. Counted before the bake's upscaling, as it once was, a slice of UI pictures baked 2-3×
    /// larger came to 2-4 M pixels and 50-70 ms.
    /// </summary>
    public const int DefaultAheadAllowance = 1024 * 1024;

    public int Allowance { get; set; } = DefaultAllowance;
    public int AheadAllowance { get; set; } = DefaultAheadAllowance;

    /// <summary>
    /// This frame's batch, taken out of <paramref name="unbaked"/>: <paramref name="drawnNow"/> when
    /// there are any, else at least one sprite while any waits, so baking always finishes; a slice of
    /// <see cref="AheadAllowance"/> instead of <see cref="Allowance"/> when <paramref name="ahead"/>.
    /// </summary>
    public IReadOnlyList<Sprite> Take(List<Sprite> unbaked, IReadOnlyList<Sprite> drawnNow, bool ahead = false, IReadOnlyList<Sprite>? underCover = null)
    {
        batch.Clear();
        taken.Clear();
        for (int i = 0; i < drawnNow.Count; i++)
            if (taken.Add(drawnNow[i])) batch.Add(drawnNow[i]);
        long left = batch.Count > 0 ? 0 : ahead ? AheadAllowance : Allowance;
        // What a cover hides in view comes first, those baked only when drawn too: it shows when the cover goes.
        if (underCover is not null)
            for (int i = 0; i < underCover.Count && left > 0; i++)
            {
                var s = underCover[i];
                if (!taken.Add(s)) continue;
                batch.Add(s);
                left -= Area(s);
            }
        for (int i = 0; i < unbaked.Count && (left > 0 || batch.Count == 0); i++)
        {
            var s = unbaked[i];
            if (s.BakeWhenDrawn || s.Use == SpriteUse.None || !taken.Add(s)) continue;
            batch.Add(s);
            left -= Area(s);
        }
        unbaked.RemoveAll(taken.Contains);
        for (int i = 0; i < batch.Count; i++) batch[i].Waiting = false;
        return batch;
    }

    /// <summary>Pixels the sprite bakes to: its picture at its bake scale (at 1 while that is not chosen yet).</summary>
    internal static long Area(Sprite s)
    {
        float k = s.BakeScale > 0f ? s.BakeScale : 1f;
        return (long)MathF.Ceiling(s.Width * k) * (long)MathF.Ceiling(s.Height * k);
    }
}
