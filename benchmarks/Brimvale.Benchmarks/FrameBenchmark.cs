using BenchmarkDotNet.Attributes;
using Brimvale.Engine;

namespace Brimvale.Benchmarks;

/// <summary>One headless frame (World.Step) of a busy level.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private World _world;

    [GlobalSetup]
    public void Setup()
    {
        (_world, _) = BusyLevel.Build();
        for (int i = 0; i < 10; i++) _world.Step(1 / 60f);
    }

    [Benchmark]
    public void Frame() => _world.Step(1 / 60f);
}
