using System.Globalization;
using Vorrandel.Engine.Core;

namespace Vorrandel.Game.Battle;

/// <summary>Battle constants.</summary>
public static partial class BattleConfig
{
    public static readonly int Search_max_time = 5;
    public static readonly int Box_open_time = 5;
    public static readonly int Search_box_pct = 25;
    public static readonly int Hero_die_time = 12;
    public static readonly int Hero_die_Level_money = 80;
    public static readonly int HeroLevelUp_event = 1000;
    public static readonly int HeroRefresh_event = 1001;
    public static readonly int HeroRefreshSkill_event = 1002;

    /// <summary>Raised by the player data after every change of gold, diamonds or bones.</summary>
    public static readonly int GoldChange_event = 1100;

    public static readonly float MapProgress_M_value = 0.25f;

    public static readonly IReadOnlyList<Color> SkillColor = new[]
    {
        Rgb(80, 80, 80), Rgb(54, 226, 48), Rgb(47, 190, 255), Rgb(221, 0, 221), Rgb(255, 172, 0), Rgb(255, 20, 0),
    };

    public static readonly IReadOnlyList<string> SkillColorStr = new[] { "[FFFFFF]", "[00FF24]", "[2FBEFF]", "[DE00DE]", "[FFAC00]", "[FF1400]" };

    public static readonly IReadOnlyList<int> SkillLevelUpUseGold = new[] { 100, 1000, 2000, 3000, 4000, 5000, 6000, 7000, 8000, 9000, 10000 };

    /// <summary>Hero colours by hero id; entry 0 is empty.</summary>
    public static readonly IReadOnlyList<string> heroColor = new[]
    {
        "", "347FFF", "B400FF", "FFA419", "FF2DDB", "B74FFF", "326EFF", "324EF3", "3DFDDE", "FF2C1C", "29FF19", "00CFFF", "FF4D3E",
        "FF8519", "EAE272", "88FFAD", "5DFF85", "FFED1A",
    };

    /// <summary>The colour of six hexadecimal digits (red, green, blue), alpha 1; black for a text that is not one.</summary>
    public static Color HexToColor(string hex)
    {
        if (hex == null || hex.Length < 6) return new Color(0, 0, 0, 1);
        return new Color(Byte(hex, 0) / 255f, Byte(hex, 2) / 255f, Byte(hex, 4) / 255f, 1);
    }

    static int Byte(string hex, int at) =>
        int.TryParse(hex.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v) ? v : 0;

    static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1);
}
