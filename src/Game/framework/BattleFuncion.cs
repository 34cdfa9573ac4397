using Vorrandel.Engine.Core;

namespace Vorrandel.Game.Framework;

/// <summary>Battle helpers: the shared random generator.</summary>
public static class BattleFuncion
{
    public static MersenneTwister seedRandom = new();

    /// <summary>
    /// A value from <paramref name="min"/> to <paramref name="max"/> inclusive. A negative maximum is logged and
    /// taken as 0; a negative minimum shifts the range.
    /// </summary>
    public static int GetRandom(int min, int max)
    {
        if (min == max) return max;
        if (max < 0)
        {
            max = 0;
            Log.Error("GetRandom max <0 " + max);
        }
        if (min >= 0) return (int)seedRandom.rand((uint)min, (uint)max);
        // Two's complement keeps the span and the sum exact even where max - min exceeds int.
        return unchecked(min + (int)seedRandom.rand(0, (uint)(max - min)));
    }

    /// <summary>A roll from 0 to 100 inclusive (101 values).</summary>
    public static int GetRandomPCT() => (int)seedRandom.rand(0, 100);

    public static void SetRandomSeed(int Seed) => seedRandom = new MersenneTwister(unchecked((uint)Seed));

    /// <summary>Back to the state of the type initialiser: a clock-seeded generator.</summary>
    internal static void ResetState()
    {
        seedRandom = new MersenneTwister();
    }
}
