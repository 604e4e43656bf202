using Vorlune.Engine.Core;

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

    public IAnalyticsService? service;
    /// <summary>The answer of the start-up check; null until it has come.</summary>
    public string? dependencyStatus;

    public override void FirstTick() => StartRoutine(CheckDependencies());

    /// <summary>The start-up check; with analytics there the game logs "app_open".</summary>
    System.Collections.IEnumerator CheckDependencies()
    {
        yield return null;
        dependencyStatus = service is null ? Unavailable : Available;
        if (dependencyStatus != Available)
        {
            Log.Warning("Could not resolve all analytics dependencies: " + dependencyStatus);
            yield break;
        }
        LogEvent("app_open");
        FetchDataAsync();
    }

    /// <summary>Starts the remote-settings fetch (with the remote settings, once they are wired).</summary>
    void FetchDataAsync() { }

    public void LogEvent(string name) => LogEvent(name, none);

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => service?.LogEvent(name, parameters);
}
