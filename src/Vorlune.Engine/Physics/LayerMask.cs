namespace Vorlune.Engine.Physics;

/// <summary>Layer masks for queries: bit n set means layer n is searched.</summary>
public static class LayerMask
{
    public const int All = -1;
    public const int None = 0;

    /// <summary>The mask of the given layers (0..31).</summary>
    public static int Of(params int[] layers)
    {
        int mask = 0;
        foreach (var l in layers) mask |= 1 << Math.Clamp(l, 0, 31);
        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
