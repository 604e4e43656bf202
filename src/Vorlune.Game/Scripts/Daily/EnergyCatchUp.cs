namespace Vorlune.Game.Scripts.Daily;

/// <summary>
/// Energy won back while the game was away: one point for every 5 minutes between the local time it
/// lost focus and now, up to 8; any later calendar day fills it. The minutes are counted from the
/// stored date and time, so 08:59 to 10:00 is 61 minutes, not 1; a clock that went back gives nothing.
/// </summary>
public static class EnergyCatchUp
{
    public const int Full = 8;
    public const int MinutesPerPoint = 5;

    /// <summary>
    /// The energy after the catch-up. <paramref name="left"/> is the stored year, month, day, hour
    /// and minute; a value that is no real date (the zeros of a first start) refills.
    /// </summary>
    public static int After(int energy, (int Year, int Month, int Day, int Hour, int Minute) left, DateTime now)
    {
        if (energy >= Full) return energy;
        if (!TryDate(left, out var then)) return Full;
        if (now.Date > then.Date) return Full;
        double minutes = (now - then).TotalMinutes;
        if (minutes <= 0) return Math.Max(0, energy);
        long points = (long)Math.Floor(minutes) / MinutesPerPoint;
        return (int)Math.Min(Full, Math.Max(0, energy) + points);
    }

    static bool TryDate((int Year, int Month, int Day, int Hour, int Minute) t, out DateTime value)
    {
        value = default;
        if (t.Year is < 1 or > 9999 || t.Month is < 1 or > 12 || t.Hour is < 0 or > 23 || t.Minute is < 0 or > 59) return false;
        if (t.Day < 1 || t.Day > DateTime.DaysInMonth(t.Year, t.Month)) return false;
        value = new DateTime(t.Year, t.Month, t.Day, t.Hour, t.Minute, 0);
        return true;
    }
}
