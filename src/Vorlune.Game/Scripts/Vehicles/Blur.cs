using Vorlune.Engine.Core;

namespace Vorlune.Game.Scripts.Vehicles;

/// <summary>One copy of the motion trail. Its fade animation sets <see cref="end"/> when it has faded out.</summary>
public sealed class Blur : Component
{
    public bool end;

    public override void Tick()
    {
        if (!end) return;
        end = false;
        SceneObject.SetActive(false);
    }
}
