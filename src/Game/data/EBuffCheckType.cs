/*
 * Tells attack from defense buff checks; an unset value is EBCT_Null.
 */
namespace Vorrandel.Game.Data;

public enum EBuffCheckType
{
    EBCT_Null = 0,
    EBCT_Attack = 1,
    EBCT_Defense = 2,
}
