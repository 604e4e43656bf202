using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Art;

namespace Vorlune.Game.Scripts.UI;

/// <summary>
/// The loading overlay of the game scene, the first child of the object tagged "Loading". A screen
/// that moves the player between home and a run activates it (and usually reloads the scene behind
/// it); it fills its bar over a fresh background and, when the bar is full, finishes the move the
/// routing key "play_game" asks for.
/// </summary>
public sealed class Loading : LoadingScreen
{
    /// <summary>The overlay aims just past full so the bar reaches 1 in finite time.</summary>
    public const float Target = 1.1f;
    /// <summary>"play_game" after leaving a run for the garage. The overlay treats it as a way home.</summary>
    public const int GarageRoute = 2;

    /// <summary>Background picture; a new one is drawn at every activation.</summary>
    public UiImage? bg;
    /// <summary>While set, the bar fills at twice <see cref="LoadingScreen.speed"/> (only the first display after start-up).</summary>
    public bool loadScene;

    float tempSpeed;
    HomeUI? homeUI;

    /// <summary>The home screen found the last time the overlay uncovered it.</summary>
    public HomeUI? FoundHome => homeUI;

    public override void OnActivate()
    {
        ResetBar();
        Transform.LocalScale = Vector3.One;
        int n = Random.Range(1, LoadingArt.BackgroundCount + 1);
        if (bg is not null) bg.Sprite = World.Sprites.Get(LoadingArt.Background(n));
        tempSpeed = loadScene ? 2f * speed : speed;
        Clock.TimeScale = 1f;
    }

    /// <summary>Covered or not, the picture goes once the overlay does: the next showing draws a new one anyway.</summary>
    public override void OnDeactivate()
    {
        if (bg?.Sprite is { } shown) World.Renderer.Release(shown);
    }

    // Shown only when a screen asks for it.
    public override void FirstTick() => SceneObject.SetActive(false);

    public override void Tick()
    {
        // Sprites still waiting bake now, while nothing moves under the cover.
        World.Renderer.BakeAhead();
        StepBar(tempSpeed, Target, FrameTime);
        if (Progress >= 1f) Finish();
    }

    /// <summary>Ends the overlay now, as if its bar had filled (a screen over it is going, and it with it).</summary>
    public void Complete() => Finish();

    void Finish()
    {
        var store = World.Store;
        int route = store.GetInt(ProgressKeys.PlayGame);
        if (route == 0 || route == GarageRoute)
        {
            // Nothing opens the garage on its own yet; the home screen is the sound place to land.
            UncoverHome();
            Hide();
        }
        if (store.GetInt(ProgressKeys.PlayGame) == 1)
        {
            // The run has started behind the overlay; the next reload goes home unless told otherwise.
            store.SetInt(ProgressKeys.PlayGame, 0);
            Hide();
        }
        loadScene = false;
    }

    void UncoverHome()
    {
        homeUI = World.FindWithTag(HomeUI.TagName)?.GetComponent<HomeUI>();
        if (homeUI?.anim is { } anim) anim.Play(HomeUI.EntryState);
        else Log.Once("loading: no home screen", LogLevel.Warning, "The loading overlay found no home screen (\"UI Home\") to bring in.");
    }

    void Hide() => SceneObject.SetActive(false);
}
