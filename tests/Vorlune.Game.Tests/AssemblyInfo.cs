// Test classes run in parallel: each builds its own world, and the game keeps nothing of a world in a
// static (Structure/NoWorldStaticsTests checks it). Every run steps physics, and all worlds' steps
// share Aether's lock, so four threads gain as much as more would. Tests that listen to the
// process-wide log join the ProcessWide collection and run alone.
[assembly: CollectionBehavior(MaxParallelThreads = 4)]
