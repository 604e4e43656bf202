using Vorlune.Engine.Core;

namespace Vorlune.Game.Scripts.Zones;

/// <summary>
/// A fuel can on the map. Collecting it hides the can; the glow that flies to the fuel gauge and the
/// refill it brings are added with the fuel gauge.
/// </summary>
public sealed class GasTank : Component
{
    /// <summary>The can's picture.</summary>
    public SceneObject? sprite;
    /// <summary>0 waiting, 1 collected (glow on its way), 2 arrived, 3 done.</summary>
    public int step;

    public void Collected()
    {
        sprite?.SetActive(false);
        step = 1;
    }
}
