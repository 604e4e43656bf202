using Vorlune.Engine.Core;

namespace Vorlune.Game.Scripts.UI;

// The first tick after each load of the game scene: the day switch, then routing.
public sealed partial class HomeUI
{
    /// <summary>The run part of the game scene; inactive until a run starts.</summary>
    public SceneObject? gamePlay;
    /// <summary>The home part; switched off while a run plays.</summary>
    public SceneObject? home;
    /// <summary>The consent button; shown only when the services ask for consent.</summary>
    public SceneObject? gdprButton;

    /// <summary>Set by a scene built over frames: a run asked for at load starts through it, over the next frames.</summary>
    public RunStartOverFrames? runStartOverFrames;

    /// <summary>The frame rate the game runs at from the home screen on.</summary>
    public const int FrameRate = 60;

    /// <summary>What the day switch found on this load.</summary>
    public DayChange LastDayChange { get; private set; }

    public override void FirstTick()
    {
        World.Display.TargetFrameRate = FrameRate;
        var store = World.Store;
        if (!string.IsNullOrEmpty(day)) store.SetString(ProgressKeys.LoginAfter, day);
        var today = World.DeviceClock.Now.Date;
        LastDayChange = DaySwitch.Run(store, today, templateQuest, dailyLogin, spin);
        selectLevel?.UpdateUnlockMap();
        shop?.Build();
        Clock.TimeScale = 1f;
        FirstBackground();
        ShowEnergy(store.GetInt(ProgressKeys.Energy));
        ShowCoin(store.GetInt(ProgressKeys.Coin));
        // A reload made to start a run starts it at once, behind the overlay; the day switch above has
        // run all the same. Anything else shows the home screen, which the overlay uncovers.
        int playGame = store.GetInt(ProgressKeys.PlayGame);
        if (playGame == 1)
        {
            if (runStartOverFrames is not null)
            {
                // The home part goes now, as it would with the run started at once: no tick of it runs.
                runStartOverFrames.Begin(this, store.GetInt(ProgressKeys.LoadMap));
                HomePictures.LetGo(World, home);
                home?.SetActive(false);
            }
            else LoadMap(store.GetInt(ProgressKeys.LoadMap));
        }
        ApplySwitches();
        // The level select is the next screen a player opens: its thirteen cards bake behind the
        // overlay and in idle frames, not in the frame that opens it.
        if (playGame != 1 && selectLevel is not null) World.Renderer.BakeAheadFor(selectLevel.SceneObject);
        if (playGame == 0) StartRoutine(CoinReduced(0));
        PlayHomeAnim();
        store.SetString(ProgressKeys.LoginAfter, LoginDate.ToText(today));
        gdprButton?.SetActive(ConsentServices.ConsentAsked(World));
        // The garage exit lands here too; open the garage for it.
        if (playGame == 2) shop?.Open();
    }

    /// <summary>Starts map <paramref name="id"/> (0-based) in this scene, without a reload.</summary>
    public void LoadMap(int id)
    {
        if (selectLevel is not null)
        {
            selectLevel.LoadMap(id);
            return;
        }
        StartRunInPlace(World, id, gamePlay, home);
    }

    /// <summary>Writes the map, shows the overlay, and switches the home part off and the run part on.</summary>
    public static void StartRunInPlace(World world, int id, SceneObject? gamePlay, SceneObject? home)
    {
        var store = world.Store;
        store.SetInt(ProgressKeys.LoadMap, id);
        LoadingRoot.ShowCover(world);
        store.SetInt(ProgressKeys.PlayGame, 1);
        gamePlay?.SetActive(true);
        if (home is { ActiveSelf: true }) HomePictures.LetGo(world, home);
        home?.SetActive(false);
    }
}
