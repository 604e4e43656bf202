using System.Collections;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Engine.Timing;
using Vorlune.Engine.UI;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Scripts.UI;

/// <summary>
/// The run HUD: the score, the pedals, pause, and the one way a run ends (<see cref="EndGame"/>),
/// which brings in the results panel.
/// </summary>
public sealed partial class UIController : Component
{
    public const string TagName = "UI Controller";

    public GameController? gameCtrl;
    public Data? data;
    /// <summary>The loaded map, handed over by the run controller at set-up.</summary>
    public MapSetup? map;
    /// <summary>The player vehicle, handed over by the run controller at set-up.</summary>
    public Vehicle? vehicle;
    public EndGame? endGame;
    public MainCamera? mainCamera;
    public int score;
    Animator? scoreAnim;
    public Label? scoreText;
    /// <summary>The HUD's own animation; "end_game" brings in the results panel.</summary>
    public Animator? anim;
    public Animator? tutorialAnim;
    Animator? rateGame;
    bool checkEnd;
    bool scoreTaken;
    bool reachedFinish;

    /// <summary>Scene wiring for the private references.</summary>
    public void Wire(Animator? scoreAnimation, Animator? rating)
    {
        scoreAnim = scoreAnimation;
        rateGame = rating;
    }

    /// <summary>The run's HUD is a world service while it lives: the map's pieces reach it there.</summary>
    public override void OnCreate() => World.Services.Set(this);

    public override void OnDestroyed() => World.Services.Remove(this);

    public override void FirstTick()
    {
        if (RunContext.Of(World) is { } run)
        {
            gameCtrl ??= run.Game;
            map ??= run.Map;
            vehicle ??= run.Vehicle;
        }
        Clock.TimeScale = 1f;
        score = 0;
        ShowScore();
        RunStart();
    }

    /// <summary>
    /// Adds to the run's score (coins, stickmen knocked down). Once the results have taken the score,
    /// late coins add nothing: the score shown is the score paid.
    /// </summary>
    public void ScorePlus(int a)
    {
        if (scoreTaken) return;
        scoreAnim?.Play("score_scale_loop", restart: true);
        score += a;
        ShowScore();
    }

    /// <summary>Brake pedal held.</summary>
    public void MoveLeft()
    {
        vehicle?.MoveLeft();
        PlayTutorial();
    }

    /// <summary>Throttle pedal held.</summary>
    public void MoveRight()
    {
        vehicle?.MoveRight();
        PlayTutorial();
    }

    /// <summary>A pedal released.</summary>
    public void MoveStop() => vehicle?.MoveStop();

    void PlayTutorial()
    {
        if (tutorialAnim is not null && tutorialAnim.SceneObject.ActiveInHierarchy) tutorialAnim.Play("tutorial");
    }

    /// <summary>0 pauses, 1 resumes.</summary>
    public void PauseGame(int a) => Clock.TimeScale = a;

    /// <summary>
    /// Ends the run: the finish line, an abyss and the stuck check all land here, possibly in the
    /// same frame, so only the first call opens the results; every call restores normal time.
    /// </summary>
    public void EndGame()
    {
        Clock.TimeScale = 1f;
        if (checkEnd) return;
        checkEnd = true;
        StartRoutine(DelayEndGame());
    }

    /// <summary>True once the run has ended.</summary>
    public bool Ended => checkEnd;

    /// <summary>The finish line's way of ending the run: the results then say the map was finished.</summary>
    public void EndGameAtFinish()
    {
        if (!checkEnd) reachedFinish = true;
        EndGame();
    }

    /// <summary>True when the run ended at the finish line, not in an abyss, stuck or out of fuel.</summary>
    public bool ReachedFinish => reachedFinish;

    // Two and one frame times over 0.02, timed as at 60 frames a second so the results come up as
    // soon at any frame rate (1.67 s and 0.83 s), in game time: EndGame has just restored time scale 1.
    const float ResultsDelay = 2f * (1f / 60f) / 0.02f;
    const float RatingDelay = (1f / 60f) / 0.02f;

    IEnumerator DelayEndGame()
    {
        scoreAnim?.Play("score_scale_small", restart: true);
        yield return Wait.Seconds(ResultsDelay);
        if (endGame is not null)
        {
            endGame.score = score;
            endGame.finished = reachedFinish;
        }
        scoreTaken = true;
        anim?.Play("end_game", restart: true);
        yield return Wait.Seconds(RatingDelay);

        var store = World.Store;
        int rate = store.GetInt(ProgressKeys.Rate);
        if (rate == 5)
        {
            rateGame?.Play("bottom_between", restart: true);
            store.SetInt(ProgressKeys.Rate, 0);
        }
        else
        {
            store.SetInt(ProgressKeys.Rate, rate + 1);
        }
    }

    void ShowScore()
    {
        if (scoreText is not null) scoreText.Text = NumberText.Of(score);
    }
}
