/*
 * Tests the skill zones and what they launch: ball parts, the zone stickmen and the arrows. The
 * tests reach the zones through the running game scene or instantiate the figures and arrows from
 * their registered templates, then step the host and look at active flags, counters, sprites and
 * velocities. Ball parts start their work on being switched on, and an arrow flies only after
 * Shoot, so positions, angles and the coin source are set before that.
 */
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Rendering;
using Vorlune.Game.Content.Stickmen;
using Vorlune.Game.Content.Zones;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.NewTrap;
using Vorlune.Game.Scripts.Stickmen;
using Vorlune.Game.Scripts.Trap;

namespace Vorlune.Game.Tests.Run;

public class SkillZoneTests
{
    [Theory]
    // frame rate
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_ball_part_with_rate_one_launches_every_0_83_seconds_at_any_frame_rate(int fps)
    {
        // One frame lasts 1/fps here, so Ticks(1) is no longer one physics step: five seconds take
        // 150 frames at 30 and 720 at 144.
        using var run = new RunFixture(frameTime: 1f / fps);
        run.Settle();
        var zone = run.Game.Skills.ballZone!;
        var part = zone.part[0]!.GetComponent<BallZonePart>()!;
        part.rate = 1f;
        part.SceneObject.SetActive(true);
        run.Ticks(1);
        Assert.Equal(1, part.Launched); // the first comes at once
        // Launches fall due at 0.83, 1.67, 2.5, 3.33, 4.17 and 5.0 s after the first. The last
        // lies right on the edge of the window, hence 6 or 7 in total.
        run.Host.RunSeconds(5f);
        // 5 s / 0.833 s: six more, give or take the frame the sixth falls on.
        Assert.InRange(part.Launched, 6, 7);
        Assert.Equal(0.8333f, ZoneTiming.Interval(1f), 3);
    }

    [Fact]
    public void A_zone_switched_on_again_restarts_its_ball_parts_at_the_first_ball()
    {
        using var run = new RunFixture();
        run.Settle();
        var part = run.Game.Skills.ballZone!.part[0]!.GetComponent<BallZonePart>()!;
        part.SceneObject.SetActive(true);
        run.Host.RunSeconds(2f);
        Assert.True(part.count > 0);
        part.SceneObject.SetActive(false);
        run.Host.RunSeconds(1f);
        part.SceneObject.SetActive(true);
        // Checked before any frame has run, so the reset has to come from switching the part on,
        // not from its next update.
        Assert.Equal(0, part.count);
        // Off for longer than the interval: the first ball goes out again at once.
        run.Ticks(1);
        // The count is 1 and the ball at index 0 is out, so the sequence really began anew instead
        // of going on where it stopped.
        Assert.Equal(1, part.count);
        Assert.True(part.ball[0]!.SceneObject.ActiveSelf);
        Assert.True(part.ball[0]!.isZone);
    }

    [Fact]
    public void The_special_skills_zones_switch_their_parts_on_one_after_another_and_off_again()
    {
        // Vehicle 3 is picked because its slot 0 skill is the one that runs the ball zone.
        using var run = new RunFixture(s => s.SetInt(ProgressKeys.VehicleUsed, 3));
        run.Settle();
        var zone = run.Game.Skills.ballZone!;
        Assert.Equal(zone.amount, zone.part.Length);
        Assert.All(zone.part, p => Assert.False(p!.ActiveSelf));
        run.Game.UseVehicleSkill0();
        run.Ticks(1);
        Assert.True(zone.part[0]!.ActiveSelf);
        // After one tick the first part is on and the last is not, which shows that the parts
        // start staggered.
        Assert.False(zone.part[^1]!.ActiveSelf);
        run.Host.RunSeconds(1.5f);
        // All parts are on together at this point, so the first must stay on at least until the
        // last has joined.
        Assert.All(zone.part, p => Assert.True(p!.ActiveSelf));
        run.Host.RunSeconds(5f);
        Assert.All(zone.part, p => Assert.False(p!.ActiveSelf));
    }

    /// <summary>
    /// Looks for the sprite on the "Skin" object under the named part. A wrong part name or a
    /// missing renderer ends in an exception; only a renderer without a picture gives null.
    /// </summary>
    static Sprite? PictureOf(SceneObject figure, string part)
        => figure.Transform.Find(part)!.Find("Skin")!.SceneObject.GetComponent<SpriteRenderer>()!.Sprite;

    /// <summary>
    /// The head is left out because it follows other rules and is checked separately. The order
    /// matters: the first three names make up the outfit's key below.
    /// </summary>
    static readonly string[] BodyParts = ["Torso", "FrontUpperArm", "FrontLowerArm", "BackUpperArm", "BackLowerArm", "FrontUpperLeg", "FrontLowerLeg", "BackUpperLeg", "BackLowerLeg"];

    // The ten wear ten different sets of clothes, none of them a stickman look's. A skin the player
    // owns dresses an ordinary figure from head to foot, but a zone figure only on the head: its
    // clothes stay its own, so the ten stay ten whatever the save holds.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_ten_zone_stickmen_each_wear_their_own_clothes_and_an_owned_skin_only_on_the_head(bool skinsOwned)
    {
        using var run = new RunFixture(s =>
        {
            if (skinsOwned)
                for (int k = 0; k < ProgressKeys.StickmanSkinCount; k++) s.SetInt(ProgressKeys.StickmanSkin(k), 1);
        });
        // Collects the pictures of every look and part kind, so that finding a sprite in this set
        // means it comes from a look and not from a zone figure's own clothes.
        var lookPictures = new HashSet<Sprite?>();
        for (int look = 0; look < StickmanArt.LookCount; look++)
            foreach (var kind in Enum.GetValues<StickmanPartKind>()) lookPictures.Add(run.World.Sprites.Get(StickmanArt.Picture(look, kind)));

        var outfits = new HashSet<string>();
        int skinnedHeads = 0;
        for (int n = 1; n <= StickmanZonePart.TemplateCount; n++)
        {
            var figure = run.World.Templates.Instantiate(StickmanZonePart.TemplatePath(n))!;
            var stickman = figure.GetComponent<Stickman>()!;
            var body = BodyParts.Select(p => PictureOf(figure, p)).ToArray();
            Assert.All(body, picture => Assert.DoesNotContain(picture, lookPictures));
            // Torso and front arm names together identify an outfit. Two figures may share one of
            // the pictures and still count as different.
            outfits.Add(string.Join("|", body.Take(3).Select(p => p!.Name)));
            var head = PictureOf(figure, "Head");
            // Look 0 stands for no skin drawn, so the head must be the figure's own; any other
            // look must show exactly that look's head.
            if (stickman.Look == 0) Assert.DoesNotContain(head, lookPictures);
            else
            {
                Assert.Same(run.World.Sprites.Get(StickmanArt.Picture(stickman.Look, StickmanPartKind.Head)), head);
                skinnedHeads++;
            }
            // Switched off and on again (a pooled figure's next launch) it draws a look afresh and keeps its clothes.
            figure.SetActive(false);
            figure.SetActive(true);
            // Only the body is compared, since the new draw may rightly change the head.
            Assert.Equal(body, BodyParts.Select(p => PictureOf(figure, p)));
            run.World.Destroy(figure);
        }
        Assert.Equal(StickmanZonePart.TemplateCount, outfits.Count);
        // Without this check the owned case could pass although no figure had drawn a skin, and
        // the head comparison would have proved nothing.
        if (skinsOwned) Assert.True(skinnedHeads > 0, "no zone figure drew an owned skin");
        else Assert.Equal(0, skinnedHeads);

        // An ordinary figure still wears the skin it draws all over.
        var standing = run.World.Templates.Instantiate(StickmanTemplates.StandingPath)!;
        // The look is drawn, so the expected pictures are worked out from the one this figure got.
        int drawn = standing.GetComponent<Stickman>()!.Look;
        Assert.Same(run.World.Sprites.Get(StickmanArt.Picture(drawn, StickmanPartKind.Torso)), PictureOf(standing, "Torso"));
        Assert.Same(run.World.Sprites.Get(StickmanArt.Picture(drawn, StickmanPartKind.LowerLeg)), PictureOf(standing, "FrontLowerLeg"));
    }

    [Fact]
    public void A_zone_arrow_flies_along_its_angle_sticks_into_the_body_it_meets_and_shoves_it()
    {
        using var run = new RunFixture();
        run.Settle();
        var at = new Vector3(700f, 80f, 0f);
        var box = run.World.CreateObject("Crate");
        box.Transform.Position = at + new Vector3(0f, -4f, 0f);
        box.AddComponent<BoxCollider>(c => c.Size = new Vector3(2f, 1f, 1f));
        // Without gravity the crate hangs still below the arrow, so any downward speed it has
        // later must come from the arrow.
        var crate = box.AddComponent<RigidBody>(b => b.UseGravity = false);

        var obj = run.World.Templates.Instantiate(ZoneTemplates.ArrowPath)!;
        obj.Transform.Position = at;
        // An angle of 0 points along positive X, so -90 degrees aims straight down at the crate
        // four units below.
        obj.Transform.AngleZ = -90f;
        var arrow = obj.GetComponent<Arrow>()!;
        arrow.Shoot();
        run.Ticks(2);
        Assert.True(arrow.rb!.Velocity.Y < -10f, $"the arrow should fly down fast, {arrow.rb.Velocity}");
        Assert.Equal(-90f, obj.Transform.AngleZ, 0);
        Assert.True(run.Host.RunUntil(() => arrow.StuckIn is not null, 60));
        Assert.Same(crate, arrow.StuckIn);
        Assert.Same(box.Transform, obj.Transform.Parent);
        // Passes both when the arrow's body is gone and when it is merely disabled. A second
        // active body inside the crate would be simulated against it.
        Assert.False(obj.GetComponent<RigidBody>() is { Enabled: true }, "stuck, the arrow keeps no body of its own in the world");
        run.Ticks(1);
        Assert.True(crate.Velocity.Y < 0f, "the arrow's push should shove the crate along its flight");

        // It fades after its time and switches itself off, out of the crate.
        run.Host.RunSeconds(arrow.existTime + 0.7f);
        Assert.False(obj.ActiveSelf);
        Assert.Null(obj.Transform.Parent);
    }

    [Fact]
    public void An_arrow_in_the_players_vehicle_throws_one_or_two_coins()
    {
        using var run = new RunFixture();
        run.Settle();
        var build = run.Build;
        var coins = run.Game.mapSetup!.GetComponent<CoinIngame>()!;
        var obj = run.World.Templates.Instantiate(ZoneTemplates.ArrowPath)!;
        obj.Transform.Position = build.Transform.Position + new Vector3(0f, 3f, 0f);
        obj.Transform.AngleZ = -90f;
        var arrow = obj.GetComponent<Arrow>()!;
        // The arrow gets its coin source by hand here, and before the shot, because the throw
        // happens when it sticks.
        arrow.coin = coins;
        // The pool may already have coins out, so only the increase over this count is judged.
        int before = coins.Pool.Count(c => c.ActiveSelf);
        arrow.Shoot();
        Assert.True(run.Host.RunUntil(() => arrow.StuckIn is not null, 60));
        // Makes sure that the arrow hit the vehicle's main body; a hit on something else would
        // make the coin count meaningless.
        Assert.Equal(build.Transform, arrow.StuckIn!.Transform);
        Assert.InRange(coins.Pool.Count(c => c.ActiveSelf) - before, 1, 2);
    }
}
