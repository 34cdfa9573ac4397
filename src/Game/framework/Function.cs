using System.Globalization;

namespace Vorrandel.Game.Framework;

public static class Function
{
    /// <summary>A counter as a short text: 999, 1,234, 12.3K, 123.4M; dropped digits are cut, not rounded.</summary>
    public static string GetNumShowStr(int num)
    {
        Span<char> buffer = stackalloc char[NumShowLength];
        return new string(WriteNumShow(num, buffer));
    }

    /// <summary>The longest text of <see cref="GetNumShowStr"/>.</summary>
    public const int NumShowLength = 16;

    /// <summary>The text of <see cref="GetNumShowStr"/> written into <paramref name="buffer"/>, of <see cref="NumShowLength"/> characters or more.</summary>
    public static ReadOnlySpan<char> WriteNumShow(int num, Span<char> buffer)
    {
        if (num < 1000) return Digits(num, buffer);
        if (num <= 9999)
        {
            Digits(num, buffer[1..]);
            buffer[0] = buffer[1];
            buffer[1] = ',';
            return buffer[..5];
        }
        return num <= 9999999 ? OneDecimal(num / 100, 'K', buffer) : OneDecimal(num / 100000, 'M', buffer);
    }

    // 12.3 and the unit, from the number of tenths (100 or more).
    static ReadOnlySpan<char> OneDecimal(int tenths, char unit, Span<char> buffer)
    {
        var n = Digits(tenths, buffer).Length;
        buffer[n] = buffer[n - 1];
        buffer[n - 1] = '.';
        buffer[n + 1] = unit;
        return buffer[..(n + 2)];
    }

    /// <summary>The number's digits (invariant culture) written into <paramref name="buffer"/>, of 11 characters or more.</summary>
    public static ReadOnlySpan<char> Digits(int n, Span<char> buffer)
    {
        n.TryFormat(buffer, out var written, default, CultureInfo.InvariantCulture);
        return buffer[..written];
    }
}
