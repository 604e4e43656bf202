/*
 * Tests stickmen at three levels. The look tests call Stickman.DrawLook and LookOf with at most a
 * bare headless host. The figure tests use StickmanFixture, which places a figure in the real run
 * scene and sends tagged bodies into it; they step once and wait out the grace period before a
 * hit, because an entry during that period is handled differently. The last group uses Loose and
 * Hit to drive a single part into things and reads its effects, timers and layer.
 */
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Physics;
using Vorlune.Game.Content;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Content.Stickmen;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.Stickmen;

namespace Vorlune.Game.Tests.Stickmen;

/// <summary>Standing stickmen: their look, how they are knocked over and counted, and what they weigh.</summary>
public class StickmanTests
{
    // Owned skins (numbers 0..4) and the looks a figure may then wear: 0 always, k for skin k − 1.
    public static TheoryData<int[], int[]> Owned => new()
    {
        { [], [0] },
        { [2], [0, 3] },
        { [0, 4], [0, 1, 5] },
        { [0, 1, 2, 3, 4], [0, 1, 2, 3, 4, 5] },
    };

    /// <summary>
    /// Each row gives the owned skins and the exact set of looks that may appear, so both a missing
    /// look and one the player does not own fail the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(Owned))]
    public void The_look_is_drawn_only_from_the_skins_the_player_owns(int[] owned, int[] looks)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 11 });
        foreach (int n in owned) host.World.Store.SetInt(ProgressKeys.StickmanSkin(n), 1);
        var seen = new HashSet<int>();
        // Look 0 has the narrowest band in LookOf, draws 1 to 5, so many draws are needed before
        // its absence would mean anything. The fixed seed keeps the result the same on every run.
        for (int i = 0; i < 600; i++) seen.Add(Stickman.DrawLook(host.World));
        // A HashSet promises no order, so the looks are sorted to match the ascending rows.
        Assert.Equal(looks, seen.Order());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_skin_is_sold_under_the_name_of_the_look_it_puts_on_the_figures(int n)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 5 });
        host.World.Store.SetInt(ProgressKeys.StickmanSkin(n), 1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 300; i++) seen.Add(Stickman.DrawLook(host.World));
        // Look 0 is open to every player and is left out; exactly one other look must then have
        // appeared, and Single returns it.
        int worn = Assert.Single(seen, l => l != 0);
        // The two name tables are indexed differently, by look and by skin number. For n = 2 the
        // worn look is 3, so LookNames[3] must equal StickmanSkinNames[2].
        Assert.Equal(StickmanArt.LookNames[worn], HomeArt.StickmanSkinNames[n]);
    }

    /// <summary>
    /// The rows sit on the band edges, where an off-by-one would show: 5 still gives look 0 and 6
    /// gives 1, 20 gives 1 and 21 gives 2, 80 gives 4 and 81 gives 5.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    [InlineData(20, 1)]
    [InlineData(21, 2)]
    [InlineData(40, 2)]
    [InlineData(41, 3)]
    [InlineData(61, 4)]
    [InlineData(80, 4)]
    [InlineData(81, 5)]
    [InlineData(99, 5)]
    public void Draws_map_to_looks_by_their_bands(int r, int look) => Assert.Equal(look, Stickman.LookOf(r));

    [Fact]
    public void Every_part_wears_the_look_drawn_at_activation()
    {
        using var f = new StickmanFixture(s => s.SetInt(ProgressKeys.StickmanSkin(3), 1));
        var figure = f.Figure(StickmanFixture.Far);
        var looks = new HashSet<int>();
        // Switching the figure off and on draws a new look. The loop stops once two looks have
        // been seen, or after 40 tries, in which case the final check fails. With only skin 3
        // owned, the looks can be 0 and 4.
        for (int i = 0; i < 40 && looks.Count < 2; i++)
        {
            figure.SceneObject.SetActive(false);
            figure.SceneObject.SetActive(true);
            looks.Add(figure.Look);
            var expected = f.World.Sprites.Get(StickmanArt.Picture(figure.Look, StickmanPartKind.Head));
            // The skin sits on a child of part[1], the head, and must show the very sprite
            // registered for the look that the figure reports.
            var head = figure.part[1]!.GetComponentInChildren<StickmanSkin>()!;
            Assert.Same(expected, head.sprite!.Sprite);
        }
        Assert.Equal([0, 4], looks.Order());
    }

    [Fact]
    public void A_figure_counted_on_entry_throws_one_coin_however_many_things_touch_it()
    {
        using var f = new StickmanFixture();
        var figure = f.Figure(StickmanFixture.Far);
        f.Step();
        f.AfterGrace(figure);
        // Both values are read after the grace period and before the hits, so the checks below
        // measure only what the hits change.
        int crash = f.World.Store.GetInt(ProgressKeys.CrashStickman);
        int score = f.Run.Hud.score;

        for (int i = 0; i < 3; i++)
        {
            // The boxes start 1.2 to the left at heights 0.5, 1.0 and 1.5. At speed 4 they cover
            // that in 0.3 seconds, so the 0.6 seconds below give all three time to reach the
            // figure.
            var hitter = f.Body("Brick", StickmanFixture.Far + new Vector3(-1.2f, 0.5f + 0.5f * i, 0f));
            hitter.Velocity = new Vector3(4f, 0f, 0f);
        }
        f.RunUntil(f.Now + 0.6f);

        Assert.True(figure.Knocked);
        Assert.Equal(1, f.Run.Game.stickman);
        Assert.Equal(1, f.Coins);
        Assert.Equal(crash + 1, f.World.Store.GetInt(ProgressKeys.CrashStickman));
        // A figure counted on entry pays with a coin and the stored crash count, and the score
        // stays as it was. The test of a body that leaves after the grace period expects the
        // reverse.
        Assert.Equal(score, f.Run.Hud.score);
        // The fixed joints are what hold the pose, and a knock must remove them all.
        Assert.All(figure.fixedJoint, j => Assert.False(j.IsAlive()));
    }

    [Fact]
    public void A_figure_entered_in_its_grace_period_is_counted_when_the_thing_leaves_after_it()
    {
        using var f = new StickmanFixture();
        var figure = f.Figure(StickmanFixture.Far);
        // In the trigger's top corner, clear of every part.
        var lurker = f.Body("Brick", StickmanFixture.Far + new Vector3(-0.36f, 1.72f, 0f), size: 0.08f);
        f.Step(3);
        f.AfterGrace(figure);
        // The body has been inside the trigger since before the grace period ended, so neither
        // that early entry nor merely staying there may knock the figure.
        Assert.False(figure.Knocked);
        int crash = f.World.Store.GetInt(ProgressKeys.CrashStickman);
        int score = f.Run.Hud.score;

        // Moves the body straight out of the trigger without brushing a part, so leaving is the
        // only event that can count the figure.
        lurker.Transform.Position += new Vector3(0f, 5f, 0f);
        f.Step(3);

        Assert.True(figure.Knocked);
        Assert.Equal(1, f.Run.Game.stickman);
        // Counting on exit pays the table's stickman value plus 2 in points, drops no coin and
        // leaves the stored crash count alone.
        Assert.Equal(score + f.Run.Game.data!.stickman + 2, f.Run.Hud.score);
        Assert.Equal(0, f.Coins);
        Assert.Equal(crash, f.World.Store.GetInt(ProgressKeys.CrashStickman));
    }

    /// <summary>
    /// The body both enters and leaves the trigger after the grace period, so an ignored tag has to
    /// be ignored on both events for its row to pass.
    /// </summary>
    [Theory]
    [InlineData("Trap Group", false)]
    [InlineData("MainCameraScript", false)]
    [InlineData("Brick", true)]
    [InlineData("Player", true)]
    public void Trap_groups_and_the_camera_box_never_knock_a_figure_over(string tag, bool knocks)
    {
        using var f = new StickmanFixture();
        var figure = f.Figure(StickmanFixture.Far);
        f.Step();
        f.AfterGrace(figure);
        // Through the trigger's top, over the head: it enters and leaves without touching a part.
        var hitter = f.Body(tag, StickmanFixture.Far + new Vector3(-1.2f, 1.74f, 0f), size: 0.06f);
        // At speed 6 the body covers the 1.2 to the figure's centre in 0.2 seconds and is well
        // past it when the 0.6 seconds end.
        hitter.Velocity = new Vector3(6f, 0f, 0f);
        f.RunUntil(f.Now + 0.6f);
        Assert.Equal(knocks, figure.Knocked);
        Assert.Equal(knocks ? 1 : 0, f.Run.Game.stickman);
    }

    [Theory]
    [InlineData(StickmanTemplates.StandingPath, 1f, true)]
    [InlineData(StickmanTemplates.RiderPath, 0.1f, false)]
    [InlineData(StickmanTemplates.DriverPath, 0.1f, false)]
    public void Standing_parts_weigh_one_and_take_the_tables_strength_riders_weigh_a_tenth_and_keep_theirs(string template, float mass, bool tableStrength)
    {
        using var f = new StickmanFixture();
        var figure = f.Figure(StickmanFixture.Far, template);
        f.Step();
        // A standing figure's limb joints take their strength from the run's data table, while
        // rider and driver limbs keep the constant of their template.
        float expected = tableStrength ? f.Run.Game.data!.breakForce : StickmanTemplates.RiderLimbStrength;
        foreach (var part in figure.part)
        {
            var sp = part!.GetComponent<StickmanPart>()!;
            Assert.Equal(mass, sp.rb!.Mass, 4);
            // Not each part has a joint; those without one are checked for mass only.
            if (sp.joint is { } j)
            {
                Assert.Equal(expected, j.BreakForce);
                Assert.Equal(expected, j.BreakTorque);
            }
        }
        // A standing figure must have all its fixed joints alive. For riders and drivers All has
        // to come out false, which means that at least one joint is gone.
        Assert.Equal(tableStrength, figure.fixedJoint.All(j => j.IsAlive()));
    }

    [Fact]
    public void A_standing_figure_holds_its_pose_until_knocked_then_falls_limp()
    {
        using var f = new StickmanFixture();
        var figure = f.Figure(StickmanFixture.Far);
        var head = figure.part[1]!;
        f.Step();
        // The resting height is read after one step and must hold to two decimals for 1.5 seconds,
        // so a slow sag fails as well as a fall.
        float rest = head.Transform.Position.Y;
        f.RunUntil(f.Now + 1.5f);
        Assert.Equal(rest, head.Transform.Position.Y, 2);

        var hitter = f.Body("Brick", StickmanFixture.Far + new Vector3(-1.2f, 0.9f, 0f));
        hitter.Velocity = new Vector3(4f, 0f, 0f);
        // The box needs at most 0.3 seconds to arrive, which leaves about 0.7 seconds for the head
        // to drop by more than 1.
        f.RunUntil(f.Now + 1f);
        Assert.True(head.Transform.Position.Y < rest - 1f, "the knocked figure did not fall");
    }

    [Fact]
    public void The_run_controller_stiffens_every_standing_figures_limbs_in_slow_motion()
    {
        using var f = new StickmanFixture();
        var figure = f.Figure(StickmanFixture.Far);
        // The controller collects the joints at its first tick; a map's figures exist by then.
        f.Run.Game.FirstTick();
        f.Step();
        var joints = figure.part.Select(p => p!.GetComponent<StickmanPart>()!.joint).Where(j => j is not null).ToList();
        // Fixes the number of limb joints at nine, so the check below cannot pass on an empty
        // list.
        Assert.Equal(9, joints.Count);
        Assert.All(joints, j => Assert.Contains(j, f.Run.Game.Slow.joint));
    }

    // ---- one part on its own, driven into things ----

    static (Stickman Figure, StickmanPart Part) Loose(StickmanFixture f)
    {
        // Builds the smallest figure that can be hit: a root with a Stickman and one part with
        // collider, body and bone. The figure and the part are linked both ways before the first
        // step runs.
        var root = f.World.CreateObject("Figure");
        root.Transform.Position = StickmanFixture.Far;
        var figure = root.AddComponent<Stickman>();
        var obj = root.CreateChild("Part");
        obj.Layer = GameLayers.Figure;
        // The bone starts hidden, so finding it active later proves that a hit showed it.
        var bone = obj.CreateChild("Bone", active: false);
        obj.AddComponent<CapsuleCollider>(c => { c.Radius = 0.1f; c.Height = 0.4f; });
        obj.AddComponent<RigidBody>(b => b.UseGravity = false);
        var part = obj.AddComponent<StickmanPart>(p => { p.stickman = figure; p.bone = bone; });
        figure.part = [obj];
        f.Step();
        return (figure, part);
    }

    /// <summary>A heavy box slams into the resting part at <paramref name="speed"/>; then the part is put back at rest.</summary>
    static void Hit(StickmanFixture f, StickmanPart part, float speed)
    {
        var home = StickmanFixture.Far;
        part.rb!.Velocity = Vector3.Zero;
        part.Transform.Position = home;
        // The starting distance grows with speed, so a fast box still begins clear of the part: at
        // 20 it starts 0.8 away, at 40 it starts 1.2 away. A mass of 200 means that the part
        // hardly slows it.
        var ram = f.Body("Brick", home + new Vector3(-0.4f - speed * 0.02f, 0f, 0f), mass: 200f);
        ram.Velocity = new Vector3(speed, 0f, 0f);
        f.Step(3);
        // Taking the ram away and putting the part back makes the next call a fresh contact from
        // the same position, not a continuation of this one.
        f.World.Destroy(ram.SceneObject);
        part.rb.Velocity = Vector3.Zero;
        part.Transform.Position = home;
        f.Step();
    }

    /// <summary>
    /// Five hits at speed 20 must stop at three splashes, which shows the cap; five at speed 3 must
    /// give none, which shows that slow hits do not count.
    /// </summary>
    [Theory]
    [InlineData(20f, 5, 3)]
    [InlineData(3f, 5, 0)]
    public void A_figure_splashes_blood_on_fast_hits_three_times_at_most(float speed, int hits, int expected)
    {
        using var f = new StickmanFixture();
        var (figure, part) = Loose(f);
        for (int i = 0; i < hits; i++) Hit(f, part, speed);
        Assert.Equal(expected, figure.countFx);
    }

    [Fact]
    public void Each_hard_hit_hides_the_bone_a_second_later_and_a_later_hit_does_not_put_that_off()
    {
        using var f = new StickmanFixture();
        var (_, part) = Loose(f);
        // Times are measured from here and from the first cry. The second hit comes about half a
        // second in, so the two bone timers end about half a second apart and can be told apart.
        float start = f.Now;
        Hit(f, part, 40f);
        Assert.True(part.bone!.ActiveSelf);
        float firstCry = part.audioTimeLine;
        Assert.True(firstCry > start);

        f.RunUntil(start + 0.5f);
        Hit(f, part, 40f);   // shows it again and starts its own timer
        Assert.True(part.bone.ActiveSelf);
        Assert.Equal(firstCry, part.audioTimeLine);   // under a second since the first cry: silent
        Assert.Equal(2, part.BoneTimers);

        f.RunUntil(firstCry + 1.02f);   // the first timer hides it, whatever the second one says
        Assert.False(part.bone.ActiveSelf);
        // One timer has run out and the second hit's is still pending; after the next 0.6 seconds
        // that one must be gone too.
        Assert.Equal(1, part.BoneTimers);
        f.RunUntil(f.Now + 0.6f);
        Assert.Equal(0, part.BoneTimers);

        f.RunUntil(firstCry + 1.1f);
        Hit(f, part, 40f);   // over a second since the last cry: it cries again
        Assert.True(part.audioTimeLine > firstCry + 1f);
    }

    [Fact]
    public void A_part_the_vehicle_keeps_pushing_moves_to_the_debris_layer()
    {
        using var f = new StickmanFixture();
        var (_, part) = Loose(f);
        var ram = f.Body("Player", StickmanFixture.Far + new Vector3(-0.4f, 0f, 0f), mass: 50f, layer: GameLayers.Player);
        ram.Velocity = new Vector3(2f, 0f, 0f);
        // The layer is read twice: after three steps it must still be the figure's, so a part
        // moved at once would fail, and only 0.3 seconds of further pushing may turn it into
        // debris.
        f.Step(3);
        Assert.Equal(GameLayers.Figure, part.SceneObject.Layer);
        f.RunUntil(f.Now + 0.3f);
        Assert.Equal(GameLayers.Debris, part.SceneObject.Layer);
    }
}
