using System.Numerics;
using Vorlune.Engine.Core;

namespace Vorlune.Engine.Rendering;

/// <summary>
/// Sprites under resource paths ("Loading BG/4", "Vehicle Skill/5"). A missing path logs once and
/// returns null. A sprite is baked before the first frame that draws it; the others are baked ahead
/// once something that shows them has been switched on (a registered sprite nothing shows yet waits,
/// so pictures for screens and maps not in use cost no memory).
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
            Wait(sprite);
        }
        return sprite;
    }

    public Sprite Register(string path, int width, int height, Action<ICanvas> draw, Vector2? pivot = null, float pixelsPerUnit = 100f, SpriteBorder border = default)
        => Register(path, new Sprite(path, width, height, draw, pivot, pixelsPerUnit, border));

    public Sprite? Get(string path) => sprites.Get(path);

    public bool Contains(string path) => sprites.Contains(path);

    public IEnumerable<string> Paths => sprites.Paths;

    /// <summary>Every sprite, registered or used directly, that is not baked yet (each sprite once; see <see cref="Sprite.Waiting"/>).</summary>
    internal List<Sprite> Unbaked => unbaked;

    /// <summary>
    /// Something that shows <paramref name="sprite"/> has been switched on: from now on it is baked
    /// ahead, for that use. A sprite used without registering (built in code on the spot) is baked too.
    /// </summary>
    internal void Track(Sprite sprite, SpriteUse use)
    {
        sprite.Use |= use;
        if (known.Add(sprite))
        {
            all.Add(sprite);
            Wait(sprite);
        }
    }

    /// <summary>A released sprite waits again, unused: it is baked once more only when drawn or switched on again.</summary>
    internal void Requeue(Sprite sprite)
    {
        sprite.Use = SpriteUse.None;
        if (known.Add(sprite)) all.Add(sprite);
        Wait(sprite);
    }

    void Wait(Sprite sprite)
    {
        if (sprite.Waiting) return;
        sprite.Waiting = true;
        unbaked.Add(sprite);
    }

    internal IReadOnlyList<Sprite> All => all;
}
