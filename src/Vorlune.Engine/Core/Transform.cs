using System.Numerics;
using Vorlune.Engine.Mathx;

namespace Vorlune.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent, with ordered children.
/// World values are cached and recomputed only when this transform or a parent changed.
/// </summary>
public sealed class Transform
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Transform? parent;
    internal readonly List<Transform> children = new();

    Matrix4x4 worldMatrix = Matrix4x4.Identity;
    Quaternion worldRotation = Quaternion.Identity;
    Vector3 lossyScale = Vector3.One;
    bool dirty = true;
    ITransformListener? listeners;

    /// <summary>Bumped on every change to this transform's world values; listeners (physics, drawing) compare it.</summary>
    public int Version { get; private set; }

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    /// <summary>Index among the parent's children (or the world's roots).</summary>
    public int SiblingIndex => parent is null ? SceneObject.World.RootIndexOf(SceneObject) : parent.children.IndexOf(this);

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    /// <summary>Local Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Mathf.ToEuler(localRotation);
        set => LocalRotation = Mathf.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return worldMatrix.Translation; }
        set
        {
            if (parent is null) { LocalPosition = value; return; }
            Matrix4x4.Invert(parent.WorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    /// <summary>World Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Mathf.ToEuler(Rotation);
        set => Rotation = Mathf.Euler(value);
    }

    /// <summary>World rotation about the depth axis in degrees (-180..180).</summary>
    public float AngleZ
    {
        get => Mathf.AngleZ(Rotation);
        set => Rotation = Mathf.RotationZ(value);
    }

    /// <summary>World scale, ignoring any skew that rotated non-uniform parents might add.</summary>
    public Vector3 LossyScale { get { Refresh(); return lossyScale; } }

    public Matrix4x4 WorldMatrix { get { Refresh(); return worldMatrix; } }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Sets world position and rotation together (one refresh of the subtree).</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (parent is null)
        {
            localPosition = position;
            localRotation = Quaternion.Normalize(rotation);
            MarkDirty();
            return;
        }
        Rotation = rotation;
        Position = position;
    }

    public void Translate(Vector3 delta) => Position += delta;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Moves this transform under a new parent (null = root). By default the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parent)) return;
        for (var p = newParent; p is not null; p = p.parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("A transform cannot be parented under itself.");
        if (newParent is not null && !ReferenceEquals(newParent.SceneObject.World, SceneObject.World))
            throw new InvalidOperationException("Parent belongs to another world.");

        Vector3 pos = default; Quaternion rot = default; Vector3 scale = default;
        if (worldPositionStays) { pos = Position; rot = Rotation; scale = LossyScale; }

        bool wasActive = SceneObject.ActiveInHierarchy;
        if (parent is null) SceneObject.World.RemoveRoot(SceneObject);
        else parent.children.Remove(this);
        parent = newParent;
        if (parent is null) SceneObject.World.AddRoot(SceneObject);
        else parent.children.Add(this);

        if (worldPositionStays)
        {
            if (parent is null) { localPosition = pos; localRotation = rot; localScale = scale; }
            else
            {
                localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
                var ps = parent.LossyScale;
                localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
                Matrix4x4.Invert(parent.WorldMatrix, out var inv);
                localPosition = Vector3.Transform(pos, inv);
            }
        }
        MarkDirty();
        SceneObject.ParentChanged(wasActive);
        SceneObject.World.NotifyParentChanged(SceneObject);
    }

    static float Div(float a, float b) => b == 0f ? a : a / b;

    /// <summary>Moves this transform to a place among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent is null) return;
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
        // Its pose is the same; what lists its siblings in order (the UI's layout) is not.
        for (var l = listeners; l is not null; l = l.NextListener) l.TransformChanged();
    }

    /// <summary>Finds a direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        // Walked part by part over the path itself: finding allocates nothing.
        foreach (var range in path.AsSpan().Split('/'))
        {
            var part = path.AsSpan(range);
            Transform? next = null;
            foreach (var c in current!.children)
                if (c.SceneObject.Exists && part.SequenceEqual(c.SceneObject.Name)) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>True when this transform is <paramref name="other"/> or below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>Puts back a local pose read earlier, bit for bit (the rotation is not normalised again).</summary>
    internal void RestoreLocalPose(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = rotation;
        MarkDirty();
    }

    /// <summary>Constructor path: the child list was already updated by the world.</summary>
    internal void AttachOnCreate(Transform newParent)
    {
        parent = newParent;
        dirty = false;
        MarkDirty();
    }

    internal void DetachFromParentList()
    {
        if (parent is not null) parent.children.Remove(this);
        else SceneObject.World.RemoveRoot(SceneObject);
    }

    internal void AddListener(ITransformListener listener)
    {
        for (var l = listeners; l is not null; l = l.NextListener)
            if (ReferenceEquals(l, listener)) return;
        listener.NextListener = listeners;
        listeners = listener;
    }

    internal void RemoveListener(ITransformListener listener)
    {
        ITransformListener? previous = null;
        for (var l = listeners; l is not null; previous = l, l = l.NextListener)
        {
            if (!ReferenceEquals(l, listener)) continue;
            if (previous is null) listeners = l.NextListener;
            else previous.NextListener = l.NextListener;
            l.NextListener = null;
            return;
        }
    }

    // Goes down the whole subtree even when it is stale already: every object below moved, and a body
    // there must see its version change or the physics layer would not follow the move.
    void MarkDirty()
    {
        dirty = true;
        Version++;
        for (var l = listeners; l is not null; l = l.NextListener) l.TransformChanged();
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    void Refresh()
    {
        if (!dirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            worldMatrix = local;
            worldRotation = localRotation;
            lossyScale = localScale;
        }
        else
        {
            worldMatrix = local * parent.WorldMatrix;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
            lossyScale = parent.LossyScale * localScale;
        }
        dirty = false;
    }
}
