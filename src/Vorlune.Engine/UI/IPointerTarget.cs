using System.Numerics;

namespace Vorlune.Engine.UI;

/// <summary>A widget that takes the pointer. Points are screen pixels.</summary>
public interface IPointerTarget
{
    /// <summary>False while disabled: presses on it do nothing (but still do not fall through).</summary>
    bool AcceptsPointer { get; }
    /// <summary>True for widgets that follow a drag (pager, slider); a drag that starts on a button inside one moves it instead.</summary>
    bool TakesDrag { get; }
    void PointerDown(Vector2 screen);
    void PointerDrag(Vector2 screen);
    /// <summary><paramref name="inside"/>: released over this same widget.</summary>
    void PointerUp(Vector2 screen, bool inside);
    /// <summary>The press was taken over by a drag or the widget went away.</summary>
    void PointerCancel();
}

/// <summary>A widget that also turns with the mouse wheel (a pager turns one page a notch).</summary>
public interface IWheelTarget
{
    /// <summary>Positive: the wheel turned up (away from the player).</summary>
    void Wheel(float notches);
}
