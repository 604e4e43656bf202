// Aether keeps scratch shapes in static fields (chain edges, time-of-impact sweeps), so two physics
// worlds stepping on two threads corrupt each other's contacts. Every world here has physics: the
// engine tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
