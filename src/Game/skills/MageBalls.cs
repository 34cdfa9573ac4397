namespace Vorrandel.Game.Skills;

/// <summary>The mage attacks' projectile and hit effect by the caster's magic colour.</summary>
internal static class MageBalls
{
    /// <summary>The pair of a colour from 0 to 5; any other colour keeps the pair given.</summary>
    public static (string Ball, string Hit) Choose(int colour, string ball, string hit) => colour switch
    {
        0 => ("ef_20_purple_effectpkg", "ef_11_purple_effectpkg"),
        1 => ("ef_20_white_effectpkg", "ef_11_white_effectpkg"),
        2 => ("ef_20_blue_effectpkg", "ef_11_blue_effectpkg"),
        3 => ("ef_20_normal_effectpkg", "ef_11_normal_effectpkg"),
        4 => ("ef_20_green_effectpkg", "ef_11_green_effectpkg"),
        5 => ("ef_worm_ball_effectpkg", "ef_worm_ballex_effectpkg"),
        _ => (ball, hit),
    };
}
