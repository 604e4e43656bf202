/*
 * Turns the launch arguments into one object that start-up code reads to choose what to run. Parse
 * walks the array once, filling a fresh instance through private setters, and stops at the first
 * fault with null and a message, which the program prints with the usage text before exiting with
 * code 2. Form and range are checked here; whether a map or scene exists is found out later, in
 * Launch. Help, sound export and the analytics report are acted on in that order, ahead of any
 * game run.
 */
using System.Globalization;
using Vorlune.Engine.Input;
using Vorlune.Game.Scripts;

namespace Vorlune;

/// <summary>The executable's flags.</summary>
public sealed class CommandLine
{
    public bool Headless { get; private set; }
    /// <summary>
    /// Null when not asked for, which a headless run takes as 600 frames.
    /// </summary>
    public int? Frames { get; private set; }
    public int Seed { get; private set; } = 1;
    public string? DataDir { get; private set; }
    public string? Screenshot { get; private set; }
    public bool Autoplay { get; private set; }
    /// <summary>The home screen's developer keys (D wipes all progress).</summary>
    public bool Dev { get; private set; }
    public int WindowWidth { get; private set; } = 1280;
    public int WindowHeight { get; private set; } = 720;
    /// <summary>
    /// Counted from 1: Launch stores map - 1 for the game scene, so map 3 is saved as 2. Zero
    /// parses but Launch refuses it, like a number with no map template.
    /// </summary>
    public int? Map { get; private set; }
    /// <summary>The vehicle id every run drives, whatever the save says.</summary>
    public int? Vehicle { get; private set; }
    /// <summary>A frame rate held whatever the game asks (0 = uncapped); unset, the game's holds.</summary>
    public int? Fps { get; private set; }
    /// <summary>
    /// Null opens the start-up scene. An unknown name passes parsing and fails when Launch tries to
    /// load it.
    /// </summary>
    public string? Scene { get; private set; }
    /// <summary>Headless frames are 1/N s long with <c>--fps N</c> (N above 0), else 1/60 s.</summary>
    public float HeadlessFrameTime => Fps is int fps && fps > 0 ? 1f / fps : 1f / 60f;
    public bool Help { get; private set; }
    public string? ExportSounds { get; private set; }
    public bool AnalyticsReport { get; private set; }
    /// <summary>
    /// Holds both button clicks and key taps, in command-line order. Unlike the other options,
    /// where a repeat replaces the earlier value, each repeat adds an entry.
    /// </summary>
    public List<ScriptedClick> Clicks { get; } = [];

    /// <summary>The largest window side asked for: beyond it X and GL refuse the window with no word to the player.</summary>
    public const int MaxWindowSide = 16384;

    /// <summary>
    /// A const string cannot interpolate numbers, so the vehicle range 0-8, the 16384 limit and the
    /// defaults are typed by hand. Change them together with ProgressKeys.VehicleCount,
    /// MaxWindowSide and the property defaults.
    /// </summary>
    public const string Usage = """
        Usage: Vorlune [options]

          --headless          run without a window (fixed 1/60 s frames)
          --frames N          stop after N frames
          --seed N            seed for the random service (default 1)
          --data-dir DIR      keep progress in DIR instead of $XDG_DATA_HOME/vorlune
          --screenshot FILE   with --frames: save a PNG of the last frame
          --window WxH        window size (default 1280x720, at most 16384x16384)
          --fps N             hold N frames a second whatever the game asks (0 = as fast as it can);
                              headless, every frame is 1/N s long
          --map N             start a run on map N directly
          --vehicle N         drive vehicle N (0-8) in the runs of this launch; the save is unchanged
          --autoplay          drive by itself: throttle held, skills fired when ready
          --scene NAME        open a named scene instead of the start-up scene (gallery, effects,
                              results, rating, vehicles, vehicles-drive, stickmen, zone-stickmen,
                              arrows, ads, quests, login, spin)
          --export-sounds DIR write every game sound as a WAV file into DIR, then exit
          --analytics-report  print how many of each analytics event the data folder keeps, then exit
          --click NAME@N      click the button object NAME once frame N is reached (repeatable)
          --key KEY@N         press and let go of KEY (Escape, Enter, Backspace, Right, ...) at frame N
          --dev               developer keys on the home screen (D wipes all progress!)
          --help              show this text

        Exit codes: 0 done, 1 errors during the run, 2 bad options, 4 the data folder or the save
        cannot be used (or another copy of the game is using it), 5 some progress could not be saved.
        """;

    /// <summary>Parses the flags; on a fault returns null and says why.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var c = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // A flag's value is never the next flag ("--export-sounds --headless" is a missing folder).
            string? Next()
            {
                // Moves the loop's own index, so the value is not read again as an option: with
                // "--frames 60 --dev", i goes from 0 to 1 here and the loop then goes on to 2. The
                // test is for two dashes, so "--seed -5" still gets its negative number.
                if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--headless": c.Headless = true; break;
                case "--autoplay": c.Autoplay = true; break;
                case "--dev": c.Dev = true; break;
                case "--help" or "-h": c.Help = true; break;
                case "--analytics-report": c.AnalyticsReport = true; break;
                case "--frames":
                    if (!TryInt(Next(), 1, out int f)) { error = "--frames needs a positive whole number"; return null; }
                    c.Frames = f; break;
                case "--seed":
                    if (!TryInt(Next(), int.MinValue, out int s)) { error = "--seed needs a whole number"; return null; }
                    c.Seed = s; break;
                case "--fps":
                    if (!TryInt(Next(), 0, out int fps)) { error = "--fps needs a whole number, 0 for uncapped"; return null; }
                    c.Fps = fps; break;
                case "--map":
                    if (!TryInt(Next(), 0, out int m)) { error = "--map needs a map number"; return null; }
                    c.Map = m; break;
                case "--vehicle":
                    // Checked here because the vehicle count is a constant, while maps need the
                    // registered templates.
                    if (!TryInt(Next(), 0, out int v) || v >= ProgressKeys.VehicleCount)
                    { error = $"--vehicle needs a vehicle number 0-{ProgressKeys.VehicleCount - 1}"; return null; }
                    c.Vehicle = v; break;
                case "--data-dir":
                    c.DataDir = Next();
                    if (string.IsNullOrWhiteSpace(c.DataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--screenshot":
                    c.Screenshot = Next();
                    if (string.IsNullOrWhiteSpace(c.Screenshot)) { error = "--screenshot needs a file name"; return null; }
                    break;
                case "--scene":
                    c.Scene = Next();
                    if (string.IsNullOrWhiteSpace(c.Scene)) { error = "--scene needs a scene name"; return null; }
                    break;
                case "--export-sounds":
                    c.ExportSounds = Next();
                    if (string.IsNullOrWhiteSpace(c.ExportSounds)) { error = "--export-sounds needs a folder"; return null; }
                    break;
                case "--click":
                    var click = Next()?.Split('@');
                    if (click is not { Length: 2 } || click[0].Length == 0 || !TryInt(click[1], 0, out int at))
                    { error = "--click needs a button and a frame, like Pause@300"; return null; }
                    c.Clicks.Add(new ScriptedClick(click[0], at)); break;
                case "--key":
                    var tap = Next()?.Split('@');
                    // Enum.TryParse also accepts plain numbers, even ones no key has, so the range
                    // test after it is needed as well as the name match. It also refuses None and
                    // the Count end marker.
                    if (tap is not { Length: 2 } || !Enum.TryParse(tap[0], ignoreCase: true, out Key key)
                        || key is <= Key.None or >= Key.Count || !TryInt(tap[1], 0, out int tapAt))
                    { error = "--key needs a key name and a frame, like Escape@300"; return null; }
                    // The empty button name sets a key tap apart from a click, whose name cannot
                    // be empty.
                    c.Clicks.Add(new ScriptedClick("", tapAt, key)); break;
                case "--window":
                    var size = Next()?.Split('x', 'X');
                    // "1280x720" splits into 1280 and 720. The lower limits go through TryInt, the
                    // shared upper limit is tested after both sides have parsed.
                    if (size is not { Length: 2 } || !TryInt(size[0], 320, out int w) || !TryInt(size[1], 240, out int h)
                        || w > MaxWindowSide || h > MaxWindowSide)
                    { error = $"--window needs a size like 1280x720, from 320x240 up to {MaxWindowSide}x{MaxWindowSide}"; return null; }
                    c.WindowWidth = w; c.WindowHeight = h; break;
                default:
                    // A stray value lands here too, such as the 60 in "--headless 60", since that
                    // flag takes none.
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        // Tested after the loop so that the two flags may come in either order.
        if (c.Screenshot is not null && c.Frames is null) { error = "--screenshot needs --frames"; return null; }
        return c;
    }

    /// <summary>
    /// Null, empty, non-numeric and overflowing text all give false, so callers can pass Next()
    /// straight in. The invariant culture keeps the sign rules the same on every machine. A number
    /// below min also gives false but is left in value, so use value only on true.
    /// </summary>
    static bool TryInt(string? s, int min, out int value)
        => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min;
}
