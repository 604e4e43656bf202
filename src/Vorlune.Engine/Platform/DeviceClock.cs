namespace Vorlune.Engine.Platform;

/// <summary>The device's local date and time (calendars, energy, daily resets). Replaceable in tests.</summary>
public interface IDeviceClock
{
    DateTime Now { get; }
}

public sealed class SystemDeviceClock : IDeviceClock
{
#pragma warning disable RS0030 // the one place the wall clock is read
    public DateTime Now => DateTime.Now;
#pragma warning restore RS0030
}

/// <summary>A clock that stands still until a test moves it.</summary>
public sealed class FixedDeviceClock(DateTime start) : IDeviceClock
{
    public DateTime Now { get; set; } = start;
    public void Advance(TimeSpan by) => Now += by;
}
