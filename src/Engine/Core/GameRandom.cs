namespace Engine.Core;

/// <summary>The game's random source. Seed it for repeatable runs (tests and the headless host do).</summary>
public static class GameRandom
{
    static Random _rng = new();

    public static void Seed(int seed) => _rng = new Random(seed);

    /// <summary>Integer in [min, max); returns min when max &lt;= min.</summary>
    public static int Range(int min, int max) => max <= min ? min : _rng.Next(min, max);

    /// <summary>Float in [min, max] (inclusive).</summary>
    public static float Range(float min, float max) => min + (float)_rng.NextDouble() * (max - min);

    /// <summary>Float in [0, 1].</summary>
    public static float Value => (float)_rng.NextDouble();
}
