/*
 * Runs a results settlement against an in-memory store that throws on one chosen key, then checks
 * that coins, energy, play count and milestone marks still hold their earlier values. The test
 * seeds the store through the fixture, arms the failure, and opens the results. Writes made before
 * the throw reach the inner store, so the checks pass only if its batch undoes them.
 */
using Vorlune.Engine.Platform;
using Vorlune.Game.Scripts;

namespace Vorlune.Game.Tests.Results;

/// <summary>The results screen settles a run in one batch: its milestones never stay marked with their reward unpaid.</summary>
public class SettleAtomicityTests
{
    /// <summary>A memory store whose write of one key fails, as a write that never happens because the game died there.</summary>
    sealed class DyingStore(string dieAt) : IProgressStore
    {
        readonly MemoryProgressStore inner = new();
        public bool Armed;
        public int GetInt(string key) => inner.GetInt(key);
        public void SetInt(string key, int value)
        {
            // Throws before the inner write, so the failing value is never stored; other keys
            // still go through.
            if (Armed && key == dieAt) throw new IOException("the game died here");
            inner.SetInt(key, value);
        }
        public float GetFloat(string key) => inner.GetFloat(key);
        public float GetFloat(string key, float fallback) => inner.GetFloat(key, fallback);
        public void SetFloat(string key, float value) => inner.SetFloat(key, value);
        public string GetString(string key) => inner.GetString(key);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteAll() => inner.DeleteAll();
        public void Flush() { }
        /// <summary>
        /// Batches must reach the inner store, which holds the values to roll back.
        /// </summary>
        public int BeginBatch() => inner.BeginBatch();
        public void EndBatch(int id, bool commit) => inner.EndBatch(id, commit);
    }

    [Theory]
    [InlineData("energy")]
    [InlineData("coin")]
    [InlineData("count_play")]
    [InlineData("distance_traveled_map_1")]
    public void A_settle_cut_short_at_any_write_leaves_milestones_and_rewards_as_they_were(string dieAt)
    {
        var store = new DyingStore(dieAt);
        using var f = new ResultsFixture(mapOrder: 1, store: store);
        f.Store.SetInt(ProgressKeys.Coin, 1000);
        f.Store.SetInt(ProgressKeys.Energy, 4);
        // Armed only after seeding: with "coin" as the failing key, the seed write of 1000 would
        // itself throw.
        store.Armed = true;

        // ThrowsAny accepts the derived IOException, which Throws with Exception would reject.
        Assert.ThrowsAny<Exception>(() => f.Open(distance: 100, score: 30));

        Assert.Equal(1000, f.Store.GetInt(ProgressKeys.Coin));
        Assert.Equal(4, f.Store.GetInt(ProgressKeys.Energy));
        Assert.Equal(0, f.Store.GetInt(ProgressKeys.CountPlay));
        for (int k = 0; k < 5; k++) Assert.Equal(0, f.Store.GetInt(ProgressKeys.BonusMap(1, k)));
    }
}
