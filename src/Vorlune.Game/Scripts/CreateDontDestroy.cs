using Vorlune.Engine.Core;

namespace Vorlune.Game.Scripts;

/// <summary>Keeps its object across scene loads; the copy a reload brings removes itself.</summary>
public sealed class CreateDontDestroy : Component
{
    public override void FirstTick()
    {
        if (!ClaimSingleInstance<CreateDontDestroy>()) return;
        SceneObject.KeepAcrossLoads();
    }
}
