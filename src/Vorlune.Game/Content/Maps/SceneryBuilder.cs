using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Scripts;

namespace Vorlune.Game.Content.Maps;

/// <summary>
/// A map's background: three parallax layers (clouds, far ridges, near props), each a layer that
/// drifts with the camera and a frame around the camera that recycles its decorations.
/// </summary>
public static class SceneryBuilder
{
    /// <summary>One layer: how much it follows the camera, where its frame sits and what it holds.</summary>
    public sealed record Layer(string Name, float FollowX, float FollowY, Vector2 FrameOffset, float XMax, float YMax, int Amount, string[] Kinds, int SortingOrder);

    /// <summary>Frames reach past the widest view (the wide zoom) by half a picture, so nothing pops in or out in sight.</summary>
    public static readonly Layer[] Layers =
    [
        new("Clouds", 0.92f, 0.95f, new Vector2(0f, 5f), 26f, 7f, 3, DecorArt.CloudKinds, DrawOrder.Scenery - 15),
        new("Ridges", 0.8f, 1f, new Vector2(0f, -0.5f), 32f, 1.2f, 3, DecorArt.RidgeKinds, DrawOrder.Scenery - 10),
        new("Props", 0.5f, 1f, new Vector2(0f, -3.2f), 26f, 1.2f, 2, DecorArt.PropKinds, DrawOrder.Scenery),
    ];

    public static SceneObject Build(SceneObject root, MapTheme theme)
    {
        var world = root.World;
        RegisterTemplates(world, theme);
        var scenery = root.CreateChild("Scenery");
        foreach (var layer in Layers)
        {
            var holder = scenery.CreateChild("Layer " + layer.Name);
            holder.AddComponent<ParallaxLayer>(p => { p.followX = layer.FollowX; p.followY = layer.FollowY; });
            var frame = scenery.CreateChild("Frame " + layer.Name);
            // The frame settles on the camera before the decorations are first placed around it.
            frame.AddComponent<StickToCamera>(s => s.offset = layer.FrameOffset);
            var kinds = layer.Kinds;
            frame.AddComponent<DecorController>(d =>
            {
                d.Amount = layer.Amount;
                d.Prefab = Array.ConvertAll(kinds, k => DecorArt.Path(theme, k));
                d.XMax = layer.XMax;
                d.YMax = layer.YMax;
                d.holder = holder.Transform;
            });
        }
        return scenery;
    }

    /// <summary>Templates "Decor/&lt;theme&gt;/&lt;kind&gt;": a single picture at its layer's drawing order.</summary>
    public static void RegisterTemplates(World world, MapTheme theme)
    {
        DecorArt.Register(world.Sprites, theme);
        foreach (var layer in Layers)
            foreach (var kind in layer.Kinds)
            {
                string path = DecorArt.Path(theme, kind);
                if (world.Templates.Contains(path)) continue;
                int order = layer.SortingOrder;
                world.Templates.Register(path, w =>
                {
                    var obj = w.CreateObject(kind);
                    var sprite = w.Sprites.Get(path);
                    obj.AddComponent<SpriteRenderer>(r => { r.Sprite = sprite; r.SortingOrder = order; });
                    return obj;
                });
            }
    }
}
