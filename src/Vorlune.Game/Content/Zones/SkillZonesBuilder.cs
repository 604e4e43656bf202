using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.Trap;

namespace Vorlune.Game.Content.Zones;

/// <summary>
/// The four skill zones of the run, riding with the camera just above the top of the view and ahead
/// of the vehicle, so whatever map is played, what they drop comes down in front of it. Their parts
/// are made at the zones' first tick; what the parts launch is left in the map.
/// </summary>
public static class SkillZonesBuilder
{
    /// <summary>Above the top of the normal view (8.5 units) and a little ahead of the view's middle.</summary>
    static readonly Vector3 ZoneOffset = new(1f, 10f, 10f);

    public static void Build(SceneObject cameraFollower, SkillSlots skills)
    {
        var zones = cameraFollower.CreateChild("Skill Zones", ZoneOffset);
        skills.stickmanZone = Zone(zones, "Stickman Zone", ZoneTemplates.StickmanPart, amount: 6, spacing: 2.6f, beginTime: 0.12f);
        skills.ballZone = Zone(zones, "Ball Zone", ZoneTemplates.BallPart, amount: 6, spacing: 2.8f, beginTime: 0.15f);
        skills.vehicleZone = Zone(zones, "Vehicle Zone", ZoneTemplates.VehiclePart, amount: 3, spacing: 6f, beginTime: 0.3f, from: 3f);
        skills.arrowZone = Zone(zones, "Arrow Zone", ZoneTemplates.ArrowPart, amount: 6, spacing: 2.5f, beginTime: 0.1f, from: 8f);
    }

    static BallZone Zone(SceneObject parent, string name, string part, int amount, float spacing, float beginTime, float from = 0f)
    {
        var obj = parent.CreateChild(name, new Vector3(from, 0f, 0f));
        obj.Tag = BallZone.ZoneTag;
        return obj.AddComponent<BallZone>(z =>
        {
            z.partPrefab = part;
            z.amount = amount;
            z.distanceRatio = spacing;
            z.beginTime = beginTime;
        });
    }
}
