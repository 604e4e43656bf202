using Vorlune.Engine.Core;
using Vorlune.Engine.Platform;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Scripts.Daily;

/// <summary>
/// Energy growing back to 8: a point every 300 s of play while the game has focus, a refill about
/// 20 s after coming back from a run, and a catch-up by the wall clock for the time away. Losing
/// focus posts a reminder on the desktop (replacing the last one); coming back takes it down.
/// One keeper per world, kept across scene loads; a copy a reload brings removes itself.
/// </summary>
public sealed class Energy : Component
{
    public const string TagName = "Energy";
    public const int Full = EnergyCatchUp.Full;
    public const float PlaySecondsPerPoint = 300f;
    /// <summary>The return refill's wait: 20 s plus one frame as at 60 frames a second.</summary>
    public const float ReturnWait = 20f + 1f / 60f / 0.02f;
    public const string Title = "Vorlune";

    public static readonly string[] Reminders =
    [
        "Spin is ready, let's see how lucky you are!",
        "Sign in to get your daily rewards!",
        "Daily quest has been reset, let's try harder!",
    ];

    bool isFocused;
    float timeLine;

    /// <summary>The reminder posted at the last loss of focus.</summary>
    public string? LastReminder { get; private set; }

    public override void OnCreate()
    {
        if (!ClaimSingleInstance<Energy>()) return;
        SceneObject.Tag = TagName;
        SceneObject.KeepAcrossLoads();
        timeLine = World.Store.GetFloat(ProgressKeys.CountReturnEnergy);
    }

    public override void Tick()
    {
        var store = World.Store;
        if (World.HasFocus)
        {
            if (!isFocused)
            {
                isFocused = true;
                World.Notifications.Withdraw();
                CheckEnergy();
                store.SetFloat(ProgressKeys.TimeLine, Clock.Time);
            }
            else if (store.GetInt(ProgressKeys.Energy) < Full && Clock.Time >= store.GetFloat(ProgressKeys.TimeLine) + PlaySecondsPerPoint)
            {
                using var tick = store.Batch();
                store.AddInt(ProgressKeys.Energy, 1);
                store.SetFloat(ProgressKeys.TimeLine, Clock.Time);
                tick.Commit();
            }
        }
        else if (isFocused)
        {
            isFocused = false;
            LeaveNow(store);
        }
        if (store.GetInt(ProgressKeys.Energy) < Full && Clock.Time >= timeLine + ReturnWait)
        {
            timeLine = store.GetFloat(ProgressKeys.CountReturnEnergy);
            store.AddInt(ProgressKeys.Energy, 1);
        }
    }

    void LeaveNow(IProgressStore store)
    {
        var now = World.DeviceClock.Now;
        using (var leave = store.Batch())
        {
            store.SetInt(ProgressKeys.YearEnergy, now.Year);
            store.SetInt(ProgressKeys.MonthEnergy, now.Month);
            store.SetInt(ProgressKeys.DayEnergy, now.Day);
            store.SetInt(ProgressKeys.HourEnergy, now.Hour);
            store.SetInt(ProgressKeys.MinuteEnergy, now.Minute);
            store.SetString(ProgressKeys.LoginAfter, LoginDate.ToText(now.Date));
            leave.Commit();
        }
        LastReminder = Reminders[Random.Range(0, Reminders.Length)];
        World.Notifications.Show(Title, LastReminder);
    }

    /// <summary>The wall-clock catch-up for the time the game was away.</summary>
    public void CheckEnergy()
    {
        var store = World.Store;
        int energy = store.GetInt(ProgressKeys.Energy);
        var left = (store.GetInt(ProgressKeys.YearEnergy), store.GetInt(ProgressKeys.MonthEnergy), store.GetInt(ProgressKeys.DayEnergy),
            store.GetInt(ProgressKeys.HourEnergy), store.GetInt(ProgressKeys.MinuteEnergy));
        int after = EnergyCatchUp.After(energy, left, World.DeviceClock.Now);
        if (after != energy) store.SetInt(ProgressKeys.Energy, after);
    }

    /// <summary>The world's energy keeper, made if there is none yet (the game scene adds it).</summary>
    public static Energy Ensure(World world)
        => world.Services.Get<Energy>() is { Exists: true } kept ? kept : world.CreateObject("Energy").AddComponent<Energy>();
}
