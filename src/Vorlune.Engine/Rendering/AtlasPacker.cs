namespace Vorlune.Engine.Rendering;

/// <summary>Places rectangles on a square page in shelves, left to right, top to bottom.</summary>
internal sealed class AtlasPacker
{
    readonly int size, padding;
    int x, y, shelfHeight;

    public AtlasPacker(int size, int padding)
    {
        this.size = size;
        this.padding = padding;
        x = padding;
        y = padding;
    }

    public int Size => size;

    /// <summary>The top-left corner for a w × h rectangle, or false when the page is full.</summary>
    public bool TryPlace(int w, int h, out int px, out int py)
    {
        px = py = 0;
        if (w + 2 * padding > size || h + 2 * padding > size) return false;
        if (x + w + padding > size)
        {
            x = padding;
            y += shelfHeight + padding;
            shelfHeight = 0;
        }
        if (y + h + padding > size) return false;
        px = x;
        py = y;
        x += w + padding;
        if (h > shelfHeight) shelfHeight = h;
        return true;
    }
}
