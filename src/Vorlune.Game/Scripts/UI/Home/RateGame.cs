using System.Collections;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Engine.Input;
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
/// decline for now. Both close the prompt. While it is up it holds the keyboard, so a key meant for
/// it never presses the results' buttons underneath: Enter or Space rates, Escape or Backspace is
/// "later" once that button shows.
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

    bool answered;

    public override void OnActivate()
    {
        answered = false;
        Input.HoldKeyboard(this);
    }

    public override void OnDeactivate() => Input.ReleaseKeyboard(this);

    public override void OnDestroyed() => Input.ReleaseKeyboard(this);

    public override void Tick()
    {
        if (answered) return;
        var input = Input;
        if (input.IsKeyPressedFor(this, Key.Enter) || input.IsKeyPressedFor(this, Key.Space)) RateNow();
        else if (latter is { SceneObject.ActiveSelf: true } && (input.IsKeyPressedFor(this, Key.Escape) || input.IsKeyPressedFor(this, Key.Backspace))) Later();
    }

    /// <summary>
    /// Answers once. The keyboard is given back when the prompt has slid away, not now: the key that
    /// answered is still down this frame, and the results' shortcuts would take it too.
    /// </summary>
    void Answered() => answered = true;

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
        Answered();
        close?.Invoke();
    }

    /// <summary>The later button.</summary>
    public void Later()
    {
        click?.Invoke();
        Answered();
        close?.Invoke();
    }
}
