using Vorlune.Engine.Core;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Scripts;

/// <summary>
/// Starts a run asked for at load over frames behind the loading screen, so no frame of it is a long
/// one: the home screen's first tick in one frame, the run part and its map switched on in the next,
/// the run's first ticks in the one after with the clock held, and its first physics step after that.
/// Only a game scene built over frames has one; a scene built at once starts its run in the home
/// screen's first tick.
/// </summary>
public sealed class RunStartOverFrames : Component
{
    HomeUI? home;
    int map = -1;
    long askedOnFrame;
    bool holding;

    /// <summary>True from the home screen's first tick until the run's first physics step may come.</summary>
    public bool Pending => map >= 0 || holding;

    /// <summary>Starts map <paramref name="id"/> (0-based) through <paramref name="homeUI"/> in the next frame.</summary>
    public void Begin(HomeUI homeUI, int id)
    {
        home = homeUI;
        map = id;
        askedOnFrame = Clock.FrameCount;
        // A loading screen over the start waits for it (World.Services, while pending).
        World.Services.Set(this);
    }

    public override void Tick()
    {
        if (holding)
        {
            // The run's first ticks ran this frame; its first physics step comes in the next.
            Release();
            return;
        }
        if (map < 0 || Clock.FrameCount <= askedOnFrame) return;
        int id = map;
        map = -1;
        Clock.Hold(this);
        holding = true;
        home?.LoadMap(id);
    }

    public override void OnDeactivate()
    {
        map = -1;
        Release();
    }

    void Release()
    {
        World.Services.Remove(this);
        if (!holding) return;
        holding = false;
        Clock.Release(this);
    }
}
