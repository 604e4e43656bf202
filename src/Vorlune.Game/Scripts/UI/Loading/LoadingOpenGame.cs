using System.Collections;
using Vorlune.Engine.Core;
using Vorlune.Engine.UI;

namespace Vorlune.Game.Scripts.UI;

/// <summary>
/// The start-up loader: seeds the progress store, loads the game scene behind itself and stays on top
/// while the game scene starts and its sprites bake (a bake during play is a stall the player feels),
/// then removes the whole start-up screen once its bar is full. Until then the bar eases towards
/// <see cref="HoldTarget"/> and never fills.
/// </summary>
public sealed class LoadingOpenGame : LoadingScreen
{
    public const float Target = 1.2f;
    /// <summary>The game scene starts loading once the bar shows this much, so the screen is up first.</summary>
    public const float LoadAt = 0.1f;
    public const int GameScene = 1;
    /// <summary>Where the bar heads until the game scene has loaded and its sprites are baked.</summary>
    public const float HoldTarget = 0.95f;
    /// <summary>
    /// Real seconds the screen waits for the bakes after the game scene has loaded: a machine too slow
    /// to finish bakes the rest during play rather than holding the player here.
    /// </summary>
    public const float BakeWaitCap = 4f;

    /// <summary>Fill rate after the game scene has loaded.</summary>
    public float speedDone = 1f;

    bool load, loaded;

    /// <summary>True once the game scene has loaded and its sprites are baked (or the wait gave up).</summary>
    public bool LoadDone => loaded;

    public override void FirstTick()
    {
        var store = World.Store;
        store.SetInt(ProgressKeys.Vehicle(0), 1);
        // No run finished since the last daily reset: open straight into a run.
        if (store.GetInt(ProgressKeys.CountPlay) == 0) store.SetInt(ProgressKeys.PlayGame, 1);
        ShowBackground(Random.Range(0, Backgrounds?.ChildCount ?? 0));
        (Transform.Parent?.SceneObject ?? SceneObject).KeepAcrossLoads();
        // The screen stays lit while the game has focus: a player holding the throttle gives the saver no new input.
        World.Display.NeverSleep = true;
        store.SetInt(ProgressKeys.IdChest(0), 1);
        store.SetInt(ProgressKeys.IdChest(1), 4);
        store.SetInt(ProgressKeys.IdChest(2), 7);
        // The bar starts where the load starts: filling to a tenth first only kept the player waiting.
        ResetBar(LoadAt);
    }

    public override void Tick()
    {
        World.Renderer.BakeAhead();
        StepBar(speed, loaded ? Target : HoldTarget, FrameTime);
        if (Progress >= LoadAt && !load)
        {
            load = true;
            StartRoutine(LoadYourAsyncScene());
        }
        if (Progress >= 1f)
        {
            Log.Info("start-up screen done");
            EndOverlayUnder();
            ReleaseBackgrounds();
            World.Destroy(Transform.Parent?.SceneObject ?? SceneObject);
        }
    }

    IEnumerator LoadYourAsyncScene()
    {
        var operation = World.Scenes.LoadSceneAsync(GameScene);
        if (operation is null) yield break;
        while (!operation.IsDone) yield return null;
        float waited = 0f;
        while (StillStarting() && waited < BakeWaitCap)
        {
            yield return null;
            waited += FrameTime;
        }
        int left = World.Renderer.SpritesWaitingToBake;
        if (left > 0) Log.Warning($"start-up: {left} sprites still wait to bake after {BakeWaitCap:0} s; they bake during play");
        loaded = true;
        Log.Info("load done");
        speed = speedDone;
    }

    /// <summary>Sprites wait to bake, or a run asked for at load is still starting over its frames: both finish under this screen.</summary>
    bool StillStarting()
        => World.Renderer.SpritesWaitingToBake > 0 || World.Services.Get<RunStartOverFrames>() is { Pending: true };

    /// <summary>
    /// The game scene's own overlay, shown for the run started under this screen, ends with it: the
    /// player would otherwise see a second loading screen come and go (and its picture baked then).
    /// </summary>
    void EndOverlayUnder()
    {
        var root = World.Services.Get<LoadingRoot>();
        if (root is null || root.Transform.ChildCount == 0) return;
        var cover = root.Transform.GetChild(0).SceneObject;
        if (cover.ActiveSelf) cover.GetComponent<Loading>()?.Complete();
    }

    /// <summary>The holder of the fourteen background pictures: this object's first child.</summary>
    Transform? Backgrounds => Transform.ChildCount > 0 ? Transform.GetChild(0) : null;

    /// <summary>The screen goes for good: the picture it showed need not be kept (the overlay bakes its own again when it shows it).</summary>
    void ReleaseBackgrounds()
    {
        var holder = Backgrounds;
        if (holder is null) return;
        for (int i = 0; i < holder.ChildCount; i++)
            World.Renderer.Release(holder.GetChild(i).SceneObject.GetComponent<UiImage>()?.Sprite);
    }

    void ShowBackground(int index)
    {
        var holder = Backgrounds;
        if (holder is null) return;
        for (int i = 0; i < holder.ChildCount; i++) holder.GetChild(i).SceneObject.SetActive(i == index);
    }
}
