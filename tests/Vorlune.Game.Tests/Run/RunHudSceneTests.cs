/*
 * Drives the built game scene through its on-screen controls, as a player with a mouse or keyboard
 * would. CentreOf turns an object's name into a screen point, the headless host presses or clicks
 * there, and the tests read the vehicle's flags, position or skill cooldowns. The scene has to run
 * before a point is looked up, so the tests settle the vehicle or step a few frames first. The
 * remaining cases check what the HUD shows without any input.
 */
using System.Numerics;
using Vorlune.Engine.UI;
using Vorlune.Game.Scripts;

namespace Vorlune.Game.Tests.Run;

public class RunHudSceneTests
{
    /// <summary>
    /// Reads the rectangle as it stands at the moment of the call. A renamed object, or one without
    /// a UiRect, fails the test with an exception here.
    /// </summary>
    static Vector2 CentreOf(RunFixture run, string name)
        => run.World.FindByName(name)!.GetComponent<UiRect>()!.ScreenRect.Center;

    [Theory]
    [InlineData("Pedal Gas", false, true)]
    [InlineData("Pedal Brake", true, false)]
    public void A_pedal_drives_while_the_mouse_holds_it(string pedal, bool left, bool right)
    {
        using var run = new RunFixture();
        run.Settle();
        var v = run.Game.vehicleScript!;
        var at = CentreOf(run, pedal);

        run.Host.PointerDown(at);
        run.Host.Step(1);
        Assert.Equal(left, v.left);
        Assert.Equal(right, v.right);
        // Nothing is pressed again during these frames, so the throttle flag has to survive on the
        // held pointer alone.
        run.Host.Step(30);
        Assert.Equal(right, v.right);

        run.Host.PointerUp(at);
        run.Host.Step(1);
        Assert.False(v.left);
        Assert.False(v.right);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Driving_off_by_key_or_by_pedal_dismisses_the_first_runs_hint(bool byKey)
    {
        using var run = new RunFixture();
        run.Settle();
        var hint = run.World.FindByName(Content.Scenes.RunFlowBuilder.TutorialName)!;
        // Both ways of driving off end in the same flag, vehicleScript.right, which is checked
        // below together with the hint.
        if (byKey) run.Host.Press(Engine.Input.Key.Right);
        else run.Host.PointerDown(CentreOf(run, "Pedal Gas"));
        run.Host.RunSeconds(1f);
        Assert.True(run.Game.vehicleScript!.right);
        Assert.False(hint.ActiveInHierarchy);
    }

    [Fact]
    public void Holding_the_throttle_moves_the_vehicle_forward()
    {
        using var run = new RunFixture();
        run.Settle();
        float x = run.Build.Transform.Position.X;
        run.Host.PointerDown(CentreOf(run, "Pedal Gas"));
        run.Host.RunSeconds(3f);
        Assert.True(run.Build.Transform.Position.X > x + 5f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Clicking_a_skill_button_uses_that_slot(int slot)
    {
        using var run = new RunFixture();
        run.Settle();
        run.Host.Click(CentreOf(run, "Skill " + slot));
        run.Host.Step(2);
        // Checks the other slots too, so a click that reached a neighbouring button would fail.
        for (int i = 0; i < GameController.SlotCount; i++)
            Assert.Equal(i == slot, run.Game.IsCoolingDown(i));
    }

    [Fact]
    public void The_hud_shows_the_run_from_the_first_frames()
    {
        using var run = new RunFixture();
        run.Host.RunSeconds(1.5f);
        var petrol = run.Game.petrol!;
        Assert.Equal(run.Game.data!.vehiclePetrol[0], petrol.slider!.MaxValue);
        Assert.True(run.Game.distance!.slider!.MaxValue > 100f);
        Assert.EndsWith("  km/h", run.Game.showSpeed!.speed!.Text);
        Assert.Equal("0", run.Hud.scoreText!.Text);
        Assert.All(run.Game.Skills.skillAnim, a => Assert.Equal(GameController.SkillScaleLoop, a!.CurrentState));
    }

    [Fact]
    public void The_fuel_icons_anchor_lands_on_the_gauges_icon()
    {
        using var run = new RunFixture();
        run.Host.Step(2);
        var cam = run.Game.mainCamera!.ortho!;
        // The anchor is a point in the world and the icon a rectangle on the screen, so the anchor
        // is projected to pixels before the two are compared. Up to 16 pixels apart is accepted.
        var anchor = cam.WorldToScreenPoint(run.Game.fuelUIPos!.Transform.Position);
        var icon = CentreOf(run, "Fuel Icon");
        Assert.InRange(Vector2.Distance(new Vector2(anchor.X, anchor.Y), icon), 0f, 16f);
    }
}
