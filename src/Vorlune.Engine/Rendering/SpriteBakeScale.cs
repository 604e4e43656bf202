namespace Vorlune.Engine.Rendering;

/// <summary>
/// How much larger than its picture a sprite is baked. UI pictures (and pictures of unknown use) are
/// baked two or three times larger and mip-mapped, so they stay crisp at any size the canvases scale
/// them to. A picture shown only in the world is baked for the screen pixels per world unit the world
/// is drawn at (<see cref="RenderSystem.WorldBakePixelsPerUnit"/>, more for a window taller than
/// <see cref="ReferenceHeight"/>) and never larger than that: a vehicle or a figure drawn at a third
/// of its picture's size needs no more pixels than it shows, nor mip levels to shrink them.
/// </summary>
internal static class SpriteBakeScale
{
    /// <summary>The window height <see cref="RenderSystem.WorldBakePixelsPerUnit"/> is given for.</summary>
    public const float ReferenceHeight = 720f;
    public const float Smallest = 0.25f;

    /// <summary>The most a sprite is ever baked larger: three times for small pictures, twice for the others.</summary>
    public static float Largest(Sprite s) => Math.Max(s.Width, s.Height) <= 64 ? 3f : 2f;

    /// <summary>Baked for the world's drawn size (not the large UI bake): such a picture needs no mip levels.</summary>
    public static bool AtDrawnSize(Sprite s, float worldPixelsPerUnit) => s.Use == SpriteUse.World && worldPixelsPerUnit > 0f;

    public static float For(Sprite s, float worldPixelsPerUnit, float screenHeight)
    {
        float largest = Largest(s);
        if (s.Use != SpriteUse.World || !(worldPixelsPerUnit > 0f)) return largest;
        float taller = MathF.Max(1f, screenHeight / ReferenceHeight);
        return Math.Clamp(worldPixelsPerUnit * taller / s.PixelsPerUnit, Smallest, largest);
    }
}
