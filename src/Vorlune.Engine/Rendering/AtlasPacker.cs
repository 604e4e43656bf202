namespace Vorlune.Engine.Rendering;

/// <summary>
/// Places rectangles on a square page in shelves. Every shelf stays open: a rectangle goes onto the
/// lowest shelf it fits (unless that wastes much of the shelf's height and a new shelf can still
/// open), so a tall picture does not strand the room beside the short ones before it. A rectangle
/// that does not fit changes nothing, so asking every page in turn costs no room on any of them.
/// A slot given back (<see cref="Free"/>) is used again, whole, for the next rectangle that fits in it.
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
    readonly List<(int X, int Y, int W, int H)> freed = new();
    int nextY;

    public AtlasPacker(int size, int padding)
    {
        this.size = size;
        this.padding = padding;
        nextY = padding;
    }

    public int Size => size;

    /// <summary>The top-left corner for a w × h rectangle, or false (changing nothing) when the page has no room for it.</summary>
    public bool TryPlace(int w, int h, out int px, out int py) => TryPlace(w, h, out px, out py, out _);

    /// <summary>As above; <paramref name="reused"/> tells that the slot is one given back, which may still hold an old picture.</summary>
    public bool TryPlace(int w, int h, out int px, out int py, out bool reused)
    {
        px = py = 0;
        reused = false;
        if (w <= 0 || h <= 0 || w + 2 * padding > size || h + 2 * padding > size) return false;
        if (TakeFreed(w, h, out px, out py))
        {
            reused = true;
            return true;
        }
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

    /// <summary>Gives back a slot placed earlier: the next rectangle that fits in it takes it.</summary>
    public void Free(int x, int y, int w, int h)
    {
        if (w > 0 && h > 0) freed.Add((x, y, w, h));
    }

    /// <summary>The smallest slot given back that holds w × h.</summary>
    bool TakeFreed(int w, int h, out int px, out int py)
    {
        int best = -1;
        for (int i = 0; i < freed.Count; i++)
        {
            var f = freed[i];
            if (f.W < w || f.H < h) continue;
            if (best < 0 || f.W * f.H < freed[best].W * freed[best].H) best = i;
        }
        px = py = 0;
        if (best < 0) return false;
        (px, py) = (freed[best].X, freed[best].Y);
        freed.RemoveAt(best);
        return true;
    }
}
