using System.Globalization;
using Vorlune.Engine.Core;
using Vorlune.Engine.UI;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Scripts.UI;

/// <summary>
/// The results panel. Its object being active means the panel is open. For now it shows the run's
/// score as it opens; milestones, counters and rewards join it with the results screen.
/// </summary>
public sealed class EndGame : Component
{
    public GameController? gameCtrl;
    public Data? data;
    /// <summary>The map being played, handed over by the run controller.</summary>
    public MapSetup? map;
    /// <summary>The player vehicle, handed over by the run controller.</summary>
    public Vehicle? vehicle;
    /// <summary>The run's score, copied in by the run HUD as the panel opens.</summary>
    public float score;
    public Label? scoreText;
    /// <summary>The map's bonus row, handed over by the run HUD at run start.</summary>
    public int[] bonus = [];
    public SceneObject?[] bonusImage = new SceneObject?[ProgressKeys.MilestoneMarkerCount];

    public override void OnActivate()
    {
        if (scoreText is not null) scoreText.Text = ((int)score).ToString(CultureInfo.InvariantCulture);
    }
}
