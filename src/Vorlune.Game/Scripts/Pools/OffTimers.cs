using Vorlune.Engine.Core;

namespace Vorlune.Game.Scripts.Pools;

/// <summary>
/// Switches objects off at set game times. Each request stands on its own, so an effect restarted
/// while it plays is switched off by the earlier request, cutting the restarted one short. Kept as a
/// flat list rather than routines so playing effects allocates nothing.
/// </summary>
internal sealed class OffTimers
{
    struct Entry
    {
        public SceneObject Target;
        public float Due;
    }

    Entry[] entries = new Entry[16];
    int count;

    public int Count => count;

    /// <summary>Room for <paramref name="requests"/> requests pending at once, so a new high in play allocates nothing.</summary>
    public void Reserve(int requests)
    {
        if (entries.Length < requests) Array.Resize(ref entries, requests);
    }

    public void Add(SceneObject target, float due)
    {
        if (count == entries.Length) Array.Resize(ref entries, count * 2);
        entries[count++] = new Entry { Target = target, Due = due };
    }

    /// <summary>Switches off every object whose time has come, in the order the requests were made.</summary>
    public void Run(float now)
    {
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var e = entries[i];
            if (e.Due <= now)
            {
                if (e.Target.Exists) e.Target.SetActive(false);
            }
            else entries[kept++] = e;
        }
        for (int i = kept; i < count; i++) entries[i] = default;
        count = kept;
    }

    public void Clear()
    {
        Array.Clear(entries, 0, count);
        count = 0;
    }
}
