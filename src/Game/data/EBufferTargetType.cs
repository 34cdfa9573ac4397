/*
 * Tells whether a buff targets self or enemy; unset means EBTT_Null.
 */
namespace Vorrandel.Game.Data;

public enum EBufferTargetType
{
    EBTT_Null = 0,
    EBTT_Self = 1,
    EBTT_Enemy = 2,
}
