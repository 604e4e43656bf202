using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Pixels;
using Vorlune.Engine.UI;

namespace Vorlune.Engine.Tests.Rendering;

public class BakeSchedulingTests
{
    /// <summary>A backend that bakes for real as far as the engine can tell, and notes any draw of a sprite it has not baked.</summary>
    sealed class BakeChecker : IRenderer, IBakeBudget
    {
        /// <summary>Stands for a frame that has run too long to bake ahead.</summary>
        public bool OverBudget;
        bool IBakeBudget.OverBakeBudget => OverBudget;
        double IBakeBudget.FrameElapsedMs => OverBudget ? 1000 : 1;
        readonly HeadlessRenderer inner = new();
        public readonly HashSet<Sprite> Baked = new(ReferenceEqualityComparer.Instance);
        public readonly List<string[]> Batches = new();
        public readonly List<string> DrawnUnbaked = new();
        public readonly List<string> Drawn = new();
        public int BakedTwice;
        /// <summary>Bakes learn what each picture covers, as a real bake does (so an opaque screen is known to cover).</summary>
        public bool LearnBounds;

        public bool IsHeadless => false;
        public RenderStats Stats { get; } = new();

        public void Bake(IReadOnlyList<Sprite> sprites)
        {
            Batches.Add(sprites.Select(s => s.Name).ToArray());
            if (LearnBounds) inner.Bake(sprites);
            foreach (var s in sprites)
                if (!Baked.Add(s)) BakedTwice++;
        }

        void Use(Sprite s)
        {
            Drawn.Add(s.Name);
            if (!Baked.Contains(s)) DrawnUnbaked.Add(s.Name);
        }

        public void BeginFrame(Color clear) => Drawn.Clear();
        public void EndFrame() { }
        public void DrawSprite(Sprite sprite, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, bool flipX, bool flipY, Color tint) => Use(sprite);
        public void DrawSpriteRadial(Sprite sprite, RectF dest, float fill, FillOrigin origin, bool clockwise, Color tint) => Use(sprite);
        public void DrawTexture(Texture texture, RectF dest, RectF uv, Color tint) { }
        public void DrawText(string text, Vector2 topLeft, float size, Color color, bool bold) { }
        public Vector2 MeasureText(string text, float size, bool bold) => inner.MeasureText(text, size, bold);
        public void BeginClip(RectF screenRect) { }
        public void EndClip() { }
        public void BeginTarget(RenderTarget target, Color clear) { }
        public void EndTarget() { }
        public Texture CreateTexture(RgbImage picture) => inner.CreateTexture(picture);
        public RenderTarget CreateRenderTarget(int width, int height) => inner.CreateRenderTarget(width, height);
        public void Release(Texture texture) => texture.IsReleased = true;
        public RgbImage ReadScreen(int width, int height) => inner.ReadScreen(width, height);
        public RgbImage ReadPixels(RenderTarget target) => inner.ReadPixels(target);
        public void Dispose() { }
    }

    /// <summary>
    /// A camera, a world sprite and a UI image on screen, and many more sprites shown by objects far out
    /// of view: switched on, so baked ahead, but never drawn.
    /// </summary>
    static (HeadlessHost Host, BakeChecker Checker) Scene(int extra = 40)
    {
        var host = new HeadlessHost(new HeadlessOptions { ThrowOnError = true });
        var checker = new BakeChecker();
        host.World.UseRenderer(checker);
        var sprites = host.World.Sprites;
        for (int i = 0; i < extra; i++) OutOfView(host.World, sprites.Register("Extra/" + i, 64 + i, 64, _ => { }));
        var shown = sprites.Register("Shown/World", 100, 50, _ => { });
        var badge = sprites.Register("Shown/Badge", 32, 32, _ => { });
        host.World.CreateObject("cam").AddComponent<Camera>();
        host.World.CreateObject("thing").AddComponent<SpriteRenderer>().Sprite = shown;
        var canvas = UiBuilder.Canvas(host.World, "Canvas");
        UiBuilder.Image(canvas.SceneObject, "Badge", badge).Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
        return (host, checker);
    }

    /// <summary>Something switched on that shows <paramref name="sprite"/> where no camera looks.</summary>
    static SpriteRenderer OutOfView(World world, Sprite sprite, SceneObject? under = null)
    {
        var far = under?.CreateChild("far " + sprite.Name) ?? world.CreateObject("far " + sprite.Name);
        far.Transform.Position = new Vector3(100_000f, 0f, 0f);
        return far.AddComponent<SpriteRenderer>(r => r.Sprite = sprite);
    }

    [Fact]
    public void The_first_frame_bakes_only_what_it_draws_and_draws_all_of_it_baked()
    {
        var (host, checker) = Scene();
        using var _ = host;
        host.Step();
        Assert.Equal(["Shown/World", "Shown/Badge"], checker.Drawn);
        Assert.Equal(["Shown/Badge", "Shown/World"], checker.Batches[0].Order());
        Assert.Empty(checker.DrawnUnbaked);
    }

    [Fact]
    public void The_rest_is_baked_over_the_next_frames_each_sprite_once()
    {
        var (host, checker) = Scene(extra: 120);
        using var _ = host;
        // The engine's own sprites are registered, but nothing here shows them.
        int shown = host.World.Sprites.Paths.Count(p => !p.StartsWith("Engine/", StringComparison.Ordinal));
        host.Step(120);
        Assert.Equal(shown, checker.Baked.Count);
        Assert.Equal(0, checker.BakedTwice);
        Assert.True(checker.Batches.Count > 2, "the extras should be spread over several frames");
        host.Step(5);
        Assert.Equal(0, host.World.Renderer.SpritesWaitingToBake);
    }

    [Fact]
    public void A_sprite_nothing_shows_waits_until_something_switched_on_shows_it_and_a_released_one_until_it_is_drawn_again()
    {
        var (host, checker) = Scene(extra: 0);
        using var _ = host;
        var sprites = host.World.Sprites;
        var idle = sprites.Register("Idle/Unused", 200, 100, _ => { });
        var later = sprites.Register("Idle/Shown later", 64, 64, _ => { });
        var holder = host.World.CreateObject("switched off");
        holder.SetActive(false);
        OutOfView(host.World, later, under: holder);
        host.Step(30);
        Assert.DoesNotContain(idle, checker.Baked);
        Assert.DoesNotContain(later, checker.Baked);
        Assert.Equal(0, host.World.Renderer.SpritesWaitingToBake);

        // Switched on (though out of view), it is baked ahead.
        holder.SetActive(true);
        Assert.Equal(1, host.World.Renderer.SpritesWaitingToBake);
        host.Step();
        Assert.Contains(later, checker.Baked);

        // Released: not baked ahead again, even while a loading screen asks, but baked again before
        // the next frame that draws it. (In play, a window's draw bakes it on the spot.)
        var shown = sprites.Get("Shown/World")!;
        host.World.Renderer.Release(later);
        host.World.Renderer.Release(shown);
        checker.Baked.Remove(later);
        checker.Baked.Remove(shown);
        int before = checker.Batches.Count;
        host.World.CreateObject("loading screen").AddComponent<BakeAheadAsker>();
        host.Step(10);
        Assert.Equal(["Shown/World"], checker.Batches.Skip(before).SelectMany(b => b));
        Assert.Empty(checker.DrawnUnbaked);
        Assert.Equal(0, checker.BakedTwice);
    }

    [Fact]
    public void A_sprite_registered_or_set_later_is_baked_before_the_frame_that_draws_it()
    {
        var (host, checker) = Scene(extra: 400);
        using var _ = host;
        host.Step(2);
        var late = host.World.Sprites.Register("Late/Registered", 80, 80, _ => { });
        var inCode = new Sprite("Late/Made in code", 48, 48, _ => { });
        host.World.CreateObject("late").AddComponent<SpriteRenderer>().Sprite = late;
        var other = host.World.CreateObject("other").AddComponent<SpriteRenderer>();
        other.Sprite = host.World.Sprites.Get("Extra/399");
        host.Step();
        other.Sprite = inCode;
        host.Step();
        Assert.Contains("Late/Registered", checker.Baked.Select(s => s.Name));
        Assert.Contains("Late/Made in code", checker.Drawn);
        Assert.Empty(checker.DrawnUnbaked);
        Assert.True(host.World.Sprites.Unbaked.Count > 0, "the extras should still be waiting: the test would not show the jump ahead");
    }

    /// <summary>Stands in for a loading screen: asks for baking ahead in every frame it is up.</summary>
    sealed class BakeAheadAsker : Component
    {
        public override void Tick() => World.Renderer.BakeAhead();
    }

    [Fact]
    public void While_a_loading_screen_asks_the_waiting_list_empties_in_the_frames_its_allowance_predicts_but_for_sprites_baked_when_drawn()
    {
        const int extra = 400, side = 128;
        var (host, checker) = Scene(extra: 0);
        using var _ = host;
        for (int i = 0; i < extra; i++) OutOfView(host.World, host.World.Sprites.Register("Ahead/" + i, side, side, _ => { }));
        var onDemand = host.World.Sprites.Register("Ahead/Only when drawn", 400, 300, _ => { });
        onDemand.BakeWhenDrawn = true;
        OutOfView(host.World, onDemand);
        var asker = host.World.CreateObject("loading screen").AddComponent<BakeAheadAsker>();

        // The first frame still bakes only what it draws.
        host.Step();
        Assert.Equal(["Shown/Badge", "Shown/World"], checker.Batches[0].Order());
        // The allowance counts baked pixels: each picture at the scale it is baked at.
        long baked = BakeScheduler.Area(host.World.Sprites.Get("Ahead/0")!);
        int perFrame = (int)((BakeScheduler.DefaultAheadAllowance + baked - 1) / baked);
        int predicted = (extra + perFrame - 1) / perFrame;
        host.Step(predicted - 1);
        Assert.NotEqual(0, host.World.Renderer.SpritesWaitingToBake);
        host.Step();
        Assert.Equal(0, host.World.Renderer.SpritesWaitingToBake);
        Assert.Contains(onDemand, host.World.Sprites.Unbaked);
        Assert.Equal(0, checker.BakedTwice);
        Assert.True(predicted < extra * baked / BakeScheduler.DefaultAllowance, "the trickle would have been as quick");

        // Once play starts, a sprite registered then is still baked before the frame that first draws it.
        asker.SceneObject.SetActive(false);
        host.Step();
        var late = host.World.Sprites.Register("Late/After loading", 300, 200, _ => { });
        host.World.CreateObject("late").AddComponent<SpriteRenderer>().Sprite = late;
        host.World.CreateObject("shown when asked").AddComponent<SpriteRenderer>().Sprite = onDemand;
        host.Step();
        Assert.Contains("Late/After loading", checker.Drawn);
        Assert.Contains("Ahead/Only when drawn", checker.Drawn);
        Assert.Empty(checker.DrawnUnbaked);
        Assert.Equal(0, checker.BakedTwice);
    }

    [Fact]
    public void The_world_under_a_whole_screen_cover_is_not_drawn_until_baked_ahead_and_counts_as_waiting_until_then()
    {
        var (host, checker) = Scene(extra: 0);
        using var _ = host;
        checker.LearnBounds = true;
        var world = host.World;
        var cover = UiBuilder.Canvas(world, "start-up", 100).SceneObject;
        UiBuilder.Image(cover, "backdrop", null, Color.White).Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1600, 900), new Vector2(0.5f, 0.5f));
        cover.AddComponent<BakeAheadAsker>();
        host.Step(); // the screen is up, known to cover once its picture is baked
        Assert.DoesNotContain("Shown/World", checker.Drawn);

        // Ground comes into view under it, baked only when drawn, larger than one frame's slice.
        var chunks = new List<Sprite>();
        for (int i = 0; i < 8; i++)
        {
            var chunk = world.Sprites.Register("Ground/" + i, 600, 600, c => c.Rect(new RectF(0, 0, 600, 600), Color.White));
            chunk.BakeWhenDrawn = true;
            chunks.Add(chunk);
            world.CreateObject("ground " + i).AddComponent<SpriteRenderer>().Sprite = chunk;
        }
        host.Step();
        Assert.DoesNotContain(checker.Drawn, n => n.StartsWith("Ground/", StringComparison.Ordinal));
        Assert.NotEqual(0, world.Renderer.SpritesWaitingToBake);
        int frames = 1;
        while (world.Renderer.SpritesWaitingToBake > 0 && frames < 20)
        {
            host.Step();
            frames++;
        }
        Assert.True(frames > 2, "the covered ground should come a slice a frame, not all in one");
        Assert.All(chunks, c => Assert.Contains(c, checker.Baked));
        // All of it baked, the covered world is drawn again (the GPU's first draws paid under the cover).
        host.Step();
        Assert.Contains("Ground/0", checker.Drawn);
        Assert.Empty(checker.DrawnUnbaked);

        // The cover goes: the world is drawn, all of it baked already.
        cover.SetActive(false);
        host.Step();
        Assert.Contains("Ground/0", checker.Drawn);
        Assert.Empty(checker.DrawnUnbaked);
        Assert.Equal(0, checker.BakedTwice);
    }

    [Fact]
    public void A_frame_over_its_budget_under_a_cover_neither_draws_the_covered_world_nor_bakes_it_on_the_spot()
    {
        var (host, checker) = Scene(extra: 0);
        using var _ = host;
        checker.LearnBounds = true;
        var world = host.World;
        var cover = UiBuilder.Canvas(world, "start-up", 100).SceneObject;
        UiBuilder.Image(cover, "backdrop", null, Color.White).Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1600, 900), new Vector2(0.5f, 0.5f));
        cover.AddComponent<BakeAheadAsker>();
        host.Step(3); // the screen up and known to cover, all it shows baked
        var ground = world.Sprites.Register("Ground/0", 600, 600, c => c.Rect(new RectF(0, 0, 600, 600), Color.White));
        ground.BakeWhenDrawn = true;
        world.CreateObject("ground").AddComponent<SpriteRenderer>().Sprite = ground;
        var body = world.Sprites.Register("Vehicle/Body", 200, 100, c => c.Rect(new RectF(0, 0, 200, 100), Color.White));
        world.CreateObject("vehicle").AddComponent<SpriteRenderer>().Sprite = body;

        // A long frame (a run's parts switched on behind the screen) leaves the covered world alone.
        checker.OverBudget = true;
        int batches = checker.Batches.Count;
        host.Step(2);
        Assert.Equal(batches, checker.Batches.Count);
        Assert.DoesNotContain("Ground/0", checker.Drawn);
        Assert.Empty(checker.DrawnUnbaked);
        Assert.NotEqual(0, world.Renderer.SpritesWaitingToBake);

        // Baked ahead in the next short frames, then drawn under the cover, but only in a short one.
        checker.OverBudget = false;
        for (int i = 0; i < 10 && world.Renderer.SpritesWaitingToBake > 0; i++) host.Step();
        Assert.Equal(0, world.Renderer.SpritesWaitingToBake);
        checker.OverBudget = true;
        host.Step();
        Assert.DoesNotContain("Ground/0", checker.Drawn);
        checker.OverBudget = false;
        host.Step();
        Assert.Contains("Ground/0", checker.Drawn);
        Assert.Contains("Vehicle/Body", checker.Drawn);
        Assert.Empty(checker.DrawnUnbaked);
        Assert.Equal(0, checker.BakedTwice);
    }

    [Fact]
    public void A_switched_off_panel_asked_for_is_baked_ahead_so_opening_it_bakes_nothing()
    {
        var (host, checker) = Scene(extra: 0);
        using var _ = host;
        var world = host.World;
        var card = world.Sprites.Register("Cards/1", 300, 200, _ => { });
        SceneObject panel;
        using (world.BeginBuild()) // built switched off, as a closed panel is
        {
            panel = UiBuilder.Canvas(world, "level select", 30).SceneObject;
            UiBuilder.Image(panel, "card", card).Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 200));
            panel.SetActive(false);
        }
        host.Step(5);
        Assert.DoesNotContain(card, checker.Baked); // nothing switched on shows it

        world.Renderer.BakeAheadFor(panel);
        Assert.Equal(1, world.Renderer.SpritesWaitingToBake);
        host.Step(5);
        Assert.Contains(card, checker.Baked);
        int batches = checker.Batches.Count;
        panel.SetActive(true);
        host.Step();
        Assert.Contains("Cards/1", checker.Drawn);
        Assert.Empty(checker.DrawnUnbaked);
        Assert.Equal(batches, checker.Batches.Count);
    }

    [Fact]
    public void A_frame_over_its_budget_bakes_only_what_it_draws_and_leaves_the_rest_for_the_next()
    {
        var (host, checker) = Scene(extra: 30);
        using var _ = host;
        host.World.CreateObject("loading screen").AddComponent<BakeAheadAsker>();
        checker.OverBudget = true;
        host.Step();
        Assert.Equal(["Shown/Badge", "Shown/World"], checker.Batches.Single().Order());
        host.Step(3);
        Assert.Single(checker.Batches);
        Assert.Equal(30, host.World.Renderer.SpritesWaitingToBake);
        checker.OverBudget = false;
        host.Step();
        Assert.Equal(2, checker.Batches.Count);
        Assert.True(host.World.Renderer.SpritesWaitingToBake < 30);
    }

    [Fact]
    public void A_world_picture_baked_only_when_drawn_knows_its_drawn_size_before_the_draw_and_keeps_it_once_let_go()
    {
        var (host, _) = Scene(extra: 0);
        using var __ = host;
        host.World.Renderer.WorldBakePixelsPerUnit = 50f;
        var chunk = host.World.Sprites.Register("Ground/Chunk", 264, 120, _ => { }, pixelsPerUnit: 40f);
        chunk.BakeWhenDrawn = true;
        var badge = host.World.Sprites.Get("Shown/Badge")!;
        OutOfView(host.World, chunk);
        host.Step();
        // Never drawn, so never baked; but a window's draw would bake it on the spot at this size.
        Assert.Equal(1.25f * MathF.Max(1f, host.World.Screen.Height / SpriteBakeScale.ReferenceHeight), chunk.BakeScale, 3);
        Assert.True(chunk.BakeWithoutMipmaps);
        Assert.False(badge.BakeWithoutMipmaps);
        float scale = chunk.BakeScale;
        host.World.Renderer.Release(chunk);
        host.Step(3);
        Assert.Equal(scale, chunk.BakeScale);
        Assert.True(chunk.BakeWithoutMipmaps);
    }

    /// <summary>A sprite something switched on shows (in the world), or, with <paramref name="shown"/> false, one nothing shows yet.</summary>
    static Sprite S(string name, int w, int h, bool shown = true) => new(name, w, h, _ => { }) { Use = shown ? SpriteUse.World : SpriteUse.None };

    public static TheoryData<int[], int[], int, bool, string[]> Batches => new()
    {
        // sizes waiting (w = h; negative: nothing shows it yet), indices drawn now, allowance in pixels, baking ahead → the batch
        { new[] { 10, 10, 10, 10 }, new int[0], 250, false, new[] { "0", "1", "2" } },      // allowance runs out in the third
        { new[] { 100, 10 }, new int[0], 50, false, new[] { "0" } },                        // one bigger than the allowance still goes
        { new[] { 10, 10, 10 }, new[] { 2 }, 10_000, false, new[] { "2" } },                // a frame that draws new ones bakes only those
        { new[] { 10, 10, 10 }, new[] { 1, 1, 0 }, 0, false, new[] { "1", "0" } },          // drawn twice counts once, in draw order
        { new int[0], new int[0], 1000, false, new string[0] },
        { new[] { 10, 10, 10, 10 }, new int[0], 250, true, new[] { "0", "1", "2" } },       // ahead, the larger allowance is the one spent
        { new[] { 10, 10, 10 }, new[] { 2 }, 10_000, true, new[] { "2" } },                 // even ahead, a frame drawing new ones stays light
        { new[] { 10, -10, 10 }, new int[0], 10_000, true, new[] { "0", "2" } },            // nothing shows the second (negative size): it waits
        { new[] { -10, 10 }, new[] { 0 }, 10_000, false, new[] { "0" } },                   // but drawn, it is baked all the same
    };

    [Theory]
    [MemberData(nameof(Batches))]
    public void A_frame_takes_what_it_draws_or_else_a_slice_in_registration_order(int[] sizes, int[] drawn, int allowance, bool ahead, string[] expected)
    {
        var waiting = sizes.Select((n, i) => S(i.ToString(), Math.Abs(n), Math.Abs(n), shown: n > 0)).ToList();
        var all = waiting.ToList();
        // The allowance not in use is too small for more than one sprite: the batch shows which one was spent.
        var scheduler = ahead ? new BakeScheduler { Allowance = 1, AheadAllowance = allowance } : new BakeScheduler { Allowance = allowance, AheadAllowance = 1 };
        var batch = scheduler.Take(waiting, drawn.Select(i => all[i]).ToList(), ahead);
        Assert.Equal(expected, batch.Select(s => s.Name));
        Assert.Equal(all.Except(batch).Select(s => s.Name), waiting.Select(s => s.Name));
    }
}
