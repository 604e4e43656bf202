/*
 * Builds a run at a given screen size, reads the screen rects of named UI objects and compares
 * them with the screen edges, with one another and with the vehicle as the main camera projects
 * it. Screen y grows downwards, so a rect's Top is smaller than its Bottom. RectsUnder feeds most
 * checks, so a part that hangs outside its parent's rect is measured as well. The theories take
 * their sizes from Screens or VehiclesOnScreens.
 */
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Scenes;
using Vorlune.Game.Content.Templates.Vehicles;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;
using Vorlune.Game.Tests.Run;

namespace Vorlune.Game.Tests.UI;

/// <summary>The run HUD laid out on the screens a desktop player has: 16:9 small and large, 4:3, 5:4, 2:1 and 21:9.</summary>
public class HudLayoutTests
{
    public static TheoryData<int, int> Screens => new()
    {
        { 1280, 720 }, { 1920, 1080 }, { 1024, 768 }, { 1280, 1024 }, { 1440, 720 }, { 2560, 1080 },
    };

    /// <summary>
    /// Gives the object's own rect without its children, for checks that need one fixed edge or
    /// frame.
    /// </summary>
    static RectF RectOf(World world, string name) => world.FindByName(name)!.GetComponent<UiRect>()!.ScreenRect;

    /// <summary>The object's rect and those of its shown children (a bar's hanging flags, a button's ring).</summary>
    static IEnumerable<RectF> RectsUnder(World world, string name)
    {
        var root = world.FindByName(name)!;
        // Hidden parts and parts without width yield nothing, so a hidden object passes any
        // overlap check. Tests that need a panel up assert that it is active themselves.
        foreach (var r in root.GetComponentsInChildren<UiRect>())
            if (r.SceneObject.ActiveInHierarchy && r.ScreenRect.Width > 0f) yield return r.ScreenRect;
    }

    /// <summary>
    /// Compares each shown part of one object with each shown part of the other, so a hanging flag
    /// that touches a button ring fails even when the two main rects are apart.
    /// </summary>
    static void AssertApart(World world, string a, string b, string screen)
    {
        foreach (var ra in RectsUnder(world, a))
            foreach (var rb in RectsUnder(world, b))
                Assert.False(ra.Overlaps(rb), $"{a} {ra} overlaps {b} {rb} on {screen}");
    }

    static readonly string[] Controls = ["Skill 0", "Skill 1", "Skill 2", "Pedal Brake", "Pedal Gas"];
    static readonly string[] Readouts = ["Score Panel", "Speed Plate", "Distance", "Fuel", RunFlowBuilder.PauseButtonName];

    [Theory, MemberData(nameof(Screens))]
    public void Skill_buttons_pedals_and_readouts_keep_clear_of_one_another_on_screen(int width, int height)
    {
        using var run = new RunFixture(screenWidth: width, screenHeight: height);
        run.Host.Step(1);
        string screen = $"{width}x{height}";
        var bounds = new RectF(0f, 0f, width, height);
        string[] all = [.. Controls, .. Readouts];
        for (int i = 0; i < all.Length; i++)
        {
            foreach (var r in RectsUnder(run.World, all[i]))
                Assert.True(r.Left >= 0f && r.Top >= 0f && r.Right <= bounds.Right && r.Bottom <= bounds.Bottom, $"{all[i]} {r} is off {screen}");
            // Starting at i + 1 compares each pair once and never an object with itself: ten names
            // make 45 pairs.
            for (int j = i + 1; j < all.Length; j++) AssertApart(run.World, all[i], all[j], screen);
        }
    }

    /// <summary>The default vehicle on every screen, and every vehicle on the narrow ones, where the view is shortest.</summary>
    public static TheoryData<int, int, int> VehiclesOnScreens()
    {
        // Gives four rows for vehicle 0 and two for each design, so three designs would make 4 + 3
        // * 2 = 10 rows.
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (1440, 720), (2560, 1080) }) data.Add(0, w, h);
        for (int v = 0; v < VehicleDesigns.All.Count; v++)
            foreach (var (w, h) in new[] { (1024, 768), (1280, 1024) }) data.Add(v, w, h);
        return data;
    }

    [Theory, MemberData(nameof(VehiclesOnScreens))]
    public void The_vehicle_waits_on_the_start_line_clear_of_the_skill_buttons(int vehicle, int width, int height)
    {
        using var run = new RunFixture(seed: s =>
        {
            s.SetInt(ProgressKeys.PlayAmount, 1);
            s.SetInt(ProgressKeys.Vehicle(vehicle), 1);
            s.SetInt(ProgressKeys.VehicleUsed, vehicle);
        }, screenWidth: width, screenHeight: height);
        // Proves that the seeded choice took effect; otherwise a row could measure another vehicle
        // under this one's number.
        Assert.Equal(vehicle, run.Game.VehicleId);
        run.Settle();
        var cam = run.Game.mainCamera!.ortho!;
        var at = run.Build.Transform.Position;
        var (min, max) = VehicleArt.Bounds(VehicleDesigns.All[run.Game.VehicleId]);
        // The bounds are relative to the vehicle's position. World y grows upwards and screen y
        // downwards, so (min X, max Y) becomes the top left corner on screen and (max X, min Y)
        // the bottom right.
        var a = cam.WorldToScreenPoint(at + new System.Numerics.Vector3(min.X, max.Y, 0f));
        var b = cam.WorldToScreenPoint(at + new System.Numerics.Vector3(max.X, min.Y, 0f));
        const float gap = 8f;
        // Widens the body by the gap on each side. Corners at (500, 400) and (700, 500) give a
        // rect from (492, 392), 216 wide and 116 high, so a button nearer than 8 px overlaps it.
        var body = new RectF(a.X - gap, a.Y - gap, b.X - a.X + 2f * gap, b.Y - a.Y + 2f * gap);
        foreach (var slot in new[] { "Skill 0", "Skill 1", "Skill 2" })
            foreach (var r in RectsUnder(run.World, slot))
                Assert.False(r.Overlaps(body), $"vehicle {vehicle}'s body {body} comes within {gap} px of {slot} {r} on {width}x{height}");
    }

    [Theory, MemberData(nameof(Screens))]
    public void The_trial_offer_leaves_the_vehicle_and_every_hud_control_in_sight(int width, int height)
    {
        // Not the first run (no tutorial), and the offer is due.
        using var run = new RunFixture(seed: s => s.SetInt(ProgressKeys.PlayAmount, 1), screenWidth: width, screenHeight: height);
        run.Settle();
        string screen = $"{width}x{height}";
        var panel = RectOf(run.World, RunFlowBuilder.TrialPanelName);
        Assert.True(run.World.FindByName(RunFlowBuilder.TrialPanelName)!.ActiveInHierarchy);
        // The bottom edge is left out here because the last check holds it above the vehicle.
        Assert.True(panel.Top >= 0f && panel.Left >= 0f && panel.Right <= width, $"the offer {panel} is off {screen}");
        foreach (var control in Controls.Concat(["Score Panel", "Speed Plate", "Distance", "Fuel", RunFlowBuilder.PauseButtonName]))
            AssertApart(run.World, RunFlowBuilder.TrialPanelName, control, screen);

        // The vehicle waiting on the start line shows in full below the card.
        var cam = run.Game.mainCamera!.ortho!;
        // No vehicle is seeded, so the run uses the default one, design 0.
        var design = VehicleDesigns.All[0];
        var (_, max) = VehicleArt.Bounds(design);
        var top = cam.WorldToScreenPoint(run.Build.Transform.Position + new System.Numerics.Vector3(0f, max.Y, 0f));
        // A larger y is lower on screen, so the vehicle's highest point must have the greater
        // value: 340 passes under a card that ends at 300.
        Assert.True(top.Y > panel.Bottom, $"the vehicle's top ({top.Y}) is under the offer (bottom {panel.Bottom}) on {screen}");
    }

    [Theory, MemberData(nameof(Screens))]
    public void The_results_and_the_pause_panel_show_whole(int width, int height)
    {
        using var run = new RunFixture(seed: s => s.SetInt(ProgressKeys.PlayAmount, 1), screenWidth: width, screenHeight: height);
        run.Host.Step(2);
        run.Hud.OpenPause();
        run.Host.Step(2);
        AssertOnScreen(run.World, RunFlowBuilder.PausePanelName, width, height);
        // Pause is closed before the run is ended, so the results are not measured with the pause
        // panel still open.
        run.Hud.ClosePause();
        run.Hud.EndGame();
        run.Host.RunSeconds(5f);   // the end animation, the panel's entry and its tallies
        AssertOnScreen(run.World, ResultsPanelBuilder.PanelName, width, height);
    }

    static void AssertOnScreen(World world, string name, int width, int height)
    {
        Assert.True(world.FindByName(name)!.ActiveInHierarchy, $"{name} is not up");
        // Lets a part pass an edge by half a pixel: at a width of 1280 a right edge of 1280.4
        // passes and 1281 fails.
        const float slack = 0.5f;
        foreach (var r in RectsUnder(world, name))
            Assert.True(r.Left >= -slack && r.Top >= -slack && r.Right <= width + slack && r.Bottom <= height + slack,
                $"part of {name} {r} is off {width}x{height}");
    }

    [Fact]
    public void The_score_pops_on_each_point_without_leaving_its_panel()
    {
        using var run = new RunFixture(seed: s => s.SetInt(ProgressKeys.PlayAmount, 1));
        run.Host.Step(2);
        // Five digits make the text wide, which leaves the pop less room inside the panel.
        run.Hud.ScorePlus(12345);
        var panel = RectOf(run.World, "Score Panel");
        // The panel's rect is read once and the score's on each frame, so an overshoot in the
        // middle of the pop is caught even if the text fits again at its end.
        for (int frame = 0; frame < 15; frame++)
        {
            run.Host.Step(1);
            var score = run.Hud.scoreText!.GetComponent<UiRect>()!.ScreenRect;
            Assert.True(score.Left >= panel.Left && score.Right <= panel.Right && score.Top >= panel.Top && score.Bottom <= panel.Bottom,
                $"frame {frame}: the score {score} sticks out of its panel {panel}");
        }
    }

    [Theory, MemberData(nameof(Screens))]
    public void The_save_notice_reads_clear_of_the_run_hud(int width, int height)
    {
        using var run = new RunFixture(seed: s => s.SetInt(ProgressKeys.PlayAmount, 1), screenWidth: width, screenHeight: height);
        // Uses the notice the world already has and builds one only if there is none.
        var notice = run.World.FindObjectOfType<SaveNotice>() ?? Content.Saving.SaveNoticeBuilder.Build(run.World);
        // Switching the plate on by hand shows the notice without needing a save to happen.
        notice.plate!.SetActive(true);
        run.Host.Step(2);
        string screen = $"{width}x{height}";
        var plate = notice.plate.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(plate.Left >= 0f && plate.Right <= width, $"the notice {plate} is off {screen}");
        foreach (var hud in new[] { "Score Panel", "Speed Plate", "Distance", "Fuel", RunFlowBuilder.PauseButtonName })
            foreach (var r in RectsUnder(run.World, hud))
                Assert.False(plate.Overlaps(r), $"the notice {plate} covers {hud} {r} on {screen}");
    }
}
