using System.Text.Json;
using Vorlune.Engine.Core;
using Vorlune.Engine.Input;
using Vorlune.Engine.UI;

namespace Vorlune.Game.services.Manager;

/// <summary>
/// The game's own consent service: an in-game pop-up that asks whether the game may keep analytics
/// (on or off), asked on first launch and open again from the home screen. The answer is kept in
/// "consent.json" in the data folder, the service's own file, apart from the player's progress.
/// Privacy options are always required, so the answer can always be changed.
/// </summary>
public sealed class LocalConsent : Component, IConsentService
{
    public const string FileName = "consent.json";

    public bool privacyOptionsRequired = true;
    public SceneObject? dialog;
    public Label? current;

    bool answered;
    bool analytics;
    bool loaded;
    Action<string?>? pending;

    public bool Answered => answered;
    /// <summary>Raised each time the player answers (analytics waiting for the answer listen).</summary>
    public event Action? AnswerGiven;
    public bool AnalyticsAllowed => answered && analytics;
    public bool PrivacyOptionsRequired => privacyOptionsRequired;
    public bool DialogOpen => dialog is { ActiveSelf: true };

    public override void OnCreate() => LoadAnswer();

    public void RequestConsentInfoUpdate(ConsentRequest request, Action<string?> done)
    {
        LoadAnswer();
        Invoke(() => done(null), 0f);
    }

    public void LoadAndShowConsentFormIfRequired(Action<string?> done)
    {
        if (answered) Invoke(() => done(null), 0f);
        else Open(done);
    }

    public void ShowPrivacyOptionsForm(Action<string?> done) => Open(done);

    void Open(Action<string?> done)
    {
        if (DialogOpen)
        {
            // Asked again while open: the earlier asker still hears the answer.
            var earlier = pending;
            pending = e => { earlier?.Invoke(e); done(e); };
            return;
        }
        pending = done;
        if (current is not null)
            current.Text = !answered ? "" : analytics ? "Right now: analytics on" : "Right now: analytics off";
        dialog?.SetActive(true);
        Input.HoldKeyboard(this);
        // Nothing beneath moves on until the question is answered: a run started on first launch waits.
        Clock.Hold(this);
    }

    public override void Tick()
    {
        // Escape keeps the answer there is; on the first ask that is "no".
        if (DialogOpen && Input.IsKeyPressedFor(this, Key.Escape)) Answer(answered && analytics);
    }

    /// <summary>The pop-up's buttons.</summary>
    public void Answer(bool allowAnalytics)
    {
        answered = true;
        analytics = allowAnalytics;
        string? error = SaveAnswer();
        dialog?.SetActive(false);
        Input.ReleaseKeyboard(this);
        Clock.Release(this);
        AnswerGiven?.Invoke();
        var done = pending;
        pending = null;
        done?.Invoke(error);
    }

    public override void OnDestroyed()
    {
        Input.ReleaseKeyboard(this);
        Clock.Release(this);
    }

    void LoadAnswer()
    {
        if (loaded) return;
        loaded = true;
        if (World.Paths is not { } paths) return;
        string file = paths.DataFile(FileName);
        try
        {
            if (!File.Exists(file) || new FileInfo(file).Length > 4096) return;
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("analytics", out var a) && a.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                answered = true;
                analytics = a.GetBoolean();
            }
            else Log.Warning($"{FileName}: no answer in it; consent will be asked again");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"{FileName}: cannot be read ({e.Message}); consent will be asked again");
        }
    }

    string? SaveAnswer()
    {
        if (World.Paths is not { } paths) return null;
        string file = paths.DataFile(FileName);
        try
        {
            string temp = file + ".tmp";
            File.WriteAllText(temp, analytics ? "{\"analytics\":true}\n" : "{\"analytics\":false}\n");
            File.Move(temp, file, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "the answer could not be saved: " + e.Message;
        }
    }
}
