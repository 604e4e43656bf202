/*
 * Checks that the consent pop-up holds back both the ads and the analytics until it is answered,
 * and that the answer lasts. ServicesStart is one launch of the services over a data folder;
 * disposing it and making another over the same folder plays a later launch. Tests press the
 * dialog's buttons by name and read the events back from the day's analytics file. Events logged
 * before the answer wait in memory, then are written or dropped according to it.
 */
using System.Text.Json;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Platform;
using Vorlune.Engine.UI;
using Vorlune.Game.Scripts.UI;
using Vorlune.Game.services;
using Vorlune.Game.services.Manager;

namespace Vorlune.Game.Tests.Services;

/// <summary>One start of the game's services over a data folder that outlives it, so a second start can follow.</summary>
sealed class ServicesStart : IDisposable
{
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public ServicesBridge Bridge { get; }
    public LocalConsent Consent => World.FindObjectOfType<LocalConsent>()!;
    public string DataDir { get; }
    /// <summary>
    /// Fixed, so that AnalyticsLines can name the file, and so that two starts write to the same
    /// one.
    /// </summary>
    public static readonly DateTime Today = new(2026, 12, 25, 10, 0, 0);

    public ServicesStart(string dataDir)
    {
        DataDir = dataDir;
        Host = new HeadlessHost(new HeadlessOptions
        {
            DeviceClock = new FixedDeviceClock(Today),
            Paths = new AppPaths(dataDir, Path.Combine(dataDir, "cache")),
        });
        Bridge = ServicesBuilder.BuildForGame(World);
        // The bridge sends its consent request on its first tick, so after these frames the dialog
        // is up or the kept answer has been taken.
        Host.Step(2);
    }

    public string[] AnalyticsLines()
    {
        string file = Path.Combine(DataDir, JsonLinesAnalytics.FileFor(Today));
        // The file is made by the first event written, so a missing one reads as no events.
        return File.Exists(file) ? File.ReadAllLines(file) : [];
    }

    public string[] EventsWritten() => AnalyticsLines().Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!).ToArray();

    public void Press(string buttonName)
    {
        var button = World.FindByName(buttonName)!.GetComponent<Button>()!;
        Host.Click(button.SceneObject);
    }

    public void Dispose() => Host.Dispose();
}

public sealed class ConsentTests : IDisposable
{
    readonly string dataDir = Directory.CreateTempSubdirectory("vorlune-consent-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_first_launch_the_pop_up_comes_before_the_ads_and_nothing_is_written_until_the_answer(bool allow)
    {
        using var s = new ServicesStart(dataDir);
        Assert.True(s.Consent.DialogOpen);
        Assert.True(s.Bridge.isHaveGDPR);
        Assert.False(s.Bridge.ads!.adsManager!.Initialised);
        AdServices.LogEvent(s.World, "watch_video_to_spin");
        // Time alone must not count as an answer, so the dialog is left open for a while before
        // checking again.
        s.Host.RunSeconds(5f);
        Assert.False(s.Bridge.ads.adsManager.Initialised);
        Assert.Empty(s.AnalyticsLines());
        Assert.False(File.Exists(Path.Combine(dataDir, LocalConsent.FileName)));

        s.Press(allow ? ConsentDialogBuilder.AllowName : ConsentDialogBuilder.DenyName);
        s.Host.RunSeconds(0.5f);
        Assert.False(s.Consent.DialogOpen);
        Assert.True(s.Bridge.gdpr!.ShowGDPRPopupDone);
        Assert.True(s.Bridge.ads.adsManager.Initialised);
        AdServices.LogEvent(s.World, "rate_game");
        // The waiting events come first and in the order they were logged, then the one logged
        // after the answer. A no leaves the file without any of them.
        Assert.Equal(allow ? ["app_open", "watch_video_to_spin", "rate_game"] : [], s.EventsWritten());
        Assert.True(File.Exists(Path.Combine(dataDir, LocalConsent.FileName)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_later_launch_keeps_the_answer_and_starts_the_ads_without_asking(bool allow)
    {
        // The inner using ends the first launch before the second one opens the same folder.
        using (var first = new ServicesStart(dataDir)) first.Press(allow ? ConsentDialogBuilder.AllowName : ConsentDialogBuilder.DenyName);
        using var s = new ServicesStart(dataDir);
        s.Host.RunSeconds(0.5f);
        Assert.False(s.Consent.DialogOpen);
        Assert.True(s.Bridge.ads!.adsManager!.Initialised);
        Assert.True(s.Bridge.isHaveGDPR);
        AdServices.LogEvent(s.World, "watch_video_to_play");
        Assert.Equal(allow ? 3 : 0, s.EventsWritten().Length);   // two app_opens (one per start) and the event
    }

    /// <summary>
    /// The three cases are a value of the wrong type, text that is no JSON, and valid JSON whose
    /// root is no object. Each counts as not answered, not as a yes or a no.
    /// </summary>
    [Theory]
    [InlineData("{\"analytics\":\"yes\"}")]
    [InlineData("not json")]
    [InlineData("[true]")]
    public void A_consent_file_that_cannot_be_read_asks_again(string content)
    {
        File.WriteAllText(Path.Combine(dataDir, LocalConsent.FileName), content);
        using var s = new ServicesStart(dataDir);
        Assert.True(s.Consent.DialogOpen);
    }

    [Fact]
    public void The_home_screens_consent_button_reopens_the_pop_up_and_its_new_answer_holds()
    {
        using var s = new ServicesStart(dataDir);
        s.Press(ConsentDialogBuilder.AllowName);
        s.Host.Step(2);
        Assert.True(ConsentServices.ConsentAsked(s.World));
        ConsentServices.ShowDialog(s.World);
        s.Host.Step();
        Assert.True(s.Consent.DialogOpen);
        // The reopened dialog states the answer in force, here the yes given above.
        Assert.Equal("Right now: analytics on", s.Consent.current!.Text);
        s.Press(ConsentDialogBuilder.DenyName);
        // Counted after the no, so the comparison covers only the event logged under the new
        // answer.
        int before = s.EventsWritten().Length;
        AdServices.LogEvent(s.World, "rate_game");
        Assert.Equal(before, s.EventsWritten().Length);
        Assert.False(s.Consent.AnalyticsAllowed);
    }

    [Fact]
    public void The_consent_button_follows_what_was_required_when_the_request_was_made()
    {
        using var host = new HeadlessHost();
        var bridge = ServicesBuilder.BuildForGame(host.World);
        var consent = host.World.FindObjectOfType<LocalConsent>()!;
        // Has to be set before the first step, because the bridge takes the value over when its
        // request goes out.
        consent.privacyOptionsRequired = false;
        host.Step();   // the request goes out on the bridge's first tick
        Assert.False(bridge.isHaveGDPR);
        Assert.False(ConsentServices.ConsentAsked(host.World));
        // Too late to matter: the bridge keeps what it learned with the request, so the button
        // stays away.
        consent.privacyOptionsRequired = true;
        host.Step(3);
        Assert.False(ConsentServices.ConsentAsked(host.World));
    }
}
