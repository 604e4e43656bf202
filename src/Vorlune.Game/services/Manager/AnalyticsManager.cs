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
    static readonly AnalyticsParameter[] none = [];

    public IAnalyticsService? service;

    public void LogEvent(string name) => LogEvent(name, none);

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => service?.LogEvent(name, parameters);
}
