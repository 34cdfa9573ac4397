namespace Vorrandel.Game.Battle;

/// <summary>The AI states of units and hero towers.</summary>
public enum EAIState
{
    EAIState_null = 0,
    EAIState_idle = 1,
    EAIState_playskill = 2,
    EAIState_die = 3,
    EAIState_Move = 4,
}
