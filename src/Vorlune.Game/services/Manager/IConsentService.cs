namespace Vorlune.Game.services.Manager;

/// <summary>What the consent request carries: the under-age flag, and in test mode the debug settings.</summary>
public sealed record ConsentRequest(bool TagForUnderAgeOfConsent, ConsentDebugSettings? Debug = null);

/// <summary>Test mode: pretend the player is in the European Economic Area, on one of these test devices.</summary>
public sealed record ConsentDebugSettings(string DebugGeography, IReadOnlyList<string> TestDeviceIds);

/// <summary>
/// A consent service as the consent step needs it: update the consent information, show the form
/// when it is required, say whether privacy options are required, and show them again. Completions
/// are delivered on the main loop; an error is a text, none is null.
/// </summary>
public interface IConsentService
{
    void RequestConsentInfoUpdate(ConsentRequest request, Action<string?> done);
    void LoadAndShowConsentFormIfRequired(Action<string?> done);
    bool PrivacyOptionsRequired { get; }
    void ShowPrivacyOptionsForm(Action<string?> done);
    /// <summary>The player has answered and allowed analytics.</summary>
    bool AnalyticsAllowed { get; }
}
