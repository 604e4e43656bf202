/*
 * Instantiates the registered effect, sound and map templates in the headless world of PoolFixture
 * and checks that what comes out really plays. The sound and effect tests take one template path
 * at a time from theory data, while the last test builds a whole map and reaches the pools through
 * its components. Each test makes its own fixture, whose constructor has registered the sounds and
 * effect templates before anything is instantiated.
 */
using System.Numerics;
using Vorlune.Engine.Audio;
using Vorlune.Engine.Rendering;
using Vorlune.Game.Content.Maps;
using Vorlune.Game.Content.Sound;
using Vorlune.Game.Scripts;

namespace Vorlune.Game.Tests.Pools;

public class PoolTemplateTests
{
    /// <summary>
    /// Pairs the path a controller asks for with the clip name expected behind it, so a template
    /// wired to the wrong recording fails by name.
    /// </summary>
    public static TheoryData<string, string> Sounds() => new()
    {
        { AudioController.WallBreak1Path, GameSounds.WallBreak1 },
        { AudioController.WallBreak2Path, GameSounds.WallBreak2 },
        { AudioController.BombHitPath, GameSounds.BombHit },
        { AudioController.ArrowPath, GameSounds.Arrow },
        { AudioController.StickmanHitPath(1), GameSounds.StickmanHit(1) },
        { AudioController.StickmanHitPath(5), GameSounds.StickmanHit(5) },
        { AudioController.VehicleCrashPath(1), GameSounds.VehicleCrash1 },
        { AudioController.VehicleCrashPath(3), GameSounds.VehicleCrash3 },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void A_sound_template_plays_its_recording_when_switched_on(string path, string clip)
    {
        using var f = new PoolFixture();
        var obj = f.World.Templates.Instantiate(path)!;
        var source = obj.GetComponent<AudioSource>()!;
        Assert.Equal(clip, source.Clip!.Name);
        Assert.True(source.IsPlaying);
        // Pools reuse objects by switching them off and on, so switching off must stop the sound
        // and switching on must start it again.
        obj.SetActive(false);
        Assert.False(source.IsPlaying);
        obj.SetActive(true);
        Assert.True(source.IsPlaying);
    }

    [Theory]
    [MemberData(nameof(FxControllerTests.Kinds), MemberType = typeof(FxControllerTests))]
    public void An_effect_template_bursts_into_pictured_pieces_that_are_gone_before_the_pool_takes_it_back(string path)
    {
        using var f = new PoolFixture();
        var obj = f.World.Templates.Instantiate(path)!;
        var layers = obj.GetComponentsInChildren<ParticleEffect>();
        Assert.True(layers.Count >= 2);
        Assert.All(layers, l => Assert.NotNull(l.Sprite));
        f.Host.Step();
        Assert.True(layers.Sum(l => l.ParticleCount) >= 20);
        // The wait is read from a fresh FxController, so it follows the default cooldown if that
        // changes.
        f.Host.RunSeconds(new FxController().cooldown);
        Assert.All(layers, l => Assert.False(l.IsPlaying));
    }

    [Fact]
    public void A_map_made_from_its_template_carries_full_pools_that_play()
    {
        using var f = new PoolFixture();
        MapTemplates.RegisterAll(f.World);
        var map = f.World.Templates.Instantiate(MapTemplates.TemplatePath(1))!;
        f.Host.Step();
        var fx = map.GetComponent<FxController>()!;
        var audio = map.GetComponent<AudioController>()!;
        var coins = map.GetComponent<CoinIngame>()!;
        foreach (var path in FxControllerTests.Kinds()) Assert.All(fx.Pool(path), o => Assert.NotNull(o));
        Assert.All(audio.Pool(AudioController.StickmanHitPath(1)), o => Assert.NotNull(o));
        Assert.Equal(coins.amount, coins.Pool.Count);

        // One call to each pool must wake exactly one object and leave the others free.
        fx.PlayStoneFx(new Vector3(20, 3, 0));
        audio.PlayBrickAudio(new Vector3(20, 3, 0));
        coins.CoinFly(new Vector3(20, 3, 0));
        Assert.Single(fx.Pool(FxController.StonePath), o => o!.ActiveSelf);
        Assert.Single(audio.Pool(AudioController.WallBreak1Path), o => o!.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Single(coins.Pool, c => c.ActiveSelf);
    }
}
