using Xunit;

// The game keeps its current world in a static, so worlds are never stepped side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
