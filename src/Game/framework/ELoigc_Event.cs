/*
 * Camera event identifiers with explicit values, running from 0 to 4.
 */
namespace Vorrandel.Game.Framework;

public enum ELoigc_Event
{
    Camera_HitClick = 0,
    Camera_HitTarget = 1,
    Camera_HitTrigger = 2,
    Camera_HitMove = 3,
    Camera_Double = 4,
}
