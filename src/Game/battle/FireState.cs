/*
 * Tells whether an EmissionRayCtrl beam is running; firing needs Off.
 */
namespace Vorrandel.Game.Battle;

public enum FireState
{
    Off = 0,
    On = 1,
}
