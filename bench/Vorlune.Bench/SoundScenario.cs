/*
 * Times the synthesis of the game's sounds in three passes that must keep their order.
 * Registration on a new registry comes first, while nothing in this run has rendered yet. Then the
 * recipes are rendered one by one on this thread, and last all together in the background. The
 * later passes discard their clips, since only the time counts.
 */
using System.Diagnostics;
using Vorlune.Engine.Audio;
using Vorlune.Engine.Audio.Synthesis;
using Vorlune.Game.Content.Sound;

namespace Vorlune.Bench;

/// <summary>Start-up cost of synthesising every game sound: cold (first in the process) and warm.</summary>
public sealed class SoundScenario : IScenario
{
    public string Name => "sound";

    public IEnumerable<Figure> Run()
    {
        // Cold, as start-up does it: registering starts the renders and returns; the clips finish in the background.
        var sounds = new SoundRegistry();
        long t0 = Stopwatch.GetTimestamp();
        GameSounds.RegisterAll(sounds);
        double registerMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        sounds.WaitForAll();
        // Counted from the same t0 as registerMs, so this total includes the registration.
        double coldMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        // Read only after WaitForAll, when the clips are finished.
        double seconds = sounds.Clips.Sum(c => c.Duration);

        var warm = new List<double>();
        var perClip = new Dictionary<string, List<double>>();
        for (int round = 0; round < 7; round++)
        {
            long r0 = Stopwatch.GetTimestamp();
            foreach (var (name, recipe) in GameSounds.Recipes)
            {
                long c0 = Stopwatch.GetTimestamp();
                // Building the recipe falls inside the timed span along with its rendering.
                recipe().Render(name);
                (perClip.TryGetValue(name, out var l) ? l : perClip[name] = new List<double>()).Add(Stopwatch.GetElapsedTime(c0).TotalMilliseconds);
            }
            warm.Add(Stopwatch.GetElapsedTime(r0).TotalMilliseconds);
        }
        var together = new List<double>();
        for (int round = 0; round < 7; round++)
        {
            long r0 = Stopwatch.GetTimestamp();
            // Waiting for all tasks makes the sample end with the last clip to finish, not with
            // the handing out of work.
            Task.WaitAll(Synth.RenderInBackground(GameSounds.Recipes));
            together.Add(Stopwatch.GetElapsedTime(r0).TotalMilliseconds);
        }
        // Ranked by median, so one stalled round does not decide which clip is named.
        var slowest = perClip.OrderByDescending(p => BenchRunner.Median(p.Value)).First();
        return new[]
        {
            new Figure("library_clips", GameSounds.Recipes.Count, "clips"),
            new Figure("library_sound_seconds", seconds, "s"),
            new Figure("register_all_main_thread_ms", registerMs, "ms"),
            new Figure("render_all_cold_background_ms", coldMs, "ms"),
            new Figure("render_all_warm_ms_median", BenchRunner.Median(warm), "ms"),
            new Figure("render_all_parallel_warm_ms_median", BenchRunner.Median(together), "ms"),
            new Figure("slowest_clip_ms_median (" + slowest.Key + ")", BenchRunner.Median(slowest.Value), "ms"),
        };
    }
}
