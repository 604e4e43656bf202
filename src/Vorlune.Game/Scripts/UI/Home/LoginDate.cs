using System.Globalization;

namespace Vorlune.Game.Scripts.UI;

/// <summary>
/// "login_after": the local date at midnight of the last home-screen start, as text. One fixed,
/// culture-free format, so a save moved between machines or a change of the desktop's language
/// still reads back.
/// </summary>
public static class LoginDate
{
    public const string Format = "yyyy-MM-dd HH:mm:ss";

    public static string ToText(DateTime day) => day.Date.ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>The date stored, or null when the text is not one this game wrote.</summary>
    public static DateTime? Parse(string text)
    {
        if (DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)) return d.Date;
        // Older or hand-edited saves may carry another common form; take it if it is plainly a date.
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out d)) return d.Date;
        return null;
    }
}
