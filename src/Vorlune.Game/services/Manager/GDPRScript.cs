using Vorlune.Engine.Core;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.services.Manager;

/// <summary>
/// The start-up consent step: updates the consent information, shows the consent form if it is
/// required, and then starts the ad layer, whether the update worked or not. Also what the home
/// screen's consent button opens again (<see cref="IConsentPrompt"/>).
/// </summary>
public sealed class GDPRScript : Component, IConsentPrompt
{
    /// <summary>Three test devices (32 hexadecimal characters each) for the consent request in test mode.</summary>
    public static readonly IReadOnlyList<string> TestDeviceIds =
        ["4f1c0a9e7b2d4c8e9a6f3b1d5e7c9a20", "b83e6d1f0c2a4e5b8d7f9a1c3e5b7d90", "0a2b4c6d8e1f3a5b7c9d0e2f4a6b8c1d"];

    public bool ShowGDPRPopupDone;
    /// <summary>Send the consent request in test mode.</summary>
    public bool test;
    public IConsentService? consent;
    public ServicesBridge? bridge;

    bool called;

    public void CallGDPR()
    {
        if (called) return;
        called = true;
        if (consent is null)
        {
            // No consent service: nothing to ask, the ads start.
            InitADS();
            return;
        }
        var request = new ConsentRequest(TagForUnderAgeOfConsent: false,
            test ? new ConsentDebugSettings("EEA", TestDeviceIds) : null);
        consent.RequestConsentInfoUpdate(request, OnConsentInfoUpdated);
        bool required = consent.PrivacyOptionsRequired;
        if (bridge is not null) bridge.isHaveGDPR = required;
        Log.Info(required ? "GDPR require" : "Not GDPR require");
    }

    void OnConsentInfoUpdated(string? error)
    {
        if (error is not null)
        {
            Log.Warning("Consent information update failed: " + error);
            Invoke(InitADS, Clock.DeltaTime);
            return;
        }
        consent!.LoadAndShowConsentFormIfRequired(formError =>
        {
            Invoke(InitADS, Clock.DeltaTime);
            if (formError is not null) Log.Warning("Consent form: " + formError);
        });
    }

    void InitADS()
    {
        if (ShowGDPRPopupDone) return;
        ShowGDPRPopupDone = true;
        bridge?.ads?.InitAds();
    }

    /// <summary>The home screen's consent button: the privacy options, to change the answer.</summary>
    public void ShowConsentDialog() => consent?.ShowPrivacyOptionsForm(error =>
    {
        if (error is not null) Log.Warning("Privacy options: " + error);
    });
}
