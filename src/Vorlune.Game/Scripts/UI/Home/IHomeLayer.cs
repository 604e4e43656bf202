namespace Vorlune.Game.Scripts.UI;

/// <summary>
/// A screen or pop-up over the home screen that the keyboard can drive: Escape backs out of the top
/// one, Enter confirms it, the arrow keys page it.
/// </summary>
public interface IHomeLayer
{
    bool IsOpen { get; }
    /// <summary>Closes it (or goes back one step).</summary>
    void Back();
    /// <summary>Enter: its main action.</summary>
    void Confirm();
    /// <summary>The arrow keys: -1 left or up, +1 right or down.</summary>
    void Page(int direction);
}
