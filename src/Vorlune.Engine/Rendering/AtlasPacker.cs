namespace Vorlune.Engine.Rendering;

/// <summary>
/// Places rectangles on a square page in shelves. Every shelf stays open: a rectangle goes onto the
/// lowest shelf it fits (unless that wastes much of the shelf's height and a new shelf can still
/// open), so a tall picture does not strand the room beside the short ones before it. A rectangle
/// that does not fit changes nothing, so asking every page in turn costs no room on any of them.
/// </summary>
internal sealed class AtlasPacker
{
    /// <summary>A shelf taller than this share of a rectangle is used for it only when no new shelf can open.</summary>
    const float SnugHeight = 1.3f;

    struct Shelf
    {
        public int Y, Height, X;
    }

    readonly int size, padding;
    readonly List<Shelf> shelves = new();
    int nextY;

    public AtlasPacker(int size, int padding)
    {
        this.size = size;
        this.padding = padding;
        nextY = padding;
    }

    public int Size => size;

    /// <summary>The top-left corner for a w × h rectangle, or false (changing nothing) when the page has no room for it.</summary>
    public bool TryPlace(int w, int h, out int px, out int py)
    {
        px = py = 0;
        if (w <= 0 || h <= 0 || w + 2 * padding > size || h + 2 * padding > size) return false;
        int best = -1;
        for (int i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i];
            if (s.Height < h || s.X + w + padding > size) continue;
            if (best < 0 || s.Height < shelves[best].Height) best = i;
        }
        bool canOpen = nextY + h + padding <= size;
        if (best < 0 || (canOpen && shelves[best].Height > h * SnugHeight))
        {
            if (!canOpen) return false;
            shelves.Add(new Shelf { Y = nextY, Height = h, X = padding });
            nextY += h + padding;
            best = shelves.Count - 1;
        }
        var shelf = shelves[best];
        px = shelf.X;
        py = shelf.Y;
        shelf.X += w + padding;
        shelves[best] = shelf;
        return true;
    }
}
