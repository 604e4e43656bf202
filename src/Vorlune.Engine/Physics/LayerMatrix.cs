/*
 * Holds one 32-bit row per layer, in which bit n says whether that layer collides with layer n.
 * Every pair starts out colliding; Ignore writes both rows so the relation stays symmetric, then
 * refreshes the filters of fixtures already in the world. Apply copies a collider's layer bit, row
 * and group onto one fixture.
 */
using nkast.Aether.Physics2D.Dynamics;

namespace Vorlune.Engine.Physics;

/// <summary>Which of the 32 layers collide, and the collision groups handed out; written onto fixtures as Aether filters.</summary>
internal sealed class LayerMatrix
{
    readonly PhysicsWorld physics;
    readonly int[] collidesWith = new int[32];
    int lastCollisionGroup;

    public LayerMatrix(PhysicsWorld physics)
    {
        this.physics = physics;
        Array.Fill(collidesWith, -1);
    }

    public void Ignore(int a, int b, bool ignore)
    {
        a = Math.Clamp(a, 0, 31);
        b = Math.Clamp(b, 0, 31);
        if (ignore)
        {
            collidesWith[a] &= ~(1 << b);
            collidesWith[b] &= ~(1 << a);
        }
        else
        {
            collidesWith[a] |= 1 << b;
            collidesWith[b] |= 1 << a;
        }
        foreach (var body in physics.aether.BodyList)
            foreach (var f in body.FixtureList)
                if (f.Tag is Collider c) Apply(c, f);
    }

    public bool Ignores(int a, int b) => (collidesWith[Math.Clamp(a, 0, 31)] & (1 << Math.Clamp(b, 0, 31))) == 0;

    public int MaskOf(int layer) => collidesWith[Math.Clamp(layer, 0, 31)];

    /// <summary>
    /// Counts from 1 to 32767 and then starts again at 1, so the negated value fits Aether's 16-bit
    /// group and 0, which means no group, is not handed out.
    /// </summary>
    public int NewCollisionGroup()
    {
        lastCollisionGroup = lastCollisionGroup >= short.MaxValue ? 1 : lastCollisionGroup + 1;
        return lastCollisionGroup;
    }

    public void Apply(Collider c, Fixture f)
    {
        int layer = c.SceneObject.Layer;
        f.CollisionCategories = (Category)(1 << layer);
        f.CollidesWith = (Category)collidesWith[layer];
        // Aether: fixtures in the same negative group never collide.
        f.CollisionGroup = (short)-c.CollisionGroup;
    }
}
