using System.Linq.Expressions;
using System.Reflection;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Vorlune.Engine.Physics;

/// <summary>
/// Clears what an Aether joint carries over from the steps it last held in (its accumulated impulses,
/// which warm-start the next solve), so a kept joint added again starts as a new one would. Aether has
/// no public way to do this; the setters are compiled once from the pinned release's private fields,
/// and a release without them fails here at first use rather than solving with stale impulses.
/// </summary>
internal static class JointImpulses
{
    static readonly Action<WeldJoint> clearWeld = Clearer<WeldJoint>("_impulse");
    static readonly Action<RevoluteJoint> clearRevolute = Clearer<RevoluteJoint>("_impulse", "_motorImpulse", "_limitState");

    public static void Clear(WeldJoint joint) => clearWeld(joint);

    public static void Clear(RevoluteJoint joint) => clearRevolute(joint);

    static Action<T> Clearer<T>(params string[] fields)
    {
        var target = Expression.Parameter(typeof(T), "joint");
        var assignments = fields.Select(name =>
        {
            var field = typeof(T).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)
                ?? throw new MissingFieldException(typeof(T).FullName, name);
            return (Expression)Expression.Assign(Expression.Field(target, field), Expression.Default(field.FieldType));
        });
        return Expression.Lambda<Action<T>>(Expression.Block(assignments), target).Compile();
    }
}
