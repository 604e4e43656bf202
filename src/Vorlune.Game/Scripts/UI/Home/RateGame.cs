using System.Collections;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Engine.Timing;
using Vorlune.Game.services.Manager;

namespace Vorlune.Game.Scripts.UI;

/// <summary>The store page, as far as the rating prompt needs it; a component on the services object.</summary>
public interface IStorePage
{
    /// <summary>Opens the game's page in the store, where the player can rate it.</summary>
    void RateGame();
}

/// <summary>
/// The rating prompt: a rate button that opens the store page, and two seconds later a button to
/// decline for now. Both close the prompt.
/// </summary>
public sealed class RateGame : Component
{
    public const string RateState = "rate_now";
    public const string LaterState = "latter_button";
    public const string RateEvent = "rate_game";
    public const float LaterDelay = 2f;

    /// <summary>The later button's animation controller.</summary>
    public Animator? latter;
    /// <summary>The rating panel's animation controller.</summary>
    public Animator? rate;
    /// <summary>Closes the prompt (slides it away).</summary>
    public Action? close;
    /// <summary>The click sound.</summary>
    public Action? click;

    public override void FirstTick()
    {
        rate?.Play(RateState, restart: true);
        StartRoutine(ActiveLatterButton());
    }

    IEnumerator ActiveLatterButton()
    {
        // The results under the prompt count on real time; so does this.
        yield return Wait.RealSeconds(LaterDelay);
        if (latter is null) yield break;
        latter.SceneObject.SetActive(true);
        latter.Play(LaterState, restart: true);
    }

    /// <summary>The rate button.</summary>
    public void RateNow()
    {
        click?.Invoke();
        if (AdServices.Bridge(World) is { } bridge)
        {
            bridge.SceneObject.GetComponent<IStorePage>()?.RateGame();
            bridge.LogEvent(RateEvent);
        }
        // Without services there is no page to open; the prompt still goes, so the button is never dead.
        close?.Invoke();
    }

    /// <summary>The later button.</summary>
    public void Later()
    {
        click?.Invoke();
        close?.Invoke();
    }
}
