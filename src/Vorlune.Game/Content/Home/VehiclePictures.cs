using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Templates.Vehicles;

namespace Vorlune.Game.Content.Scenes;

/// <summary>A vehicle drawn in the UI: its body in one paint with both wheels on, fitted into a frame.</summary>
public static class VehiclePictures
{
    /// <summary>Vehicle <paramref name="id"/> in paint <paramref name="skin"/> (0 default, 1 alternate), fitted to <paramref name="frame"/> canvas units.</summary>
    public static UiRect Build(SceneObject parent, SpriteRegistry s, string name, int id, int skin, Vector2 frame)
    {
        var holder = UiBuilder.Rect(parent, name);
        holder.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, frame);
        if (id >= VehicleDesigns.All.Count || s.Get(VehicleArt.BodyPath(id, skin)) is not { } body) return holder;
        var d = VehicleDesigns.All[id];
        var (min, max) = VehicleArt.Bounds(d);
        // The wheels hang below the body's outline: fit the whole vehicle, not only its body.
        min = Vector2.Min(min, Vector2.Min(d.RearWheel - new Vector2(d.RearRadius), d.FrontWheel - new Vector2(d.FrontRadius)));
        max = Vector2.Max(max, Vector2.Max(d.RearWheel + new Vector2(d.RearRadius), d.FrontWheel + new Vector2(d.FrontRadius)));
        var (bodyMin, bodyMax) = VehicleArt.Bounds(d);
        var size = max - min;
        float k = MathF.Min(frame.X * 0.94f / size.X, frame.Y * 0.94f / size.Y);
        var topLeft = new Vector2(frame.X * 0.5f - size.X * k * 0.5f, frame.Y * 0.5f - size.Y * k * 0.5f);
        Wheel(holder.SceneObject, s, id, d.RearWheel, d.RearRadius, min, max, k, topLeft);
        Wheel(holder.SceneObject, s, id, d.FrontWheel, d.FrontRadius, min, max, k, topLeft);
        var image = UiBuilder.Image(holder.SceneObject, "Body", body);
        image.RaycastTarget = false;
        var bodyTopLeft = topLeft + new Vector2(bodyMin.X - min.X, max.Y - bodyMax.Y) * k;
        image.Rect.Place(Vector2.Zero, bodyTopLeft, (bodyMax - bodyMin) * k, Vector2.Zero);
        return holder;
    }

    static void Wheel(SceneObject parent, SpriteRegistry s, int id, Vector2 at, float radius, Vector2 min, Vector2 max, float k, Vector2 topLeft)
    {
        var wheel = UiBuilder.Image(parent, "Wheel", s.Get(VehicleArt.WheelPath(id)));
        wheel.RaycastTarget = false;
        var centre = topLeft + new Vector2(at.X - min.X, max.Y - at.Y) * k;
        wheel.Rect.Place(Vector2.Zero, centre, new Vector2(2f * radius * k), new Vector2(0.5f, 0.5f));
    }
}
