using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Rendering;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Scripts.Trap;

namespace Vorlune.Game.Content.Maps;

/// <summary>Shields: solid plank boards on the default layer, so the camera's view box meets them.</summary>
public static class ShieldBuilder
{
    const int BoardOrder = DrawOrder.Items + 4;

    /// <summary>A free-standing shield that removes itself when the camera reaches it.</summary>
    public static Shield Build(World world, SceneObject root, ZoneBox box)
    {
        var board = Board(world, root, box, "Shield");
        var puff = board.CreateChild("Splinters", active: false);
        puff.AddComponent<ParticleEffect>(p =>
        {
            p.Sprite = world.Sprites.Get(FurnitureArt.Splinter);
            p.BurstCount = 18;
            p.EmitRadius = MathF.Min(box.Size.X, box.Size.Y) / 2f;
            p.SpeedMin = 2f;
            p.SpeedMax = 6f;
            p.LifetimeMin = 0.5f;
            p.LifetimeMax = 1f;
            p.SpinSpeed = 540f;
            p.StartSize = 0.5f;
            p.EndSize = 0.3f;
            p.StartColor = Palette.Wood;
            p.EndColor = Palette.WoodDark.WithAlpha(0f);
            p.SortingOrder = BoardOrder + 1;
        });
        return board.AddComponent<Shield>(s => s.puff = puff);
    }

    /// <summary>The board itself: a static solid box with the plank picture stretched over it.</summary>
    public static SceneObject Board(World world, SceneObject parent, ZoneBox box, string name)
    {
        FurnitureArt.Register(world.Sprites);
        var board = parent.CreateChild(name, new Vector3(box.Center, 0f));
        board.AddComponent<BoxCollider>(c => c.Size = new Vector3(box.Size, 1f));
        var picture = board.CreateChild("Planks");
        picture.Transform.LocalScale = new Vector3(box.Size.X, box.Size.Y, 1f);
        picture.AddComponent<SpriteRenderer>(r => { r.Sprite = world.Sprites.Get(FurnitureArt.Board); r.SortingOrder = BoardOrder; });
        return board;
    }
}
