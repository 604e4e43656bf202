using Vorlune.Engine.Physics;

namespace Vorlune.Engine.Core;

public sealed partial class World
{
    PhysicsWorld? physics;

    /// <summary>
    /// The rigid-body physics of this world (gravity (0, -9.81)). Every world has one; it is built the
    /// first time anything asks for it, so worlds with no bodies pay nothing.
    /// </summary>
    public PhysicsWorld Physics => physics ??= AddSystem(new PhysicsWorld(this));

    internal bool HasPhysics => physics is not null;

    /// <summary>How far this frame's time is into the next physics step of <paramref name="step"/> seconds, 0..1.</summary>
    internal float StepFraction(float step) => step > 0f ? (float)Math.Clamp((time - fixedTime) / step, 0.0, 1.0) : 1f;

    internal void NotifyParentChanged(SceneObject obj)
    {
        for (int i = 0; i < systems.Count; i++) systems[i].OnParentChanged(obj);
    }

    /// <summary>Runs one report callback, turning an exception into a logged error like any other callback.</summary>
    internal void CallReport(Component c, ReportKind kind, in Collision info)
    {
        try
        {
            switch (kind)
            {
                case ReportKind.ContactBegin: (c as IContactHandler)?.OnContactBegin(info); break;
                case ReportKind.ContactStay: (c as IContactHandler)?.OnContactStay(info); break;
                case ReportKind.ContactEnd: (c as IContactHandler)?.OnContactEnd(info); break;
                case ReportKind.TriggerEnter: (c as ITriggerHandler)?.OnTriggerEnter(info); break;
                case ReportKind.TriggerStay: (c as ITriggerHandler)?.OnTriggerStay(info); break;
                case ReportKind.TriggerExit: (c as ITriggerHandler)?.OnTriggerExit(info); break;
            }
        }
        catch (Exception e)
        {
            ReportException(e, c, kind.ToString());
        }
    }

    internal void CallJointBreak(Component c, IJointBreakHandler handler, float force)
    {
        try
        {
            handler.OnJointBreak(force);
        }
        catch (Exception e)
        {
            ReportException(e, c, nameof(IJointBreakHandler.OnJointBreak));
        }
    }
}
