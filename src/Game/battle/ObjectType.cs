/*
 * Names object categories, with explicit numbers that keep values independent of order.
 */
namespace Vorrandel.Game.Battle;

public enum ObjectType
{
    Player = 0,
    Enemy = 1,
    Bullet = 2,
    Emission = 3,
    Collider = 4,
    Undefined = 5,
}
