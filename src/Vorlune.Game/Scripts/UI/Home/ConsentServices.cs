using Vorlune.Engine.Core;
using Vorlune.Game.services.Manager;

namespace Vorlune.Game.Scripts.UI;

/// <summary>The consent dialog, as the home screen's consent button needs it; a component on the services object.</summary>
public interface IConsentPrompt
{
    /// <summary>Shows the consent dialog to a player who has seen it before; its answer is the services' business.</summary>
    void ShowConsentDialog();
}

public static class ConsentServices
{
    /// <summary>True when the services say this player's consent must be reviewable.</summary>
    public static bool ConsentAsked(World world) => AdServices.Bridge(world) is { isHaveGDPR: true };

    public static void ShowDialog(World world) => AdServices.Bridge(world)?.SceneObject.GetComponent<IConsentPrompt>()?.ShowConsentDialog();
}
