using System.Numerics;

namespace Vorlune.Engine.Input;

/// <summary>
/// Keyboard and pointer state for the current frame. Hosts queue raw events; the world turns them into
/// pressed / held / released at the input point of the frame, so a press and release inside one frame
/// still counts as a press (and a release).
/// </summary>
public sealed class InputState
{
    const int KeyCount = (int)Key.Count;
    const int ButtonCount = 3;

    readonly bool[] held = new bool[KeyCount];
    readonly bool[] pressed = new bool[KeyCount];
    readonly bool[] released = new bool[KeyCount];
    readonly bool[] buttonHeld = new bool[ButtonCount];
    readonly bool[] buttonPressed = new bool[ButtonCount];
    readonly bool[] buttonReleased = new bool[ButtonCount];
    readonly List<(int Code, bool Down, bool IsButton)> queue = new(32);
    Vector2 queuedPointer;
    bool pointerMoved;
    float queuedWheel;

    /// <summary>Pointer position in screen pixels, origin top-left.</summary>
    public Vector2 PointerPosition { get; private set; }
    public float WheelDelta { get; private set; }

    public bool IsKeyHeld(Key key) => keyboardHolder is null && held[(int)key];
    public bool IsKeyPressed(Key key) => keyboardHolder is null && pressed[(int)key];
    public bool IsKeyReleased(Key key) => keyboardHolder is null && released[(int)key];
    public bool AnyKeyPressed => keyboardHolder is null && anyKeyPressed;

    object? keyboardHolder;
    bool anyKeyPressed;

    /// <summary>
    /// An overlay that covers the whole game (a full-screen ad) takes the keyboard: until it lets go,
    /// every other reader sees no key held or pressed, and the holder reads through <see cref="IsKeyPressedFor"/>.
    /// </summary>
    public void HoldKeyboard(object holder) => keyboardHolder = holder;

    /// <summary>
    /// Gives the keyboard back. This frame's presses were the holder's (the Escape that closed it):
    /// nobody else sees them, so one key press never also closes what lies beneath.
    /// </summary>
    public void ReleaseKeyboard(object holder)
    {
        if (!ReferenceEquals(keyboardHolder, holder)) return;
        keyboardHolder = null;
        Array.Clear(pressed);
        anyKeyPressed = false;
    }

    public bool KeyboardHeld => keyboardHolder is not null;

    public bool IsKeyPressedFor(object holder, Key key) => ReferenceEquals(keyboardHolder, holder) && pressed[(int)key];

    public bool IsPointerPressed(PointerButton b = PointerButton.Left) => buttonPressed[(int)b];
    public bool IsPointerHeld(PointerButton b = PointerButton.Left) => buttonHeld[(int)b];
    public bool IsPointerReleased(PointerButton b = PointerButton.Left) => buttonReleased[(int)b];

    // ---- fed by the host ----

    public void QueueKey(Key key, bool down)
    {
        if (key is <= Key.None or >= Key.Count) return;
        queue.Add(((int)key, down, false));
    }

    public void QueuePointerButton(PointerButton button, bool down) => queue.Add(((int)button, down, true));

    public void QueuePointerPosition(Vector2 screenPosition)
    {
        queuedPointer = screenPosition;
        pointerMoved = true;
    }

    public void QueueWheel(float delta) => queuedWheel += delta;

    /// <summary>Releases everything held (focus loss: the window no longer hears the key-ups).</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < KeyCount; i++) if (held[i]) queue.Add((i, false, false));
        for (int i = 0; i < ButtonCount; i++) if (buttonHeld[i]) queue.Add((i, false, true));
    }

    internal void BeginFrame()
    {
        Array.Clear(pressed);
        Array.Clear(released);
        Array.Clear(buttonPressed);
        Array.Clear(buttonReleased);
        anyKeyPressed = false;
        if (pointerMoved)
        {
            PointerPosition = queuedPointer;
            pointerMoved = false;
        }
        WheelDelta = queuedWheel;
        queuedWheel = 0f;
        for (int i = 0; i < queue.Count; i++)
        {
            var (code, down, isButton) = queue[i];
            var h = isButton ? buttonHeld : held;
            var p = isButton ? buttonPressed : pressed;
            var r = isButton ? buttonReleased : released;
            if (down)
            {
                if (!h[code]) { p[code] = true; if (!isButton) anyKeyPressed = true; }
                h[code] = true;
            }
            else if (h[code])
            {
                r[code] = true;
                h[code] = false;
            }
        }
        queue.Clear();
    }
}
