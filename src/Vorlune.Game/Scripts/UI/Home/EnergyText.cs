using System.Globalization;

namespace Vorlune.Game.Scripts.UI;

/// <summary>The home screen's energy label: the count followed by "/8", made once for the usual counts.</summary>
public static class EnergyText
{
    public const string Suffix = "/8";
    static readonly string[] texts = Enumerable.Range(0, 100).Select(i => i.ToString(CultureInfo.InvariantCulture) + Suffix).ToArray();

    public static string Of(int value) => (uint)value < texts.Length ? texts[value] : value.ToString(CultureInfo.InvariantCulture) + Suffix;
}
