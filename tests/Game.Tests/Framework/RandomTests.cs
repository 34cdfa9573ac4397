/*
 * Checks the MersenneTwister generator and the BattleFuncion helpers that draw from one shared,
 * static instance of it. Exact outputs are tested on generators the test creates, ranges through
 * the helpers. The constructor reseeds the shared generator before each test, so even the
 * assertions about spread give the same result on each run.
 */
using Vorrandel.Engine.Core;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Framework;

[Collection(GameProcessCollection.Name)]
public class RandomTests
{
    public RandomTests()
    {
        GameProcess.Reset();
        BattleFuncion.SetRandomSeed(5489);
    }

    /// <summary>
    /// This generator first hands out its 624 seed words, tempered, and only then mixes the state.
    /// Draws 625 to 627 are therefore the first three numbers that standard MT19937 gives for seed
    /// 5489.
    /// </summary>
    [Fact]
    public void Seeded_generator_outputs_the_tempered_seed_words_then_the_standard_sequence()
    {
        var mt = new MersenneTwister(5489);
        Assert.Equal(46662977u, mt.rand());
        for (var i = 2; i <= 624; i++) mt.rand();
        Assert.Equal(new[] { 3499211612u, 581869302u, 3890346734u }, new[] { mt.rand(), mt.rand(), mt.rand() });
    }

    /// <summary>
    /// 46662977 is the first output for this seed, so still getting it afterwards proves that
    /// neither call used up a draw.
    /// </summary>
    [Fact]
    public void Equal_bounds_answer_without_a_draw()
    {
        var mt = new MersenneTwister(5489);
        Assert.Equal(7u, mt.rand(7, 7));
        Assert.Equal(5, BattleFuncion.GetRandom(5, 5));
        Assert.Equal(46662977u, mt.rand());
        Assert.Equal(46662977u, BattleFuncion.seedRandom.rand());
    }

    /// <summary>
    /// Bounds in the wrong order are swapped. A negative max is logged and replaced by 0, so (2,
    /// -1) draws from 0 to 2 and (-3, -1) from -3 to 0. Equal bounds are answered before that
    /// check, so (-2, -2) logs nothing.
    /// </summary>
    [Theory]
    [InlineData(3, 7, 3, 7, false)]
    [InlineData(7, 3, 3, 7, false)]
    [InlineData(-5, 5, -5, 5, false)]
    [InlineData(2, -1, 0, 2, true)]
    [InlineData(-3, -1, -3, 0, true)]
    [InlineData(-2, -2, -2, -2, false)]
    [InlineData(0, 1, 0, 1, false)]
    [InlineData(int.MinValue, int.MaxValue, int.MinValue, int.MaxValue, false)]
    [InlineData(int.MinValue, 0, int.MinValue, 0, false)]
    [InlineData(int.MinValue, -1, int.MinValue, 0, true)]
    [InlineData(0, int.MaxValue, 0, int.MaxValue, false)]
    [InlineData(int.MaxValue, 0, 0, int.MaxValue, false)]
    [InlineData(int.MaxValue - 1, int.MaxValue, int.MaxValue - 1, int.MaxValue, false)]
    [InlineData(-1, int.MaxValue, -1, int.MaxValue, false)]
    public void GetRandom_stays_in_its_range_and_reaches_both_ends_of_small_ones(int min, int max, int low, int high, bool logs)
    {
        using var log = new LogCapture();
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var v = BattleFuncion.GetRandom(min, max);
            Assert.InRange(v, low, high);
            seen.Add(v);
        }
        // The cast to long keeps the width from overflowing for the full int range. A range such
        // as 3 to 7 must show all 5 values, while a huge one only has to give more than 1900
        // different values in 2000 draws.
        if ((long)high - low < 20) Assert.Equal((int)((long)high - low + 1), seen.Count);
        else Assert.True(seen.Count > 1900);
        Assert.Equal(logs, log.Has(LogLevel.Error, "GetRandom max <0 0"));
        if (logs) Assert.All(log.At(LogLevel.Error), e => Assert.Equal("GetRandom max <0 0", e.Message));
    }

    [Fact]
    public void The_full_signed_range_gives_negative_and_positive_values()
    {
        var values = Enumerable.Range(0, 200).Select(_ => BattleFuncion.GetRandom(int.MinValue, int.MaxValue)).ToList();
        Assert.Contains(values, v => v < 0);
        Assert.Contains(values, v => v > 0);
        // The unsigned full range has no modulus that fits: it hands out the draw itself.
        Assert.Equal(46662977u, new MersenneTwister(5489).rand(uint.MaxValue, 0));
    }

    /// <summary>
    /// Both ends count, which makes 101 possible values; 5000 draws give each about 50 chances to
    /// appear.
    /// </summary>
    [Fact]
    public void GetRandomPCT_covers_0_to_100_inclusive()
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < 5000; i++) seen.Add(BattleFuncion.GetRandomPCT());
        Assert.Equal(101, seen.Count);
        Assert.Equal(0, seen.Min());
        Assert.Equal(100, seen.Max());
    }
}
