/*
 * Numbers keys and pointer buttons consecutively from zero, so their values can serve as array
 * indexes.
 */
namespace Vorlune.Engine.Input;

/// <summary>Keys the game can read. Hosts map their own key codes onto these.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    Left, Right, Up, Down,
    Space, Enter, Escape, Tab, Backspace, Delete,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equal, Comma, Period,
    /// <summary>
    /// One past the last key: 79 here, enough for an array indexed by any key above, so new keys go
    /// before it.
    /// </summary>
    Count,
}

public enum PointerButton { Left = 0, Right = 1, Middle = 2 }
