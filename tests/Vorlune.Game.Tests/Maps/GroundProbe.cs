using Vorlune.Game.Content.Maps;

namespace Vorlune.Game.Tests.Maps;

static class GroundProbe
{
    /// <summary>Height of the top ground surface at x, or null over a gap.</summary>
    public static float? Below(MapFile map, float x)
    {
        float? best = null;
        foreach (var chain in map.Ground)
            for (int i = 1; i < chain.Points.Length; i++)
            {
                var a = chain.Points[i - 1];
                var b = chain.Points[i];
                if (b.X <= a.X || x < a.X || x > b.X) continue;
                float y = a.Y + (b.Y - a.Y) * (x - a.X) / (b.X - a.X);
                if (best is null || y > best) best = y;
            }
        return best;
    }
}
