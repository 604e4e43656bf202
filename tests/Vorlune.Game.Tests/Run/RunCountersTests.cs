/*
 * Checks what a run counts and switches beside the driving: the seconds-played counter, the sound
 * setting and the button clicks. The cases run the real game scene through RunFixture, seed the
 * progress store before the scene loads and then read back the store or the audio components.
 * CountingStore wraps the in-memory store, so a test can tell a value that was left alone from one
 * that was written again unchanged.
 */
using Vorlune.Engine.Core;
using Vorlune.Engine.Platform;
using Vorlune.Engine.UI;
using Vorlune.Game.Scripts;

namespace Vorlune.Game.Tests.Run;

public class RunCountersTests
{
    /// <summary>Counts writes per key, so "never writes" can be seen.</summary>
    sealed class CountingStore : IProgressStore
    {
        readonly MemoryProgressStore inner = new();
        public readonly Dictionary<string, int> Writes = new();
        /// <summary>
        /// An absent key reads as 0, so the first write to a key records 1. The three setters come
        /// through here; deleting is not counted.
        /// </summary>
        void Count(string key) => Writes[key] = Writes.GetValueOrDefault(key) + 1;
        public int GetInt(string key) => inner.GetInt(key);
        public void SetInt(string key, int value) { Count(key); inner.SetInt(key, value); }
        public float GetFloat(string key) => inner.GetFloat(key);
        public float GetFloat(string key, float fallback) => inner.GetFloat(key, fallback);
        public void SetFloat(string key, float value) { Count(key); inner.SetFloat(key, value); }
        public string GetString(string key) => inner.GetString(key);
        public void SetString(string key, string value) { Count(key); inner.SetString(key, value); }
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteAll() => inner.DeleteAll();
        public void Flush() { }
    }

    /// <summary>
    /// From 298, five seconds may write only 299 and 300; once the counter stands at 300, further
    /// seconds must not touch the store.
    /// </summary>
    [Theory]
    // played before, seconds of run, played after, writes
    [InlineData(0, 3.5f, 3, 3)]
    [InlineData(298, 5f, 300, 2)]
    [InlineData(300, 5f, 300, 0)]
    public void Seconds_played_count_once_a_second_up_to_300(int before, float seconds, int after, int writes)
    {
        var store = new CountingStore();
        store.SetInt(ProgressKeys.Quest300s, before);
        // Forgets the seeding write above, which would otherwise make the last row count one write
        // instead of none.
        store.Writes.Clear();
        using var run = new RunFixture(store: store);
        run.Host.Step(1);
        run.Host.RunSeconds(seconds);
        Assert.Equal(after, store.GetInt(ProgressKeys.Quest300s));
        Assert.Equal(writes, store.Writes.GetValueOrDefault(ProgressKeys.Quest300s));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_sound_switch_applies_from_the_first_tick_and_follows_the_buttons(int sound, bool on)
    {
        using var run = new RunFixture(s => s.SetInt(ProgressKeys.Sound, sound));
        var game = run.Game;
        var panel = run.World.CreateObject("Sound Panel");
        game.Sound.soundSlider = panel.AddComponent<Slider>();
        game.Sound.soundOFF = panel.CreateChild("Sound Off");
        run.Host.Step(2);
        AssertSound(game, on);

        // The stored value is inverted: 0 means sound on and 1 means off, so switching off must
        // leave 1 in the store.
        if (on) game.AudioOFF(ProgressKeys.Sound);
        else game.AudioON(ProgressKeys.Sound);
        Assert.Equal(on ? 1 : 0, run.World.Store.GetInt(ProgressKeys.Sound));
        AssertSound(game, !on);
    }

    static void AssertSound(GameController game, bool on)
    {
        Assert.All(game.Sound.listener, l => Assert.Equal(on, l!.Enabled));
        Assert.Equal(!on, game.buttonAudio[0]!.Mute);
        Assert.Equal(!on, game.buttonAudio[1]!.Mute);
        Assert.Equal(!on, game.purchaseAudio!.Mute);
        Assert.Equal(on ? 1f : 0f, game.Sound.soundSlider!.Value);
        Assert.Equal(on, game.Sound.soundOFF!.ActiveSelf);
    }

    [Fact]
    public void Button_clicks_play_one_of_the_two_click_sounds()
    {
        using var run = new RunFixture();
        run.Host.Step(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            // Both sources are silenced first, so that whatever plays afterwards was started by
            // this click alone.
            run.Game.buttonAudio[0]!.Stop();
            run.Game.buttonAudio[1]!.Stop();
            run.Game.PlayAudioButton();
            // Packs the two sources into one number: 1 for the first, 2 for the second, 0 for
            // neither and 3 for both. The check below thus refuses silence and a double click
            // sound.
            int playing = (run.Game.buttonAudio[0]!.IsPlaying ? 1 : 0) + (run.Game.buttonAudio[1]!.IsPlaying ? 2 : 0);
            Assert.True(playing is 1 or 2);
            seen.Add(playing);
        }
        // Both values must have turned up within the forty clicks; a choice stuck on one source
        // would leave a single entry.
        Assert.Equal(2, seen.Count);
    }
}
