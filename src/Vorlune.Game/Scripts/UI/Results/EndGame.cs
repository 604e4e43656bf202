using System.Collections;
using System.Globalization;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Engine.Platform;
using Vorlune.Engine.Timing;
using Vorlune.Engine.UI;
using Vorlune.Game.Scripts.Vehicles;
using Vorlune.Game.services.Manager;

namespace Vorlune.Game.Scripts.UI;

/// <summary>
/// The results panel. Its first tick settles the run at once (tallies, distance milestones, coins and
/// energy into the store); the per-frame tick then plays the tallies back as counters in a fixed
/// order, and the buttons appear. It also carries the two rewarded offers: doubling the coins, and a
/// bonus run on a random map that pays 1000 coins.
/// </summary>
public sealed class EndGame : Component
{
    public const int OfferedMapCount = 12;
    public const int BonusRunCoins = 1000;
    public const int BonusRunDiamonds = 5;
    public const string MapImagePath = "Map Image/";
    public const string OfferCaption = "play here to get 1000";
    /// <summary>The ribbon's words: the map was driven to its end, or the run stopped short.</summary>
    public const string FinishedTitle = "FINISHED!", StoppedTitle = "RUN OVER";
    public const string X2CoinsEvent = "watch_video_x2_coins_in_endgame";
    public const string BonusRunEvent = "watch_video_to_play_in_endgame";

    // Animation states of the panel's pieces.
    public const string ScaleIn = "scale_0_100";
    public const string ScaleLoop = "scale_loop";
    public const string MarkerPulse = "scale_blur";
    public const string CoinPulse = "coin_scale";

    /// <summary>Distance (%) each of the five milestones needs.</summary>
    public static readonly int[] MilestoneDistance = [25, 40, 55, 75, 100];
    /// <summary>Which milestones pay energy; the others pay coins.</summary>
    static readonly bool[] paysEnergy = [false, false, true, false, true];
    /// <summary>Bar value at which each earned milestone's marker pulses while the bar fills.</summary>
    public static readonly float[] MarkerPulseAt = [10f, 20f, 30f, 45f, 60f];

    public GameController? gameCtrl;
    public Data? data;
    public DistanceTraveled? traveled;
    float distanceTraveled;
    /// <summary>The map being played, handed over by the run controller.</summary>
    public MapSetup? map;
    /// <summary>The player vehicle, handed over by the run controller.</summary>
    public Vehicle? vehicle;
    public Slider? slider;
    public float stickmanDestroyed;
    public float count1;
    public float obstacleDestroyed;
    public float count2;
    /// <summary>How fast the counters run: the fraction of the remaining way covered per second.</summary>
    public int speed = 4;
    /// <summary>The double-coins button; it hides once the coins are doubled.</summary>
    public SceneObject? x2Coin;
    public SceneObject? loading;
    public Label? stickman;
    public Label? obstacle;
    float tempScore;
    /// <summary>The run's score, copied in by the run HUD as the panel opens.</summary>
    public float score;
    public Label? scoreText;
    public Label? bonusText;
    float tempCoin;
    float coin;
    public Label? bonusCoin;
    int energy;
    public Label? bonusEnergy;
    // Nothing in a run awards diamonds; the counter is kept so the panel's layout can show one.
    float tempDiamond;
    readonly float diamond = 0f;
    public Label? bonusDiamond;
    float tempSummaryCoin;
    float summaryCoin;
    public Label? summaryCoinText;
    public Animator? sumCoinAnim;
    /// <summary>The map's bonus row, handed over by the run HUD at run start.</summary>
    public int[] bonus = new int[ProgressKeys.MilestoneMarkerCount];
    public SceneObject?[] bonusImage = new SceneObject?[ProgressKeys.MilestoneMarkerCount];
    bool[] complete = new bool[ProgressKeys.MilestoneMarkerCount];
    // The markers' animators, looked up once: the bar pulses them every frame while it fills.
    readonly Animator?[] markerAnim = new Animator?[ProgressKeys.MilestoneCount];
    int step;
    /// <summary>The ribbon's title.</summary>
    public Label? title;
    /// <summary>Set by the run HUD as the panel opens: the run ended at the finish line.</summary>
    public bool finished;
    public Label? playHere;
    int idMap;
    public UiImage? mapImage;
    public Label? mapNameText;
    /// <summary>Display names; map n at index n − 1.</summary>
    public string[] mapName = [];
    public SceneObject? coinImage;
    public SceneObject? diamondImage;
    /// <summary>The panel's buttons in scene order; entry 0 hides after a bonus run, the last is the bonus-run offer.</summary>
    public SceneObject?[] button = [];

    /// <summary>Phase of the counting, 0..5 (5 = buttons shown, idle).</summary>
    public int Step => step;
    /// <summary>The map number (1..12) the bonus-run offer shows.</summary>
    public int OfferedMap => idMap;
    /// <summary>Coins this run credited: milestone coins plus the score.</summary>
    public int SummaryCoin => (int)summaryCoin;
    /// <summary>Whether milestone <paramref name="k"/> was earned by this run.</summary>
    public bool Earned(int k) => complete[k];

    public override void FirstTick()
    {
        if (RunContext.Of(World) is { } run)
        {
            gameCtrl ??= run.Game;
            map ??= run.Map;
            vehicle ??= run.Vehicle;
        }
        if (title is not null) title.Text = finished ? FinishedTitle : StoppedTitle;
        ShowOffer();
        TakeTallies();
        // The milestones, what they pay and the run's tallies reach the disk together or not at all:
        // a milestone is never left marked with its reward unpaid.
        using var settle = World.Store.Batch();
        AwardMilestones();
        Credit();
        World.Store.AddInt(ProgressKeys.CountPlay, 1);
        KeepBestDistance();
        settle.Commit();
        // The end of a run is a moment worth making durable against a power cut at once.
        World.Store.Flush();
    }

    void ShowOffer()
    {
        // Only maps that can be played: a run on a missing one would have no ground.
        idMap = PlayableMaps.Draw(World, OfferedMapCount);
        if (mapImage is not null) mapImage.Sprite = World.Sprites.Get(MapImagePath + idMap.ToString(CultureInfo.InvariantCulture));
        if (mapNameText is not null && idMap - 1 < mapName.Length) mapNameText.Text = mapName[idMap - 1];
        if (playHere is not null) playHere.Text = OfferCaption;
        coinImage?.SetActive(true);
        if (button.Length > 0) ShowButton(button[^1]);
    }

    void TakeTallies()
    {
        distanceTraveled = traveled?.traveled ?? 0;
        if (gameCtrl is not null)
        {
            stickmanDestroyed = gameCtrl.stickman;
            obstacleDestroyed = gameCtrl.brick + gameCtrl.ball + gameCtrl.car + gameCtrl.bomb;
        }
        complete = new bool[ProgressKeys.MilestoneMarkerCount];
        for (int k = 0; k < markerAnim.Length; k++) markerAnim[k] = bonusImage[k]?.GetComponent<Animator>();
    }

    void AwardMilestones()
    {
        var store = World.Store;
        // A bonus run pays its 1000 coins up front and no milestones.
        if (store.GetInt(ProgressKeys.BonusDistanceTraveled) != 0 || map is null) return;
        int distance = traveled?.traveled ?? 0;
        for (int k = 0; k < ProgressKeys.MilestoneCount; k++)
        {
            string key = ProgressKeys.BonusMap(map.mapOrder, k);
            if (store.GetInt(key) != 0) continue;
            if (distance < MilestoneDistance[k]) continue;
            store.SetInt(key, 1);
            complete[k] = true;
            int amount = k < bonus.Length ? bonus[k] : 0;
            if (paysEnergy[k]) energy += amount;
            else coin += amount;
        }
    }

    void Credit()
    {
        var store = World.Store;
        store.AddInt(ProgressKeys.Energy, energy);
        summaryCoin = coin + score;
        store.AddInt(ProgressKeys.Coin, (int)summaryCoin);
    }

    // The best distance is kept under the map just played, so the record means something to read back.
    void KeepBestDistance()
    {
        if (map is null) return;
        var store = World.Store;
        string key = ProgressKeys.DistanceTraveledMap(map.mapOrder);
        int distance = traveled?.traveled ?? 0;
        if (distance > store.GetInt(key)) store.SetInt(key, distance);
    }

    public override void Tick()
    {
        float t = Math.Clamp(Clock.DeltaTime * speed, 0f, 1f);
        switch (step)
        {
            case 0: CountTallies(t); break;
            case 1: CountScore(t); break;
            case 2: CountRewards(t); break;
            case 3: DrainIntoTotal(t); break;
            case 4: ShowButtons(); break;
        }
    }

    void CountTallies(float t)
    {
        if (count1 < stickmanDestroyed) Show(stickman, count1 = Up(count1, stickmanDestroyed, t));
        if (count2 < obstacleDestroyed) Show(obstacle, count2 = Up(count2, obstacleDestroyed, t));
        if (count1 >= stickmanDestroyed && count2 >= obstacleDestroyed) step = 1;

        if (slider is null) return;
        slider.Value = Up(slider.Value, distanceTraveled, t);
        float bar = slider.Value;
        for (int k = 0; k < ProgressKeys.MilestoneCount; k++)
        {
            if (bar >= MarkerPulseAt[k] && complete[k]) markerAnim[k]?.Play(MarkerPulse);
        }
        if (bonusText is not null) bonusText.Text = DistanceText((int)bar);
    }

    void CountScore(float t)
    {
        if (count1 > 0f) Show(stickman, count1 = Down(count1, t));
        if (count2 > 0f) Show(obstacle, count2 = Down(count2, t));
        if (tempScore < score) Show(scoreText, tempScore = Up(tempScore, score, t));
        if (tempScore >= score) step = 2;
    }

    void CountRewards(float t)
    {
        Show(bonusEnergy, energy);
        if (tempCoin < coin) Show(bonusCoin, tempCoin = Up(tempCoin, coin, t));
        if (tempDiamond < diamond) Show(bonusDiamond, tempDiamond = Up(tempDiamond, diamond, t));
        if (tempCoin >= coin && tempDiamond >= diamond) step = 3;
    }

    void DrainIntoTotal(float t)
    {
        if (tempCoin > 0f) Show(bonusCoin, tempCoin = Down(tempCoin, t));
        if (tempScore > 0f) Show(scoreText, tempScore = Down(tempScore, t));
        if (tempSummaryCoin < summaryCoin) Show(summaryCoinText, tempSummaryCoin = Up(tempSummaryCoin, summaryCoin, t));
        if (tempSummaryCoin >= summaryCoin)
        {
            step = 4;
            gameCtrl?.purchaseAudio?.Play();
        }
    }

    void ShowButtons()
    {
        step = 5;
        if (button.Length == 0) return;
        if (World.Store.GetInt(ProgressKeys.BonusDistanceTraveled) == 1) button[0]?.SetActive(false);
        else ShowButton(button[0]);
        for (int i = 1; i < button.Length; i++) ShowButton(button[i]);
        int last = button.Length - 1;
        StartRoutine(NextScaleLoop(last));
        if (last >= 1) StartRoutine(NextScaleLoop(last - 1));
    }

    static void ShowButton(SceneObject? b)
    {
        if (b is null) return;
        b.SetActive(true);
        b.GetComponent<Animator>()?.Play(ScaleIn, restart: true);
    }

    IEnumerator NextScaleLoop(int i)
    {
        yield return Wait.Seconds(0.5f);
        button[i]?.GetComponent<Animator>()?.Play(ScaleLoop, restart: true);
    }

    /// <summary>Aims just past the target so the truncated display lands on it in finite time.</summary>
    static float Up(float x, float target, float t) => x + (target + 0.9f - x) * t;

    /// <summary>Aims just below zero so the truncated display ends on 0.</summary>
    static float Down(float x, float t) => x + (-0.9f - x) * t;

    static void Show(Label? label, float value)
    {
        if (label is not null) label.Text = NumberText.Of((int)value);
    }

    static readonly string[] distanceTexts = Enumerable.Range(0, 102)
        .Select(i => "bonus " + i.ToString(CultureInfo.InvariantCulture) + "% distance").ToArray();

    static string DistanceText(int percent) => (uint)percent < (uint)distanceTexts.Length
        ? distanceTexts[percent]
        : "bonus " + percent.ToString(CultureInfo.InvariantCulture) + "% distance";

    // ---- offers ----

    /// <summary>The double-coins button.</summary>
    public void WatchVideoX2Coins()
    {
        gameCtrl?.PlayAudioButton();
        AdServices.OfferRewarded(World, X2CoinsEvent, () =>
        {
            CoinPlus();
            gameCtrl?.purchaseAudio?.Play();
        });
    }

    /// <summary>Credits the run's coins a second time. Once per panel only because its button hides.</summary>
    public void CoinPlus()
    {
        var store = World.Store;
        store.AddInt(ProgressKeys.Coin, (int)summaryCoin);
        sumCoinAnim?.Play(CoinPulse, restart: true);
        StartRoutine(CoinIncreased());
        x2Coin?.SetActive(false);
    }

    IEnumerator CoinIncreased()
    {
        yield return Wait.Seconds(0.1f);
        if (summaryCoinText is not null) summaryCoinText.Text = ((int)(summaryCoin * 2f)).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The bonus-run offer: the offered map straight away, with 1000 coins paid now.</summary>
    public void PlayRandomMap()
    {
        gameCtrl?.PlayAudioButton();
        AdServices.OfferRewarded(World, BonusRunEvent, GrantBonusRun);
    }

    void GrantBonusRun()
    {
        var store = World.Store;
        using (var grant = store.Batch())
        {
            store.SetInt(ProgressKeys.PlayGame, 1);
            store.SetInt(ProgressKeys.LoadMap, idMap - 1);
            store.SetInt(ProgressKeys.BonusDistanceTraveled, 1);
            if (coinImage is { ActiveInHierarchy: true }) store.AddInt(ProgressKeys.Coin, BonusRunCoins);
            if (diamondImage is { ActiveInHierarchy: true }) store.AddInt(ProgressKeys.Diamond, BonusRunDiamonds);
            grant.Commit();
        }
        loading = LoadingRoot.FindCover(World);
        loading?.SetActive(true);
        StartRoutine(LoadYourAsyncScene());
        gameCtrl?.purchaseAudio?.Play();
    }

    IEnumerator LoadYourAsyncScene() => GameSceneReload.Run(World);
}
