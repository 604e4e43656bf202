using Vorlune.Engine.Core;

namespace Vorlune.Game.services.Ads;

/// <summary>
/// A short line that says no video is ready yet, shown when a rewarded offer is pressed before one
/// has loaded, so the button does not seem dead. It goes by itself after a few real seconds. One per
/// world, on the house ads' canvas; found through the world's services.
/// </summary>
public sealed class NoVideoNotice : Component
{
    public const string Message = "No video ready yet - try again in a moment";
    public const float ShowSeconds = 2.5f;

    /// <summary>The plate that shows and hides.</summary>
    public SceneObject? plate;
    float hideAt = float.NegativeInfinity;

    public bool Showing => plate is { ActiveSelf: true };

    public override void OnCreate() => ClaimSingleInstance<NoVideoNotice>();

    public void Show()
    {
        hideAt = Clock.UnscaledTime + ShowSeconds;
        plate?.SetActive(true);
    }

    public override void Tick()
    {
        if (Showing && Clock.UnscaledTime >= hideAt) plate!.SetActive(false);
    }
}
