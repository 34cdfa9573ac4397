namespace Vorrandel.Game.Framework;

/// <summary>
/// The 32-bit Mersenne Twister (MT19937). Seeding leaves the index at 0, so the first 624 draws are the
/// tempered seeding words; from the 625th draw on the outputs are the standard sequence for the seed.
/// </summary>
public class MersenneTwister
{
    public const uint MAX_SEED_NUM = 624;

    const int M = 397;
    const uint MatrixA = 0x9908b0df;
    const uint UpperMask = 0x80000000;
    const uint LowerMask = 0x7fffffff;

    readonly uint[] m_MT = new uint[MAX_SEED_NUM];
    uint m_index;

    /// <summary>Seeded with the low 32 bits of the current UTC time in 100-nanosecond ticks.</summary>
    public MersenneTwister() : this(unchecked((uint)DateTime.UtcNow.Ticks)) { }

    public MersenneTwister(uint seed) => init(seed);

    public void init(uint seed)
    {
        m_MT[0] = seed;
        for (uint i = 1; i < MAX_SEED_NUM; i++)
            m_MT[i] = unchecked(1812433253u * (m_MT[i - 1] ^ (m_MT[i - 1] >> 30)) + i);
        m_index = 0;
    }

    public uint rand()
    {
        if (m_index >= MAX_SEED_NUM)
        {
            Regenerate();
            m_index = 0;
        }
        return Temper(m_MT[m_index++]);
    }

    /// <summary>A value in the closed range between the bounds, in either order; equal bounds draw nothing.</summary>
    public uint rand(uint minValue, uint maxValue)
    {
        if (minValue == maxValue) return minValue;
        var low = Math.Min(minValue, maxValue);
        var span = Math.Max(minValue, maxValue) - low;
        // The full 32-bit range has no modulus that fits: every output is already inside it.
        if (span == uint.MaxValue) return rand();
        return low + rand() % (span + 1);
    }

    public uint rand(uint maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfZero(maxValue);
        return rand() % maxValue;
    }

    void Regenerate()
    {
        for (var i = 0; i < MAX_SEED_NUM; i++)
        {
            var y = (m_MT[i] & UpperMask) | (m_MT[(i + 1) % MAX_SEED_NUM] & LowerMask);
            var next = m_MT[(i + M) % MAX_SEED_NUM] ^ (y >> 1);
            m_MT[i] = (y & 1) == 0 ? next : next ^ MatrixA;
        }
    }

    static uint Temper(uint y)
    {
        y ^= y >> 11;
        y ^= (y << 7) & 0x9d2c5680;
        y ^= (y << 15) & 0xefc60000;
        y ^= y >> 18;
        return y;
    }
}
