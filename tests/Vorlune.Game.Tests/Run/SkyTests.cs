/*
 * Loads a run at four screen sizes and, after two steps, compares the world rectangle of the sky's
 * sprite with the camera's view on each axis. The sky may overhang the view but must not fall
 * short on any side.
 */
using Vorlune.Engine.Rendering;
using Vorlune.Game.Scripts;

namespace Vorlune.Game.Tests.Run;

/// <summary>The sky behind a run reaches both edges of the view on every screen shape, from 5:4 to 32:9.</summary>
public class SkyTests
{
    [Theory]
    [InlineData(1280, 1024)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(3840, 1080)]
    public void The_sky_covers_the_whole_view(int width, int height)
    {
        using var run = new RunFixture(screenWidth: width, screenHeight: height);
        run.Host.Step(2);
        var cam = run.Game.mainCamera!.ortho!;
        var sky = run.World.FindByName("Sky")!;
        var sprite = sky.GetComponent<SpriteRenderer>()!.Sprite!;
        var scale = sky.Transform.LossyScale;
        var centre = sky.Transform.Position;
        // The sprite's size is multiplied by the object's world scale, then halved to measure from
        // the centre: 10 units wide at scale 3 reaches 15 to either side.
        float halfWidth = sprite.WorldSize.X * scale.X * 0.5f, halfHeight = sprite.WorldSize.Y * scale.Y * 0.5f;
        var (min, max) = cam.ViewBounds;
        Assert.True(centre.X - halfWidth <= min.X && centre.X + halfWidth >= max.X,
            $"the sky spans x {centre.X - halfWidth:0.0}..{centre.X + halfWidth:0.0}, the view {min.X:0.0}..{max.X:0.0} on {width}x{height}");
        Assert.True(centre.Y - halfHeight <= min.Y && centre.Y + halfHeight >= max.Y,
            $"the sky spans y {centre.Y - halfHeight:0.0}..{centre.Y + halfHeight:0.0}, the view {min.Y:0.0}..{max.Y:0.0} on {width}x{height}");
    }
}
