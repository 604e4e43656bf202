using System.Numerics;
using Vorlune.Engine.Core;

namespace Vorlune.Engine.Rendering;

/// <summary>Where a drawable may draw, as far as culling is concerned.</summary>
internal enum CullReach
{
    /// <summary>It would draw nothing wherever the camera looks (no picture yet).</summary>
    Nothing,
    /// <summary>Everything it draws lies inside the box it gave.</summary>
    Box,
    /// <summary>It cannot say, or its box changes every frame: it is asked each frame.</summary>
    Anywhere,
}

/// <summary>
/// A uniform grid over the world that finds the drawables that may reach a view without asking every
/// one. A drawable sits in the cells its box covers and is placed again only after its transform (or
/// its own picture, flip or the like) changed, and then only moved when its cells differ: scenery that
/// never moves is placed once. What the grid hands out is a superset of what can be seen; each
/// drawable's own test still decides, and the sort decides the order.
/// </summary>
internal sealed class CullGrid
{
    /// <summary>World units per cell: a view at the game's zoom spans a handful.</summary>
    public const float CellSize = 16f;
    /// <summary>A box over more cells than this is asked every frame instead (a backdrop, a huge sky).</summary>
    public const int MaxCellsPerItem = 64;
    // Cell indices stay well inside int; anything placed further out is asked every frame.
    const float Limit = 1e7f;

    /// <summary>One drawable in one cell: linked both ways within its cell, and through the drawable's own cells.</summary>
    struct Node
    {
        public IWorldDrawable? Item;
        public long Cell;
        public int PrevInCell, NextInCell, NextOfItem;
    }

    // Nodes come from one pool and cells map to their first node, so moving things between cells
    // allocates nothing once the pool and the map are large enough (both start large).
    Node[] nodes = new Node[4096];
    int freeNode = -1, usedNodes;
    readonly Dictionary<long, int> cells = new(2048);
    readonly List<IWorldDrawable> anywhere = new(64);
    readonly List<CullEntry> dirty = new(1024);
    int stamp;

    /// <summary>Drawables asked every frame (no box, or too large for the cells).</summary>
    public int AnywhereCount => anywhere.Count;
    /// <summary>Changed drawables looked at again so far.</summary>
    public int Refreshed { get; private set; }
    /// <summary>Times so far a drawable went into other cells than before (its first placing included).</summary>
    public int Placements { get; private set; }

    public void Add(IWorldDrawable d)
    {
        var e = d.Cull;
        if (e.Grid is not null) return;
        e.Grid = this;
        e.Item = d;
        d.Transform.AddListener(e);
        MarkDirty(e);
    }

    public void Remove(IWorldDrawable d)
    {
        var e = d.Cull;
        if (!ReferenceEquals(e.Grid, this)) return;
        d.Transform.RemoveListener(e);
        Unplace(e);
        e.Dirty = false;
        e.Grid = null;
    }

    public void MarkDirty(CullEntry e)
    {
        if (e.Dirty || e.Grid is null) return;
        e.Dirty = true;
        dirty.Add(e);
    }

    /// <summary>Places again every drawable that changed since the last call.</summary>
    public void Refresh()
    {
        for (int i = 0; i < dirty.Count; i++)
        {
            var e = dirty[i];
            if (!e.Dirty || e.Grid is null) continue;
            e.Dirty = false;
            Refreshed++;
            Place(e);
        }
        dirty.Clear();
    }

    void Place(CullEntry e)
    {
        var reach = e.Item!.GetCullBox(out var min, out var max);
        int x0 = 0, y0 = 0, x1 = -1, y1 = -1;
        if (reach == CullReach.Box)
        {
            if (!(Math.Abs(min.X) < Limit && Math.Abs(min.Y) < Limit && Math.Abs(max.X) < Limit && Math.Abs(max.Y) < Limit && min.X <= max.X && min.Y <= max.Y))
                reach = CullReach.Anywhere;
            else
            {
                x0 = Cell(min.X); y0 = Cell(min.Y); x1 = Cell(max.X); y1 = Cell(max.Y);
                if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsPerItem) reach = CullReach.Anywhere;
            }
        }
        if (reach == e.Placed && (reach != CullReach.Box || (x0 == e.X0 && y0 == e.Y0 && x1 == e.X1 && y1 == e.Y1))) return;
        Unplace(e);
        Placements++;
        e.Placed = reach;
        if (reach == CullReach.Anywhere)
        {
            anywhere.Add(e.Item);
            return;
        }
        if (reach != CullReach.Box) return;
        e.X0 = x0; e.Y0 = y0; e.X1 = x1; e.Y1 = y1;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                Link(e, Key(x, y));
    }

    void Link(CullEntry e, long cell)
    {
        int n = NewNode();
        ref var node = ref nodes[n];
        node.Item = e.Item;
        node.Cell = cell;
        node.PrevInCell = -1;
        node.NextInCell = cells.TryGetValue(cell, out int head) ? head : -1;
        if (node.NextInCell >= 0) nodes[node.NextInCell].PrevInCell = n;
        cells[cell] = n;
        node.NextOfItem = e.FirstNode;
        e.FirstNode = n;
    }

    void Unplace(CullEntry e)
    {
        if (e.Placed == CullReach.Anywhere)
        {
            int i = anywhere.IndexOf(e.Item!);
            if (i >= 0)
            {
                anywhere[i] = anywhere[^1];
                anywhere.RemoveAt(anywhere.Count - 1);
            }
        }
        for (int n = e.FirstNode; n >= 0;)
        {
            ref var node = ref nodes[n];
            int next = node.NextOfItem;
            if (node.PrevInCell >= 0) nodes[node.PrevInCell].NextInCell = node.NextInCell;
            else if (node.NextInCell >= 0) cells[node.Cell] = node.NextInCell;
            else cells.Remove(node.Cell);
            if (node.NextInCell >= 0) nodes[node.NextInCell].PrevInCell = node.PrevInCell;
            FreeNode(n);
            n = next;
        }
        e.FirstNode = -1;
        e.Placed = CullReach.Nothing;
    }

    int NewNode()
    {
        if (freeNode >= 0)
        {
            int n = freeNode;
            freeNode = nodes[n].NextOfItem;
            return n;
        }
        if (usedNodes == nodes.Length) Array.Resize(ref nodes, nodes.Length * 2);
        return usedNodes++;
    }

    void FreeNode(int n)
    {
        nodes[n] = new Node { NextOfItem = freeNode };
        freeNode = n;
    }

    /// <summary>
    /// Adds to <paramref name="into"/>, once each, every drawable whose cells meet the world box (x, y
    /// up), and every drawable asked every frame. The order is the grid's own: sort afterwards.
    /// </summary>
    public void Collect(Vector2 min, Vector2 max, List<IWorldDrawable> into)
    {
        int s = ++stamp;
        for (int i = 0; i < anywhere.Count; i++) Take(anywhere[i], s, into);
        if (!(min.X <= max.X && min.Y <= max.Y)) return;
        float lo = -Limit, hi = Limit;
        int x0 = Cell(Math.Clamp(min.X, lo, hi)), y0 = Cell(Math.Clamp(min.Y, lo, hi));
        int x1 = Cell(Math.Clamp(max.X, lo, hi)), y1 = Cell(Math.Clamp(max.Y, lo, hi));
        // A view wider than the occupied cells (zoomed far out): walk the cells there are instead.
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > cells.Count)
        {
            foreach (var (key, head) in cells)
            {
                int cx = (int)(key >> 32), cy = (int)key;
                if (cx < x0 || cx > x1 || cy < y0 || cy > y1) continue;
                TakeCell(head, s, into);
            }
            return;
        }
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                if (cells.TryGetValue(Key(x, y), out int head)) TakeCell(head, s, into);
    }

    void TakeCell(int head, int stamp, List<IWorldDrawable> into)
    {
        for (int n = head; n >= 0; n = nodes[n].NextInCell) Take(nodes[n].Item!, stamp, into);
    }

    static void Take(IWorldDrawable d, int stamp, List<IWorldDrawable> into)
    {
        var e = d.Cull;
        if (e.Stamp == stamp) return;
        e.Stamp = stamp;
        into.Add(d);
    }

    static int Cell(float v) => (int)MathF.Floor(v / CellSize);
    static long Key(int x, int y) => ((long)x << 32) | (uint)y;
}

/// <summary>A drawable's place in the culling grid; it listens to the drawable's transform.</summary>
internal sealed class CullEntry : ITransformListener
{
    internal CullGrid? Grid;
    internal IWorldDrawable? Item;
    internal bool Dirty;
    internal CullReach Placed;
    internal int X0, Y0, X1, Y1;
    internal int Stamp;
    /// <summary>The first of its cells' nodes in the grid's pool, -1 when in none.</summary>
    internal int FirstNode = -1;

    public ITransformListener? NextListener { get; set; }

    public void TransformChanged() => Grid?.MarkDirty(this);

    /// <summary>The drawable's box may have changed for a reason of its own (a new picture, a flip).</summary>
    public void Changed() => Grid?.MarkDirty(this);
}
