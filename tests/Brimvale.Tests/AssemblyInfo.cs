using Xunit;

// Game code reaches its world through the static World.Current, so tests that run the game take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
