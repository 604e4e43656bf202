using Vorlune.Engine.Core;
using Vorlune.Engine.Input;
using Vorlune.Engine.UI;

namespace Vorlune.Game.Scripts.UI;

/// <summary>
/// Presses a button from the keyboard, for desktop players: sits on the button's own object, so it
/// answers only while the button is on screen and able to take a click.
/// </summary>
public sealed class KeyShortcut : Component
{
    public Button? button;
    public Key key;
    public Key alternate = Key.None;

    public override void Tick()
    {
        if (button is null || !button.AcceptsPointer) return;
        var input = Input;
        if (input.IsKeyPressed(key) || (alternate != Key.None && input.IsKeyPressed(alternate))) button.Click();
    }
}
