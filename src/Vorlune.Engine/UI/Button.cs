using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering;

namespace Vorlune.Engine.UI;

/// <summary>
/// A pressable rectangle. <see cref="OnClick"/> fires on a release over the button after a press on it;
/// <see cref="OnPress"/> and <see cref="OnRelease"/> bracket every press (held pedals), the release also
/// when the pointer slides off, a pager takes the drag or the button goes away.
/// </summary>
public sealed class Button : Component, IPointerTarget
{
    public UiEvent OnClick { get; } = new();
    public UiEvent OnPress { get; } = new();
    public UiEvent OnRelease { get; } = new();

    public bool Interactable { get; set; } = true;
    /// <summary>The graphic tinted to show the state; the first graphic on the object when not set.</summary>
    public UiGraphic? TargetGraphic { get; set; }
    public Color PressedTint { get; set; } = new(0.8f, 0.8f, 0.8f);
    public Color DisabledTint { get; set; } = new(0.62f, 0.62f, 0.62f, 0.75f);

    public bool IsHeld { get; private set; }

    public override void OnCreate()
    {
        var rect = SceneObject.Ui();
        rect.Handler = this;
        TargetGraphic ??= GetComponent<UiGraphic>();
    }

    public override void OnDeactivate() => ReleaseIfHeld();

    public override void LateTick()
    {
        if (TargetGraphic is { } g)
            g.StateTint = !Interactable ? DisabledTint : IsHeld ? PressedTint : Color.White;
    }

    public bool AcceptsPointer => Interactable && IsActiveAndEnabled;
    public bool TakesDrag => false;

    public void PointerDown(Vector2 screen)
    {
        IsHeld = true;
        OnPress.Invoke();
    }

    public void PointerDrag(Vector2 screen) { }

    public void PointerUp(Vector2 screen, bool inside)
    {
        if (!IsHeld) return;
        IsHeld = false;
        OnRelease.Invoke();
        if (inside && Interactable) OnClick.Invoke();
    }

    public void PointerCancel() => ReleaseIfHeld();

    void ReleaseIfHeld()
    {
        if (!IsHeld) return;
        IsHeld = false;
        OnRelease.Invoke();
    }

    /// <summary>Presses and releases in code, as a click would (keyboard shortcuts, tests).</summary>
    public void Click()
    {
        if (!AcceptsPointer) return;
        OnPress.Invoke();
        OnRelease.Invoke();
        OnClick.Invoke();
    }
}
