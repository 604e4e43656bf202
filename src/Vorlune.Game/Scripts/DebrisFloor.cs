using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Rendering;
using Vorlune.Game.Content;

namespace Vorlune.Game.Scripts;

/// <summary>
/// Lets a break effect's falling pieces land on the ground under it rather than sink through the
/// soil in front of it. Each time the effect is switched on it feels for the ground below and to
/// either side, and hands that line to every layer that falls; over an abyss they fall on.
/// </summary>
public sealed class DebrisFloor : Component
{
    /// <summary>How far either side the slope of the ground is measured.</summary>
    public float reach = 1.5f;
    /// <summary>How far down the ground is looked for.</summary>
    public float depth = 30f;

    static readonly int GroundMask = LayerMask.Of(GameLayers.Ground);
    ParticleEffect[]? falling;

    /// <summary>
    /// Finds the layers that fall. The effect's builder calls it, so a pooled effect does not look
    /// them up (and allocate) the first time it plays, perhaps well into a run.
    /// </summary>
    public void FindFallingLayers() => falling = FallingLayers();

    ParticleEffect[] FallingLayers()
        => SceneObject.GetComponentsInChildren<ParticleEffect>(includeInactive: true).Where(f => f.Gravity.Y < 0f).ToArray();

    public override void OnActivate()
    {
        falling ??= FallingLayers();
        var at = Transform.Position;
        bool found = GroundAt(at.X, at.Y, out float y);
        float slope = 0f;
        if (found && GroundAt(at.X - reach, at.Y, out float left) && GroundAt(at.X + reach, at.Y, out float right))
            slope = (right - left) / (2f * reach);
        foreach (var f in falling)
        {
            if (found) f.SetFloor(new Vector2(at.X, y), slope);
            else f.HasFloor = false;
        }
    }

    bool GroundAt(float x, float fromY, out float y)
    {
        // From a little above: a piece breaking with its centre just under a bump still finds the top.
        var origin = new Vector3(x, fromY + 1f, 0f);
        if (World.Physics.Raycast(origin, -Vector3.UnitY, out var hit, depth, GroundMask))
        {
            y = hit.Point.Y;
            return true;
        }
        y = 0f;
        return false;
    }
}
