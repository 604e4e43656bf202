/*
 * Uses each vehicle's special skill once and follows the effect from before it starts until after
 * it ends. The theory picks the vehicle through the store, gives the zones parts to switch, and
 * then asks Running about the effect at set moments. Running reads the state of the game's own
 * components, using Zone to find the right one for the four zone effects.
 */
using Vorlune.Engine.Core;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.Trap;

namespace Vorlune.Game.Tests.Run;

public class SpecialSkillTests
{
    public enum Effect { StickmanZone, BallZone, VehicleZone, ArrowZone, Redzone, Rockets, SpeedUp }

    /// <summary>
    /// Anything not named falls through to the arrow zone, so only the four zone effects may be
    /// passed; Running handles the others first.
    /// </summary>
    static BallZone Zone(GameController g, Effect e) => e switch
    {
        Effect.StickmanZone => g.Skills.stickmanZone!,
        Effect.BallZone => g.Skills.ballZone!,
        Effect.VehicleZone => g.Skills.vehicleZone!,
        _ => g.Skills.arrowZone!,
    };

    /// <summary>Whether the effect is running, as the components it drives show it.</summary>
    static bool Running(GameController g, Effect e)
    {
        var v = g.vehicleScript!;
        switch (e)
        {
            case Effect.Redzone: return g.Skills.redzone!.ActiveSelf;
            case Effect.SpeedUp:
                // The flag and its visual must agree whenever this is asked. It needs speedFX to
                // exist, which is why the test skips this effect for vehicles without one.
                Assert.Equal(v.speedSkill, v.speedFX!.ActiveSelf);
                return v.speedSkill;
            case Effect.Rockets: return v.rocketGun!.skillON;
            default:
                var parts = Zone(g, e).part;
                // A zone's parts must switch together, so this reads two of them and relies on the
                // test having filled both places.
                Assert.Equal(parts[0]!.ActiveSelf, parts[1]!.ActiveSelf);
                return parts[0]!.ActiveSelf;
        }
    }

    [Theory]
    // vehicle, effect, seconds it lasts, rocket interval while it runs
    [InlineData(0, Effect.StickmanZone, 5f, 0f)]
    [InlineData(1, Effect.Rockets, 5f, 0.5f)]
    [InlineData(2, Effect.SpeedUp, 5f, 0f)]
    [InlineData(3, Effect.BallZone, 5f, 0f)]
    [InlineData(4, Effect.VehicleZone, 5f, 0f)]
    [InlineData(5, Effect.Redzone, 5f, 0f)]
    [InlineData(6, Effect.ArrowZone, 5f, 0f)]
    [InlineData(7, Effect.Rockets, 10f, 0.3f)]
    [InlineData(8, Effect.Rockets, 10f, 0.3f)]
    public void Each_vehicles_special_skill_runs_its_effect_for_its_time_then_restores(int vehicle, Effect effect, float seconds, float rate)
    {
        using var run = new RunFixture(s => s.SetInt(ProgressKeys.VehicleUsed, vehicle));
        var game = run.Game;
        // Give every zone two parts so its switching can be seen.
        foreach (var z in new[] { game.Skills.stickmanZone!, game.Skills.ballZone!, game.Skills.vehicleZone!, game.Skills.arrowZone! })
        {
            z.part = [z.SceneObject.CreateChild("Part 0", active: false), z.SceneObject.CreateChild("Part 1", active: false)];
            z.amount = 2;
            // Short enough that the parts are on by the first check, 0.2 s after use.
            z.beginTime = 0.05f;
        }
        run.Settle();
        float plainRate = game.data!.rocketRate;
        Assert.False(Running(game, effect));

        game.UseVehicleSkill0();
        run.Host.RunSeconds(0.2f);
        Assert.True(Running(game, effect));
        if (effect == Effect.Rockets) Assert.Equal(rate, game.vehicleScript!.rocketGun!.shootRate);
        // Only the chosen effect runs.
        foreach (Effect other in Enum.GetValues<Effect>())
            if (other != effect && other != Effect.Rockets && (other != Effect.SpeedUp || game.vehicleScript!.speedFX is not null))
                Assert.False(Running(game, other));

        // Checks fall 0.2 s before and 0.2 s after the effect's expected end: for a 5 s skill, at
        // 4.8 s and 5.2 s.
        run.Host.RunSeconds(seconds - 0.4f);
        Assert.True(Running(game, effect));
        run.Host.RunSeconds(0.4f);
        Assert.False(Running(game, effect));
        // The barrage hands the gun back its ordinary interval.
        if (effect == Effect.Rockets) Assert.Equal(plainRate, game.vehicleScript!.rocketGun!.shootRate);
        Assert.Equal(1, run.World.Store.GetInt(ProgressKeys.UseSkill));
    }
}
