/*
 * Logs analytics events through a replaceable service and, once at start-up, lets a remotely
 * fetched setting change the interstitial interval. The first tick starts a routine that records
 * whether a service is present, logs the opening event and starts the fetch in a second routine.
 * That one waits for the job, completes and activates the settings, and hands an accepted interval
 * to the ad facade. Service, remote settings and ad facade are optional, and a missing one skips
 * the work that depends on it.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Vorlune.Engine.Core;
using Vorlune.Game.services.Ads;

namespace Vorlune.Game.services.Manager;

/// <summary>One named parameter of an analytics event: text, a whole number or a double.</summary>
public readonly record struct AnalyticsParameter(string Name, object Value);

/// <summary>Where analytics events end up.</summary>
public interface IAnalyticsService
{
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
}

/// <summary>The analytics side of the services bridge: logs events by name, with or without parameters.</summary>
public sealed class AnalyticsManager : Component
{
    public const string Available = "Available";
    public const string Unavailable = "UnavailableOther";
    static readonly AnalyticsParameter[] none = [];

    public const string TimeShowAdSetting = "game_time_show_ad";
    public const int MaxTimeShowAd = 3600;

    public IAnalyticsService? service;
    public RemoteSettings? remote;
    /// <summary>The ad facade whose interval the remote setting sets.</summary>
    public AdsBridge? ads;
    /// <summary>The answer of the start-up check; null until it has come.</summary>
    public string? dependencyStatus;

    public override void FirstTick() => StartRoutine(CheckDependencies());

    /// <summary>The start-up check; with analytics there the game logs "app_open".</summary>
    IEnumerator CheckDependencies()
    {
        yield return null;
        dependencyStatus = service is null ? Unavailable : Available;
        // Ending here also skips the remote fetch, so without a service the interval stays as it
        // is even when remote settings are set.
        if (dependencyStatus != Available)
        {
            Log.Warning("Could not resolve all analytics dependencies: " + dependencyStatus);
            yield break;
        }
        LogEvent("app_open");
        FetchDataAsync();
    }

    void FetchDataAsync()
    {
        if (remote is null) return;
        if (!remote.HasSource)
        {
            Log.Info("No remote settings to fetch: neither " + RemoteSettings.FileName + " nor an address in " + ServicesSettings.FileName);
            return;
        }
        StartRoutine(FetchData(remote));
    }

    IEnumerator FetchData(RemoteSettings settings)
    {
        Log.Info("Fetching data...");
        var job = settings.Fetch();
        while (!job.IsDone) yield return null;
        if (job.Canceled) Log.Info("Fetch canceled.");
        else if (job.Error is not null) Log.Info("Fetch encountered an error.");
        else Log.Info("Fetch completed successfully!");
        // The outcome is handed over before the switch reads the status; a canceled or failed job
        // passes through here too.
        settings.Complete(job);
        switch (settings.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                // Settings are read on this path only, after activation; the other outcomes leave
                // the interval alone.
                settings.Activate();
                ReadSettings(settings);
                break;
            case LastFetchStatus.Pending:
                Log.Info("Latest Fetch call still pending.");
                break;
            // The plain Failure case covers throttling as well, so this narrower one has to come
            // first.
            case LastFetchStatus.Failure when settings.LastFetchFailureReason == FetchFailureReason.Throttled:
                Log.Info("Fetch throttled until " + settings.ThrottledEndTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
                break;
            case LastFetchStatus.Failure:
                Log.Info("Fetch failed for unknown reason");
                if (job.Error is not null) Log.Warning("Remote settings refused: " + job.Error);
                break;
        }
    }

    /// <summary>"game_time_show_ad": whole seconds from 0 to 3600 become the interstitial interval; anything else is refused.</summary>
    void ReadSettings(RemoteSettings settings)
    {
        if (ads is null || !settings.TryGet(TimeShowAdSetting, out var v)) return;
        // 90 is taken; 3601, -1, 12.5 and the text "90" are refused. The kind is tested first
        // because TryGetInt64 throws on a value that is not a number.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long seconds) && seconds is >= 0 and <= MaxTimeShowAd)
        {
            ads.TimeShowAds = seconds;
            return;
        }
        Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"Remote setting \"{TimeShowAdSetting}\" refused: {RemoteSettings.Describe(v)} is not a whole number of seconds from 0 to {MaxTimeShowAd}; the interval stays {ads.TimeShowAds} s"));
    }

    public void LogEvent(string name) => LogEvent(name, none);

    /// <summary>
    /// Without a service the event is dropped, not kept for later.
    /// </summary>
    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => service?.LogEvent(name, parameters);
}
