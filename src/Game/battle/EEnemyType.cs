/*
 * Grades an enemy as normal, elit or boss; the default value is normal.
 */
namespace Vorrandel.Game.Battle;

public enum EEnemyType
{
    EEnemyType_normal = 0,
    EEnemyType_elit = 1,
    EEnemyType_boss = 2,
}
