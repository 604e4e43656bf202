using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.UI;

namespace Vorlune.Game.Content.Templates.Vehicles;

/// <summary>A vehicle drawn in the UI, wheels on, in one of its paints, fitted into a picture frame.</summary>
public static class VehiclePicture
{
    /// <summary>
    /// A holder stretched over <paramref name="parent"/> (built inactive) with vehicle <paramref name="id"/>
    /// in paint <paramref name="skin"/>, fitted into a frame of <paramref name="frame"/> canvas units.
    /// </summary>
    public static SceneObject Build(SceneObject parent, SpriteRegistry s, int id, int skin, Vector2 frame, string? name = null)
    {
        var holder = UiBuilder.Rect(parent, name ?? "Vehicle " + id);
        holder.Stretch(0);
        holder.SceneObject.SetActive(false);
        if (id >= VehicleDesigns.All.Count || s.Get(VehicleArt.BodyPath(id, skin)) is not { } body) return holder.SceneObject;
        var d = VehicleDesigns.All[id];
        var (min, max) = VehicleArt.Bounds(d);
        var size = max - min;
        float k = MathF.Min(frame.X * 0.94f / size.X, frame.Y * 0.94f / size.Y);   // canvas units per world unit
        var topLeft = new Vector2(frame.X * 0.5f - size.X * k * 0.5f, frame.Y * 0.5f - size.Y * k * 0.5f);
        Wheel(holder.SceneObject, s, id, d.RearWheel, d.RearRadius, min, max, k, topLeft);
        Wheel(holder.SceneObject, s, id, d.FrontWheel, d.FrontRadius, min, max, k, topLeft);
        var image = UiBuilder.Image(holder.SceneObject, "Body", body);
        image.RaycastTarget = false;
        image.Rect.Place(Vector2.Zero, topLeft, size * k, Vector2.Zero);
        return holder.SceneObject;
    }

    static void Wheel(SceneObject parent, SpriteRegistry s, int id, Vector2 at, float radius, Vector2 min, Vector2 max, float k, Vector2 topLeft)
    {
        var wheel = UiBuilder.Image(parent, "Wheel", s.Get(VehicleArt.WheelPath(id)));
        wheel.RaycastTarget = false;
        var centre = topLeft + new Vector2(at.X - min.X, max.Y - at.Y) * k;
        wheel.Rect.Place(Vector2.Zero, centre, new Vector2(2f * radius * k), new Vector2(0.5f, 0.5f));
    }
}
