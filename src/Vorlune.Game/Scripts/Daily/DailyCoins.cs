using Vorlune.Engine.Core;
using Vorlune.Engine.Platform;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Scripts.Daily;

/// <summary>
/// How the daily screens pay coins: credited at once (inside the caller's batch), the home screen's
/// coin label counting up to the new balance when the home screen is up.
/// </summary>
public static class DailyCoins
{
    public static void Pay(World world, HomeUI? homeUI, int plus, int divide)
    {
        if (plus <= 0) return;
        if (homeUI is { IsActiveAndEnabled: true })
        {
            homeUI.StartCoinIncrease(plus, divide);
            return;
        }
        world.Store.AddInt(ProgressKeys.Coin, plus);
    }

    /// <summary>The coin-fly effect out of <paramref name="source"/>, toward the coin label.</summary>
    public static void Fly(HomeUI? homeUI, SceneObject? source)
    {
        if (homeUI is { IsActiveAndEnabled: true }) homeUI.ShowCoinFly(source);
    }
}
