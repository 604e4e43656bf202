/*
 * Tests the store that stands in front of another one still being opened by a task. Calls block
 * until the task ends and are then passed to the opened store, and flushing and disposing reach it
 * too. A task that yields null means opening failed: WaitOpened returns false, Flush and Dispose
 * do nothing, and reads and writes throw.
 */
using Vorlune.Engine.Platform;

namespace Vorlune.Engine.Tests.Platform;

public class OpeningProgressStoreTests
{
    /// <summary>
    /// Keeps values in memory and notes flushes and disposal, so the test can see what was passed
    /// through.
    /// </summary>
    sealed class Closable : IProgressStore, IDisposable
    {
        readonly MemoryProgressStore inner = new();
        public bool Disposed;
        public int Flushes;
        public int GetInt(string key) => inner.GetInt(key);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public float GetFloat(string key) => inner.GetFloat(key);
        public float GetFloat(string key, float fallback) => inner.GetFloat(key, fallback);
        public void SetFloat(string key, float value) => inner.SetFloat(key, value);
        public string GetString(string key) => inner.GetString(key);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteAll() => inner.DeleteAll();
        public void Flush() => Flushes++;
        public void Dispose() => Disposed = true;
    }

    [Fact]
    public async Task Calls_made_before_the_store_is_open_wait_for_it_and_reach_it()
    {
        // The option keeps SetResult from running waiting continuations inline on the test's own
        // thread.
        var gate = new TaskCompletionSource<IProgressStore?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var real = new Closable();
        var store = new OpeningProgressStore(gate.Task);
        // Runs on a pool thread because SetInt blocks until the gate opens; called here directly,
        // it would deadlock the test.
        var write = Task.Run(() => store.SetInt("coins", 40));
        await Task.Delay(50);
        Assert.False(write.IsCompleted, "a write cannot finish before the store is open");
        gate.SetResult(real);
        await write;
        Assert.True(store.WaitOpened());
        Assert.Equal(40, real.GetInt("coins"));
        Assert.Equal(40, store.GetInt("coins"));
        store.Flush();
        store.Dispose();
        // Exactly one flush, the explicit one: disposing the wrapper closes the inner store
        // without calling its Flush again.
        Assert.Equal(1, real.Flushes);
        Assert.True(real.Disposed);
    }

    [Fact]
    public void A_store_that_failed_to_open_says_so_ignores_flushes_and_refuses_the_rest()
    {
        var store = new OpeningProgressStore(Task.FromResult<IProgressStore?>(null));
        Assert.False(store.WaitOpened());
        store.Flush();
        store.Dispose();
        Assert.Throws<InvalidOperationException>(() => store.SetInt("coins", 1));
        Assert.Throws<InvalidOperationException>(() => store.GetString("name"));
    }
}
