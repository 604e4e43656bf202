using Vorlune.Engine.Core;
using Vorlune.Engine.Input;
using Vorlune.Engine.UI;

namespace Vorlune.Game.Scripts.UI;

// Routing of the game scene after each load, and the start of a run from the home part.
public sealed partial class HomeUI
{
    /// <summary>The run part of the game scene; inactive until a run starts.</summary>
    public SceneObject? gamePlay;
    /// <summary>The home part; switched off while a run plays.</summary>
    public SceneObject? home;
    public Label? coin;

    /// <summary>The frame rate the game runs at from the home screen on.</summary>
    public const int FrameRate = 60;

    public override void FirstTick()
    {
        World.Display.TargetFrameRate = FrameRate;
        Clock.TimeScale = 1f;
        var store = World.Store;
        if (coin is not null) coin.Text = NumberText.Of(store.GetInt(ProgressKeys.Coin));
        // A reload made to start a run starts it at once, behind the overlay. Anything else (home,
        // and the garage exit, which has no garage to open yet) shows the home part; the overlay
        // uncovers it when its bar is full.
        if (store.GetInt(ProgressKeys.PlayGame) == 1) LoadMap(store.GetInt(ProgressKeys.LoadMap));
        anim?.Play(EntryState, restart: true);
    }

    /// <summary>Starts map <paramref name="id"/> (0-based) in this scene, without a reload.</summary>
    public void LoadMap(int id)
    {
        var store = World.Store;
        store.SetInt(ProgressKeys.LoadMap, id);
        LoadingRoot.ShowCover(World);
        store.SetInt(ProgressKeys.PlayGame, 1);
        gamePlay?.SetActive(true);
        home?.SetActive(false);
    }

    /// <summary>Enter or Space presses play, once the loading overlay has uncovered the home screen.</summary>
    public override void Tick()
    {
        var input = Input;
        if (!input.IsKeyPressed(Key.Enter) && !input.IsKeyPressed(Key.Space)) return;
        if (LoadingRoot.FindCover(World) is { ActiveSelf: true }) return;
        PlayFirstMap();
    }

    /// <summary>The home part's play button: the first map, the way the level select starts one.</summary>
    public void PlayFirstMap()
    {
        PlayAudioButton();
        World.Store.SetInt(ProgressKeys.BonusDistanceTraveled, 0);
        LoadMap(0);
    }
}
