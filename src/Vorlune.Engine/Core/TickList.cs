/*
 * Stores each component's list index in an int reached through the slot delegate, so adding and
 * removing need no search. A negative slot means not listed, and must be the starting value or Add
 * ignores the component.
 */
namespace Vorlune.Engine.Core;

/// <summary>Components that receive one per-frame callback, in activation order; removal leaves a hole filled on compaction.</summary>
internal sealed class TickList
{
    public delegate ref int SlotOf(Component c);

    readonly List<Component?> items = new(256);
    readonly SlotOf slot;
    int holes;

    public TickList(SlotOf slot) => this.slot = slot;

    public int Count => items.Count;
    public Component? this[int i] => items[i];

    public void Add(Component c)
    {
        ref int s = ref slot(c);
        if (s >= 0) return;
        s = items.Count;
        items.Add(c);
    }

    public void Remove(Component c)
    {
        ref int s = ref slot(c);
        if (s < 0) return;
        // Later items keep their indices until Compact runs.
        items[s] = null;
        s = -1;
        holes++;
    }

    public void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            // With A, a hole and C, C moves from index 2 to 1.
            var c = items[r];
            if (c is null) continue;
            slot(c) = w;
            items[w++] = c;
        }
        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }
}
