/*
 * Produces a repeatable random sequence from one 64-bit state, and a static front that forwards to
 * the current world's generator. Ints, floats and points all draw through NextUInt, so an added,
 * removed or reordered call shifts the results that follow until the next Reseed. No lock guards
 * the state.
 */
using System.Numerics;

namespace Sinkhole.Engine.Platform;

/// <summary>PCG32 (XSH RR): small, fast, and its sequence is ours to pin in tests across .NET versions.</summary>
public sealed class Pcg32Random : IRandom
{
    const ulong Multiplier = 6364136223846793005UL;
    const ulong Increment = 1442695040888963407UL;
    ulong state;

    public uint Seed { get; private set; }

    public Pcg32Random(uint seed) => Reseed(seed);

    public void Reseed(uint seed)
    {
        Seed = seed;
        state = 0;
        NextUInt();
        state += seed;
        NextUInt();
    }

    public uint NextUInt()
    {
        ulong old = state;
        state = old * Multiplier + Increment;
        uint xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        int rot = (int)(old >> 59);
        // Rotates right by 0 to 31; the mask turns a rotation of 0 into two zero shifts, leaving
        // the value unchanged.
        return (xorShifted >> rot) | (xorShifted << (-rot & 31));
    }

    /// <summary>Unbiased bounded draw (Lemire's method with rejection).</summary>
    public uint NextBelow(uint bound)
    {
        if (bound <= 1) return 0;
        uint threshold = (uint)(-bound % bound);
        while (true)
        {
            // The product's high half scales the draw into [0, bound): with bound 6, a draw of
            // 2^31 gives 3.
            ulong m = (ulong)NextUInt() * bound;
            if ((uint)m >= threshold) return (uint)(m >> 32);
        }
    }

    public int Range(int min, int max)
    {
        if (max <= min) return min;
        // Widening to long keeps the span from overflowing when the bounds lie far apart.
        return (int)(min + (long)NextBelow((uint)((long)max - min)));
    }

    public float Range(float min, float max)
    {
        // Written negated so that a NaN bound also returns min, without a draw.
        if (!(max > min)) return min;
        return min + (max - min) * Value;
    }

    /// <summary>24 random bits over 2^24 - 1, so both 0 and 1 can come out.</summary>
    public float Value => (NextUInt() >> 8) / 16777215f;

    public Vector3 InsideUnitSphere
    {
        get
        {
            // Each try costs three draws, and points outside the sphere are retried, so the number
            // consumed varies.
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
}

/// <summary>The ambient world's random numbers, in the form game code calls them.</summary>
public static class Rng
{
    /// <summary>
    /// Looked up on every use, so calls follow a change of World.Current.
    /// </summary>
    static IRandom R => (Core.World.Current ?? throw new InvalidOperationException("No world is current")).Random;
    public static int Range(int min, int max) => R.Range(min, max);
    public static float Range(float min, float max) => R.Range(min, max);
    public static float value => R.Value;
    public static Vector3 insideUnitSphere => R.InsideUnitSphere;
    public static Vector2 insideUnitCircle => R.InsideUnitCircle;
}
