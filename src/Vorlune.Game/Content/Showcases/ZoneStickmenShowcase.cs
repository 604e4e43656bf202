using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Content.Stickmen;
using Vorlune.Game.Scripts.Trap;

namespace Vorlune.Game.Content.Showcases;

/// <summary>
/// A look-at-it scene ("--scene zone-stickmen"): the ten figures a stickman zone drops, held in a row
/// in the air under their names for a moment, then let fall onto the ground in their falling stances,
/// so their clothes can be told apart by eye both still and tumbling.
/// </summary>
public static class ZoneStickmenShowcase
{
    public const int BuildIndex = 89;
    public const string Name = "zone-stickmen";
    const float Spacing = 1.25f, CameraSize = 3.7f, CameraY = 2.3f, HoldAt = 3.1f, DropAfter = 2.5f;

    public static void Register(World world) => world.Scenes.Register(BuildIndex, Name, Build);

    public static void Build(World world)
    {
        using var build = world.BeginBuild();
        StickmenShowcase.Stage(world, CameraSize, CameraY);
        var canvas = UiBuilder.Canvas(world, "Captions").SceneObject;
        int n = StickmanZonePart.TemplateCount;
        float halfWidth = CameraSize * 16f / 9f;
        for (int i = 0; i < n; i++)
        {
            float x = (i - (n - 1) / 2f) * Spacing;
            var figure = world.Templates.Instantiate(StickmanZonePart.TemplatePath(i + 1))!;
            figure.Transform.Position = new Vector3(x, HoldAt, 0f);
            figure.AddComponent<ShowcaseDrop>(d => d.after = DropAfter + i * 0.12f);
            var caption = UiBuilder.Label(canvas, "Caption " + i, ZoneStickmanArt.OutfitNames[i], 18, Palette.Ink, TextAnchor.MiddleCenter, bold: true);
            caption.Rect.Place(new Vector2(0.5f, 0f), new Vector2(x / halfWidth * 640f, 70f), new Vector2(120f, 26f), new Vector2(0.5f, 0.5f));
        }
    }
}

/// <summary>Holds a figure's own body still where it was put, then lets it fall.</summary>
sealed class ShowcaseDrop : Component
{
    public float after = 2f;
    RigidBody? body;
    float at;

    public override void OnCreate()
    {
        body = GetComponent<RigidBody>();
        if (body is not null) body.IsKinematic = true;
        at = Clock.Time + after;
    }

    public override void Tick()
    {
        if (body is null || Clock.Time < at) return;
        body.IsKinematic = false;
        body = null;
    }
}
