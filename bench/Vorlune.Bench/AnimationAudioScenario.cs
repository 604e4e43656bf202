/*
 * Measures a fixed load of looping animators and restarting sounds in a headless world, with no
 * window. Run builds the world once, and its local Frame function restarts sounds and then
 * advances one 1/60 s step. Warm-up frames go through the same function as the timed ones, so both
 * do the same work. The three figures are yielded only after the last timed frame.
 */
using System.Diagnostics;
using System.Numerics;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Audio;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Rendering;

namespace Vorlune.Bench;

/// <summary>
/// Frame cost of a busy screen's animation and sound: 2,000 animators looping scale, move and tint
/// (a full map's props and UI), and 300 pooled sound sources restarted 20 at a time each frame.
/// </summary>
public sealed class AnimationAudioScenario : IScenario
{
    public string Name => "anim-audio";

    /// <summary>Takes the tint and draws nothing, so the figures are animation's and sound's alone.</summary>
    sealed class Swatch : Component, ITintable
    {
        public Color Color { get; set; } = Color.White;
    }

    public IEnumerable<Figure> Run()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var pulse = Clip.Looping().Length(1.2f)
            .Scale(0, 1f).Scale(0.6f, 1.1f, Ease.InOutSine).Scale(1.2f, 1f, Ease.InOutSine)
            .Move(0, Vector2.Zero).Move(0.6f, new Vector2(0, 0.3f), Ease.OutQuad).Move(1.2f, Vector2.Zero, Ease.InQuad)
            .Tint(0, Color.White).Tint(0.6f, Color.Yellow).Tint(1.2f, Color.White)
            .Build();
        for (int i = 0; i < 2000; i++)
        {
            var obj = world.CreateObject("prop " + i);
            obj.AddComponent<Swatch>();
            var anim = obj.AddComponent<Animator>();
            anim.AddState("scale_loop", pulse);
            anim.Play("scale_loop");
        }

        var clip = new SoundClip("hit", new short[4410], 44100);
        world.CreateObject("ears").AddComponent<AudioListener>();
        var sources = new AudioSource[300];
        for (int i = 0; i < sources.Length; i++)
            sources[i] = world.CreateObject("sfx " + i).AddComponent<AudioSource>(s => { s.Clip = clip; s.PlayOnAwake = true; });

        int next = 0;
        void Frame()
        {
            // 20 of 300 sources a frame brings each one round every 15 frames, or 0.25 s of game
            // time.
            for (int k = 0; k < 20; k++)
            {
                var s = sources[next++ % sources.Length];
                // A source still playing is skipped, so 20 is the upper limit of restarts. No play
                // call is made: switching the object off and on relies on PlayOnAwake, set at
                // creation.
                if (!s.IsPlaying) { s.SceneObject.SetActive(false); s.SceneObject.SetActive(true); }
            }
            world.Frame(1f / 60f);
        }

        for (int i = 0; i < 600; i++) Frame(); // warm-up: JIT and first bindings
        // Created at full size before the allocation counter is read, so storing samples adds
        // nothing to bytes_per_frame.
        var samples = new List<double>(3000);
        // Counts this thread only; allocations on other threads are not in the figure.
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 3000;
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Frame();
            samples.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        yield return new Figure("frame_ms_median", BenchRunner.Median(samples), "ms", "< 1");
        yield return new Figure("frame_ms_p99", BenchRunner.Percentile(samples, 99), "ms");
        // The cast keeps fractions: 1,500 bytes over 3,000 frames reports 0.5, not 0.
        yield return new Figure("bytes_per_frame", (double)allocated / frames, "bytes", "0");
    }
}
