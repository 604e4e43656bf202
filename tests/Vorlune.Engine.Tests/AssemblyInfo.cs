// Test classes run in parallel: every world is its own. Aether keeps scratch shapes in statics, so
// steps and queries of all worlds share one lock, and physics-heavy tests mostly wait on each other:
// four threads gain as much as more would, and leave the shared machine its other cores.
// Tests that listen to the process-wide log, own the sound device or count allocations join
// ProcessWide and run alone.
[assembly: CollectionBehavior(MaxParallelThreads = 4)]
