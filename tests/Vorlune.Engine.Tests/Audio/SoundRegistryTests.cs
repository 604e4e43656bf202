/*
 * Checks how a sound registry takes in clips, both those made on the spot and those still being
 * rendered by a task. Pending clips are registered first, finished under the test's control, and
 * then taken over by Get or CollectFinished, with the Added event showing what was announced. The
 * tests also cover a failing recipe, a repeated name, and the rule that collecting finished clips
 * allocates nothing.
 */
using Vorlune.Engine.Audio;
using Vorlune.Engine.Core;

namespace Vorlune.Engine.Tests.Audio;

[Collection(ProcessWide.Name)]
public class SoundRegistryTests
{
    static SoundClip Clip(string name) => new(name, new short[80], 8000);

    [Fact]
    public void A_pending_clip_is_known_at_once_and_waited_for_when_asked()
    {
        var sounds = new SoundRegistry();
        var added = new List<string>();
        sounds.Added += c => added.Add(c.Name);
        // The gate keeps the task unfinished until Set, so the checks on the pending state do not
        // depend on thread timing.
        var gate = new ManualResetEventSlim();
        var task = Task.Run(() => { gate.Wait(); return Clip("music"); });
        sounds.AddPending("music", task);

        Assert.True(sounds.Contains("music"));
        Assert.Empty(sounds.Clips);
        sounds.CollectFinished();
        Assert.Empty(added); // not done: nothing announced

        gate.Set();
        // The task may still be running here, so Get has to wait for its result instead of
        // returning null.
        Assert.Equal("music", sounds.Get("music")!.Name);
        sounds.CollectFinished();
        Assert.Equal(new[] { "music" }, added); // announced exactly once
    }

    [Fact]
    public void Finished_clips_are_collected_without_being_asked_for()
    {
        var sounds = new SoundRegistry();
        var added = new List<string>();
        sounds.Added += c => added.Add(c.Name);
        sounds.AddPending("a", Task.FromResult(Clip("a")));
        sounds.AddPending("b", Task.FromResult(Clip("b")));
        sounds.CollectFinished();
        // Sorted first, because the order in which finished clips are announced is not part of the
        // check.
        Assert.Equal(new[] { "a", "b" }, added.OrderBy(n => n));
        Assert.Equal(2, sounds.Clips.Count());
    }

    [Fact]
    public void Clips_that_finish_late_are_taken_over_by_a_frame_without_allocating()
    {
        // On a busy machine the clips finish while frames are already running; when is up to the thread pool.
        var sounds = new SoundRegistry();
        int added = 0;
        sounds.Added += _ => added++;
        var makers = Enumerable.Range(0, 40).Select(_ => new TaskCompletionSource<SoundClip>()).ToArray();
        for (int i = 0; i < makers.Length; i++) sounds.AddPending("clip " + i, makers[i].Task);
        sounds.CollectFinished();
        for (int i = 0; i < makers.Length; i++) makers[i].SetResult(Clip("clip " + i));

        // The counter covers the current thread only, and the clips are built and their tasks
        // completed before it is read. What remains in the measured span is the work of taking
        // over 40 clips, including the Added handler, which only bumps a number.
        long before = GC.GetAllocatedBytesForCurrentThread();
        sounds.CollectFinished();
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(makers.Length, added);
        Assert.Equal(0L, spent);
    }

    [Fact]
    public void A_recipe_that_fails_gives_nothing_and_says_why()
    {
        var sounds = new SoundRegistry();
        var errors = new List<string>();
        // Log.Written is shared by the whole process, so lines are filtered by this recipe's name;
        // the lock covers lines that arrive from several threads.
        void Listen(LogLevel level, string line) { if (level == LogLevel.Error && line.Contains("broken-recipe")) lock (errors) errors.Add(line); }
        Log.Written += Listen;
        try
        {
            sounds.AddPending("broken-recipe", Task.FromException<SoundClip>(new InvalidOperationException("bad note")));
            Assert.Null(sounds.Get("broken-recipe"));
            Assert.False(sounds.Contains("broken-recipe"));
        }
        finally { Log.Written -= Listen; }
        // Get and Contains both ran after the failure, yet the error may be logged only once.
        Assert.Single(errors);
    }

    [Fact]
    public void A_name_already_made_is_not_made_again()
    {
        var sounds = new SoundRegistry();
        int renders = 0;
        var first = sounds.Add("click", n => { renders++; return Clip(n); });
        var second = sounds.Add("click", n => { renders++; return Clip(n); });
        Assert.Same(first, second);
        Assert.Equal(1, renders);
    }
}
