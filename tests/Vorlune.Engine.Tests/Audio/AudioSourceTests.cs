/*
 * Checks when an AudioSource counts as playing, how loud its output is and how it uses the
 * backend's voices. Most tests need no sound device or backend: they step a headless host and
 * compare IsPlaying with the clip's length in frames. The last few install a recording backend
 * that keeps its uploads and voices, so that volume, reuse and disposal can be read back. A
 * source's timing and its loudness are separate: muting, a missing listener or lost focus silences
 * the output without stopping the source.
 */
using Vorlune.Engine.Audio;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;

namespace Vorlune.Engine.Tests.Audio;

public class AudioSourceTests
{
    const float Frame = 0.0625f; // exact in binary: clip ends land on known frames

    /// <summary>
    /// Silent samples at 8000 a second, as only the length matters: 0.5 s is 4000 samples.
    /// </summary>
    static SoundClip Clip(string name, float seconds) => new(name, new short[(int)(seconds * 8000)], 8000);

    static HeadlessHost NewHost() => new(new HeadlessOptions { FrameTime = Frame });

    static AudioSource NewSource(World world, SoundClip clip, bool playOnAwake = false, string name = "sfx")
    {
        // The settings go in through AddComponent's callback, so a source made with playOnAwake is
        // already playing when this returns.
        return world.CreateObject(name).AddComponent<AudioSource>(s =>
        {
            s.PlayOnAwake = playOnAwake;
            s.Clip = clip;
        });
    }

    /// <summary>
    /// The clip lasts 0.5 s divided by the pitch, in frames of 1/16 s: 8 frames at pitch 1, 4 at
    /// pitch 2 and 16 at pitch 0.5. Each pair of cases checks the last frame of playing and the
    /// first of silence.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 7, true)]
    [InlineData(1f, 1f, 8, false)]   // half a second of clip is over after 8 × 1/16 s
    [InlineData(0f, 1f, 7, true)]
    [InlineData(0f, 1f, 8, false)]   // sound runs on real time: a paused game does not hold it
    [InlineData(0.1f, 1f, 8, false)] // nor does slow motion stretch it
    [InlineData(1f, 2f, 3, true)]
    [InlineData(1f, 2f, 4, false)]   // double pitch, half the time
    [InlineData(1f, 0.5f, 15, true)]
    [InlineData(1f, 0.5f, 16, false)]
    public void Is_playing_lasts_the_clip_on_the_unscaled_clock(float timeScale, float pitch, int frames, bool expected)
    {
        using var host = NewHost();
        host.World.Clock.TimeScale = timeScale;
        var source = NewSource(host.World, Clip("hit", 0.5f));
        source.Pitch = pitch;
        host.Step(1);
        source.Play();
        Assert.True(source.IsPlaying);
        host.Step(frames);
        Assert.Equal(expected, source.IsPlaying);
    }

    [Fact]
    public void A_looping_source_plays_until_stopped()
    {
        using var host = NewHost();
        var source = NewSource(host.World, Clip("engine", 0.25f));
        source.Loop = true;
        host.Step(1);
        source.Play();
        // 100 frames are 6.25 s, or 25 rounds of the clip, and the time must still lie within one
        // round.
        host.Step(100);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0f, 0.25f);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_on_activation_restarts_a_pooled_sound_and_deactivation_stops_it()
    {
        using var host = NewHost();
        var source = NewSource(host.World, Clip("wall", 0.5f), playOnAwake: true);
        Assert.True(source.IsPlaying);
        host.Step(6);
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        source.SceneObject.SetActive(true); // the pool's "deactivate, move, activate" fires it again from the start
        // With the 6 frames before, this makes 13, past the clip's 8, so it can only be playing if
        // activation started it from the beginning.
        host.Step(7);
        Assert.True(source.IsPlaying);
        host.Step(1);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Twelve frames are stepped in all, more than the clip's 8. The time read is 6 × 0.0625 =
    /// 0.375 s, counted from the second Play.
    /// </summary>
    [Fact]
    public void Play_while_playing_starts_over()
    {
        using var host = NewHost();
        var source = NewSource(host.World, Clip("coin", 0.5f));
        host.Step(1);
        source.Play();
        host.Step(6);
        source.Play();
        host.Step(6);
        Assert.True(source.IsPlaying);
        Assert.Equal(6 * Frame, source.Time, 4);
    }

    /// <summary>
    /// Game code may wait on IsPlaying, so muting takes the volume to 0 but leaves the timing
    /// alone.
    /// </summary>
    [Fact]
    public void A_muted_source_still_plays_by_the_clock()
    {
        using var host = NewHost();
        var source = NewSource(host.World, Clip("click", 0.5f));
        source.Mute = true;
        host.Step(1);
        source.Play();
        host.Step(4);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.EffectiveVolume);
    }

    [Fact]
    public void Playing_with_no_clip_or_while_inactive_does_nothing()
    {
        using var host = NewHost();
        var empty = NewSource(host.World, null!, name: "no-clip-source");
        empty.Play();
        Assert.False(empty.IsPlaying);
        var hidden = NewSource(host.World, Clip("x", 0.5f), name: "hidden-source");
        hidden.SceneObject.SetActive(false);
        hidden.Play();
        Assert.False(hidden.IsPlaying);
    }

    /// <summary>
    /// The voice's volume is the source's 0.8 or 0, depending on three gates: an enabled listener,
    /// the source's mute and the window's focus. Listener and mute changes are checked at once,
    /// focus changes after a step.
    /// </summary>
    [Fact]
    public void Output_is_gated_by_listeners_mute_and_focus()
    {
        using var host = NewHost();
        var backend = new RecordingBackend();
        AudioSystem.Install(host.World, backend);
        var source = NewSource(host.World, Clip("music", 1f));
        source.Volume = 0.8f;
        host.Step(1);
        source.Play();
        var voice = Assert.Single(backend.voices);
        Assert.Equal(0f, voice.volume); // no listener yet: nothing audible
        Assert.False(host.World.Audio.IsAudible);

        var listener = host.World.CreateObject("camera").AddComponent<AudioListener>();
        Assert.Equal(0.8f, voice.volume);
        Assert.True(host.World.Audio.IsAudible);

        listener.Enabled = false; // the game's sound switch
        Assert.Equal(0f, voice.volume);
        // The sound switch silences the voice without ending the sound, so it comes back in
        // mid-play when the listener is enabled again.
        Assert.True(source.IsPlaying);
        listener.Enabled = true;
        Assert.Equal(0.8f, voice.volume);

        source.Mute = true;
        Assert.Equal(0f, voice.volume);
        source.Mute = false;

        host.SetFocus(false);
        host.Step(1);
        Assert.Equal(0f, voice.volume);
        host.SetFocus(true);
        host.Step(1);
        Assert.Equal(0.8f, voice.volume);
    }

    [Fact]
    public void Each_source_gets_its_own_voice_and_gives_it_back()
    {
        using var host = NewHost();
        var backend = new RecordingBackend();
        // One clip is added before the backend is installed and one after, since both must be
        // uploaded without waiting for a Play.
        var preloaded = host.World.Sounds.Add(Clip("preloaded", 0.2f));
        AudioSystem.Install(host.World, backend);
        var later = host.World.Sounds.Add(Clip("later", 0.2f));
        Assert.Equal(new[] { preloaded, later }, backend.uploads); // uploaded at start-up, not when first played

        var a = NewSource(host.World, preloaded);
        var b = NewSource(host.World, preloaded);
        var loop = NewSource(host.World, later);
        loop.Loop = true;
        host.Step(1);
        // Voices are numbered by first play: 0 for a, 1 for b, 2 for the loop. Playing a twice
        // reuses its voice, hence three voices and two plays on the first.
        a.Play(); b.Play(); a.Play(); loop.Play();
        Assert.Equal(3, backend.voices.Count);
        Assert.Equal(2, backend.voices[0].plays);
        Assert.Equal(new[] { false, false, true }, backend.voices.Select(v => v.Loops));

        a.Clip = later; // a new clip needs a new voice
        Assert.True(backend.voices[0].disposed);
        host.World.Destroy(b.SceneObject);
        // The voice of a destroyed object is looked at only after a frame has run.
        host.Step(1);
        Assert.True(backend.voices[1].disposed);
        // Disposed by hand so that the release of the last voice and the backend can be checked.
        // The using disposes the host again on leaving, so a second Dispose must do no harm.
        host.Dispose();
        Assert.True(backend.voices[2].disposed);
        Assert.True(backend.disposed);
    }

    /// <summary>
    /// Asking for an unknown name returns null and does not throw, so callers must be ready for a
    /// null clip.
    /// </summary>
    [Fact]
    public void A_missing_sound_name_gives_nothing()
    {
        using var host = NewHost();
        Assert.Null(host.World.Sounds.Get("Audio Source/Nothing here"));
        Assert.False(host.World.Sounds.Contains("Audio Source/Nothing here"));
    }
}
