/*
 * Opens the results panel through ResultsFixture with balances seeded at or just below
 * int.MaxValue, then reads the same store back.
 */
using Vorlune.Game.Scripts;

namespace Vorlune.Game.Tests.Results;

/// <summary>Balances and counters near the integer limit stay there instead of turning negative.</summary>
public class CounterLimitTests
{
    [Fact]
    public void Three_runs_paid_to_a_nearly_full_purse_leave_it_full_not_negative()
    {
        for (int run = 0; run < 3; run++)
        {
            using var f = new ResultsFixture(mapOrder: 1);
            // The first run has room for 647 coins. Milestones (300) or score (400) would fit
            // alone, but their 700 together pass the limit. Later runs have no room.
            f.Store.SetInt(ProgressKeys.Coin, run == 0 ? 2_147_483_000 : int.MaxValue);
            f.Store.SetInt(ProgressKeys.Energy, int.MaxValue - 1);
            f.Store.SetInt(ProgressKeys.CountPlay, int.MaxValue);
            f.Open(distance: 100, score: 400);
            Assert.Equal(int.MaxValue, f.Store.GetInt(ProgressKeys.Coin));
            Assert.Equal(int.MaxValue, f.Store.GetInt(ProgressKeys.Energy));
            Assert.Equal(int.MaxValue, f.Store.GetInt(ProgressKeys.CountPlay));
            f.End.CoinPlus();
            Assert.Equal(int.MaxValue, f.Store.GetInt(ProgressKeys.Coin));
        }
    }
}
