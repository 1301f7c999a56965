using System.Text;

namespace Platform.Backend;

/// <summary>
/// The backend's own small generator: SplitMix64, the same sequence in every process and version (unlike
/// <see cref="System.Random"/> or <see cref="string.GetHashCode()"/>).
/// </summary>
public struct SplitMix64
{
    const ulong Golden = 0x9E3779B97F4A7C15UL;
    ulong _state;

    public SplitMix64(ulong seed) => _state = seed;

    /// <summary>A generator for one purpose of one thing: the seed mixed with each part in turn.</summary>
    public static SplitMix64 For(ulong seed, params ReadOnlySpan<ulong> parts)
    {
        ulong state = Mix(seed);
        foreach (ulong part in parts) state = Mix(state ^ Mix(part + Golden));
        return new SplitMix64(state);
    }

    public ulong Next()
    {
        _state += Golden;
        return Finish(_state);
    }

    /// <summary>A whole number in [min, max] (both included).</summary>
    public int Between(int min, int max) => min + (int)(Next() % (ulong)(max - min + 1));

    /// <summary>A number in [0, 1).</summary>
    public double NextDouble() => (Next() >> 11) * (1.0 / (1UL << 53));

    /// <summary>One step of the mix on its own (a stateless hash of a number).</summary>
    public static ulong Mix(ulong z) => Finish(z + Golden);

    static ulong Finish(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A stable 64-bit hash of a text (FNV-1a over its UTF-8 bytes).</summary>
    public static ulong HashText(string text)
    {
        ulong h = 0xCBF29CE484222325UL;
        foreach (byte b in Encoding.UTF8.GetBytes(text))
        {
            h ^= b;
            h *= 0x100000001B3UL;
        }
        return h;
    }
}
