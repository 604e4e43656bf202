/*
 * Pairs a node's identity, flags and component list with a Transform that holds its place in the
 * tree. The constructor registers the object with its World, which is then told of layer,
 * activation and component changes. SetActive and ParentChanged both lead to
 * UpdateHierarchyActive, which caches the combined active state and passes a change down the
 * subtree. Component searches skip destroyed components, and the downward ones follow the
 * Transform's children. MarkGone ends the object's life, after which SetActive does nothing and
 * AddComponent throws.
 */
using System.Numerics;

namespace Vorlune.Engine.Core;

/// <summary>A node of the scene: name, tag, layer, active flag, transform, children and components.</summary>
public sealed class SceneObject
{
    internal readonly List<Component> components = new(4);
    bool activeSelf;
    bool activeInHierarchy;
    int layer;
    bool keptAcrossLoads;

    internal SceneObject(World world, string name, Transform? parent, bool active)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        activeSelf = active;
        Id = world.NextObjectId();
        world.Register(this, parent);
        // Written directly, not through UpdateHierarchyActive, so this line raises no
        // ObjectActivated.
        activeInHierarchy = activeSelf && (parent is null || parent.SceneObject.activeInHierarchy);
    }

    public World World { get; }
    public Transform Transform { get; }
    public int Id { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics and camera layer, 0..31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            int v = Math.Clamp(value, 0, 31);
            // Compared after clamping: setting 40 on an object at layer 31 changes nothing and
            // notifies nobody.
            if (v == layer) return;
            layer = v;
            World.NotifyLayerChanged(this);
        }
    }

    /// <summary>False from the moment the object is destroyed.</summary>
    public bool Exists { get; private set; } = true;

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy && Exists;
    /// <summary>
    /// Asks up the chain of parents, so one kept ancestor keeps its whole subtree.
    /// </summary>
    public bool IsKeptAcrossLoads => keptAcrossLoads || (Transform.Parent?.SceneObject.IsKeptAcrossLoads ?? false);

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Keeps this object (moved to the root) when another scene is loaded.</summary>
    public void KeepAcrossLoads()
    {
        // SetParent keeps the world pose by default, so the object stays where it was while
        // leaving its parent.
        if (Transform.Parent is not null) Transform.SetParent(null);
        keptAcrossLoads = true;
    }

    public void SetActive(bool value)
    {
        // Under an inactive parent only activeSelf changes here; the hierarchy state follows once
        // the parent becomes active.
        if (!Exists || activeSelf == value) return;
        activeSelf = value;
        UpdateHierarchyActive();
    }

    /// <summary>
    /// Transform.SetParent calls this after relinking, with the state from before the move. An
    /// object that is on, moved from an active parent to an inactive one, has wasActive true
    /// against a new state of false, so the update runs.
    /// </summary>
    internal void ParentChanged(bool wasActive)
    {
        if (wasActive != (activeSelf && (Transform.Parent is null || Transform.Parent.SceneObject.activeInHierarchy)))
            UpdateHierarchyActive();
    }

    void UpdateHierarchyActive()
    {
        bool parentActive = Transform.Parent is null || Transform.Parent.SceneObject.activeInHierarchy;
        bool now = activeSelf && parentActive;
        // Children depend on this object only through this flag, so if it is unchanged the subtree
        // needs no visit.
        if (now == activeInHierarchy) return;
        // Stored before the walk because each child reads its parent's flag. A child whose own
        // activeSelf is false stays off when this turns on.
        activeInHierarchy = now;
        if (now)
        {
            // Parents are announced before their children when switching on; switching off runs
            // the other way, children first.
            World.ObjectActivated(this);
            // Children may have been switched off meanwhile; walk by index as callbacks can reshape the tree.
            for (int i = 0; i < Transform.children.Count; i++) Transform.children[i].SceneObject.UpdateHierarchyActive();
        }
        else
        {
            for (int i = 0; i < Transform.children.Count; i++) Transform.children[i].SceneObject.UpdateHierarchyActive();
            World.ObjectDeactivated(this);
        }
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component and lets the caller set its fields before its first callback.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        // Runs while the component is still unattached, and if it throws, nothing has been added.
        configure(c);
        return AddComponent(c);
    }

    public T AddComponent<T>(T component) where T : Component
    {
        if (!Exists) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        if (component.IsAttached) throw new InvalidOperationException("Component is already attached.");
        component.Attach(this);
        components.Add(component);
        // Told last, when the component is attached and already in the list.
        World.ComponentAdded(component);
        return component;
    }

    /// <summary>
    /// Returns the first match in the order added; T may be an interface.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && components[i].Exists) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends to results without clearing it, which lets GetComponentsInChildren gather a whole
    /// subtree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && components[i].Exists) results.Add(t);
    }

    /// <summary>First component of type T on this object or below (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object cuts off its whole branch, not just its own components.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!Exists || (!includeInactive && !ActiveInHierarchy)) return;
        GetComponents(results);
        foreach (var child in Transform.children) child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and ignores active state on the way up.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Creates a child object (active unless told otherwise).</summary>
    public SceneObject CreateChild(string name, bool active = true) => World.CreateObject(name, this, active);

    public SceneObject CreateChild(string name, Vector3 localPosition, bool active = true)
    {
        var child = World.CreateObject(name, this, active);
        // Set once CreateObject has returned, so code run during creation does not see this
        // position.
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    /// <summary>
    /// Only sets flags: it raises no ObjectDeactivated and does not visit children.
    /// </summary>
    internal void MarkGone()
    {
        Exists = false;
        activeInHierarchy = false;
    }

    public override string ToString() => $"{Name} (#{Id}{(Exists ? "" : ", destroyed")})";
}

/// <summary>
/// As extension methods these accept a null reference, so callers need no null check first.
/// </summary>
public static class SceneObjectExtensions
{
    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static bool IsAlive(this SceneObject? obj) => obj is not null && obj.Exists;
    public static bool IsAlive(this Component? c) => c is not null && c.Exists;
}
