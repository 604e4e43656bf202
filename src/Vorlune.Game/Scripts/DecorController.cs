using System.Numerics;
using Vorlune.Engine.Core;

namespace Vorlune.Game.Scripts;

/// <summary>
/// Keeps background decorations around a moving frame centred on this object: each that leaves the
/// frame sideways comes back just inside the opposite side, in the other half, so the same few
/// pictures fill an endless course. At most one moves per physics tick.
/// </summary>
public sealed class DecorController : Component
{
    int amount = 1;
    string[] prefab = [];
    float xMax = 20f;
    float yMax = 10f;
    /// <summary>The placed decorations.</summary>
    public readonly List<SceneObject> decor = [];
    /// <summary>Where the decorations hang (a parallax layer); the world root when unset.</summary>
    public Transform? holder;

    /// <summary>Copies of each template.</summary>
    public int Amount { get => amount; set => amount = value; }
    /// <summary>Resource paths of the decoration templates.</summary>
    public string[] Prefab { get => prefab; set => prefab = value; }
    /// <summary>Half width of the frame (set for 16:9; from the first tick on, scaled to the screen's shape, resizes included).</summary>
    public float XMax { get => xMax; set => xMax = value; }
    /// <summary>Half height of the frame.</summary>
    public float YMax { get => yMax; set => yMax = value; }

    // The half width as set, for a 16:9 screen, and the screen shape the frame was last widened for.
    float setXMax;
    float fittedAspect;

    /// <summary>Widens (or narrows) the frame to the screen's current shape.</summary>
    void FitToScreen()
    {
        fittedAspect = World.Screen.Aspect;
        xMax = setXMax * (fittedAspect / MainCamera.ReferenceAspect);
    }

    public override void FirstTick()
    {
        setXMax = xMax;
        FitToScreen();
        var p = Transform.Position;
        for (int n = 0; n < amount; n++)
            for (int i = 0; i < prefab.Length; i++)
            {
                var at = new Vector3(World.Random.Range(p.X - xMax, p.X + xMax), World.Random.Range(p.Y - yMax, p.Y + yMax), 0f);
                var obj = World.Templates.Instantiate(prefab[i], holder);
                if (obj is null) continue;
                obj.Transform.Position = at;
                decor.Add(obj);
            }
    }

    public override void PhysicsTick()
    {
        if (World.Screen.Aspect != fittedAspect) FitToScreen();
        var p = Transform.Position;
        for (int i = 0; i < decor.Count; i++)
        {
            var t = decor[i].Transform;
            if (Wrapped(t.Position, p) is { } to)
            {
                t.Position = to;
                return;
            }
        }
    }

    /// <summary>Where a decoration at <paramref name="d"/> goes with the frame centred on <paramref name="p"/>; null while it stays.</summary>
    Vector3? Wrapped(Vector3 d, Vector3 p)
    {
        float depth = p.Z + 10f;
        bool lower = p.Y - yMax < d.Y && d.Y < p.Y;
        bool upper = p.Y < d.Y && d.Y < p.Y + yMax;
        bool leftHalf = p.X - xMax < d.X && d.X < p.X;
        bool rightHalf = p.X < d.X && d.X < p.X + xMax;
        // Wrapping sideways lands in the other vertical half (lower to upper and back); wrapping up or
        // down keeps the horizontal half, spread over it.
        if (d.X < p.X - xMax)
        {
            if (lower) return new Vector3(p.X + xMax - 1f, p.Y + R(0f, yMax - 1f), depth);
            if (upper) return new Vector3(p.X + xMax - 1f, p.Y + R(0f, 1f - yMax), depth);
        }
        if (d.X > p.X + xMax)
        {
            if (lower) return new Vector3(p.X + 1f - xMax, p.Y + R(0f, yMax - 1f), depth);
            if (upper) return new Vector3(p.X + 1f - xMax, p.Y + R(0f, 1f - yMax), depth);
        }
        if (d.Y < p.Y - yMax)
        {
            if (leftHalf) return new Vector3(p.X + R(0f, 1f - xMax), p.Y + yMax - 1f, depth);
            if (rightHalf) return new Vector3(p.X + R(0f, xMax - 1f), p.Y + yMax - 1f, depth);
        }
        if (d.Y > p.Y + yMax)
        {
            if (leftHalf) return new Vector3(p.X + R(0f, 1f - xMax), p.Y + 1f - yMax, depth);
            if (rightHalf) return new Vector3(p.X + R(0f, xMax - 1f), p.Y + 1f - yMax, depth);
        }
        return null;
    }

    float R(float a, float b) => World.Random.Range(a, b);
}
