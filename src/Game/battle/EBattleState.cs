namespace Vorrandel.Game.Battle;

/// <summary>The states of the battle; only <see cref="Battlelogic.ChangeState"/> moves between them.</summary>
public enum EBattleState
{
    EBattleState_null = 0,
    EBattleState_Start = 1,
    EBattleState_RoundStart = 2,
    EBattleState_End = 7,
    EBattleState_Play = 15,
    EBattleState_AddTower = 16,
    EBattleState_UPTower = 17,
    EBattleState_Pause = 18,
    EBattleState_NewLayer = 19,
}
