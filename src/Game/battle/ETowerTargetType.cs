namespace Vorrandel.Game.Battle;

/// <summary>How a tower picks among the enemies in range.</summary>
public enum ETowerTargetType
{
    /// <summary>The enemy with the least way left to the crystal.</summary>
    ETowerTargetType_normal = 0,

    /// <summary>The nearest enemy.</summary>
    ETowerTargetType_dis = 1,
}
