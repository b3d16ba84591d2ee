using System.Numerics;
using Vividedi.Engine.Loop;

namespace Vividedi.Engine.World;

/// <summary>
/// A seedable source of random numbers (xorshift128): the same seed gives the same sequence on every
/// machine. <see cref="Shared"/> is the engine's own source (particles, shakes, the game's random
/// ranges); it is seeded from the clock at start and reseeded by <see cref="InitState"/>. Not
/// thread-safe: use it on the main thread, or give a worker its own instance.
/// </summary>
public sealed class RandomSource
{
    private static RandomSource _shared = new();

    static RandomSource()
    {
        EngineStatics.Register(() => _shared = new RandomSource());
    }

    private uint _x, _y, _z, _w;

    /// <summary>A source seeded from the clock.</summary>
    public RandomSource() : this(Environment.TickCount ^ (int)DateTime.UtcNow.Ticks) { }

    public RandomSource(int seed) => InitState(seed);

    /// <summary>The engine's shared source.</summary>
    public static RandomSource Shared => _shared;

    /// <summary>Restarts the sequence from a seed.</summary>
    public void InitState(int seed)
    {
        // The seed is spread over the four words as the classic initialisation does (a 1812433253 LCG).
        _x = (uint)seed;
        _y = _x * 1812433253u + 1;
        _z = _y * 1812433253u + 1;
        _w = _z * 1812433253u + 1;
        if ((_x | _y | _z | _w) == 0) _w = 1;
    }

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        uint t = _x ^ (_x << 11);
        _x = _y;
        _y = _z;
        _z = _w;
        _w = _w ^ (_w >> 19) ^ t ^ (t >> 8);
        return _w;
    }

    /// <summary>A float in [0, 1] (both ends included).</summary>
    public float value => (NextUInt() & 0x7FFFFF) / (float)0x7FFFFF;

    /// <summary>A float in [0, 1) (the upper end excluded).</summary>
    public double NextDouble() => (NextUInt() >> 5) * (1.0 / (1u << 27));

    /// <summary>A float between <paramref name="min"/> and <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max) => min + (max - min) * value;

    /// <summary>
    /// An integer from <paramref name="min"/> (included) to <paramref name="max"/> (excluded);
    /// <paramref name="min"/> when the range is empty.
    /// </summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(NextUInt() % span));
    }

    /// <summary>A point inside the circle of radius 1, uniformly spread.</summary>
    public Vector2 insideUnitCircle
    {
        get
        {
            float angle = Range(0f, MathF.Tau);
            float r = MathF.Sqrt(value);
            return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }
    }

    /// <summary>A direction of length 1 in the plane.</summary>
    public Vector2 onUnitCircle
    {
        get
        {
            float angle = Range(0f, MathF.Tau);
            return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
    }

    /// <summary>The items in a random order (Fisher–Yates, in place).</summary>
    public void Shuffle<T>(IList<T> items)
    {
        for (int i = items.Count - 1; i > 0; i--)
        {
            int j = Range(0, i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}
