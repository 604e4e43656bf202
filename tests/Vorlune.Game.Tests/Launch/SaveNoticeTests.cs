/*
 * Checks that the on-screen save warning follows what the progress store reports. The test sets
 * the count and reason on a TroubledStore by hand, then steps the headless host so that the notice
 * can pick them up. One notice is followed from the start-up screen into the game scene.
 */
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Platform;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Tests.Launch;

public class SaveNoticeTests
{
    /// <summary>A memory store that says some of its values are not on disk, and why.</summary>
    sealed class TroubledStore : IProgressStore
    {
        readonly MemoryProgressStore inner = new();
        /// <summary>
        /// Only the report is faked: values still reach the inner store, so the game reads back
        /// what it wrote.
        /// </summary>
        public int Unsaved;
        public string? Problem;
        public int GetInt(string key) => inner.GetInt(key);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public float GetFloat(string key) => inner.GetFloat(key);
        public float GetFloat(string key, float fallback) => inner.GetFloat(key, fallback);
        public void SetFloat(string key, float value) => inner.SetFloat(key, value);
        public string GetString(string key) => inner.GetString(key);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteAll() => inner.DeleteAll();
        public void Flush() { }
        public int UnsavedCount => Unsaved;
        public string? SaveProblem => Problem;
    }

    [Fact]
    public void The_notice_is_up_while_progress_is_unsaved_on_every_screen_and_gone_once_it_is_saved()
    {
        var store = new TroubledStore();
        using var host = new HeadlessHost(new HeadlessOptions { Store = store });
        GameSetup.Install(host.World);
        GameSetup.Start(host.World);
        host.Step(3);
        var notice = host.World.FindObjectOfType<SaveNotice>()!;
        Assert.False(notice.Showing);

        store.Unsaved = 3;
        store.Problem = "disk full";
        host.Step();
        Assert.True(notice.Showing);
        Assert.Equal("progress cannot be saved: disk full", notice.label!.Text);

        // Still there after the start-up screen hands over to the game scene.
        Assert.True(host.RunUntil(() => host.World.Scenes.ActiveSceneName == "Game", 600));
        host.Step(5);
        // It must be the same object, so a second notice built by the new scene would not pass.
        Assert.Same(notice, host.World.FindObjectOfType<SaveNotice>());
        Assert.True(notice.Showing);

        // The count stays at 3 and only the reason changes, so the label has to refresh while the
        // notice is already up.
        store.Problem = "the save is in use by another program";
        host.Step();
        Assert.Equal("progress cannot be saved: the save is in use by another program", notice.label!.Text);

        // Both go back to the untroubled state, and one step must be enough to hide the notice.
        store.Unsaved = 0;
        store.Problem = null;
        host.Step();
        Assert.False(notice.Showing);
    }
}
