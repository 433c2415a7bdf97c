/*
 * Turns a 64-bit seed into a repeatable stream of numbers. The constructor spreads the seed over
 * four state words, and NextUInt advances them. The ranges, value and InsideUnitCircle all draw
 * from that one state, so an extra call anywhere shifts every later result.
 */
using System.Numerics;

namespace Crownmarch.Platform.Hosting;

/// <summary>xoshiro128** seeded through splitmix64: small, fast and the same on every machine.</summary>
public sealed class SeededRandom : IRandomSource
{
    private uint _s0, _s1, _s2, _s3;

    public SeededRandom(long seed)
    {
        var x = unchecked((ulong)seed);
        var a = SplitMix(ref x);
        var b = SplitMix(ref x);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
        // An all-zero state would stay zero for good, because shifts, rotations and XOR cannot
        // leave it.
        if ((_s0 | _s1 | _s2 | _s3) == 0)
        {
            _s0 = 1;
        }
    }

    public uint NextUInt()
    {
        var result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        var span = (ulong)((long)maxExclusive - minInclusive);
        // Lemire's multiply-shift with rejection: unbiased.
        var m = (ulong)NextUInt() * span;
        var low = (uint)m;
        if (low < span)
        {
            // Equals 2^32 mod span. For a span of 6 it is 4, so a low half of 0 to 3 is redrawn,
            // leaving each result equally many draws. It is always below span, hence the cheaper
            // test first.
            var threshold = (uint)((0x1_0000_0000UL - span) % span);
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }

        return (int)(minInclusive + (long)(m >> 32));
    }

    public float Range(float min, float max) => min + ((max - min) * value);

    /// <summary>
    /// Both 0 and 1 can come out.
    /// </summary>
    public float value => (float)(NextUInt() / (double)uint.MaxValue);

    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var x = Range(-1f, 1f);
            var y = Range(-1f, 1f);
            if ((x * x) + (y * y) <= 1f)
            {
                return new Vector2(x, y);
            }
        }
    }

    private static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
