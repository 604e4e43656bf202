using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Vorlune.Engine.Physics;

/// <summary>
/// Distance proxies of fixtures, built once per fixture and kept until it goes, for the overlap tests of
/// queries and of the kinematic scan (Aether's own test builds two proxies, and so allocates, on every call).
/// </summary>
internal sealed class ShapeProxies
{
    readonly Dictionary<Fixture, DistanceProxy[]> byFixture = new();

    public DistanceProxy For(Fixture f, int child)
    {
        if (!byFixture.TryGetValue(f, out var arr))
        {
            arr = new DistanceProxy[f.Shape.ChildCount];
            for (int i = 0; i < arr.Length; i++) arr[i] = new DistanceProxy(f.Shape, i);
            byFixture[f] = arr;
        }
        return arr[child];
    }

    public void Forget(Fixture f) => byFixture.Remove(f);

    /// <summary>Shape overlap from cached proxies.</summary>
    public static bool Overlaps(in DistanceProxy a, in ATransform xa, in DistanceProxy b, in ATransform xb)
    {
        var input = new DistanceInput { ProxyA = a, ProxyB = b, TransformA = xa, TransformB = xb, UseRadii = true };
        Distance.ComputeDistance(out var output, out _, input);
        return output.Distance < 10f * nkast.Aether.Physics2D.Settings.Epsilon;
    }
}
