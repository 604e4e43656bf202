using System.Runtime.InteropServices;
using Vorlune.Engine.Audio;
using Vorlune.Engine.Audio.Synthesis;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;

namespace Vorlune.Engine.Tests.Audio;

/// <summary>
/// The raylib backend against the machine's sound system: first as found (on CI, no device at all),
/// then, where the machine has no sound card, through ALSA's null device, which takes sound and
/// throws it away, so every native call the backend makes really runs. One test, in order, because
/// the device is one per process.
/// </summary>
[Collection(ProcessWide.Name)]
public class RaylibAudioTests
{
    const float Frame = 0.0625f;

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetNativeEnvironment(string name, string value, int overwrite);

    static SoundClip Beep(string name, float seconds) =>
        Synth.Create().Add(Voice.Sine(440).For(seconds - 0.02f).Envelope(0.005f, 0, 1, 0.02f)).Render(name);

    [LinuxFact]
    public void Raylib_audio_runs_silent_without_a_device_and_plays_through_one()
    {
        string? conf = null;
        if (!SilentWithoutDevice())
        {
            // ALSA reads its configuration path when a device is opened, from the C environment.
            conf = Path.Combine(Path.GetTempPath(), $"vorlune-null-alsa-{Environment.ProcessId}.conf");
            File.WriteAllText(conf, "pcm.!default { type null }\n");
            SetNativeEnvironment("ALSA_CONFIG_PATH", conf, 1);
        }
        try
        {
            DevicePhase();
            DevicePhase(); // the device closes with the world and opens again for the next
        }
        finally
        {
            if (conf is not null) File.Delete(conf);
        }
    }

    /// <summary>False when the machine has no usable device, after checking the game keeps time and says so once.</summary>
    static bool SilentWithoutDevice()
    {
        var lines = new List<string>();
        void Listen(LogLevel level, string line) { if (line.Contains("runs silent")) lock (lines) lines.Add(line); }
        Log.Written += Listen;
        try
        {
            for (int run = 0; run < 2; run++)
            {
                using var host = new HeadlessHost(new HeadlessOptions { FrameTime = Frame });
                var audio = AudioSystem.Install(host.World, useDevice: true);
                if (audio.Backend.HasDevice) return true; // a real sound card: nothing silent to check here
                host.World.Sounds.Add(Beep("beep", 0.5f));
                host.World.CreateObject("ears").AddComponent<AudioListener>();
                var source = host.World.CreateObject("s").AddComponent<AudioSource>(s => { s.PlayOnAwake = false; s.Clip = host.World.Sounds.Get("beep"); });
                host.Step(1);
                source.Play();
                host.Step(7);
                Assert.True(source.IsPlaying);
                host.Step(1);
                Assert.False(source.IsPlaying);
                Assert.False(audio.IsAudible);
            }
        }
        finally { Log.Written -= Listen; }
        Assert.Single(lines); // said once, however many worlds ask
        return false;
    }

    static void DevicePhase()
    {
        using (var host = new HeadlessHost(new HeadlessOptions { FrameTime = Frame }))
        {
            var world = host.World;
            world.Sounds.Add(Beep("before", 0.5f));
            var audio = AudioSystem.Install(world, useDevice: true);
            var backend = Assert.IsType<RaylibAudioBackend>(audio.Backend);
            audio.MasterVolume = 0f; // on a developer's machine this is a real device: no beeps
            world.Sounds.Add(Beep("after", 0.25f));
            world.Sounds.Add(new SoundClip("empty", Array.Empty<short>(), 44100));
            Assert.Equal(2, backend.PlayableClipCount); // both uploaded at once; the empty one cannot be
            world.CreateObject("ears").AddComponent<AudioListener>();
            Assert.True(audio.IsAudible);

            AudioSource Source(string clip, bool loop = false) => world.CreateObject(clip).AddComponent<AudioSource>(s =>
            {
                s.PlayOnAwake = false;
                s.Loop = loop;
                s.Clip = world.Sounds.Get(clip);
            });
            var one = Source("before");
            var two = Source("before");
            var empty = Source("empty");
            var engine = Source("after", loop: true);
            host.Step(1);

            one.Play(); two.Play(); empty.Play(); engine.Play();
            Assert.Equal(3, backend.OpenVoiceCount); // two aliases of one clip and a stream; nothing for the empty clip
            Assert.False(empty.IsPlaying);
            long fedAtStart = backend.StreamBuffersFed;
            Assert.Equal(2, fedAtStart); // both stream buffers filled before it starts

            for (int i = 0; i < 20; i++)
            {
                host.Step(1);
                Thread.Sleep(15); // give the device time to eat buffers
                one.Pitch = 1f + i * 0.05f;
                two.Volume = i / 20f;
                if (i % 5 == 0) one.Play();
            }
            Assert.True(backend.StreamBuffersFed > fedAtStart, "the loop is fed while it plays");
            Assert.True(engine.IsPlaying);

            engine.Stop();
            one.Clip = world.Sounds.Get("after");
            Assert.Equal(2, backend.OpenVoiceCount);
            world.Destroy(two.SceneObject);
            host.Step(1);
            Assert.Equal(1, backend.OpenVoiceCount);
        }
        Assert.False(RaylibAudioBackend.DeviceOpen);
    }
}

/// <summary>A test that needs Linux (ALSA's null device, libc's setenv); reported as skipped elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux: it plays through ALSA's null device";
    }
}
