/*
 * Checks the pooled sound controller: how often each kind of sound may play, how its pools are
 * filled, and what a replayed slot does. A test registers the sound templates it needs in a pool
 * fixture, adds the controller through Pools, then alternates Play calls with host steps and reads
 * play counts or the audio sources in the pool. Templates have to be registered before the
 * controller is added, because its pools are read as filled straight after that. Time moves only
 * when the host steps, so calls without a step between them share one moment.
 */
using System.Numerics;
using Vorlune.Engine.Audio;
using Vorlune.Game.Scripts;

namespace Vorlune.Game.Tests.Pools;

public class AudioControllerTests
{
    /// <summary>
    /// The default amounts make exactly one whole group of each kind: two wall, five stickman and
    /// three vehicle recordings, and one each for bomb and arrow. A smaller amount leaves its pool
    /// with empty slots.
    /// </summary>
    static AudioController Pools(PoolFixture f, float cooldown = 0.125f, int walls = 2, int stickmen = 5, int vehicles = 3, int bombs = 1, int arrows = 1)
        => f.AddToMap<AudioController>(c =>
        {
            c.cooldown = cooldown;
            c.brickAmount = walls;
            c.stickmanAmount = stickmen;
            c.vehicleAmount = vehicles;
            c.bombAmount = bombs;
            c.arrowAmount = arrows;
        });

    // Frames are 1/64 s and the cooldown 0.125 s (8 frames): a call exactly one cooldown later is still too soon.
    [Theory]
    [InlineData(new[] { 0, 1, 2 }, 1)]       // three breaks within 0.05 s: one sound
    [InlineData(new[] { 0, 0, 0 }, 1)]       // three in one frame
    [InlineData(new[] { 0, 8 }, 1)]          // exactly the cooldown apart
    [InlineData(new[] { 0, 9 }, 2)]
    [InlineData(new[] { 0, 9, 18, 27 }, 4)]
    [InlineData(new[] { 0, 5, 10, 15 }, 2)]  // the quiet time counts from the last sound, not the last call
    public void Wall_sounds_play_at_most_once_per_cooldown(int[] frames, int sounds)
    {
        // Without the shipped templates the only recordings are the counting ones registered
        // below, so each play that finds a slot is counted.
        using var f = new PoolFixture(shippedTemplates: false);
        var one = f.CountingSound(AudioController.WallBreak1Path);
        var two = f.CountingSound(AudioController.WallBreak2Path);
        var audio = Pools(f, walls: 8);
        int at = 0;
        foreach (int frame in frames)
        {
            // The frame numbers are absolute and must not decrease; only the difference is
            // stepped, so a repeated number stays in the same frame. With 0, 5, 10, 15 the call at
            // 5 is refused, 10 plays because ten frames have passed since 0, and 15 is refused
            // again, which makes two.
            f.Host.Step(frame - at);
            at = frame;
            audio.PlayBrickAudio(Vector3.Zero);
        }
        // Either recording may serve a break, so only the sum is fixed.
        Assert.Equal(sounds, one.Plays + two.Plays);
    }

    [Fact]
    public void Each_kind_keeps_its_own_cooldown()
    {
        using var f = new PoolFixture(shippedTemplates: false);
        // All twelve recordings are counted, because a kind may pick any of its own and an
        // unregistered one would be silent and lower the sum.
        var counters = new[]
        {
            f.CountingSound(AudioController.WallBreak1Path), f.CountingSound(AudioController.WallBreak2Path),
            f.CountingSound(AudioController.BombHitPath), f.CountingSound(AudioController.ArrowPath),
            f.CountingSound(AudioController.StickmanHitPath(1)), f.CountingSound(AudioController.StickmanHitPath(2)),
            f.CountingSound(AudioController.StickmanHitPath(3)), f.CountingSound(AudioController.StickmanHitPath(4)),
            f.CountingSound(AudioController.StickmanHitPath(5)), f.CountingSound(AudioController.VehicleCrashPath(1)),
            f.CountingSound(AudioController.VehicleCrashPath(2)), f.CountingSound(AudioController.VehicleCrashPath(3)),
        };
        var audio = Pools(f);
        // Both rounds fall in the same frame, so the second is refused throughout. A cooldown
        // shared between kinds would give 1 play and no cooldown at all would give 10; separate
        // ones give 5.
        for (int i = 0; i < 2; i++)
        {
            audio.PlayBrickAudio(Vector3.Zero);
            audio.PlayBombAudio(Vector3.Zero);
            audio.PlayArrowAudio(Vector3.Zero);
            audio.PlayStickmanAudio(Vector3.Zero);
            audio.PlayVehicleAudio(Vector3.Zero);
        }
        Assert.Equal(5, counters.Sum(c => c.Plays));
    }

    /// <summary>
    /// Each row holds the path of a kind's first recording, which is the key to its pool, the
    /// amount asked for, and the clip name expected in each slot, with null for an empty slot.
    /// </summary>
    public static TheoryData<string, int, string?[]> Orders() => new()
    {
        { AudioController.StickmanHitPath(1), 10, ["Stickman Hit 1", "Stickman Hit 2", "Stickman Hit 3", "Stickman Hit 4", "Stickman Hit 5",
                                                   "Stickman Hit 1", "Stickman Hit 2", "Stickman Hit 3", "Stickman Hit 4", "Stickman Hit 5"] },
        { AudioController.WallBreak1Path, 6, ["Wall Break 1", "Wall Break 2", "Wall Break 1", "Wall Break 2", "Wall Break 1", "Wall Break 2"] },
        { AudioController.VehicleCrashPath(1), 3, ["Vehicle Crash 1", "Vehicle Crash 2", "Vehicle Crash 3"] },
        // Only whole groups are made; what is left over stays empty (and silent).
        { AudioController.StickmanHitPath(1), 7, ["Stickman Hit 1", "Stickman Hit 2", "Stickman Hit 3", "Stickman Hit 4", "Stickman Hit 5", null, null] },
        { AudioController.WallBreak1Path, 1, [null] },
        { AudioController.BombHitPath, 3, ["Bomb hit", "Bomb hit", "Bomb hit"] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Pools_hold_one_of_each_recording_per_group_in_recording_order(string firstPath, int size, string?[] clips)
    {
        using var f = new PoolFixture();
        var audio = f.AddToMap<AudioController>(c => c.brickAmount = c.stickmanAmount = c.vehicleAmount = c.bombAmount = size);
        var pool = audio.Pool(firstPath);
        Assert.Equal(clips, pool.Select(o => o?.GetComponent<AudioSource>()?.Clip?.Name));
        // An empty slot counts as switched off; the filled ones must wait inactive until they are
        // played.
        Assert.All(pool, o => Assert.False(o?.ActiveSelf ?? false));
    }

    [Fact]
    public void A_sound_slot_played_again_starts_its_recording_over_and_stays_on_after_it_ends()
    {
        using var f = new PoolFixture();
        var audio = Pools(f);
        // The bomb pool has one slot here, so both plays below must land on this source.
        var source = audio.Pool(AudioController.BombHitPath)[0]!.GetComponent<AudioSource>()!;
        audio.PlayBombAudio(new Vector3(5, 1, 0));
        Assert.Equal(new Vector3(5, 1, 0), source.Transform.Position);
        // 32 frames are 0.5 s, well past the 0.125 s cooldown, so the next play is accepted and
        // the recording stands near 0.5 s when it is cut short.
        f.Host.Step(32);
        Assert.InRange(source.Time, 0.45f, 0.55f);
        audio.PlayBombAudio(new Vector3(6, 1, 0));
        Assert.True(source.IsPlaying);
        // A refused play, or one that let the recording run on, would still read about 0.5 s here.
        Assert.InRange(source.Time, 0f, 0.02f);
        f.Host.RunSeconds(source.Clip!.Duration + 0.5f);
        Assert.False(source.IsPlaying);
        Assert.True(source.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_kind_with_no_registered_recording_stays_silent_without_failing()
    {
        using var f = new PoolFixture(shippedTemplates: false);
        // Wall recording 1 and the arrow have no template, so of the four wall slots the first and
        // third stay null.
        var wall = f.CountingSound(AudioController.WallBreak2Path);
        var audio = Pools(f, walls: 4);
        // There is nothing to assert: the test fails if playing from an empty pool throws.
        audio.PlayArrowAudio(Vector3.Zero);
        for (int i = 0; i < 6; i++)
        {
            audio.PlayBrickAudio(Vector3.Zero);
            // Nine frames is one more than the cooldown, so no break is refused for coming too
            // soon and silence can only come from an empty slot.
            f.Host.Step(9);
        }
        // Half the wall slots are empty: some breaks land on them and stay silent, the rest play recording 2.
        Assert.InRange(wall.Plays, 1, 6);
        Assert.Equal(new string?[] { null, AudioController.WallBreak2Path, null, AudioController.WallBreak2Path },
            audio.Pool(AudioController.WallBreak1Path).Select(o => o?.Name));
    }

    [Fact]
    public void Each_sound_plays_a_little_higher_or_lower_but_never_far_off()
    {
        using var f = new PoolFixture();
        var audio = Pools(f);
        var source = audio.Pool(AudioController.BombHitPath)[0]!.GetComponent<AudioSource>()!;
        var pitches = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            audio.PlayBombAudio(Vector3.Zero);
            pitches.Add(source.Pitch);
            f.Host.Step(9);
        }
        Assert.All(pitches, p => Assert.InRange(p, 1f - AudioController.PitchSpread, 1f + AudioController.PitchSpread));
        // A pitch picked from a handful of fixed values would pass the range check but not this
        // one; a few equal draws among the 40 are tolerated.
        Assert.True(pitches.Distinct().Count() > 30);
    }
}
