namespace Vorlune.Engine.Core;

/// <summary>
/// The world's own services, at most one per type: the game's tuning table, the loading overlay kept
/// across loads, the ads bridge. What would otherwise be a process-wide static lives here, so every
/// world in the process (tests run many at once) has its own and none leaks into the next.
/// A component counts as registered only while it exists: once destroyed, <see cref="Get{T}"/> no
/// longer finds it, and the type's slot is free for the next one.
/// Look services up once (in OnCreate or FirstTick) and keep the reference: a look-up is a
/// dictionary read, cheap but not for every frame.
/// </summary>
public sealed class ServiceRegistry
{
    readonly Dictionary<Type, object> services = new();

    /// <summary>Registers <paramref name="service"/> as the world's <typeparamref name="T"/>, replacing any earlier one.</summary>
    public void Set<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        services[typeof(T)] = service;
    }

    /// <summary>The world's <typeparamref name="T"/>, or null when there is none (or it was a component since destroyed).</summary>
    public T? Get<T>() where T : class
    {
        if (!services.TryGetValue(typeof(T), out var service)) return null;
        if (service is Component { Exists: false })
        {
            services.Remove(typeof(T));
            return null;
        }
        return (T)service;
    }

    /// <summary>The world's <typeparamref name="T"/>; throws when the scene did not provide one.</summary>
    public T Require<T>() where T : class
        => Get<T>() ?? throw new InvalidOperationException($"The world has no {typeof(T).Name} service.");

    /// <summary>Removes <paramref name="service"/> if it is the registered <typeparamref name="T"/>; false otherwise.</summary>
    public bool Remove<T>(T service) where T : class
    {
        if (!services.TryGetValue(typeof(T), out var current) || !ReferenceEquals(current, service)) return false;
        services.Remove(typeof(T));
        return true;
    }

    /// <summary>
    /// Claims the <typeparamref name="T"/> slot for <paramref name="component"/> unless another live
    /// one holds it; true when the slot is (now) this component's.
    /// </summary>
    internal bool TryClaim<T>(T component) where T : Component
    {
        var holder = Get<T>();
        if (holder is not null && !ReferenceEquals(holder, component)) return false;
        services[typeof(T)] = component;
        return true;
    }
}
