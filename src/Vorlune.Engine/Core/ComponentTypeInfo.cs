using System.Collections.Concurrent;
using System.Reflection;

namespace Vorlune.Engine.Core;

/// <summary>Which per-frame callbacks a component type overrides, so idle components cost nothing per frame.</summary>
internal sealed class ComponentTypeInfo
{
    static readonly ConcurrentDictionary<Type, ComponentTypeInfo> cache = new();

    public readonly bool HasTick, HasPhysicsTick, HasLateTick;

    ComponentTypeInfo(Type t)
    {
        HasTick = Overrides(t, nameof(Component.Tick));
        HasPhysicsTick = Overrides(t, nameof(Component.PhysicsTick));
        HasLateTick = Overrides(t, nameof(Component.LateTick));
    }

    static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }

    public static ComponentTypeInfo For(Type t) => cache.GetOrAdd(t, static t => new ComponentTypeInfo(t));
}
