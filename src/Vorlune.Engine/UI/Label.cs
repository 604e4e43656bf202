using System.Numerics;
using Vorlune.Engine.Rendering;

namespace Vorlune.Engine.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Text in the shipped font, placed in its rectangle by <see cref="Alignment"/>; lines split at '\n'.</summary>
public sealed class Label : UiGraphic
{
    string text = "";
    string[] lines = [""];
    // Counters and percentages change every frame; a one-line text reuses this instead of a new array.
    readonly string[] oneLine = [""];

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, text) || value == text) return;
            text = value;
            NoteChanged();
            if (value.Contains('\n')) lines = value.Split('\n');
            else
            {
                oneLine[0] = value;
                lines = oneLine;
            }
        }
    }

    /// <summary>Height of a line's letters in canvas units.</summary>
    public float FontSize { get; set; } = 28f;
    public bool Bold { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    /// <summary>Shrinks the text (down to half size) rather than let it spill out of its rectangle.</summary>
    public bool AutoShrink { get; set; } = true;
    public float LineSpacing { get; set; } = 1.15f;
    /// <summary>A drop shadow under the letters; clear for none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;
    /// <summary>Shadow offset in canvas units (down and right positive).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0f, 2f);

    public override bool RaycastTarget { get; set; }

    /// <summary>The size the text takes at <see cref="FontSize"/>, in canvas units.</summary>
    public Vector2 PreferredSize(IRenderer backend)
    {
        float w = 0;
        foreach (var line in lines) w = MathF.Max(w, backend.MeasureText(line, FontSize, Bold).X);
        return new Vector2(w, FontSize * (1 + (lines.Length - 1) * LineSpacing));
    }

    protected internal override void DrawGraphic(in UiDrawContext ctx)
    {
        if (text.Length == 0) return;
        var color = EffectiveColor(ctx);
        if (color.A <= 0f) return;
        var backend = ctx.Backend;
        var r = ctx.Screen;
        float size = FontSize * ctx.Scale;
        if (size < 1f) return;
        float widest = 0;
        for (int i = 0; i < lines.Length; i++) widest = MathF.Max(widest, backend.MeasureText(lines[i], size, Bold).X);
        float blockHeight = size * (1 + (lines.Length - 1) * LineSpacing);
        if (AutoShrink && (widest > r.Width || blockHeight > r.Height) && widest > 0)
        {
            float k = MathF.Max(0.5f, MathF.Min(r.Width / widest, r.Height / blockHeight));
            if (k < 1f)
            {
                size *= k;
                widest *= k;
                blockHeight *= k;
            }
        }
        int h = (int)Alignment % 3, v = (int)Alignment / 3;
        float y = v switch { 0 => r.Y, 1 => r.Y + (r.Height - blockHeight) * 0.5f, _ => r.Bottom - blockHeight };
        var shadow = ShadowColor.WithAlpha(ShadowColor.A * ctx.Alpha);
        var shadowOffset = ShadowOffset * ctx.Scale;
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length > 0)
            {
                float w = backend.MeasureText(line, size, Bold).X;
                float x = h switch { 0 => r.X, 1 => r.X + (r.Width - w) * 0.5f, _ => r.Right - w };
                var at = new Vector2(MathF.Round(x), MathF.Round(y));
                if (shadow.A > 0f) backend.DrawText(line, at + shadowOffset, size, shadow, Bold);
                backend.DrawText(line, at, size, color, Bold);
            }
            y += size * LineSpacing;
        }
    }
}
