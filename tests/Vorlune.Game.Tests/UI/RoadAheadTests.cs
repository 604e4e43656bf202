using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Maps;
using Vorlune.Game.Content.Scenes;
using Vorlune.Game.Scripts;
using Vorlune.Game.Tests.Maps;
using Vorlune.Game.Tests.Run;

namespace Vorlune.Game.Tests.UI;

/// <summary>
/// Wherever the vehicle is on the first map, the stretch of road it is about to meet shows on screen:
/// no HUD control, plate, the trial offer or the first run's hint lies over it, on 16:9, 4:3, 5:4 and 2:1
/// screens, at standstill zoom and zoomed out at speed.
/// </summary>
public class RoadAheadTests
{
    /// <summary>How much road ahead of the vehicle's nose must stay in sight, in world units (about two-thirds of a second at speed).</summary>
    const float Ahead = 10f;

    /// <summary>Each screen with each thing a run start brings up: the trial offer, or the first run's hint.</summary>
    public static TheoryData<int, int, bool> Screens => new()
    {
        { 1280, 720, false }, { 960, 720, false }, { 1440, 720, false },
        { 1280, 720, true }, { 960, 720, true }, { 1440, 720, true }, { 1280, 1024, false }, { 1280, 1024, true }, { 1024, 768, false },
    };

    static readonly string[] Covers =
    [
        "Skill 0", "Skill 1", "Skill 2", "Pedal Brake", "Pedal Gas", "Score Panel", "Speed Plate", "Distance", "Fuel",
        RunFlowBuilder.PauseButtonName, RunFlowBuilder.TrialPanelName, RunFlowBuilder.TutorialName,
    ];

    [Theory, MemberData(nameof(Screens))]
    public void No_part_of_the_hud_covers_the_road_the_vehicle_is_about_to_meet(int width, int height, bool firstRun)
    {
        // A first run shows the hint; a later one here has the trial offer due, so its card is up.
        using var run = new RunFixture(seed: s => s.SetInt(ProgressKeys.PlayAmount, firstRun ? 0 : 1), screenWidth: width, screenHeight: height);
        run.Settle();
        Assert.True(run.World.FindByName(firstRun ? RunFlowBuilder.TutorialName : RunFlowBuilder.TrialPanelName)!.ActiveInHierarchy);
        var rects = new List<(string, RectF)>();
        foreach (var name in Covers)
            foreach (var g in run.World.FindByName(name)?.GetComponentsInChildren<UiGraphic>() ?? [])
                if (g.SceneObject.ActiveInHierarchy && g.SceneObject.GetComponent<UiRect>() is { ScreenRect.Width: > 0f } r) rects.Add((name, r.ScreenRect));

        var map = MapLoader.Load(Path.Combine(MapCatalog.DefaultDirectory, MapCatalog.FileName(1)));
        var start = run.Build.Transform.Position;
        float rideHeight = start.Y - GroundProbe.Below(map, start.X)!.Value;
        float nose = 1.6f;
        var failures = new List<string>();
        foreach (float size in new[] { MainCamera.StandstillSize, MainCamera.ZoomNormal })
        {
            float ppu = height / (2f * size);
            for (float x = map.Start.X; x < map.End.X; x += 2f)
            {
                if (GroundProbe.Below(map, x) is not { } ground) continue;
                var eye = new Vector2(x, ground + rideHeight) + new Vector2(MainCamera.FollowOffset.X, MainCamera.FollowOffset.Y);
                for (float ax = x + nose; ax <= x + nose + Ahead; ax += 0.5f)
                {
                    if (GroundProbe.Below(map, ax) is not { } gy) continue;
                    var p = new Vector2(width * 0.5f + (ax - eye.X) * ppu, height * 0.5f - (gy - eye.Y) * ppu);
                    foreach (var (name, r) in rects)
                        if (r.Contains(p)) { failures.Add($"size {size}: at x {x:0} the road at {ax:0.0} is under {name} {r}"); goto next; }
                }
            next:;
            }
        }
        Assert.True(failures.Count == 0, $"{failures.Count} places on {width}x{height}, e.g.\n" + string.Join("\n", failures.Take(12)));
    }
}
