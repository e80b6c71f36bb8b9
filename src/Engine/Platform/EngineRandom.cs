namespace Engine;

/// <summary>The engine's random generator: uniformly random integers, reproducible after <see cref="Seed"/>.</summary>
public static class EngineRandom
{
    private static Random s_random = new();

    /// <summary>Restarts the generator from <paramref name="seed"/>, so the following draws repeat.</summary>
    public static void Seed(int seed) => s_random = new Random(seed);

    /// <summary>A uniformly random integer from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>; <paramref name="minInclusive"/> when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : s_random.Next(minInclusive, maxExclusive);
}
