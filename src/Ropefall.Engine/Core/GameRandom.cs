namespace Ropefall.Engine;

/// <summary>A source of random numbers that tests and replays can fix.</summary>
public interface IRandomSource
{
    /// <summary>A float in [0, 1).</summary>
    float NextFloat();

    /// <summary>An int in [min, max).</summary>
    int NextInt(int min, int max);
}

/// <summary>The default seeded source.</summary>
public sealed class SeededRandom(int seed) : IRandomSource
{
    private readonly Random random = new(seed);
    public float NextFloat() => (float)random.NextDouble();
    public int NextInt(int min, int max) => max <= min ? min : random.Next(min, max);
}

/// <summary>The one random source of the engine and the game.</summary>
public static class GameRandom
{
    /// <summary>Replace to fix the sequence (tests, replays).</summary>
    public static IRandomSource Source { get; set; } = new SeededRandom(12345);

    /// <summary>A float in [min, max] (inclusive as in common engines).</summary>
    public static float Range(float min, float max) => min + (max - min) * Source.NextFloat();

    /// <summary>An int in [min, max) .</summary>
    public static int Range(int min, int max) => Source.NextInt(min, max);

    /// <summary>A float in [0, 1).</summary>
    public static float Value => Source.NextFloat();
}
