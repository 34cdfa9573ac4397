/*
 * Checks that Singleton makes one object per type and that calling the constructor directly
 * throws. An instance lives as long as the process, so each test has a type of its own and must
 * not share it.
 */
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Tests.Framework;

public class SingletonTests
{
    const string Message = "You have tried to create a new singleton class where you should have instanced it. " +
        "Replace your \"new class()\" with \"class.Instance\"";

    public sealed class ReadFirst : Singleton<ReadFirst>
    {
        public static int Constructed;
        /// <summary>
        /// The base constructor runs first, so when it throws, this count stays unchanged.
        /// </summary>
        public ReadFirst() => Constructed++;
    }

    public sealed class ConstructedFirst : Singleton<ConstructedFirst>
    {
        public static readonly List<ConstructedFirst> Made = new();
        public ConstructedFirst() => Made.Add(this);
    }

    [Fact]
    public void Instance_is_made_once_and_a_later_construction_throws()
    {
        var first = ReadFirst.Instance;
        Assert.Same(first, ReadFirst.Instance);
        Assert.Equal(1, ReadFirst.Constructed);

        var e = Assert.Throws<Exception>(() => new ReadFirst());
        Assert.Equal(typeof(Exception), e.GetType());
        Assert.Equal(Message, e.Message);
        Assert.Same(first, ReadFirst.Instance);
        Assert.Equal(1, ReadFirst.Constructed);
    }

    [Fact]
    public void A_first_explicit_construction_throws_after_making_the_real_instance()
    {
        // The base constructor makes the real instance, which adds itself to Made, and then throws
        // before the outer object's body runs; hence one entry.
        var e = Assert.Throws<Exception>(() => new ConstructedFirst());
        Assert.Equal(Message, e.Message);

        var made = Assert.Single(ConstructedFirst.Made);
        Assert.Same(made, ConstructedFirst.Instance);
    }
}
