using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Physics;
using Vorlune.Game.Scripts;

namespace Vorlune.Game.Tests.Determinism;

/// <summary>
/// A seeded autoplay run on the first map must put every body in exactly the same place every time.
/// The committed hash catches anything that makes the simulation depend on something other than the
/// seed and the frame time (the wall clock, hash-ordered collections, threads, drawing). Smoothing
/// the picture between physics steps must not move anything either, so the run is made with it and
/// without it.
/// </summary>
public class GoldenRunTests
{
    // Changes whenever the simulation changes on purpose (map, tuning, physics): then run this test,
    // read the hash it reports, and commit it here with the change that moved it.
    const ulong GoldenHash = 0x74E683FF2983CB92UL;
    const int Frames = 2700; // 45 s: past the abyss jump and into the first acceleration zone

    static (ulong Hash, int Bodies) RunAndHash(int seed, bool smoothing)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = seed });
        host.World.Physics.Interpolation = smoothing;
        host.World.Store.SetInt(ProgressKeys.VehicleUsed, 4);
        GameSetup.Install(host.World, new GameOptions { Autoplay = true });
        host.World.Store.SetInt(ProgressKeys.PlayGame, 1);
        host.World.Scenes.LoadSceneNow(GameSetup.GameScene);
        host.Step(Frames);
        Assert.Equal(0, host.World.ErrorCount);
        // The run knocks the lookouts off the first walls and sets off the first barrel stack, so
        // ragdolls, blasts and the bodies they throw are all in the hash.
        var game = host.World.FindObjectOfType<GameController>()!;
        Assert.True(game.stickman >= 2, $"only {game.stickman} stickmen knocked over");
        Assert.True(game.bomb >= 5, $"only {game.bomb} bombs went off");

        ulong hash = 14695981039346656037UL;
        int count = 0;
        foreach (var body in host.World.FindObjectsOfType<RigidBody>())
        {
            var p = body.Transform.Position;
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(p.X));
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(p.Y));
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(body.Transform.AngleZ));
            count++;
        }
        hash = Mix(hash, (uint)game.stickman);
        hash = Mix(hash, (uint)game.bomb);
        hash = Mix(hash, (uint)game.car);
        return (hash, count);
    }

    static ulong Mix(ulong hash, uint bits)
    {
        for (int i = 0; i < 4; i++)
        {
            hash ^= (bits >> (8 * i)) & 0xFF;
            hash *= 1099511628211UL;
        }
        return hash;
    }

    [Fact]
    public void A_seeded_autoplay_run_ends_with_every_body_where_the_committed_hash_says()
    {
        var first = RunAndHash(seed: 7, smoothing: true);
        var second = RunAndHash(seed: 7, smoothing: false);
        Assert.True(first.Bodies > 5, $"only {first.Bodies} bodies: the run did not start");
        Assert.True(first == second, $"drawing smoothed moved the run: 0x{first.Hash:X16} with smoothing, 0x{second.Hash:X16} without");
        Assert.True(first.Hash == GoldenHash,
            $"the seeded run ended elsewhere: hash 0x{first.Hash:X16} over {first.Bodies} bodies, committed 0x{GoldenHash:X16}. " +
            "If the simulation changed on purpose, commit the new hash.");
    }
}
