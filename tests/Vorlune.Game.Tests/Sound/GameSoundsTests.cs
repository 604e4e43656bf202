/*
 * Checks the game's sounds as sample data, without playing them. GameSetup.Install fills a
 * headless world's sound store, and the tests read clips from it by name through Clip, or go over
 * the whole store at once. They measure duration, peak level, the last sample and the step across
 * a loop's seam.
 */
using Vorlune.Engine.Audio;
using Vorlune.Engine.Hosting;
using Vorlune.Game.Content.Sound;

namespace Vorlune.Game.Tests.Sound;

public class GameSoundsTests
{
    /// <summary>
    /// Each call builds its own world and disposes it on return, so the caller reads the clip after
    /// its world is gone, and two calls share no store.
    /// </summary>
    static SoundClip Clip(string name)
    {
        using var host = new HeadlessHost();
        GameSetup.Install(host.World);
        return host.World.Sounds.Get(name)!;
    }

    public static TheoryData<string, float, float> Lengths() => new()
    {
        { GameSounds.Click1, 0.01f, 0.15f },   // clicks must not lag the finger
        { GameSounds.Click2, 0.01f, 0.15f },
        { GameSounds.Coin, 0.2f, 0.6f },
        { GameSounds.Reward, 0.3f, 1.2f },
        { GameSounds.BombHit, 0.5f, 2f },
        { GameSounds.WallBreak1, 0.2f, 1f },
        { GameSounds.VehicleCrash2, 0.2f, 1f },
        { GameSounds.Arrow, 0.15f, 0.6f },
        { GameSounds.StickmanHit(5), 0.1f, 0.6f },
        { GameSounds.EngineIdle, 0.5f, 2f },
        { GameSounds.MusicHome, 6f, 20f },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Sounds_last_what_their_use_allows(string name, float shortest, float longest)
    {
        var clip = Clip(name);
        Assert.InRange(clip.Duration, shortest, longest);
    }

    [Fact]
    public void Every_recipe_makes_an_audible_clip_that_never_hits_full_scale()
    {
        using var host = new HeadlessHost();
        GameSetup.Install(host.World);
        // Waits first, so that the counts and peaks below are taken from a complete store.
        host.World.Sounds.WaitForAll();
        Assert.Equal(GameSounds.Recipes.Count, host.World.Sounds.Clips.Count());
        Assert.Equal(GameSounds.Recipes.Count, GameSounds.Recipes.Select(r => r.Name).Distinct().Count());
        foreach (var clip in host.World.Sounds.Clips)
        {
            // Widening to int comes before Abs because -32768 has no positive 16-bit counterpart;
            // here it becomes 32768 and fails the full-scale check below.
            int peak = clip.Samples.Max(s => Math.Abs((int)s));
            Assert.True(peak > 32767 * 0.2, $"{clip.Name} is nearly silent (peak {peak})");
            Assert.True(peak < 32767, $"{clip.Name} clips (peak {peak})");
            // Integer division makes this a tolerance: a last sample of 1999 gives 0 and passes,
            // 2000 gives 1 and fails.
            Assert.Equal(0, Math.Abs((int)clip.Samples[^1]) / 2000); // one-shots die away; loops run on into their start
        }
    }

    [Theory]
    [InlineData(GameSounds.EngineIdle)]
    [InlineData(GameSounds.EngineRev)]
    [InlineData(GameSounds.MusicHome)]
    public void Loops_repeat_without_a_click(string name)
    {
        var s = Clip(name).Samples;
        int worst = 0;
        // Finds the largest step between neighbouring samples, which serves as the clip's own
        // measure of a normal jump. If it is 900, a seam of 900 from the last sample back to the
        // first passes and 901 fails.
        for (int i = 1; i < s.Length; i++) worst = Math.Max(worst, Math.Abs(s[i] - s[i - 1]));
        Assert.True(Math.Abs(s[0] - s[^1]) <= worst, $"seam {Math.Abs(s[0] - s[^1])} against {worst} inside");
    }

    [Fact]
    public void The_pool_recordings_exist_under_their_names()
    {
        using var host = new HeadlessHost();
        GameSetup.Install(host.World);
        string[] names =
        {
            "Wall Break 1", "Wall Break 2", "Bomb hit", "Arrow", "Vehicle Crash 1", "Vehicle Crash 2", "Vehicle Crash 3",
            "Stickman Hit 1", "Stickman Hit 2", "Stickman Hit 3", "Stickman Hit 4", "Stickman Hit 5",
        };
        Assert.All(names, n => Assert.True(host.World.Sounds.Contains(n), n));
        // Two names could lead to one recording, so the contents are compared as well.
        Assert.NotEqual(Clip(GameSounds.StickmanHit(1)).Samples, Clip(GameSounds.StickmanHit(2)).Samples);
    }
}
