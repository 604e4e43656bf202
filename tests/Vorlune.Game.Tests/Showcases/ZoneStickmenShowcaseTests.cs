/*
 * Runs the showcase scene of zone figures in a headless host and checks it at two moments: after
 * 1.5 simulated seconds the ten figures still hang at one height, and 6 seconds later each is
 * knocked and lies near the ground.
 */
using Vorlune.Engine.Hosting;
using Vorlune.Game.Content.Showcases;
using Vorlune.Game.Scripts.Stickmen;

namespace Vorlune.Game.Tests.Showcases;

public class ZoneStickmenShowcaseTests
{
    [Fact]
    public void The_ten_zone_figures_hang_in_a_row_then_fall_and_go_limp_on_the_ground()
    {
        using var host = new HeadlessHost();
        GameSetup.Install(host.World);
        host.World.Scenes.LoadSceneNow(ZoneStickmenShowcase.BuildIndex);
        host.RunSeconds(1.5f);
        var figures = host.World.FindObjectsOfType<Stickman>().OrderBy(f => f.Transform.Position.X).ToArray();
        Assert.Equal(10, figures.Length);
        Assert.All(figures, f => Assert.False(f.Knocked));
        float held = figures[0].Transform.Position.Y;
        Assert.All(figures, f => Assert.Equal(held, f.Transform.Position.Y, 2));

        host.RunSeconds(6f);
        Assert.All(figures, f => Assert.True(f.Knocked, $"{f.SceneObject.Name} never landed"));
        // Being knocked does not prove a landing, so the height of part[0] must also end between
        // -0.1 and 1.5.
        Assert.All(figures, f => Assert.InRange(f.part[0]!.Transform.Position.Y, -0.1f, 1.5f));
        Assert.Equal(0, host.World.ErrorCount);
    }
}
