using Vorlune.Engine.Core;

namespace Vorlune.Game.Scripts;

/// <summary>
/// Room made in the physics, as a run is set up, for the most contacts a run holds at once, so the
/// heaps a run piles up (a stickman rain, a wall knocked flat, a zone's balls) reach their highs
/// without allocating inside a frame. Measured over a minute of every vehicle on every map (seeded
/// autoplay runs, special skill on): at most 5,502 contacts at once (the first vehicle's stickman rain
/// on Map/2; most runs stay under 3,300), 752 collider pairs touching and 1,049 bodies. The reserve is
/// about 2 MB of the heap; a run that goes past it makes the rest as it needs them.
/// </summary>
public static class RunContactReserve
{
    public const int Contacts = 6144;
    public const int TouchingPairs = 1024;
    public const int Bodies = 1536;

    public static void Make(World world) => world.Physics.ReserveContacts(Contacts, TouchingPairs, Bodies);
}
