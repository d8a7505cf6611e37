namespace Oredeep.Engine;

/// <summary>Uniform random numbers. Every draw of the game goes through one of these.</summary>
public interface IRandomSource
{
    /// <summary>An integer in [min, maxExclusive); min when the range is empty.</summary>
    int Range(int min, int maxExclusive);
    /// <summary>A float in [min, max].</summary>
    float Range(float min, float max);
    /// <summary>A float in [0, 1].</summary>
    float Value { get; }
}

/// <summary>A reproducible source: the same seed gives the same draws.</summary>
public sealed class SeededRandom : IRandomSource
{
    private readonly System.Random _random;

    public SeededRandom(int seed)
    {
        Seed = seed;
        _random = new System.Random(seed);
    }

    public int Seed { get; }

    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    public float Range(float min, float max) => max <= min ? min : min + (float)_random.NextDouble() * (max - min);

    public float Value => (float)_random.NextDouble();
}

/// <summary>The random source of the running game.</summary>
public static class Rand
{
    private static IRandomSource R => Runtime.Current?.Random ?? throw new InvalidOperationException("No runtime is running.");

    public static int Range(int min, int maxExclusive) => R.Range(min, maxExclusive);
    public static float Range(float min, float max) => R.Range(min, max);
    public static float Value => R.Value;
}
