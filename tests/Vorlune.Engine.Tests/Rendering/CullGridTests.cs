using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Rendering;

namespace Vorlune.Engine.Tests.Rendering;

public class CullGridTests
{
    /// <summary>
    /// A seeded scene changed at random every frame (moves, turns, scales, flips, new parents, new
    /// pictures, objects switched off and on, destroyed and added, the camera panning and zooming):
    /// the grid must offer exactly the drawables that asking every one finds, in the same order.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_grid_finds_what_asking_every_drawable_finds_in_the_same_order(int seed)
    {
        var rng = new Random(seed);
        using var host = new HeadlessHost();
        var w = host.World;
        var camObj = w.CreateObject("cam");
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = 10f;
        camObj.Transform.Position = new Vector3(0, 0, -10);

        static void Fill(ICanvas c) => c.Rect(new RectF(0, 0, c.Width, c.Height), Color.White);
        // Drawn on in part only: culled by what it drew on, placed in the grid by the whole picture.
        static void Corner(ICanvas c) => c.Rect(new RectF(0, 0, c.Width * 0.25f, c.Height * 0.25f), Color.White);
        Sprite[] pictures =
        [
            new("small", 40, 30, Fill, new Vector2(0.5f, 0.5f)),
            new("standing", 100, 300, Fill, new Vector2(0.5f, 1f)),
            new("corner", 400, 400, Corner, new Vector2(0.5f, 0.5f)),
            new("wide", 2000, 100, Fill, new Vector2(0f, 0.5f), pixelsPerUnit: 20f),
            // Larger than the grid takes into its cells: asked every frame.
            new("huge", 4000, 4000, Fill, pixelsPerUnit: 10f),
        ];
        var objects = new List<SceneObject>();
        SceneObject Add()
        {
            var o = w.CreateObject("d" + objects.Count);
            o.Transform.Position = new Vector3(rng.NextSingle() * 400 - 200, rng.NextSingle() * 100 - 50, rng.Next(3));
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = rng.Next(10) == 0 ? null : pictures[rng.Next(pictures.Length)];
            r.SortingOrder = rng.Next(3);
            objects.Add(o);
            return o;
        }
        for (int i = 0; i < 300; i++) Add();
        // A few children that move with their parents.
        for (int i = 0; i < 40; i++) objects[300 - 1 - i].Transform.SetParent(objects[i].Transform);
        var fx = w.CreateObject("sparks").AddComponent<ParticleEffect>();
        fx.Loop = true;
        fx.EmissionRate = 30;

        int framesWithSomeOut = 0, framesWithSomeIn = 0;
        for (int frame = 0; frame < 120; frame++)
        {
            for (int k = 0; k < 12; k++)
            {
                var o = objects[rng.Next(objects.Count)];
                if (!o.Exists) continue;
                var t = o.Transform;
                switch (rng.Next(10))
                {
                    case 0: t.Position += new Vector3(rng.NextSingle() * 40 - 20, rng.NextSingle() * 10 - 5, 0); break;
                    case 1: t.AngleZ = rng.NextSingle() * 360f; break;
                    case 2: t.LocalScale = new Vector3(rng.NextSingle() * 4 - 2, rng.NextSingle() * 3, 1); break;
                    case 3: o.GetComponent<SpriteRenderer>()!.FlipX ^= true; break;
                    case 4: o.GetComponent<SpriteRenderer>()!.Sprite = pictures[rng.Next(pictures.Length)]; break;
                    case 5: o.SetActive(!o.ActiveSelf); break;
                    case 6: t.SetParent(rng.Next(3) == 0 ? null : objects[rng.Next(objects.Count)] is { Exists: true } p && !p.Transform.IsChildOf(t) ? p.Transform : null); break;
                    case 7: w.Destroy(o); break;
                    case 8: Add(); break;
                    default: o.GetComponent<SpriteRenderer>()!.FlipY ^= true; break;
                }
            }
            var eye = camObj.Transform.Position;
            camObj.Transform.Position = new Vector3(Math.Clamp(eye.X + rng.NextSingle() * 30 - 15, -250, 250), Math.Clamp(eye.Y + rng.NextSingle() * 6 - 3, -60, 60), -10);
            // Mostly the game's zoom, now and then far out (more cells than there are in use).
            cam.OrthographicSize = rng.Next(15) == 0 ? 2000f : 4f + rng.NextSingle() * 20f;
            host.Step();

            var everyOne = w.Renderer.InViewInOrder(cam, everyDrawable: true);
            var throughGrid = w.Renderer.InViewInOrder(cam, everyDrawable: false);
            Assert.Equal(everyOne, throughGrid);
            if (everyOne.Count < w.Renderer.WorldDrawablesLastFrame) framesWithSomeOut++;
            if (everyOne.Count > 1) framesWithSomeIn++;
        }
        // The scene really put drawables on both sides of the view's edge.
        Assert.True(framesWithSomeOut > 60 && framesWithSomeIn > 60, $"{framesWithSomeOut} frames with some out, {framesWithSomeIn} with some in");
    }

    [Fact]
    public void Scenery_that_never_moves_is_placed_once()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var cam = w.CreateObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        var picture = new Sprite("tile", 100, 100, c => c.Rect(new RectF(0, 0, 100, 100), Color.White));
        var moving = new List<Transform>();
        for (int i = 0; i < 50; i++)
        {
            var o = w.CreateObject("tile" + i);
            o.Transform.Position = new Vector3(i * 3, 0, 0);
            o.AddComponent<SpriteRenderer>().Sprite = picture;
            if (i % 10 == 0) moving.Add(o.Transform);
        }
        host.Step();
        var grid = w.Renderer.Grid;
        int placedAtStart = grid.Placements, refreshedAtStart = grid.Refreshed;
        for (int f = 0; f < 30; f++)
        {
            foreach (var t in moving) t.Position += new Vector3(0.01f, 0, 0);
            cam.Transform.Position = new Vector3(f * 5, 0, -10);
            host.Step();
        }
        // Nudged within their cells, the moving few are looked at again; nothing is placed anew.
        Assert.Equal(placedAtStart, grid.Placements);
        Assert.Equal(5 * 30, grid.Refreshed - refreshedAtStart);
    }
}
