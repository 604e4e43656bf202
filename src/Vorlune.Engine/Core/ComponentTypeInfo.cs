using System.Collections.Concurrent;
using System.Reflection;

namespace Vorlune.Engine.Core;

/// <summary>Which per-frame callbacks a component type overrides, so idle components cost nothing per frame.</summary>
internal sealed class ComponentTypeInfo
{
    static readonly ConcurrentDictionary<Type, ComponentTypeInfo> cache = new();

    public readonly bool HasTick, HasPhysicsTick, HasLateTick;
    /// <summary>Hears contact or trigger reports, so physics only calls components that listen.</summary>
    public readonly bool HasReports;

    ComponentTypeInfo(Type t)
    {
        HasTick = Overrides(t, nameof(Component.Tick));
        HasPhysicsTick = Overrides(t, nameof(Component.PhysicsTick));
        HasLateTick = Overrides(t, nameof(Component.LateTick));
        HasReports = typeof(Physics.IContactHandler).IsAssignableFrom(t) || typeof(Physics.ITriggerHandler).IsAssignableFrom(t);
    }

    static bool Overrides(Type t, string method, params Type[] parameters)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        return m is not null && m.DeclaringType != typeof(Component);
    }

    public static ComponentTypeInfo For(Type t) => cache.GetOrAdd(t, static t => new ComponentTypeInfo(t));
}
