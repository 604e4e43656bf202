using System.Collections;
using Vorlune.Engine.Core;

namespace Vorlune.Game.Scripts.UI;

/// <summary>
/// The start-up loader: seeds the progress store, loads the game scene behind itself and stays on top
/// while the game scene starts, then removes the whole start-up screen once its bar is full.
/// </summary>
public sealed class LoadingOpenGame : LoadingScreen
{
    public const float Target = 1.2f;
    /// <summary>The game scene starts loading once the bar shows this much, so the screen is up first.</summary>
    public const float LoadAt = 0.1f;
    public const int GameScene = 1;

    /// <summary>Fill rate after the game scene has loaded.</summary>
    public float speedDone = 1f;

    bool load;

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
        ResetBar();
    }

    public override void Tick()
    {
        StepBar(speed, Target, FrameTime);
        if (Progress >= LoadAt && !load)
        {
            load = true;
            StartRoutine(LoadYourAsyncScene());
        }
        if (Progress >= 1f) World.Destroy(Transform.Parent?.SceneObject ?? SceneObject);
    }

    IEnumerator LoadYourAsyncScene()
    {
        var operation = World.Scenes.LoadSceneAsync(GameScene);
        if (operation is null) yield break;
        while (!operation.IsDone) yield return null;
        Log.Info("load done");
        speed = speedDone;
    }

    /// <summary>The holder of the fourteen background pictures: this object's first child.</summary>
    Transform? Backgrounds => Transform.ChildCount > 0 ? Transform.GetChild(0) : null;

    void ShowBackground(int index)
    {
        var holder = Backgrounds;
        if (holder is null) return;
        for (int i = 0; i < holder.ChildCount; i++) holder.GetChild(i).SceneObject.SetActive(i == index);
    }
}
