namespace Vorlune.Engine.Core;

/// <summary>
/// A subsystem (physics, drawing, audio) hooked into the world's frame. Systems run in the order
/// they were added.
/// </summary>
public abstract class EngineSystem
{
    protected EngineSystem(World world) => World = world;

    public World World { get; }

    /// <summary>One physics step of <paramref name="step"/> scaled seconds, after the PhysicsTicks; report contacts here.</summary>
    protected internal virtual void PhysicsStep(float step) { }

    /// <summary>Once a frame after its physics steps, before input and Ticks.</summary>
    protected internal virtual void AfterPhysics() { }

    /// <summary>Right after the frame's input is read, before the Ticks (pointer routing to widgets).</summary>
    protected internal virtual void AfterInput() { }

    /// <summary>After LateTick, before any system draws (objects take the poses they are drawn at).</summary>
    protected internal virtual void BeforeDraw() { }

    /// <summary>After LateTick: draw the frame.</summary>
    protected internal virtual void Draw() { }

    /// <summary>Once every system has drawn (even if drawing threw), before end-of-frame routines.</summary>
    protected internal virtual void AfterDraw() { }

    /// <summary>After end-of-frame routines, before deferred destroys.</summary>
    protected internal virtual void EndOfFrame() { }

    /// <summary>An object's layer changed (physics moves its fixtures at once).</summary>
    protected internal virtual void OnLayerChanged(SceneObject obj) { }

    /// <summary>An object was moved under another parent (physics re-homes colliders).</summary>
    protected internal virtual void OnParentChanged(SceneObject obj) { }

    /// <summary>The world is shutting down.</summary>
    protected internal virtual void Shutdown() { }
}
