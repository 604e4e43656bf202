using Vorlune.Engine.Core;
using Vorlune.Engine.Platform;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Scripts.Daily;

/// <summary>How the daily screens pay coins: credited at once, the home screen's label brought up to date.</summary>
public static class DailyCoins
{
    public static void Pay(World world, HomeUI? homeUI, int plus, int divide)
    {
        var store = world.Store;
        store.AddInt(ProgressKeys.Coin, plus);
        if (homeUI?.coin is { } label) label.Text = NumberText.Of(store.GetInt(ProgressKeys.Coin));
    }
}
