/*
 * Checks the pooled break effects: where they appear, when they switch off, how a busy slot is
 * reused and how their particles meet the ground. Tests build pools of equal size through Pools,
 * play a kind by its template path through Play, step the host and inspect the slots and their
 * particle layers. A pool of one forces a second play onto the same slot, which is how restarts
 * are tested. Each play also sets a timer that switches its slot off after the cooldown, so how
 * long a test runs matters as much as the order of its plays.
 */
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Rendering;
using Vorlune.Game.Content;
using Vorlune.Game.Scripts;

namespace Vorlune.Game.Tests.Pools;

public class FxControllerTests
{
    /// <summary>
    /// Feeds the theories and the loops over kinds. A path added here also needs a case in Play.
    /// </summary>
    public static TheoryData<string> Kinds() => new()
    {
        FxController.BonePath, FxController.BrickPath, FxController.LogPath, FxController.StonePath,
        FxController.GreenBallPath, FxController.GreyBallPath, FxController.BombPath,
        FxController.StickmanPath, FxController.VehiclePath,
    };

    static void Play(FxController fx, string path, Vector3 at)
    {
        switch (path)
        {
            case FxController.BonePath: fx.PlayBoneFx(at); break;
            case FxController.BrickPath: fx.PlayBrickFx(at); break;
            case FxController.LogPath: fx.PlayLogFx(at); break;
            case FxController.StonePath: fx.PlayStoneFx(at); break;
            case FxController.GreenBallPath: fx.PlayGreenBallFx(at); break;
            case FxController.GreyBallPath: fx.PlayGreyBallFx(at); break;
            case FxController.BombPath: fx.PlayBombFx(at, 1f); break;
            case FxController.StickmanPath: fx.PlayStickmanFx(at); break;
            case FxController.VehiclePath: fx.PlayVehicleFx(at); break;
            // A path without a case fails loudly, where falling through would let a test pass with
            // nothing played.
            default: throw new ArgumentException(path);
        }
    }

    static FxController Pools(PoolFixture f, int size, float cooldown = 2f) => f.AddToMap<FxController>(c =>
    {
        c.cooldown = cooldown;
        c.boneAmount = c.brickAmount = c.logAmount = c.stoneAmount = c.greenBallAmount = size;
        c.greyBallAmount = c.bombAmount = c.stickmanAmount = c.vehicleAmount = size;
    });

    /// <summary>
    /// Gives the largest distance from a point to any live particle in the effect's layers, or 0
    /// when there are none, so callers need a lower bound above zero to notice an empty effect.
    /// </summary>
    static float Farthest(SceneObject effect, Vector2 from)
    {
        float far = 0f;
        foreach (var p in effect.GetComponentsInChildren<ParticleEffect>())
            for (int i = 0; i < p.ParticleCount; i++)
                far = MathF.Max(far, Vector2.Distance(p.ParticlePosition(i), from));
        return far;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Two_plays_in_one_frame_with_a_pool_of_one_restart_the_effect_where_the_second_was(string path)
    {
        using var f = new PoolFixture();
        var fx = Pools(f, size: 1);
        var slot = fx.Pool(path)[0]!;
        Assert.False(slot.ActiveSelf);

        Play(fx, path, new Vector3(10, 2, 0));
        // No step runs between the two plays, so the second has to move and restart a slot whose
        // particles have not yet had a frame.
        Play(fx, path, new Vector3(30, 5, 0));
        Assert.True(slot.ActiveSelf);
        Assert.Equal(new Vector3(30, 5, 0), slot.Transform.Position);
        f.Host.Step();
        // The debris flies from the second spot, none is left at the first.
        Assert.True(slot.GetComponentsInChildren<ParticleEffect>().Sum(p => p.ParticleCount) > 5);
        // The first spot is about 20 units from the second, so one particle left there would break
        // the upper bound of 3. The lower bound shows that the debris has moved.
        Assert.InRange(Farthest(slot, new Vector2(30, 5)), 0.01f, 3f);
        // Every other kind's pool is untouched.
        foreach (var other in Kinds())
            if (other != path) Assert.False(fx.Pool(other)[0]!.ActiveSelf);
    }

    [Fact]
    public void An_effect_goes_back_to_its_pool_after_the_cooldown_and_a_restart_ends_with_the_first_play()
    {
        using var f = new PoolFixture();
        var fx = Pools(f, size: 1, cooldown: 1f);
        var slot = fx.Pool(FxController.BrickPath)[0]!;
        fx.PlayBrickFx(Vector3.Zero);
        // The cooldown of 1 s is 64 frames: after 63 the effect is still on, and two more take it
        // past the end.
        f.Host.Step(63);
        Assert.True(slot.ActiveSelf);
        f.Host.Step(2);
        Assert.False(slot.ActiveSelf);

        fx.PlayBrickFx(Vector3.Zero);
        f.Host.Step(32);
        fx.PlayBrickFx(Vector3.One);          // restarted half-way
        // Counted from the first play, this is frame 66. That play's timer ran out at 64 and
        // switched the slot off, while the restart's timer is due at 32 + 64 = 96 and is the one
        // still pending.
        f.Host.Step(34);
        Assert.False(slot.ActiveSelf);        // switched off by the first play's timer, not a second later
        Assert.Equal(1, fx.PendingDisables);
        // Frame 106 is past 96, so the second timer has also run out, on a slot that was already
        // off.
        f.Host.Step(40);
        Assert.Equal(0, fx.PendingDisables);
    }

    [Theory]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 1f)]
    public void A_bomb_blast_takes_the_scale_of_its_own_call(float first, float second)
    {
        using var f = new PoolFixture();
        var fx = Pools(f, size: 1);
        var slot = fx.Pool(FxController.BombPath)[0]!;

        fx.PlayBombFx(Vector3.Zero, 1f);
        f.Host.Step(10);
        // The reach of a blast of scale 1 after ten frames. The later blast is measured at the
        // same age, since debris keeps moving outwards.
        float plain = Farthest(slot, Vector2.Zero);
        fx.PlayBombFx(Vector3.Zero, first);
        Assert.Equal(new Vector3(first), slot.Transform.LocalScale);
        // The same slot is scaled twice with no step between. Scales that multiplied would give 2
        // x 0.5 = 1 in the first case, where exactly 0.5 is required.
        fx.PlayBombFx(Vector3.Zero, second);
        Assert.Equal(new Vector3(second), slot.Transform.LocalScale);
        // For a scale of 0.5 the accepted ratio is 0.3 to 0.8, which shuts out a blast as wide as
        // the plain one.
        f.Host.Step(10);
        // Same seed of effect draws is not guaranteed between plays, so compare loosely.
        Assert.InRange(Farthest(slot, Vector2.Zero) / plain, second * 0.6f, second * 1.6f);
    }

    [Fact]
    public void Playing_creates_nothing_and_a_full_pool_restarts_busy_slots()
    {
        using var f = new PoolFixture();
        var fx = Pools(f, size: 3);
        // Counted after the pools are built, so any object made by a play shows up as a
        // difference.
        int objects = f.World.ObjectCount;
        // 120 frames are 1.875 s, less than the 2 s cooldown, so no timer frees a slot. Three
        // slots per kind are used up after three frames and every later play must take a busy one.
        for (int frame = 0; frame < 120; frame++)
        {
            foreach (var path in Kinds()) Play(fx, path, new Vector3(frame, 0, 0));
            f.Host.Step();
        }
        Assert.Equal(objects, f.World.ObjectCount);
        foreach (var path in Kinds())
        {
            Assert.All(fx.Pool(path), o => Assert.True(o!.ActiveSelf));
            Assert.InRange(fx.TryCount(path), 0, 3);
        }
    }

    [Fact]
    public void A_kind_whose_template_is_missing_plays_nothing_and_the_others_still_play()
    {
        using var f = new PoolFixture(shippedTemplates: false);
        // The only registered template is a bare object with no particles, enough to show whether
        // a slot was switched on.
        f.World.Templates.Register(FxController.BrickPath, w => w.CreateObject("brick fx"));
        var fx = Pools(f, size: 2);
        fx.PlayLogFx(Vector3.Zero);
        fx.PlayBombFx(Vector3.Zero, 3f);
        fx.PlayBrickFx(new Vector3(4, 0, 0));
        f.Host.Step();
        // The pool still has its slots, but they are null, and the log and bomb plays above must
        // get past that without throwing.
        Assert.All(fx.Pool(FxController.LogPath), Assert.Null);
        Assert.Single(fx.Pool(FxController.BrickPath), o => o!.ActiveSelf);
    }

    public static TheoryData<string, float> KindsOnSlopes()
    {
        var data = new TheoryData<string, float>();
        // Nine kinds at three angles give 27 cases: level, rising and falling along x.
        foreach (var path in Kinds()) foreach (float angle in new[] { 0f, 20f, -25f }) data.Add(path, angle);
        return data;
    }

    /// <summary>A wide slab of ground whose top surface runs through (0, 0) at <paramref name="angle"/> degrees.</summary>
    static void Ground(PoolFixture f, float angle)
    {
        var ground = f.World.CreateObject("Ground");
        ground.Layer = GameLayers.Ground;
        ground.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        // The box is two units high and centred one below the object's origin, so its top passes
        // through the origin and stays there when the slab is turned.
        ground.AddComponent<BoxCollider>(b => { b.Size = new Vector3(60f, 2f, 1f); b.Center = new Vector3(0f, -1f, 0f); });
        f.Host.Step();
    }

    [Theory]
    [MemberData(nameof(KindsOnSlopes))]
    public void Falling_pieces_land_on_the_ground_under_the_break_instead_of_sinking_into_it(string path, float angle)
    {
        using var f = new PoolFixture();
        Ground(f, angle);
        var fx = Pools(f, size: 1);
        // The surface height at x is x * tan: at 20 degrees and x = 2 it is about 0.73.
        float tan = MathF.Tan(angle * MathF.PI / 180f);
        Play(fx, path, new Vector3(0f, 0.8f, 0f));
        int seen = 0;
        // 80 frames are 1.25 s, short of the 2 s cooldown, so the effect is not switched off while
        // its pieces are being followed.
        for (int frame = 0; frame < 80; frame++)
        {
            f.Host.Step();
            foreach (var layer in fx.Pool(path)[0]!.GetComponentsInChildren<ParticleEffect>())
            {
                // Only layers pulled downwards can sink into the ground; the others are left out
                // of the check.
                if (layer.Gravity.Y >= 0f) continue;
                for (int i = 0; i < layer.ParticleCount; i++, seen++)
                {
                    var p = layer.ParticlePosition(i);
                    Assert.True(p.Y > p.X * tan - 0.05f, $"{layer.SceneObject.Name} piece at {p} is under the ground");
                }
            }
        }
        // Without this the test would pass when no falling piece ever appeared.
        Assert.True(seen > 0);
    }

    [Fact]
    public void Over_an_abyss_the_pieces_fall_on()
    {
        using var f = new PoolFixture();
        Ground(f, 0f);
        var fx = Pools(f, size: 1);
        // This first play is over the ground. The second reuses the same slot at x = 100, beyond
        // the slab's end at 30, so a ground height kept from the first play would wrongly hold its
        // pieces up.
        fx.PlayBrickFx(new Vector3(0f, 0.8f, 0f));
        f.Host.Step(2);
        fx.PlayBrickFx(new Vector3(100f, 0.8f, 0f));
        f.Host.RunSeconds(1f);
        var pieces = fx.Pool(FxController.BrickPath)[0]!.Transform.Find("Pieces")!.SceneObject.GetComponent<ParticleEffect>()!;
        // One piece below -3 is enough, since nothing could get there if the slab's surface at 0
        // still stopped them.
        Assert.Contains(Enumerable.Range(0, pieces.ParticleCount), i => pieces.ParticlePosition(i).Y < -3f);
    }
}
