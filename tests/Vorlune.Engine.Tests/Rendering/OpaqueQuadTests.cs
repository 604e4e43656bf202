/*
 * Checks which quads OpaqueQuad.DrawsUnblended lets through without blending. Each row of Cases
 * names one of the two pictures made by Baked and the way it is drawn, and the theory compares the
 * answer with the row's last value. A picture's opaque part is known only after a bake, so Baked
 * runs one before handing the sprite over; the last test leaves that step out and expects
 * blending.
 */
using System.Numerics;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Rendering;

namespace Vorlune.Engine.Tests.Rendering;

public class OpaqueQuadTests
{
    static readonly Vector2 Screen = new(1280, 720);

    /// <summary>A 400 × 200 picture, painted opaque all over, or opaque only in a middle band with see-through edges.</summary>
    static Sprite Baked(bool band)
    {
        var s = new Sprite(band ? "band" : "sky", 400, 200, c =>
        {
            if (band)
            {
                c.Rect(new RectF(0, 0, 400, 200), Color.White.WithAlpha(0.5f));
                // The opaque core stops one pixel inside a shape's edge, so this band counts from
                // about x = 101 to 299. A source of 120 to 280 lies within it, while 100 to 300
                // reaches past it and must blend.
                c.Rect(new RectF(100, 0, 200, 200), Color.White);
            }
            else c.Rect(new RectF(0, 0, 400, 200), Color.White);
        });
        new HeadlessRenderer().Bake([s]);
        return s;
    }

    /// <summary>
    /// The rows fix the size limit only loosely: 200 x 100 covers about 2% of the screen and is
    /// refused, 800 x 600 covers about 52% and passes.
    /// </summary>
    public static TheoryData<string, bool, RectF, Vector2, float, float, float, bool> Cases => new()
    {
        // what, band picture, source, size on screen, turn, alpha, texels per pixel, drawn without blending
        { "a backdrop at its size", false, new RectF(0, 0, 400, 200), new Vector2(1280, 720), 0f, 1f, 1f, true },
        { "the same turned", false, new RectF(0, 0, 400, 200), new Vector2(1280, 720), 5f, 1f, 1f, false },
        { "the same fading", false, new RectF(0, 0, 400, 200), new Vector2(1280, 720), 0f, 0.99f, 1f, false },
        { "the same, small on screen", false, new RectF(0, 0, 400, 200), new Vector2(200, 100), 0f, 1f, 1f, false },
        { "drawn smaller than baked", false, new RectF(0, 0, 400, 200), new Vector2(1000, 600), 0f, 1f, 3f, false },
        { "a band's opaque middle", true, new RectF(120, 0, 160, 200), new Vector2(800, 600), 0f, 1f, 1f, true },
        { "a band's middle up to its edge", true, new RectF(100, 0, 200, 200), new Vector2(800, 600), 0f, 1f, 1f, false },
        { "a band whole", true, new RectF(0, 0, 400, 200), new Vector2(1280, 720), 0f, 1f, 1f, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_large_upright_fully_opaque_unshrunk_quads_skip_blending(string what, bool band, RectF source, Vector2 size, float turn, float alpha, float texels, bool unblended)
    {
        var sprite = Baked(band);
        // Comparing inside Assert.True lets a failure print the row's description.
        Assert.True(unblended == OpaqueQuad.DrawsUnblended(sprite, source, size, turn, Color.White.WithAlpha(alpha), texels, Screen), what);
    }

    [Fact]
    public void A_picture_with_no_opaque_part_known_is_always_blended()
    {
        // Everything else matches the first row of Cases, which does skip blending, so only the
        // missing bake can turn the answer to false.
        var unbaked = new Sprite("unbaked", 400, 200, c => c.Rect(new RectF(0, 0, 400, 200), Color.White));
        Assert.False(OpaqueQuad.DrawsUnblended(unbaked, new RectF(0, 0, 400, 200), Screen, 0f, Color.White, 1f, Screen));
    }
}
