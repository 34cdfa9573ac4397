using System.Globalization;

namespace Vorrandel.Game.Framework;

public static class Function
{
    /// <summary>A counter as a short text: 999, 1,234, 12.3K, 123.4M; dropped digits are cut, not rounded.</summary>
    public static string GetNumShowStr(int num)
    {
        if (num < 1000) return Digits(num);
        if (num <= 9999)
        {
            var s = Digits(num);
            return s[..1] + "," + s[1..];
        }
        return num <= 9999999 ? OneDecimal(num / 100) + "K" : OneDecimal(num / 100000) + "M";
    }

    static string OneDecimal(int tenths)
    {
        var s = Digits(tenths);
        return s[..^1] + "." + s[^1..];
    }

    static string Digits(int n) => n.ToString(CultureInfo.InvariantCulture);
}
