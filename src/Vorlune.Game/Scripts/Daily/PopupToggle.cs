using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;

namespace Vorlune.Game.Scripts.Daily;

/// <summary>Opens and closes a daily pop-up; the home screen's buttons call <see cref="Open"/>.</summary>
public sealed class PopupToggle : Component
{
    public Animator? openAnim;
    public bool IsOpen => SceneObject.ActiveSelf;

    public void Open()
    {
        SceneObject.SetActive(true);
        openAnim?.Play("open", restart: true);
    }

    public void Close() => SceneObject.SetActive(false);
}
