/*
 * Tests the three skill slots: their cooldowns, the effects of the dash and the lift, and the
 * number keys that fire them. A test lets the vehicle settle, uses a slot through Use or a key,
 * and then steps the host to follow the cooldown fill, the label and the button's animation state.
 * With the fixture's default frame time one tick is one physics step of 0.02 s, which is what the
 * tick counts are based on.
 */
using Vorlune.Engine.Core;
using Vorlune.Engine.Input;
using Vorlune.Game.Scripts;

namespace Vorlune.Game.Tests.Run;

public class SkillSlotTests
{
    /// <summary>
    /// Any slot other than 0 and 1 fires the third skill, so callers must pass 0 to 2.
    /// </summary>
    static void Use(GameController game, int slot)
    {
        switch (slot)
        {
            case 0: game.UseVehicleSkill0(); break;
            case 1: game.UseVehicleSkill1(); break;
            default: game.UseVehicleSkill2(); break;
        }
    }

    /// <summary>
    /// The label drops the fraction of the time left, which starts just under 1.1 T: for 15 s that
    /// is just under 16.5, shown as 16, and for 20 s just under 22, shown as 21.
    /// </summary>
    [Theory]
    // vehicle, slot, cooldown T, label on the first cooldown tick
    [InlineData(0, 0, 15f, "16")]
    [InlineData(7, 0, 20f, "21")]
    [InlineData(0, 1, 5f, "5")]
    [InlineData(0, 2, 2f, "2")]
    public void A_used_slot_counts_down_from_just_under_1_1_T_and_is_ready_after_T_over_0_02_ticks(int vehicle, int slot, float t, string firstLabel)
    {
        using var run = new RunFixture(s => s.SetInt(ProgressKeys.VehicleUsed, vehicle));
        run.Settle();
        var game = run.Game;
        Assert.False(game.IsCoolingDown(slot));
        Assert.Equal(GameController.SkillScaleLoop, game.Skills.skillAnim[slot]!.CurrentState);

        Use(game, slot);
        Assert.True(game.IsCoolingDown(slot));
        Assert.Equal(GameController.SkillUsed, game.Skills.skillAnim[slot]!.CurrentState);
        Assert.Equal(1f, game.Skills.skillCoolDown[slot]!.FillAmount);

        run.Ticks(1);
        Assert.Equal(firstLabel, game.Skills.number[slot]!.Text);

        // Rounded before the cast, since a float quotient a hair below a whole number would
        // otherwise lose a tick. For T = 2 this is 100 ticks: the slot still cools after 98 in all
        // and is ready by 102.
        int ticks = (int)MathF.Round(t / 0.02f);
        run.Ticks(ticks - 3);
        Assert.True(game.IsCoolingDown(slot));
        run.Ticks(4);   // the fill reaches 0, and the next tick finds it empty
        Assert.False(game.IsCoolingDown(slot));
        Assert.Equal(GameController.SkillReady, game.Skills.skillAnim[slot]!.CurrentState);
        Assert.Equal("0", game.Skills.number[slot]!.Text);
        // The ready animation is a passing state; after this time the button must be back in its
        // idle loop.
        run.Host.RunSeconds(0.7f);
        Assert.Equal(GameController.SkillScaleLoop, game.Skills.skillAnim[slot]!.CurrentState);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Using_a_cooling_slot_does_nothing(int slot)
    {
        using var run = new RunFixture();
        run.Settle();
        var game = run.Game;
        Use(game, slot);
        // Lets the fill drop visibly below 1, so a second use that restarted the cooldown would
        // show as a changed fill.
        run.Ticks(20);
        float fill = game.Skills.skillCoolDown[slot]!.FillAmount;
        int used = run.World.Store.GetInt(ProgressKeys.UseSkill);
        Use(game, slot);
        Assert.Equal(fill, game.Skills.skillCoolDown[slot]!.FillAmount);
        Assert.Equal(used, run.World.Store.GetInt(ProgressKeys.UseSkill));
        // Only slot 0 adds to the stored use count; the dash and the lift leave it at 0.
        Assert.Equal(slot == 0 ? 1 : 0, used);
    }

    [Fact]
    public void The_dash_is_refused_in_the_air_and_pushes_forward_on_the_ground()
    {
        using var run = new RunFixture();
        run.Settle();
        var game = run.Game;
        var before = game.Skills.skillAnim[1]!.CurrentState;

        run.Airborne();
        Assert.False(game.vehicleScript!.onGround);
        game.UseVehicleSkill1();
        Assert.False(game.IsCoolingDown(1));
        Assert.False(game.Dashing);
        // A refused dash must leave the button's animation alone too, not only the cooldown.
        Assert.Equal(before, game.Skills.skillAnim[1]!.CurrentState);

        // Gives the fall at most 600 frames, 12 s, so a vehicle that never lands fails here
        // instead of hanging the test.
        Assert.True(run.Host.RunUntil(() => game.vehicleScript.onGround, 600), "the vehicle never landed");
        run.Host.RunSeconds(1f);
        float x = run.Build.Transform.Position.X;
        game.UseVehicleSkill1();
        Assert.True(game.IsCoolingDown(1));
        Assert.True(game.Dashing);
        Assert.True(game.vehicleScript.blurMotion!.ActiveSelf);
        // Ten ticks are 0.2 s, so the expected way is 0.2 × skill1Speed, accepted within 40 %. A
        // speed of 30 would give 6 units, with 3.6 to 8.4 allowed.
        run.Ticks(10);
        // No throttle: only the dash moves it, skill1Speed units a second along its own forward axis.
        Assert.InRange(run.Build.Transform.Position.X - x, 0.6f * 10 * 0.02f * game.Skills.skill1Speed, 1.4f * 10 * 0.02f * game.Skills.skill1Speed);
        run.Host.RunSeconds(game.Skills.skill1Time);
        Assert.False(game.Dashing);
        Assert.False(game.vehicleScript.blurMotion.ActiveSelf);
    }

    [Fact]
    public void The_lift_pushes_boosted_then_plainly_then_stops()
    {
        using var run = new RunFixture();
        run.Settle();
        var game = run.Game;
        // Entry 0 belongs to the default vehicle in its first build. It is set before the skill is
        // used, so the forces below can be compared with a known 50.
        game.Skills.skill2Force[0] = 50f;
        game.UseVehicleSkill2();
        run.Ticks(1);
        Assert.True(game.Lifting);
        Assert.Equal(50f * game.Skills.skill2RatioForce, game.LiftAcceleration, 3);
        // The extra 0.05 s carries the run safely past the boosted phase, where the factor no
        // longer applies.
        run.Host.RunSeconds(game.Skills.skill2TimeRatio + 0.05f);
        Assert.True(game.Lifting);
        Assert.Equal(50f, game.LiftAcceleration, 3);
        // By now the boosted time and skill2Time have both passed in full, so the lift must be
        // over.
        run.Host.RunSeconds(game.Skills.skill2Time);
        Assert.False(game.Lifting);
    }

    [Theory]
    [InlineData(Key.Keypad1, 0)]
    [InlineData(Key.Keypad2, 1)]
    [InlineData(Key.Keypad3, 2)]
    [InlineData(Key.Digit1, 0)]
    [InlineData(Key.Digit2, 1)]
    [InlineData(Key.Digit3, 2)]
    public void Number_keys_fire_the_slots(Key key, int slot)
    {
        using var run = new RunFixture();
        run.Settle();
        run.Host.Tap(key);
        run.Ticks(2);
        for (int i = 0; i < GameController.SlotCount; i++)
            Assert.Equal(i == slot, run.Game.IsCoolingDown(i));
    }

    /// <summary>
    /// At 0.004 s a frame, five frames make up one 0.02 s physics step. A key looked at only inside
    /// physics steps could be missed on the other four.
    /// </summary>
    [Fact]
    public void A_key_pressed_on_a_frame_without_a_physics_step_still_fires()
    {
        using var run = new RunFixture();
        run.Settle();
        // Frames far shorter than the physics step: most of them run no step at all.
        run.Host.FrameTime = 0.004f;
        run.Host.Step(2);
        run.Host.Tap(Key.Keypad3);
        run.Host.Step(1);
        Assert.True(run.Game.IsCoolingDown(2));
    }
}
