using System.Linq.Expressions;
using System.Reflection;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Vorlune.Engine.Physics;

/// <summary>
/// Makes room ahead inside an Aether world for as many contacts as a scene will hold at once, so a new
/// high of touching or overlapping pairs in play reuses what is there instead of allocating inside the
/// step. Aether keeps ended contacts in a pool and makes a new one (about 260 bytes with its edges)
/// only when the pool is empty; its island, contact solver, broad-phase buffers and body stack grow by
/// new arrays the first time a step needs more. None of that is reachable from outside, so the
/// accessors are compiled once from the pinned release's members, and a release without them fails here
/// at first use rather than quietly reserving nothing. Reserving changes no result: a pooled contact is
/// reset exactly as a new one is built, and the arrays are only larger.
/// </summary>
internal static class AetherReserve
{
    const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;

    static readonly Func<ContactManager, ContactListHead> poolOf = Getter<ContactManager, ContactListHead>(typeof(ContactManager), "_contactPoolList");
    static readonly Func<Contact> newContact = EmptyContact();
    static readonly Action<Contact, Contact> setNext = Setter<Contact, Contact>(typeof(Contact), "<Next>k__BackingField");
    static readonly Func<Island, ContactSolver> solverOf = Getter<Island, ContactSolver>(typeof(Island), "_contactSolver");
    static readonly Func<AWorld, Body[]> stackOf = Getter<AWorld, Body[]>(typeof(AWorld), "_stack");
    static readonly Action<AWorld, Body[]> setStack = Setter<AWorld, Body[]>(typeof(AWorld), "_stack");

    // The broad phase's pair buffer (of an internal struct) and its list of moved proxies.
    static readonly Type broadPhaseType = typeof(DynamicTreeBroadPhase<FixtureProxy>);
    static readonly Func<IBroadPhase, Array> pairBufferOf = Getter<IBroadPhase, Array>(broadPhaseType, "_pairBuffer");
    static readonly Action<IBroadPhase, Array> setPairBuffer = Setter<IBroadPhase, Array>(broadPhaseType, "_pairBuffer");
    static readonly Action<IBroadPhase, int> setPairCapacity = Setter<IBroadPhase, int>(broadPhaseType, "_pairCapacity");
    static readonly Func<IBroadPhase, int[]> moveBufferOf = Getter<IBroadPhase, int[]>(broadPhaseType, "_moveBuffer");
    static readonly Action<IBroadPhase, int[]> setMoveBuffer = Setter<IBroadPhase, int[]>(broadPhaseType, "_moveBuffer");
    static readonly Action<IBroadPhase, int> setMoveCapacity = Setter<IBroadPhase, int>(broadPhaseType, "_moveCapacity");

    /// <summary>Contacts waiting in the world's pool.</summary>
    public static int PooledContacts(AWorld world)
    {
        var head = poolOf(world.ContactManager);
        int n = 0;
        for (var c = head.Next; c is not null && !ReferenceEquals(c, head); c = c.Next) n++;
        return n;
    }

    /// <summary>
    /// Room for <paramref name="contacts"/> contacts at once (pooled and live together), of which
    /// <paramref name="touching"/> touch in one island, and for <paramref name="bodies"/> bodies. Only
    /// ever grows what is there. Outside the step only.
    /// </summary>
    public static void Reserve(AWorld world, int contacts, int touching, int bodies)
    {
        var manager = world.ContactManager;
        var head = poolOf(manager);
        for (int missing = contacts - manager.ContactCount - PooledContacts(world); missing > 0; missing--)
        {
            var c = newContact();
            setNext(c, head.Next);
            setNext(head, c);
        }

        // The island is reset with the world's counts every step, so these capacities stay.
        var island = world.Island;
        island.Reset(Math.Max(bodies, world.BodyList.Count), contacts, world.JointList.Count, manager);
        ReserveSolver(solverOf(island), touching);
        if (stackOf(world).Length < bodies) setStack(world, new Body[bodies]);
        ReserveBroadPhase(manager.BroadPhase, contacts, bodies);
    }

    // The solver keeps one velocity and one position constraint per touching contact of an island.
    static void ReserveSolver(ContactSolver solver, int touching)
    {
        int had = solver._velocityConstraints?.Length ?? 0;
        if (had >= touching) return;
        Array.Resize(ref solver._velocityConstraints, touching);
        Array.Resize(ref solver._positionConstraints, touching);
        for (int i = had; i < touching; i++)
        {
            solver._velocityConstraints[i] = new ContactVelocityConstraint();
            solver._positionConstraints[i] = new ContactPositionConstraint();
        }
    }

    static void ReserveBroadPhase(IBroadPhase broadPhase, int pairs, int moved)
    {
        if (broadPhase.GetType() != broadPhaseType) return;
        var pairBuffer = pairBufferOf(broadPhase);
        // Pairs are gathered afresh by every search; nothing in the buffer outlives one.
        if (pairBuffer.Length < pairs)
        {
            setPairBuffer(broadPhase, Array.CreateInstance(pairBuffer.GetType().GetElementType()!, pairs));
            setPairCapacity(broadPhase, pairs);
        }
        // Moved proxies wait here until the next search: the ones already queued are kept.
        var moves = moveBufferOf(broadPhase);
        if (moves.Length < moved)
        {
            var grown = new int[moved];
            Array.Copy(moves, grown, moves.Length);
            setMoveBuffer(broadPhase, grown);
            setMoveCapacity(broadPhase, moved);
        }
    }

    static Func<Contact> EmptyContact()
    {
        var ctor = typeof(Contact).GetConstructor(Private, [typeof(Fixture), typeof(int), typeof(Fixture), typeof(int)])
            ?? throw new MissingMethodException(typeof(Contact).FullName, ".ctor(Fixture, int, Fixture, int)");
        var none = Expression.Constant(null, typeof(Fixture));
        var zero = Expression.Constant(0);
        return Expression.Lambda<Func<Contact>>(Expression.New(ctor, none, zero, none, zero)).Compile();
    }

    static FieldInfo Field(Type owner, string name)
        => owner.GetField(name, Private) ?? throw new MissingFieldException(owner.FullName, name);

    static Func<TOwner, TValue> Getter<TOwner, TValue>(Type owner, string name)
    {
        var target = Expression.Parameter(typeof(TOwner), "owner");
        var field = Expression.Field(Expression.Convert(target, owner), Field(owner, name));
        return Expression.Lambda<Func<TOwner, TValue>>(Expression.Convert(field, typeof(TValue)), target).Compile();
    }

    static Action<TOwner, TValue> Setter<TOwner, TValue>(Type owner, string name)
    {
        var info = Field(owner, name);
        var target = Expression.Parameter(typeof(TOwner), "owner");
        var value = Expression.Parameter(typeof(TValue), "value");
        var assign = Expression.Assign(Expression.Field(Expression.Convert(target, owner), info), Expression.Convert(value, info.FieldType));
        return Expression.Lambda<Action<TOwner, TValue>>(assign, target, value).Compile();
    }
}
