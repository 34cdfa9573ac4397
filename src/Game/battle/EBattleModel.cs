namespace Vorrandel.Game.Battle;

/// <summary>How the battle is played; it is always played by hand.</summary>
public enum EBattleModel
{
    EBattleModel_hand = 1,
    EBattleModel_auto = 2,
}
