using System.Numerics;
using Vorlune.Engine.Core;

namespace Vorlune.Engine.Rendering;

/// <summary>
/// Sprites under resource paths ("Loading BG/4", "Vehicle Skill/5"). A missing path logs once and
/// returns null. Sprites are baked before the first frame that draws them; the rest a few per frame.
/// </summary>
public sealed class SpriteRegistry
{
    readonly ResourceRegistry<Sprite> sprites = new("sprite");
    readonly List<Sprite> unbaked = new();
    readonly List<Sprite> all = new();
    readonly HashSet<Sprite> known = new(ReferenceEqualityComparer.Instance);

    public Sprite Register(string path, Sprite sprite)
    {
        sprites.Register(path, sprite);
        if (known.Add(sprite))
        {
            all.Add(sprite);
            unbaked.Add(sprite);
        }
        return sprite;
    }

    public Sprite Register(string path, int width, int height, Action<ICanvas> draw, Vector2? pivot = null, float pixelsPerUnit = 100f, SpriteBorder border = default)
        => Register(path, new Sprite(path, width, height, draw, pivot, pixelsPerUnit, border));

    public Sprite? Get(string path) => sprites.Get(path);

    public bool Contains(string path) => sprites.Contains(path);

    public IEnumerable<string> Paths => sprites.Paths;

    /// <summary>Every sprite, registered or used directly, that is not baked yet.</summary>
    internal List<Sprite> Unbaked => unbaked;

    /// <summary>A sprite used without registering (built in code on the spot) is baked too.</summary>
    internal void Track(Sprite sprite)
    {
        if (!known.Add(sprite)) return;
        all.Add(sprite);
        unbaked.Add(sprite);
    }

    internal IReadOnlyList<Sprite> All => all;
}
