namespace Vorlune.Engine.Rendering;

/// <summary>
/// Screen rectangles the UI will cover with fully opaque pixels this frame. The world is drawn before
/// the UI, so whatever of it lies wholly under one of these would be painted over unseen: it is not
/// drawn at all.
/// </summary>
internal sealed class ScreenOccluders
{
    /// <summary>Smaller covers hide too little to be worth testing against.</summary>
    public const float MinArea = 48f * 48f;
    const int Capacity = 32;
    /// <summary>Covers are taken this far in (pixels): a picture drawn smaller than baked blurs its edge a little.</summary>
    const float EdgeAllowance = 2f;

    readonly RectF[] rects = new RectF[Capacity];

    public int Count { get; private set; }
    public RectF this[int index] => rects[index];

    public void Clear() => Count = 0;

    /// <summary>Adds a cover, drawn in to whole pixels; when full, it replaces the smallest if it is larger.</summary>
    public void Add(RectF r)
    {
        float x0 = MathF.Ceiling(r.X + EdgeAllowance), y0 = MathF.Ceiling(r.Y + EdgeAllowance);
        float x1 = MathF.Floor(r.Right - EdgeAllowance), y1 = MathF.Floor(r.Bottom - EdgeAllowance);
        float area = (x1 - x0) * (y1 - y0);
        if (!(x1 > x0) || !(y1 > y0) || area < MinArea) return;
        var snapped = new RectF(x0, y0, x1 - x0, y1 - y0);
        if (Count < Capacity)
        {
            rects[Count++] = snapped;
            return;
        }
        int smallest = 0;
        for (int i = 1; i < Count; i++)
            if (rects[i].Width * rects[i].Height < rects[smallest].Width * rects[smallest].Height) smallest = i;
        if (rects[smallest].Width * rects[smallest].Height < area) rects[smallest] = snapped;
    }

    /// <summary>True when one cover holds the whole box (screen pixels).</summary>
    public bool Hides(float x0, float y0, float x1, float y1)
    {
        for (int i = 0; i < Count; i++)
        {
            var r = rects[i];
            if (x0 >= r.X && y0 >= r.Y && x1 <= r.Right && y1 <= r.Bottom) return true;
        }
        return false;
    }
}
