namespace Brimvale.Engine;

/// <summary>The game's seedable random source; game code never uses the wall clock or System.Random.</summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int seed = 0) => Seed(seed);

    public void Seed(int seed) => _random = new Random(seed);

    /// <summary>A uniform integer in [min, maxExclusive); returns min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>A uniform float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);
}
