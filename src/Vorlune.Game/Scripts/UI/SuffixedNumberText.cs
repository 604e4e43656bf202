namespace Vorlune.Game.Scripts.UI;

/// <summary>
/// Whole numbers followed by a fixed unit ("60  FPS", "120  km/h") as label text. A reading that is
/// refreshed during a run takes its text from here, made once for the usual range, instead of
/// formatting a new string each time it changes.
/// </summary>
public sealed class SuffixedNumberText
{
    readonly string suffix;
    readonly string[] texts;

    public SuffixedNumberText(string suffix, int count)
    {
        this.suffix = suffix;
        texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = NumberText.Of(i) + suffix;
    }

    public string Of(int value) => (uint)value < (uint)texts.Length ? texts[value] : NumberText.Of(value) + suffix;
}
