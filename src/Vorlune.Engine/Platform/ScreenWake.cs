using Vorlune.Engine.Core;

namespace Vorlune.Engine.Platform;

/// <summary>The machine's own way of keeping the screen from blanking.</summary>
public interface IScreenWakeBackend : IDisposable
{
    /// <summary>Real seconds between renewals while held; 0 when holding once lasts.</summary>
    double RenewSeconds { get; }
    /// <summary>Starts holding the screen awake; false, with the reason, when this machine cannot.</summary>
    bool TryHold(out string reason);
    void Renew();
    void Release();
}

/// <summary>
/// Keeps the screen awake while it is wanted (the game asked for it and its window has focus) and lets
/// it go otherwise. Called every frame, it touches the native side only when the wish changes or a
/// renewal falls due. Anything the machine refuses is said once and the screen is left alone after.
/// </summary>
public sealed class ScreenWake : IDisposable
{
    readonly IScreenWakeBackend backend;
    bool broken;
    double renewedAt;

    public ScreenWake(IScreenWakeBackend backend) => this.backend = backend;

    /// <summary>Whether the screen is being held awake now.</summary>
    public bool Held { get; private set; }

    /// <param name="wanted">The game asked for a screen that never sleeps and its window has focus.</param>
    /// <param name="realSeconds">Real time, for renewals; any clock that only moves forward.</param>
    public void Update(bool wanted, double realSeconds)
    {
        if (broken) return;
        if (wanted && !Held)
        {
            string reason;
            bool ok;
            try { ok = backend.TryHold(out reason); }
            catch (Exception e) { ok = false; reason = e.Message; }
            if (!ok)
            {
                GiveUp(reason);
                return;
            }
            Held = true;
            renewedAt = realSeconds;
        }
        else if (!wanted && Held)
        {
            Held = false;
            Call(backend.Release);
        }
        else if (Held && backend.RenewSeconds > 0 && realSeconds - renewedAt >= backend.RenewSeconds)
        {
            renewedAt = realSeconds;
            Call(backend.Renew);
        }
    }

    void Call(Action native)
    {
        try { native(); }
        catch (Exception e) { GiveUp(e.Message); }
    }

    void GiveUp(string reason)
    {
        broken = true;
        Held = false;
        Log.Warning($"The screen may blank while the game plays: {reason}");
    }

    /// <summary>Lets the screen sleep again and frees the native side.</summary>
    public void Dispose()
    {
        if (Held && !broken) Call(backend.Release);
        Held = false;
        try { backend.Dispose(); }
        catch (Exception e) { Log.Warning($"Could not let go of the screen-saver connection: {e.Message}"); }
    }
}
