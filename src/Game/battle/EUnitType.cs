/*
 * Separates heroes from monsters; Max equals the number of kinds before it.
 */
namespace Vorrandel.Game.Battle;

public enum EUnitType
{
    Hero = 0,
    Monster = 1,
    Max = 2,
}
