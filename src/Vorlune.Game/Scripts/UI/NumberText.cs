using System.Globalization;

namespace Vorlune.Game.Scripts.UI;

/// <summary>
/// Whole numbers as label text. Counters that run every frame use it, so the usual values are made
/// once instead of a new string per frame.
/// </summary>
public static class NumberText
{
    const int Cached = 10_000;
    static readonly string[] texts = Enumerable.Range(0, Cached).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    public static string Of(int value) => (uint)value < Cached ? texts[value] : value.ToString(CultureInfo.InvariantCulture);
}
