using System.Numerics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Pixels;
using Vorlune.Engine.UI;

namespace Vorlune.Engine.Tests.UI;

public class ImageDrawTests
{
    /// <summary>Keeps the last sprite draw; everything else goes to the headless backend.</summary>
    sealed class LastDraw : IRenderer
    {
        readonly HeadlessRenderer inner = new();
        public RectF Source;
        public Vector2 Position, Size, Origin;
        public float Rotation;
        public int Draws;

        public bool IsHeadless => true;
        public RenderStats Stats { get; } = new();
        public void Bake(IReadOnlyList<Sprite> sprites) { }
        public void BeginFrame(Color clear) { }
        public void EndFrame() { }
        public void DrawSprite(Sprite sprite, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, bool flipX, bool flipY, Color tint)
        {
            Source = source; Position = position; Size = size; Origin = origin; Rotation = rotationDegrees;
            Draws++;
        }
        public void DrawSpriteRadial(Sprite sprite, RectF dest, float fill, FillOrigin origin, bool clockwise, Color tint) => Draws++;
        public void DrawTexture(Texture texture, RectF dest, RectF uv, Color tint) { }
        public void DrawText(string text, Vector2 topLeft, float size, Color color, bool bold) { }
        public Vector2 MeasureText(string text, float size, bool bold) => inner.MeasureText(text, size, bold);
        public void BeginClip(RectF screenRect) { }
        public void EndClip() { }
        public void BeginTarget(RenderTarget target, Color clear) { }
        public void EndTarget() { }
        public Texture CreateTexture(RgbImage picture) => inner.CreateTexture(picture);
        public RenderTarget CreateRenderTarget(int width, int height) => inner.CreateRenderTarget(width, height);
        public void Release(Texture texture) { }
        public RgbImage ReadScreen(int width, int height) => inner.ReadScreen(width, height);
        public RgbImage ReadPixels(RenderTarget target) => inner.ReadPixels(target);
        public void Dispose() { }
    }

    static (UiFixture ui, LastDraw draw, UiImage image) Picture(int spriteW, int spriteH, Vector2 rectSize, int screenW = 1280, int screenH = 720)
    {
        var ui = new UiFixture(screenW, screenH);
        var draw = new LastDraw();
        ui.World.UseRenderer(draw);
        var sprite = new Sprite("Test/Picture", spriteW, spriteH, _ => { });
        var image = UiBuilder.Image(ui.Root, "Picture", sprite);
        image.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, rectSize);
        return (ui, draw, image);
    }

    [Theory]
    // sprite, rectangle → the part of the sprite shown
    [InlineData(500, 250, 400, 200, 0, 0, 500, 250)]       // same shape: all of it
    [InlineData(500, 250, 200, 200, 125, 0, 250, 250)]     // narrower rectangle: sides cut evenly
    [InlineData(500, 250, 800, 200, 0, 62.5f, 500, 125)]   // wider rectangle: top and bottom cut evenly
    public void An_enveloping_image_covers_its_rectangle_and_crops_the_overflow_evenly(
        int sw, int sh, float rw, float rh, float x, float y, float w, float h)
    {
        var (ui, draw, image) = Picture(sw, sh, new Vector2(rw, rh));
        using var _ = ui;
        image.Envelope = true;
        ui.Step();
        Assert.Equal(new RectF(x, y, w, h), draw.Source);
        Assert.Equal(image.Rect.ScreenRect.Size, draw.Size);
    }

    [Theory]
    // alignment, rectangle → the part of the 500x250 sprite shown
    [InlineData(0.5f, 1f, 800, 200, 0, 125, 500, 125)]     // keep the bottom: only the top is cut
    [InlineData(0.5f, 0f, 800, 200, 0, 0, 500, 125)]       // keep the top
    [InlineData(0f, 1f, 200, 200, 0, 0, 250, 250)]         // keep the left side of a narrower rectangle
    [InlineData(0.5f, 3f, 800, 200, 0, 125, 500, 125)]     // out of range: clamped to the bottom
    public void An_enveloping_image_keeps_the_side_it_is_aligned_to(float ax, float ay, float rw, float rh, float x, float y, float w, float h)
    {
        var (ui, draw, image) = Picture(500, 250, new Vector2(rw, rh));
        using var _ = ui;
        image.Envelope = true;
        image.EnvelopeAlignment = new Vector2(ax, ay);
        ui.Step();
        Assert.Equal(new RectF(x, y, w, h), draw.Source);
    }

    [Fact]
    public void A_turned_image_is_drawn_clockwise_about_its_pivot()
    {
        var (ui, draw, image) = Picture(64, 64, new Vector2(100, 100));
        using var _ = ui;
        image.Rect.Pivot = new Vector2(0.25f, 0.75f);
        ui.Step();
        Assert.Equal(0f, draw.Rotation);
        var rect = image.Rect.ScreenRect;

        // A negative turn about the depth axis is clockwise on screen, as for sprites in the world.
        image.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -30f * MathF.PI / 180f);
        ui.Step();
        Assert.Equal(30f, draw.Rotation, 3);
        Assert.Equal(new Vector2(25, 75), draw.Origin);
        Assert.Equal(rect.Position + draw.Origin, draw.Position);
        Assert.Equal(rect.Size, draw.Size);
        Assert.Equal(rect, image.Rect.ScreenRect); // the turn leaves the layout alone
    }
}
