/*
 * Checks that an orthographic camera maps world points to screen points and back, and that its
 * scale follows from the height it draws to. Each test builds a headless host, puts cameras on
 * objects in its world and asks them directly, without stepping a frame. Screen points count
 * pixels from the top left with y downward, while world y points up.
 */
using System.Numerics;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Rendering;

namespace Vorlune.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Pixels per unit is height / (2 x size), so the fourth row gets 720 / 7.2 = 100, and a point
    /// 1 unit right of the camera lands at 720 + 100 = 820.
    /// </summary>
    public static TheoryData<int, int, float, Vector3, Vector3, Vector2> Cases => new()
    {
        // screen, size, camera position, world point, expected screen point
        { 1280, 720, 5f, Vector3.Zero, Vector3.Zero, new Vector2(640, 360) },
        { 1280, 720, 5f, Vector3.Zero, new Vector3(0, 5, 0), new Vector2(640, 0) },          // top edge
        { 1280, 720, 5f, Vector3.Zero, new Vector3(-5 * 16f / 9f, -5, 0), new Vector2(0, 720) },
        { 1440, 720, 3.6f, new Vector3(10, 2, -10), new Vector3(11, 2, 0), new Vector2(820, 360) },
        { 960, 720, 10f, new Vector3(-3, -3, -10), new Vector3(-3, 7, 0), new Vector2(480, 0) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void World_and_screen_points_map_both_ways(int w, int h, float size, Vector3 eye, Vector3 world, Vector2 screen)
    {
        using var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = w, ScreenHeight = h });
        var obj = host.World.CreateObject("cam");
        obj.Transform.Position = eye;
        var cam = obj.AddComponent<Camera>();
        cam.OrthographicSize = size;

        var s = cam.WorldToScreenPoint(world);
        Assert.Equal(screen.X, s.X, 3);
        Assert.Equal(screen.Y, s.Y, 3);
        Assert.Equal(world.Z - eye.Z, s.Z, 3);
        var back = cam.ScreenToWorldPoint(s);
        Assert.Equal(world.X, back.X, 3);
        Assert.Equal(world.Y, back.Y, 3);
        Assert.Equal(h / (2f * size), cam.PixelsPerUnit, 3);
    }

    [Fact]
    public void A_camera_with_a_target_texture_maps_to_the_texture_and_is_not_the_main_camera()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var preview = world.CreateObject("preview").AddComponent<Camera>();
        preview.TargetTexture = world.Renderer.CreateRenderTarget(256, 256);
        var main = world.CreateObject("main").AddComponent<Camera>();
        // The preview camera is the older of the two, yet its target texture keeps it from being
        // the main one.
        Assert.Same(main, world.Renderer.MainCamera);
        Assert.Equal(new Vector2(128, 128), new Vector2(preview.WorldToScreenPoint(Vector3.Zero).X, preview.WorldToScreenPoint(Vector3.Zero).Y));
        var picture = world.Renderer.ReadPixels(preview.TargetTexture);
        Assert.Equal((256, 256), (picture.Width, picture.Height));
    }
}
