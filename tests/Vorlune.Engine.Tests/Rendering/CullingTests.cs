/*
 * Checks which drawables the renderer leaves out because they cannot show in a camera's view. One
 * test sets sprites a hair inside or outside the view's edges, on the screen and in a texture, and
 * the other follows particle bursts that cross an edge or move away from it. Both step a headless
 * host, then compare what its backend recorded as drawn with the renderer's own count of drawables
 * in view, so the two must agree.
 */
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Rendering;

namespace Vorlune.Engine.Tests.Rendering;

public class CullingTests
{
    /// <summary>
    /// Distance from the exact edge, in world units; the sprites are 1 unit wide, so a bounds error
    /// of more than 2% of that shows up.
    /// </summary>
    const float Eps = 0.02f;

    /// <summary>A 1 x 1 unit sprite (100 px at 100 px per unit), pivot given, drawn on all over.</summary>
    static Sprite Square(string name, Vector2 pivot) => new(name, 100, 100, c => c.Rect(new RectF(0, 0, 100, 100), Color.White), pivot);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_drawables_that_can_reach_the_view_are_drawn(bool intoTexture)
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var camObj = w.CreateObject("cam");
        camObj.Transform.Position = new Vector3(3, -2, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = 2f;
        if (intoTexture) cam.TargetTexture = w.Renderer.CreateRenderTarget(256, 192);
        // Read after the target is set, because the view's width depends on the shape of what it
        // draws into. The height does not: the camera stands at y = -2 with size 2, which gives -4
        // to 0.
        float left = 3 - cam.HalfWidth, right = 3 + cam.HalfWidth, bottom = -4, top = 0;
        var centred = new Vector2(0.5f, 0.5f);
        var standing = new Vector2(0.5f, 1f);
        var leftPivot = new Vector2(0f, 0.5f);

        var expected = new List<string>();
        // Object and picture share a name, since the backend reports sprites by picture name and
        // the expected list is compared with those.
        SpriteRenderer Put(string name, Vector2 pivot, float x, float y, bool drawn, float turn = 0, float scale = 1, Sprite? picture = null)
        {
            var o = w.CreateObject(name);
            o.Transform.Position = new Vector3(x, y, 0);
            o.Transform.AngleZ = turn;
            o.Transform.LocalScale = new Vector3(scale, scale, 1);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = picture ?? Square(name, pivot);
            if (drawn) expected.Add(name);
            return r;
        }
        Put("left, just inside", centred, left - 0.5f + Eps, -2, true);
        Put("left, just outside", centred, left - 0.5f - Eps, -2, false);
        Put("right, just inside", centred, right + 0.5f - Eps, -1, true);
        Put("right, just outside", centred, right + 0.5f + Eps, -1, false);
        Put("top, just outside", centred, 3, top + 0.5f + Eps, false);
        Put("bottom, just inside", centred, 2, bottom - 0.5f + Eps, true);
        // Its centre is below the view; it stands up into it from its bottom pivot.
        Put("standing up into the view", standing, 4, bottom - 0.5f, true);
        // With the pivot at its foot the sprite spans y to y + 1, so here its top ends 0.02 below
        // the view.
        Put("standing below the view", standing, 4, bottom - 1f - Eps, false);
        // Axis-aligned it would stop short of the edge; turned, its corner reaches in.
        Put("turned corner reaches in", centred, right + 0.6f, -3, true, turn: 45);
        // Half the diagonal of a unit square is 0.707, so at 0.72 the corner stops 0.013 short,
        // while at 0.6 it reaches 0.107 inside.
        Put("turned but too far", centred, right + 0.72f, -3, false, turn: 45);
        // Three units wide, it reaches 1.5 from its centre, so 0.1 is in view.
        Put("scaled up reaches in", centred, right + 1.4f, -2.5f, true, scale: 3);
        // Pivot on its left edge: flipped, it reaches left of its position into the view.
        Put("flipped back into view", leftPivot, right + 0.5f, -2, true).FlipX = true;
        Put("not flipped, outside", leftPivot, right + Eps, -2, false);
        // This one and the next stand inside the view and are left out for having nothing to show:
        // zero alpha here, a picture that draws nothing there.
        Put("faded out", centred, 3, -2, false).Color = Color.White.WithAlpha(0f);
        Put("empty picture", centred, 3, -2, false, picture: new Sprite("empty picture", 100, 100, _ => { }));
        host.Step();

        var backend = (HeadlessRenderer)w.Renderer.Backend;
        // Keeps only sprites that went to the destination under test, so one drawn to the wrong
        // place counts as missing.
        var drawn = backend.DrawnSprites.Where(q => (q.Target is not null) == intoTexture).Select(q => q.Sprite.Name);
        Assert.Equal(expected.Order(), drawn.Order());
        Assert.Equal(expected.Count, w.Renderer.WorldDrawablesInViewLastFrame);
    }

    [Fact]
    public void A_particle_effect_is_culled_by_where_its_particles_are_not_where_it_stands()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var cam = w.CreateObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = 2f;
        float right = cam.HalfWidth;
        ParticleEffect Effect(string name, float x, float direction)
        {
            var o = w.CreateObject(name);
            o.Transform.Position = new Vector3(x, 0, 0);
            var fx = o.AddComponent<ParticleEffect>();
            // With no spread, no gravity and equal minimum and maximum values, the ten particles
            // move as one, so the whole burst is either in or out.
            fx.BurstCount = 10;
            fx.Spread = 0;
            fx.Direction = direction;
            fx.SpeedMin = fx.SpeedMax = 4f;
            fx.Gravity = Vector2.Zero;
            fx.LifetimeMin = fx.LifetimeMax = 5f;
            fx.StartSize = fx.EndSize = 0.2f;
            return fx;
        }
        Effect("flying in", right + 1f, 180f);
        var flyingAway = Effect("flying away", right + 0.5f, 0f);
        var backend = (HeadlessRenderer)w.Renderer.Backend;
        host.Step();
        // Both bursts start outside, at their emitters; at 4 units a second the first is in within 20 frames.
        Assert.Equal(0, w.Renderer.WorldDrawablesInViewLastFrame);
        Assert.Empty(backend.DrawnSprites);
        host.Step(20);
        // The effect counts as one drawable however many particles it has; the backend gets one
        // sprite for each particle.
        Assert.Equal(1, w.Renderer.WorldDrawablesInViewLastFrame);
        Assert.Equal(10, backend.DrawnSprites.Count);
        // Being out of view does not stop the effect: it still emitted its burst, and the 5 second
        // lifetime keeps all ten alive.
        Assert.Equal(10, flyingAway.ParticleCount);
    }
}
