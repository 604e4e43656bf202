using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Timing;

namespace Vorlune.Game.Scripts.MovingTrap;

/// <summary>What the moving traps share: the map they stand in, the coin interval, and how hard a push is.</summary>
public static class TrapKit
{
    /// <summary>
    /// A one-off kick (a bounce, a puff) is the change of speed the phone gave in one frame of its 60 a
    /// second, held for one of its 0.02 s physics steps: the same shove at any frame rate, and in slow motion.
    /// </summary>
    public const float KickSecondsSquared = 1f / 60f * 0.02f;
    /// <summary>
    /// A steady push (a conveyor, a steady vent) was "strength × frame time" given every physics step,
    /// whose frame time was the phone's 0.02 s step: an acceleration of strength × 0.02, held for each
    /// step's own length, so a second of pushing is the same at any frame rate and step length.
    /// </summary>
    public const float PhoneStep = 0.02f;

    /// <summary>The object <paramref name="levels"/> parents up (the map root for an item), or null.</summary>
    public static SceneObject? Up(Transform from, int levels)
    {
        var t = from;
        for (int i = 0; i < levels && t is not null; i++) t = t.Parent;
        return t?.SceneObject;
    }

    /// <summary>The map's coin dispenser <paramref name="levels"/> up, else the map found by its tag.</summary>
    public static (MapSetup? map, CoinIngame? coin) FindMap(Component trap, int levels)
    {
        var root = Up(trap.Transform, levels);
        var map = root?.GetComponent<MapSetup>();
        if (map is null)
        {
            root = trap.FindWithTag(MapSetup.MapTag);
            map = root?.GetComponent<MapSetup>();
        }
        return (map, root?.GetComponent<CoinIngame>());
    }

    /// <summary>The tuning table's coin interval for traps (the run's table, else any in the world).</summary>
    public static float CooldownCoin(World world)
    {
        var data = RunContext.Of(world)?.Data ?? world.Services.Get<Data>();
        return data?.cooldownCoin ?? 1.5f;
    }

    /// <summary>
    /// The coin reward: once the interval since the last one is strictly over, 3 to 6 coins from
    /// <paramref name="at"/>. Returns whether it paid.
    /// </summary>
    public static bool PayCoins(ref float timeLineCoin, float cooldownCoin, Clock clock, RandomService random, CoinIngame? coin, Vector3 at)
    {
        if (!(clock.Time > timeLineCoin + cooldownCoin)) return false;
        timeLineCoin = clock.Time;
        ThrowCoins(random, coin, at);
        return true;
    }

    /// <summary>3 to 6 coins (drawn evenly) from <paramref name="at"/>; nothing without a dispenser.</summary>
    public static int ThrowCoins(RandomService random, CoinIngame? coin, Vector3 at)
    {
        int n = random.Range(3, 7);
        if (coin is null) return n;
        for (int i = 0; i < n; i++) coin.CoinFly(at);
        return n;
    }

    /// <summary>Divides x and y by the larger of their sizes (so that one is ±1); zero stays zero.</summary>
    public static Vector3 ByLargerAxis(Vector3 v, float z)
    {
        float big = MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Y));
        return big > 0f ? new Vector3(v.X / big, v.Y / big, z) : new Vector3(0f, 0f, z);
    }
}
