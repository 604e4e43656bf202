/*
 * Translates through one table, filled when the class is initialised and only read afterwards;
 * WindowHost passes it each code from Raylib's pressed queue.
 */
using Raylib_cs;
using Vorlune.Engine.Input;

namespace Vorlune.Engine.Hosting;

/// <summary>Raylib key codes to the engine's keys.</summary>
internal static class RaylibKeys
{
    static readonly Dictionary<KeyboardKey, Key> map = Build();

    public static IReadOnlyDictionary<KeyboardKey, Key> Map => map;

    /// <summary>
    /// A key missing from the table gives Key.None, which WindowHost skips, so it never reaches the
    /// input queue.
    /// </summary>
    public static Key ToKey(KeyboardKey k) => map.TryGetValue(k, out var key) ? key : Key.None;

    static Dictionary<KeyboardKey, Key> Build()
    {
        var m = new Dictionary<KeyboardKey, Key>();
        // Adding offsets needs the letters consecutive in both enums: i = 2 pairs KeyboardKey.C
        // with Key.A + 2.
        for (int i = 0; i < 26; i++) m[KeyboardKey.A + i] = Key.A + i;
        for (int i = 0; i < 10; i++)
        {
            m[KeyboardKey.Zero + i] = Key.Digit0 + i;
            m[KeyboardKey.Kp0 + i] = Key.Keypad0 + i;
        }
        // i = 10 maps F11, though WindowHost takes that key for fullscreen before looking it up
        // here.
        for (int i = 0; i < 12; i++) m[KeyboardKey.F1 + i] = Key.F1 + i;
        m[KeyboardKey.Left] = Key.Left;
        m[KeyboardKey.Right] = Key.Right;
        m[KeyboardKey.Up] = Key.Up;
        m[KeyboardKey.Down] = Key.Down;
        m[KeyboardKey.Space] = Key.Space;
        m[KeyboardKey.Enter] = Key.Enter;
        // Shares Key.Enter with the main key, so the game cannot tell them apart.
        m[KeyboardKey.KpEnter] = Key.Enter;
        m[KeyboardKey.Escape] = Key.Escape;
        m[KeyboardKey.Tab] = Key.Tab;
        m[KeyboardKey.Backspace] = Key.Backspace;
        m[KeyboardKey.Delete] = Key.Delete;
        m[KeyboardKey.LeftShift] = Key.LeftShift;
        m[KeyboardKey.RightShift] = Key.RightShift;
        m[KeyboardKey.LeftControl] = Key.LeftControl;
        m[KeyboardKey.RightControl] = Key.RightControl;
        m[KeyboardKey.LeftAlt] = Key.LeftAlt;
        m[KeyboardKey.RightAlt] = Key.RightAlt;
        m[KeyboardKey.Minus] = Key.Minus;
        m[KeyboardKey.Equal] = Key.Equal;
        m[KeyboardKey.Comma] = Key.Comma;
        m[KeyboardKey.Period] = Key.Period;
        return m;
    }
}
