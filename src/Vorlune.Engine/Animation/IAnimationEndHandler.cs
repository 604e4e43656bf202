namespace Vorlune.Engine.Animation;

/// <summary>
/// Implemented by components that want to hear when a once-state of an animator on their own object
/// finishes (an arrow that switches itself off after its fade-out, a copy that marks itself spent).
/// </summary>
public interface IAnimationEndHandler
{
    void OnAnimationEnd(Animator animator, string state);
}
