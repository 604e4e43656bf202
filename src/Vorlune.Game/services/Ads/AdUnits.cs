namespace Vorlune.Game.services.Ads;

/// <summary>
/// The settings the ad manager is built with: the network key (86 characters of letters, digits, "-"
/// and "_") and one unit each for the interstitial, the rewarded video and the banner (16 lowercase
/// hexadecimal characters). The house network needs no secret: the key only has to be of its form.
/// </summary>
public static class AdUnits
{
    public const string SdkKey = "AfcC2K9F7P29RmNCBq12_oYzLqxHqyADumOqCqZr3tgyUVMnpdDrTrDC7S2Ihw5gesyMkv6nOXns-umDEoKKCP";
    public const string Interstitial = "ed19828c12d9074d";
    public const string Rewarded = "3ba4e33fe16dbbad";
    public const string Banner = "a5cbc90d687f0b5b";
}
