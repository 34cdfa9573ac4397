using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Battle;

/// <summary>Makes a normal tower's attack behaviour from its kind.</summary>
public sealed class TowerSkillManager : Singleton<TowerSkillManager>
{
    /// <summary>Bullets for 6 to 9, the bolt for 10, the laser for 12; nothing for any other kind.</summary>
    public TowerSkill? CreateTowerSkill(int id, Tower tower) => id switch
    {
        6 or 7 or 8 or 9 => new TowerBulletSkill(id, tower),
        10 => new TowerLightSkill(id, tower),
        12 => new TowerLastSkill(id, tower),
        _ => null,
    };
}
