/*
 * Tells left from right for a facing; the default value is left.
 */
namespace Vorrandel.Game.Battle;

public enum EFaceEnum
{
    EFace_left = 0,
    EFace_right = 1,
}
