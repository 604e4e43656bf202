using Vorlune.Engine.Core;
using Vorlune.Game.services.Manager;

namespace Vorlune.Game.Scripts.UI;

/// <summary>The consent side of the services bridge, as far as the home screen's consent button needs it.</summary>
public interface IConsentPrompt
{
    /// <summary>True when the player's region asks for consent, so the button to review it is shown.</summary>
    bool isHaveGDPR { get; }
    /// <summary>Shows the consent dialog to a player who has seen it before; its answer is the services' business.</summary>
    void ShowConsentDialog();
}

public static class ConsentServices
{
    public static bool ConsentAsked(World world) => AdServices.Bridge is IConsentPrompt { isHaveGDPR: true };

    public static void ShowDialog(World world) => (AdServices.Bridge as IConsentPrompt)?.ShowConsentDialog();
}
