using System.Numerics;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Engine.UI;

namespace Vorlune.Engine.Tests.Rendering;

[Collection(ProcessWide.Name)]
public class HiddenUnderUiTests
{
    const string Panel = "Test/Panel";

    /// <summary>A sliced panel like the game's: rounded 32 px edges, opaque in between.</summary>
    static void RegisterPanel(SpriteRegistry sprites)
        => sprites.Register(Panel, 96, 96, c =>
        {
            var r = new RectF(0, 0, c.Width, c.Height);
            c.RoundedRect(r, 26, Brush.Ink);
            c.RoundedRect(r.Inset(4), 22, Color.Hex("#3A3553"));
        }, border: SpriteBorder.All(32));

    [Fact]
    public void World_sprites_wholly_under_opaque_ui_are_not_drawn_on_screen_but_still_drawn_into_textures()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        RegisterPanel(w.Sprites);
        var cam = w.CreateObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = 3.6f; // 100 screen pixels per unit; x = 0 is the screen's middle (640)
        var preview = w.CreateObject("preview").AddComponent<Camera>();
        preview.OrthographicSize = 3.6f;
        preview.TargetTexture = w.Renderer.CreateRenderTarget(1280, 720);

        var ui = UiBuilder.Canvas(w, "ui").SceneObject;
        // The left half of the screen, flat and opaque.
        UiBuilder.Image(ui, "cover", null, Color.White).Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(640, 720), Vector2.Zero);
        // Top right quarter: see-through.
        UiBuilder.Image(ui, "glass", null, Color.White.WithAlpha(0.5f)).Rect.Place(new Vector2(1, 0), Vector2.Zero, new Vector2(640, 360), new Vector2(1, 0));
        // Bottom right quarter: a sliced panel, opaque only in its stretched middle (its rounded edges are 32 px).
        UiBuilder.Image(ui, "panel", w.Sprites.Get(Panel), null, ImageType.Sliced).Rect.Place(new Vector2(1, 1), Vector2.Zero, new Vector2(640, 360), new Vector2(1, 1));

        var expected = new List<string>();
        int placed = 0;
        void Put(string name, float x, float y, bool drawn, int pixels = 100)
        {
            var o = w.CreateObject(name);
            o.Transform.Position = new Vector3(x, y, 0);
            o.AddComponent<SpriteRenderer>().Sprite = new Sprite(name, pixels, pixels, c => c.Rect(new RectF(0, 0, pixels, pixels), Color.White));
            if (drawn) expected.Add(name);
            placed++;
        }
        Put("under the cover", -3f, 0f, false);
        // Covers count from two pixels in from their edges (filtering blurs an edge a little).
        Put("under the cover up to its edge", -0.52f - 0.02f, 1f, false);
        Put("just past the cover's edge", -0.48f, -1f, true);
        Put("under the glass", 3f, 2f, true);
        Put("in the panel's middle", 3f, -2f, false);
        Put("under the panel's rounded corner", 6.2f, -3.4f, true);
        // 20 px in from the panel's left edge: in its fixed edge piece, which is opaque there too (its outline is 4 px, its corners round).
        Put("in the panel's edge piece", 0.2f, -1.8f, false, pixels: 10);
        Put("on the panel's outer rim", 0.05f, -1.8f, true, pixels: 6);
        host.Step();

        var drawnSprites = ((HeadlessRenderer)w.Renderer.Backend).DrawnSprites;
        var onScreen = drawnSprites.Where(q => q.Target is null && q.Sprite.Name != "Engine/White" && q.Sprite.Name != Panel).Select(q => q.Sprite.Name);
        Assert.Equal(expected.Order(), onScreen.Order());
        Assert.Equal(placed, drawnSprites.Count(q => q.Target is not null));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_backdrop_under_an_opaque_panel_is_drawn_as_the_pieces_round_it_in_the_same_places(bool flipX, bool flipY)
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var cam = w.CreateObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = 3.6f; // 100 screen pixels per unit
        var ui = UiBuilder.Canvas(w, "ui").SceneObject;
        UiBuilder.Image(ui, "panel", null, Color.White).Rect.Place(new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(800, 300), new Vector2(0.5f, 1f));
        // 30 x 10 units, over the whole screen either way flipped, off-centre pivot.
        var backdrop = new Sprite("backdrop", 300, 100, c => c.VerticalGradient(new RectF(0, 0, 300, 100), Color.White, Color.Black), new Vector2(0.3f, 0.6f), 10f);
        var o = w.CreateObject("backdrop");
        o.Transform.Position = new Vector3(0.5f, -0.3f, 5);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = backdrop;
        r.FlipX = flipX;
        r.FlipY = flipY;
        host.Step();

        var pieces = ((HeadlessRenderer)w.Renderer.Backend).DrawnSprites.Where(q => q.Sprite == backdrop).ToList();
        Assert.True(pieces.Count > 1, "drawn whole");
        // The panel, taken two pixels in, is left out; the rest of the screen is covered once.
        var hole = new RectF(240 + 2, 720 - 20 - 300 + 2, 800 - 4, 300 - 4);
        double area = pieces.Sum(p => (double)p.Size.X * p.Size.Y);
        Assert.Equal(1280.0 * 720 - hole.Width * hole.Height, area, 1);
        // Each piece shows the part of the picture the whole quad would show there.
        float ppu = 100f / 10f;
        var size = new Vector2(300 * ppu, 100 * ppu);
        var pivot = new Vector2(flipX ? 0.7f : 0.3f, flipY ? 0.4f : 0.6f) * size;
        var topLeft = new Vector2(640 + 50, 360 + 30) - pivot;
        foreach (var p in pieces)
        {
            var quad = new RectF(p.Position.X - p.Origin.X, p.Position.Y - p.Origin.Y, p.Size.X, p.Size.Y);
            Assert.False(quad.Overlaps(hole), $"{quad} lies under the panel");
            foreach (var corner in new[] { quad.Position, quad.Position + quad.Size })
            {
                var f = (corner - topLeft) / size;
                if (flipX) f.X = 1 - f.X;
                if (flipY) f.Y = 1 - f.Y;
                var want = f * new Vector2(300, 100);
                var g = (corner - quad.Position) / quad.Size;
                if (flipX) g.X = 1 - g.X;
                if (flipY) g.Y = 1 - g.Y;
                var got = p.Source.Position + g * p.Source.Size;
                Assert.True(Vector2.Distance(want, got) < 1e-3f, $"picture point {got} at {corner}, not {want}");
            }
        }
    }

    [Fact]
    public void Drawing_the_world_round_ui_covers_allocates_nothing_per_frame()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        RegisterPanel(w.Sprites);
        w.CreateObject("cam").AddComponent<Camera>().OrthographicSize = 3.6f;
        var ui = UiBuilder.Canvas(w, "ui").SceneObject;
        UiBuilder.Image(ui, "panel", w.Sprites.Get(Panel), null, ImageType.Sliced).Rect.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(900, 300), new Vector2(0.5f, 1f));
        var sky = w.CreateObject("sky");
        sky.Transform.LocalScale = new Vector3(20, 10, 1);
        sky.AddComponent<SpriteRenderer>().Sprite = new Sprite("sky", 100, 100, c => c.VerticalGradient(new RectF(0, 0, 100, 100), Color.White, Color.Black));
        var square = new Sprite("square", 50, 50, c => c.Rect(new RectF(0, 0, 50, 50), Color.White));
        for (int i = 0; i < 100; i++)
        {
            var o = w.CreateObject("s" + i);
            o.Transform.Position = new Vector3(i % 10 - 5f, i / 10 * 0.7f - 3.5f, 0);
            o.AddComponent<SpriteRenderer>().Sprite = square;
        }
        host.Step(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(60);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(((HeadlessRenderer)w.Renderer.Backend).DrawnSprites.Count(q => q.Sprite.Name == "sky") > 1, "the backdrop was not cut round the panel");
    }

    [Fact]
    public void A_recipe_knows_the_part_it_made_fully_opaque()
    {
        Sprite Bake(Action<ICanvas> draw)
        {
            var s = new Sprite("s", 64, 64, draw);
            new HeadlessRenderer().Bake([s]);
            return s;
        }
        // The largest single opaque shape, one pixel in from its edges; later see-through shapes cannot open it up.
        Assert.Equal(new RectF(5, 5, 54, 22), Bake(c => { c.Rect(new RectF(4, 4, 56, 24), Color.White); c.Circle(new Vector2(32, 32), 30, Color.Black.WithAlpha(0.3f)); }).OpaqueCore);
        // Out to the picture's edges, where the renderer keeps filtering inside.
        Assert.Equal(new RectF(0, 0, 64, 64), Bake(c => c.VerticalGradient(new RectF(-8, -8, 80, 80), Color.White, Color.Black)).OpaqueCore);
        Assert.Null(Bake(c => c.VerticalGradient(new RectF(0, 0, 64, 64), Color.White, Color.Clear)).OpaqueCore);
        Assert.Null(Bake(c => c.Rect(new RectF(0, 0, 64, 64), Color.White.WithAlpha(0.9f))).OpaqueCore);
        // A disc holds the square inscribed in it: radius 20 round (32, 32) gives 17.9 .. 46.1.
        Assert.Equal(new RectF(19, 19, 26, 26), Bake(c => c.Circle(new Vector2(32, 32), 20, Color.White)).OpaqueCore);
    }
}
