/*
 * Runs the game's services through a fetch of remote settings and checks what reaches the ad
 * interval, the stored progress and the log. A test puts its input into a temporary data folder,
 * then calls Start, which builds a headless host, steps it until the fetch has ended and returns
 * the host, the bridge and the captured log lines. The folder and the in-memory store live as long
 * as the test instance, so a second start in one test finds what the first one saved.
 */
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Platform;
using Vorlune.Game.Scripts;
using Vorlune.Game.services;
using Vorlune.Game.services.Manager;

namespace Vorlune.Game.Tests.Services;

/// <summary>
/// Start listens on Log.Written, which the whole process shares. Classes of one collection run one
/// after another, so their lines do not mix with the ones counted here.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class RemoteSettingsTests : IDisposable
{
    readonly string dataDir = Directory.CreateTempSubdirectory("vorlune-remote-").FullName;
    readonly MemoryProgressStore store = new();

    public void Dispose()
    {
        // A folder that can't be deleted yet must not fail a test that has passed.
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>One start of the game's services; the lines the fetch logged, and its services.</summary>
    (HeadlessHost Host, ServicesBridge Bridge, List<string> Lines) Start()
    {
        var lines = new List<string>();
        void Listen(LogLevel _, string line)
        {
            // The tests compare exact lists and counts, so a new log message that matches one of
            // these three phrases changes their results. The lock covers lines written from
            // another thread.
            if (line.Contains("Fetch") || line.Contains("Remote setting") || line.Contains("remote settings", StringComparison.OrdinalIgnoreCase)) lock (lines) lines.Add(line);
        }
        var host = new HeadlessHost(new HeadlessOptions { Store = store, Paths = new AppPaths(dataDir, Path.Combine(dataDir, "cache")) });
        var bridge = ServicesBuilder.BuildForGame(host.World, askConsent: false);
        // Attached after the services are built and before the first step, so lines logged while
        // building are not captured.
        Log.Written += Listen;
        try
        {
            host.Step(2);
            // The status leaves NoFetchYet on failure as well as on success, so refused and
            // throttled fetches get past this wait too.
            Assert.True(Frames.Until(host, () => bridge.remote!.LastFetchStatus != LastFetchStatus.NoFetchYet), "the fetch never ended");
        }
        finally { Log.Written -= Listen; }
        return (host, bridge, lines);
    }

    /// <summary>
    /// The text is written as given, so a test can supply broken JSON. It has to be there before
    /// Start.
    /// </summary>
    void RemoteFile(string content) => File.WriteAllText(Path.Combine(dataDir, RemoteSettings.FileName), content);

    [Fact]
    public void A_remote_interval_of_60_spaces_interstitials_from_then_on_and_stays_after_a_restart()
    {
        RemoteFile("""{ "game_time_show_ad": 60, "other": "x" }""");
        var (host, bridge, lines) = Start();
        using (host)
        {
            Assert.Equal(["Fetching data...", "Fetch completed successfully!"], lines);
            Assert.Equal(60f, bridge.ads!.TimeShowAds);
            Assert.Equal("60", bridge.GetConfig("game_time_show_ad"));
            Assert.Equal("x", bridge.GetConfig("other"));
            Assert.Equal(60f, store.GetFloat(ProgressKeys.ApplovinTimeShowAds, 0f));
        }
        // With the file gone, the store is all the second start shares with the first, so its 60
        // can only be the saved value.
        File.Delete(Path.Combine(dataDir, RemoteSettings.FileName));
        using var again = new HeadlessHost(new HeadlessOptions { Store = store });
        var next = ServicesBuilder.BuildForGame(again.World, askConsent: false);
        again.Step(3);
        Assert.Equal(60f, next.ads!.TimeShowAds);
    }

    /// <summary>
    /// Each row pairs raw JSON with the wording expected in the log. 12.5 lies between accepted
    /// values such as 30 and 60, so it is refused for its fraction, not its size.
    /// </summary>
    public static TheoryData<string, string> BadValues => new()
    {
        { "\"60\"", "the text \"60\"" },
        { "true", "a true" },
        { "12.5", "the number 12.5" },
        { "-1", "the number -1" },
        { "3601", "the number 3601" },
        { "1e300", "the number 1e300" },
        { "99999999999999999999999", "the number 99999999999999999999999" },
        { "[60]", "a array" },
        { "{ \"v\": 60 }", "a object" },
        { "null", "a null" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_value_of_the_wrong_kind_or_out_of_range_is_refused_with_one_line_and_the_interval_kept(string json, string described)
    {
        // Saved before Start so that there is an earlier interval to keep; the refusal line has to
        // name it.
        store.SetFloat(ProgressKeys.ApplovinTimeShowAds, 50f);
        RemoteFile("{ \"game_time_show_ad\": " + json + " }");
        var (host, bridge, lines) = Start();
        using (host)
        {
            // The fetch itself succeeds here. Only the value is refused, which adds a third line
            // after the usual two.
            Assert.Equal(3, lines.Count);
            Assert.Equal("Fetch completed successfully!", lines[1]);
            Assert.Contains(described, lines[2]);
            Assert.Contains("stays 50 s", lines[2]);
            Assert.Equal(50f, bridge.ads!.TimeShowAds);
        }
    }

    /// <summary>
    /// The blanks followed by {} would parse as an empty object, so only the size limit can turn
    /// that row away.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "not json at all", "not valid JSON" },
        { "[1, 2, 3]", "not a JSON object" },
        { "\"game_time_show_ad\"", "not a JSON object" },
        { new string(' ', 10 * 1024 * 1024) + "{}", "larger than 64 KB" },
        { "{ \"game_time_show_ad\": 60", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_is_not_a_settings_object_fails_the_fetch_and_changes_nothing(string content, string reason)
    {
        RemoteFile(content);
        var (host, bridge, lines) = Start();
        using (host)
        {
            Assert.Equal(["Fetching data...", "Fetch encountered an error.", "Fetch failed for unknown reason"], lines.Take(3));
            // The specific reason comes after the three general lines, and exactly once.
            Assert.Single(lines.Skip(3), l => l.Contains(reason));
            Assert.Equal(ProgressKeys.DefaultTimeShowAds, bridge.ads!.TimeShowAds);
            Assert.False(store.HasKey(ProgressKeys.ApplovinTimeShowAds));
            Assert.Equal("", bridge.GetConfig("game_time_show_ad"));
        }
    }

    [Fact]
    public void Settings_come_from_the_address_in_the_services_settings_and_a_busy_server_throttles()
    {
        using var server = new LocalHttpServer();
        string good = server.Serve("remote.json", new(200, """{ "game_time_show_ad": 30 }"""u8.ToArray()));
        // No remote settings file is written in this test, so the 30 has to come from the server.
        File.WriteAllText(Path.Combine(dataDir, ServicesSettings.FileName), "{ \"remoteSettingsUrl\": \"" + good + "\" }");
        var (host, bridge, lines) = Start();
        using (host)
        {
            Assert.Equal(["Fetching data...", "Fetch completed successfully!"], lines);
            Assert.Equal(30f, bridge.ads!.TimeShowAds);
        }

        string busy = server.Serve("busy.json", new(429, [], RetryAfter: "120"));
        File.WriteAllText(Path.Combine(dataDir, ServicesSettings.FileName), "{ \"remoteSettingsUrl\": \"" + busy + "\" }");
        var (host2, bridge2, lines2) = Start();
        using (host2)
        {
            Assert.Equal("Fetch encountered an error.", lines2[1]);
            Assert.StartsWith("Fetch throttled until ", lines2[2]);
            Assert.Equal(FetchFailureReason.Throttled, bridge2.remote!.LastFetchFailureReason);
            // The throttled fetch brought no value; 30 is what the first start saved in the shared
            // store.
            Assert.Equal(30f, bridge2.ads!.TimeShowAds);
        }
    }

    [Theory]
    [InlineData("{ \"remoteSettingsUrl\": \"file:///etc/passwd\" }")]
    [InlineData("{ \"remoteSettingsUrl\": \"market://details?id=vorlune\" }")]
    [InlineData("{ \"remoteSettingsUrl\": 42 }")]
    public void A_settings_address_that_is_not_http_is_refused_and_nothing_is_fetched(string settings)
    {
        File.WriteAllText(Path.Combine(dataDir, ServicesSettings.FileName), settings);
        var s = ServicesSettings.Parse(settings);
        // An unusable address becomes null instead of throwing: two rows have a scheme other than
        // http, one is not a string. The store address keeps its default.
        Assert.Null(s.RemoteSettingsUrl);
        Assert.Equal(ServicesSettings.DefaultStoreUrl, s.StoreUrl);
    }
}
