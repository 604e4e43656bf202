using Vorlune.Engine.Core;
using Vorlune.Engine.UI;

namespace Vorlune.Game.Scripts.UI;

/// <summary>
/// A small line at the top of the screen for as long as any progress is kept in memory only because
/// the save cannot be written ("progress cannot be saved: disk full"). It goes once everything is on
/// disk again. Made once at start-up; it lives across scene loads.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string Prefix = "progress cannot be saved: ";

    /// <summary>The plate that shows and hides; the label sits on it.</summary>
    public SceneObject? plate;
    public Label? label;
    string? shownProblem;

    /// <summary>Whether the notice is up.</summary>
    public bool Showing => plate is { ActiveSelf: true };

    public override void LateTick()
    {
        var store = World.Store;
        string? problem = store.UnsavedCount > 0 ? store.SaveProblem ?? "write failed" : null;
        if (problem == shownProblem) return;
        shownProblem = problem;
        if (label is not null && problem is not null) label.Text = Prefix + problem;
        plate?.SetActive(problem is not null);
    }
}
