using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Scripts.Daily;

/// <summary>
/// Opens and closes a daily pop-up. It is one of the home screen's layers: Escape closes it, Enter
/// runs its main action (claim all, claim today's card, spin).
/// </summary>
public sealed class PopupToggle : Component, IHomeLayer
{
    public Animator? openAnim;
    public HomeUI? homeUI;
    /// <summary>What Enter does while it is open.</summary>
    public Action? confirm;

    public bool IsOpen => SceneObject.ActiveSelf;

    public void Open()
    {
        homeUI?.PlayAudioButton();
        SceneObject.SetActive(true);
        openAnim?.Play("open", restart: true);
    }

    public void Close()
    {
        if (!IsOpen) return;
        homeUI?.PlayAudioButton();
        SceneObject.SetActive(false);
    }

    public void Back() => Close();
    public void Confirm() => confirm?.Invoke();
    public void Page(int direction) { }
}
