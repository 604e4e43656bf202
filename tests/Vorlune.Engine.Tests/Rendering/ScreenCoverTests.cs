/*
 * Checks that a UI image which is opaque and fills the whole screen keeps the canvases beneath it
 * from being drawn. Three canvases are stacked by their order numbers 10, 100 and 200, and the
 * sprite names recorded by the headless renderer tell which of them were drawn. The middle canvas
 * is then switched off to see the lowest one return.
 */
using System.Numerics;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.UI;

namespace Vorlune.Engine.Tests.Rendering;

[Collection(ProcessWide.Name)]
public class ScreenCoverTests
{
    /// <summary>
    /// The backdrop is centred, so a width of 1279 leaves half a pixel open on either side, and
    /// that is enough to keep the lower canvas drawn.
    /// </summary>
    public static TheoryData<string, float, Vector2, bool> Covers => new()
    {
        // name, the cover's alpha, its size (the screen is 1280 x 720), whether it hides what is under it
        { "opaque, the whole screen", 1f, new Vector2(1280, 720), true },
        { "opaque, larger than the screen", 1f, new Vector2(1600, 900), true },
        { "see-through, the whole screen", 0.9f, new Vector2(1280, 720), false },
        { "opaque, one pixel short", 1f, new Vector2(1279, 720), false },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void A_screen_painted_whole_and_opaque_hides_the_canvases_under_it(string name, float alpha, Vector2 size, bool hides)
    {
        using var host = new HeadlessHost();
        var w = host.World;
        w.CreateObject("cam").AddComponent<Camera>().OrthographicSize = 3.6f;

        var below = UiBuilder.Canvas(w, "hud", 10).SceneObject;
        // This image lies in the middle, wholly under the backdrop in each row, so the result
        // depends on whether the screen is filled and not on what this image itself has over it.
        UiBuilder.Image(below, "hud image", Square("hud square")).Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100), new Vector2(0.5f, 0.5f));
        var screen = UiBuilder.Canvas(w, "start-up", 100).SceneObject;
        UiBuilder.Image(screen, "backdrop", null, Color.White.WithAlpha(alpha)).Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size, new Vector2(0.5f, 0.5f));
        var above = UiBuilder.Canvas(w, "notice", 200).SceneObject;
        UiBuilder.Image(above, "notice image", Square("notice square")).Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50), new Vector2(0.5f, 0.5f));
        host.Step(2);

        // A null target means the screen; quads drawn into textures do not count here.
        var drawn = ((HeadlessRenderer)w.Renderer.Backend).DrawnSprites.Where(q => q.Target is null).Select(q => q.Sprite.Name).ToHashSet();
        Assert.True(drawn.Contains("notice square"), name + ": what is above the screen is always drawn");
        Assert.Equal(!hides, drawn.Contains("hud square"));

        // Once the screen goes, what it hid is drawn again.
        screen.SetActive(false);
        // The HUD canvas itself was not touched, so its return shows that covering is worked out
        // again once the cover is inactive.
        host.Step();
        drawn = ((HeadlessRenderer)w.Renderer.Backend).DrawnSprites.Where(q => q.Target is null).Select(q => q.Sprite.Name).ToHashSet();
        Assert.Contains("hud square", drawn);
    }

    /// <summary>
    /// Distinct names let the test tell the squares apart in the draw record.
    /// </summary>
    static Sprite Square(string name) => new(name, 32, 32, c => c.Rect(new RectF(0, 0, 32, 32), Color.White));
}
