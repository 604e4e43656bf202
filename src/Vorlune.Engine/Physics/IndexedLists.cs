namespace Vorlune.Engine.Physics;

/// <summary>Lists whose items know their own index (bodies, static colliders, joints, draw shifts).</summary>
internal static class IndexedLists
{
    /// <summary>Removes an item that knows its own index by moving the last item into its place.</summary>
    public static void SwapRemove<T>(List<T> list, T item, int i, Action<T, int> setIndex) where T : class
    {
        int last = list.Count - 1;
        if (i < 0 || i > last || !ReferenceEquals(list[i], item)) return;
        if (i != last)
        {
            list[i] = list[last];
            setIndex(list[i], i);
        }
        list.RemoveAt(last);
    }
}
