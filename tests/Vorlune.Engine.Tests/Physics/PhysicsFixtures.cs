/*
 * Shared helpers for the physics tests. PhysicsScene owns a headless host and builds grounds,
 * balls and boxes in its world, and ReportLog, added to such an object, turns contact and trigger
 * callbacks into text entries that tests count. Callbacks arrive only while Steps runs the host,
 * and the scene has to be disposed to release it.
 */
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Physics;

namespace Vorlune.Engine.Tests.Physics;

/// <summary>Counts every report a side receives, by kind and by the other object's name.</summary>
public sealed class ReportLog : Component, IContactHandler, ITriggerHandler
{
    public readonly List<string> events = new();
    public Action<ReportLog, string, Collision>? onReport;
    public Vector3 lastRelativeVelocity;
    public Vector3 lastNormal;

    void Add(string kind, Collision c)
    {
        events.Add(kind + ":" + c.SceneObject.Name);
        // Only a begin report updates these, so they describe the latest first touch and not later
        // stays.
        if (kind == "begin") { lastRelativeVelocity = c.RelativeVelocity; lastNormal = c.Normal; }
        // Runs last, so the handler sees its own event already logged, and runs inside the
        // engine's callback, which lets tests destroy things in mid-report.
        onReport?.Invoke(this, kind, c);
    }

    public void OnContactBegin(Collision c) => Add("begin", c);
    public void OnContactStay(Collision c) => Add("stay", c);
    public void OnContactEnd(Collision c) => Add("end", c);
    public void OnTriggerEnter(Collision c) => Add("enter", c);
    public void OnTriggerStay(Collision c) => Add("tstay", c);
    public void OnTriggerExit(Collision c) => Add("exit", c);

    /// <summary>
    /// The colon ends the kind, so a kind that merely begins with the same letters is not counted.
    /// </summary>
    public int Count(string kind) => events.Count(e => e.StartsWith(kind + ":", StringComparison.Ordinal));
    public int Count(string kind, string other) => events.Count(e => e == kind + ":" + other);
}

/// <summary>Small scenes for physics tests: a headless host at 50 frames a second (one physics step a frame).</summary>
public sealed class PhysicsScene : IDisposable
{
    public readonly HeadlessHost Host = new(new HeadlessOptions { FrameTime = 0.02f });
    public World World => Host.World;
    public PhysicsWorld Physics => World.Physics;

    public SceneObject Ground(string name = "ground", float y = 0f, float from = -50f, float to = 50f, float segment = 1f)
    {
        var obj = World.CreateObject(name);
        var pts = new List<Vector2>();
        // The small allowance keeps the end point when adding up segments overshoots slightly.
        // From -5 to 5 by 1 gives 11 points; segment must be above zero or the loop does not
        // advance.
        for (float x = from; x <= to + 1e-3f; x += segment) pts.Add(new Vector2(x, y));
        obj.AddComponent<EdgeCollider>(c => c.Points = pts.ToArray());
        obj.Tag = "Ground";
        return obj;
    }

    public SceneObject Ball(string name, Vector3 at, float radius = 0.5f, float mass = 1f)
    {
        var obj = World.CreateObject(name);
        obj.Transform.Position = at;
        obj.AddComponent<RigidBody>(r => r.Mass = mass);
        obj.AddComponent<CircleCollider>(c => c.Radius = radius);
        return obj;
    }

    public SceneObject Box(string name, Vector3 at, Vector2 size, bool kinematic = false, bool trigger = false, float mass = 1f, bool body = true)
    {
        var obj = World.CreateObject(name);
        obj.Transform.Position = at;
        // Without a body the box is a fixed collider, and mass and kinematic have no effect.
        if (body) obj.AddComponent<RigidBody>(r => { r.Mass = mass; r.IsKinematic = kinematic; });
        obj.AddComponent<BoxCollider>(c => { c.Size = new Vector3(size, 1f); c.IsTrigger = trigger; });
        return obj;
    }

    public void Steps(int n) => Host.Step(n);

    public void Dispose() => Host.Dispose();
}
