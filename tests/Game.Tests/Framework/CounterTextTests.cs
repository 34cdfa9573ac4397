/*
 * Checks the short counter text: plain digits below 1,000 and for negatives, a comma below 10,000,
 * then thousands with K and, from 10,000,000, millions with M.
 */
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Tests.Framework;

public class CounterTextTests
{
    /// <summary>
    /// The decimal is cut off, not rounded: 10099 stays 10.0K, and 9999999 reads 9999.9K.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(-5, "-5")]
    [InlineData(-123456, "-123456")]
    [InlineData(1000, "1,000")]
    [InlineData(1234, "1,234")]
    [InlineData(9999, "9,999")]
    [InlineData(10000, "10.0K")]
    [InlineData(10099, "10.0K")]
    [InlineData(10100, "10.1K")]
    [InlineData(12345, "12.3K")]
    [InlineData(9999999, "9999.9K")]
    [InlineData(10000000, "10.0M")]
    [InlineData(123456789, "123.4M")]
    [InlineData(int.MaxValue, "2147.4M")]
    public void Counter_texts(int num, string text) => Assert.Equal(text, Function.GetNumShowStr(num));
}
