/*
 * Names the phases an EmissionRayCtrl beam passes through, in order.
 */
namespace Vorrandel.Game.Battle;

public enum EmissionLifeSate
{
    None = 0,
    Creat = 1,
    Keep = 2,
    Attenuate = 3,
}
