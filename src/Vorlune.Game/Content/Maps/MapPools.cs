using Vorlune.Engine.Core;
using Vorlune.Game.Content.Coins;
using Vorlune.Game.Content.Fx;
using Vorlune.Game.Content.Sound;
using Vorlune.Game.Scripts;

namespace Vorlune.Game.Content;

/// <summary>The effect, sound and coin pools every map root carries, and the templates they are filled from.</summary>
public static class MapPools
{
    public static void RegisterTemplates(World world)
    {
        FxTemplates.Register(world);
        SoundTemplates.Register(world);
        CoinTemplate.Register(world);
    }

    /// <summary>Adds the pools to a map root; they fill themselves when the map is created.</summary>
    public static void AddTo(SceneObject mapRoot)
    {
        mapRoot.AddComponent<FxController>();
        mapRoot.AddComponent<AudioController>();
        mapRoot.AddComponent<CoinIngame>();
    }
}
