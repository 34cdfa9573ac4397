namespace Vorrandel.Game.Battle;

/// <summary>Battle constants.</summary>
public static partial class BattleConfig
{
    /// <summary>Raised by the player data after every change of gold, diamonds or bones.</summary>
    public static readonly int GoldChange_event = 1100;
}
