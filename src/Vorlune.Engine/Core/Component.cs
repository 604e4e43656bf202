using System.Collections;
using System.Numerics;
using Vorlune.Engine.Input;
using Vorlune.Engine.Timing;

namespace Vorlune.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle: OnCreate once (first time active), OnActivate on
/// every activation, FirstTick once before the first Tick/PhysicsTick, Tick / PhysicsTick / LateTick
/// while active, OnDeactivate on every deactivation (which also stops its routines), OnDestroyed once.
/// </summary>
public abstract partial class Component
{
    SceneObject? sceneObject;
    bool enabled = true;

    internal bool created;
    internal bool isActive;
    internal bool firstTickDone;
    internal bool pendingFirstTick;
    internal bool destroyed;
    internal bool finished;
    internal bool wasActiveWhenRetired;
    internal ComponentTypeInfo? typeInfo;
    internal int tickSlot = -1, physicsSlot = -1, lateSlot = -1;

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    public Clock Clock => World.Clock;
    public RandomService Random => World.Random;
    public InputState Input => World.Input;

    /// <summary>False once this component or its object has been destroyed.</summary>
    public bool Exists => sceneObject is not null && !destroyed && sceneObject.Exists;

    /// <summary>True while the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => isActive;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (sceneObject is not null && Exists) World.ComponentEnabledChanged(this);
        }
    }

    internal bool IsAttached => sceneObject is not null;
    internal void Attach(SceneObject owner) => sceneObject = owner;

    public virtual void OnCreate() { }
    public virtual void OnActivate() { }
    public virtual void FirstTick() { }
    public virtual void Tick() { }
    public virtual void PhysicsTick() { }
    public virtual void LateTick() { }
    public virtual void OnDeactivate() { }
    public virtual void OnDestroyed() { }
    /// <summary>The application gained or lost focus (the desktop's version of a phone app pausing).</summary>
    public virtual void OnApplicationFocus(bool hasFocus) { }

    /// <summary>
    /// Starts a routine owned by this component; it stops when the component deactivates. A
    /// <see cref="ReusableRoutine"/> is started afresh and gives back its own handle.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        if (!isActive)
        {
            Log.Warning($"Routine not started: component {GetType().Name} on '{SceneObject.Name}' is inactive.");
            if (routine is ReusableRoutine reusable) return reusable.Handle;
            var dead = new Routine(routine, this) { IsDone = true, WasStopped = true };
            return dead;
        }
        return World.Routines.Start(routine, this);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null) World.Routines.Stop(routine);
    }

    public void StopAllRoutines() => World.Routines.StopAllOf(this);

    /// <summary>Calls an action after a number of scaled seconds (stops with the component).</summary>
    public Routine Invoke(Action action, float delaySeconds) => StartRoutine(DelayedCall(action, delaySeconds));

    static IEnumerator DelayedCall(Action action, float delay)
    {
        yield return new WaitSeconds(delay);
        action();
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public SceneObject? FindWithTag(string tag) => World.FindWithTag(tag);

    public SceneObject? Instantiate(string resourcePath, Transform? parent = null) => World.Templates.Instantiate(resourcePath, parent);

    public SceneObject? Instantiate(string resourcePath, Vector3 position, Quaternion rotation, Transform? parent = null)
        => World.Templates.Instantiate(resourcePath, position, rotation, parent);

    public void Destroy(SceneObject? obj) => World.Destroy(obj);

    public void Destroy(Component? component) => World.Destroy(component);

    /// <summary>
    /// The one-instance pattern: the first live <typeparamref name="T"/> of the world claims its slot in
    /// <see cref="World.Services"/>; a later copy destroys its own object and returns false. Call it
    /// first thing in OnCreate; others find the holder with <c>World.Services.Get&lt;T&gt;()</c>.
    /// </summary>
    protected bool ClaimSingleInstance<T>() where T : Component
    {
        if (this is not T self) throw new InvalidOperationException($"{GetType().Name} cannot claim the {typeof(T).Name} slot.");
        if (World.Services.TryClaim(self)) return true;
        World.Destroy(SceneObject);
        return false;
    }

    public override string ToString() => $"{GetType().Name} on {sceneObject?.Name ?? "(detached)"}";

    /// <summary>Called the moment the component or its object is destroyed, before its deferred callbacks.</summary>
    internal virtual void OnRetiring() { }
}
