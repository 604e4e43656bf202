namespace Vorlune.Engine.Platform;

public enum DisplaySetting { TargetFrameRate, NeverSleep }

/// <summary>One thing the game asked of the display; for never-sleep the value is 1 (on) or 0 (off).</summary>
public readonly record struct DisplayRequest(DisplaySetting Setting, int Value);

/// <summary>
/// What the game asks of the screen: how many frames a second to draw, and whether the screen may
/// blank while it plays. The window host applies the current values from the next frame on; the
/// headless host only records the requests.
/// </summary>
public sealed class DisplaySettings
{
    public const int DefaultFrameRate = 60;

    int targetFrameRate = DefaultFrameRate;
    bool neverSleep;

    /// <summary>Frames per second to aim for; 0 or less draws as fast as the machine can.</summary>
    public int TargetFrameRate
    {
        get => targetFrameRate;
        set
        {
            targetFrameRate = value;
            Requested?.Invoke(new DisplayRequest(DisplaySetting.TargetFrameRate, value));
        }
    }

    /// <summary>Holds off the screen saver and display blanking while the game window has focus.</summary>
    public bool NeverSleep
    {
        get => neverSleep;
        set
        {
            neverSleep = value;
            Requested?.Invoke(new DisplayRequest(DisplaySetting.NeverSleep, value ? 1 : 0));
        }
    }

    /// <summary>Raised on every request, also one that repeats the current value.</summary>
    public event Action<DisplayRequest>? Requested;
}
