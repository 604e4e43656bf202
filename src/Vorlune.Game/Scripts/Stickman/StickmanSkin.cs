using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering;

namespace Vorlune.Game.Scripts.Stickmen;

/// <summary>A picture that changes with the figure's look: index 0 the default, k the stickman skin numbered k − 1.</summary>
public sealed class StickmanSkin : Component
{
    public Sprite?[] skin = [];
    public SpriteRenderer? sprite;

    public void AddSprite(int id)
    {
        if (sprite is not null && (uint)id < (uint)skin.Length) sprite.Sprite = skin[id];
    }
}
