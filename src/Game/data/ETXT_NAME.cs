namespace Vorrandel.Game.Data;

/// <summary>The configuration tables in registry order; also the index into <see cref="DataManager.TXT_NAME_ARRAY"/>.</summary>
public enum ETXT_NAME
{
    ItemConfig = 0,
    HeroConfig = 1,
    SkillConfig = 2,
    BuffConfig = 3,
    LevelConfig = 4,
    LanguageConfig = 5,
    SceneConfig = 6,
    MonsterConfig = 7,
    BattleSkillConfig = 8,
    ShiLianConfig = 9,
    StageConfig = 10,
    RandomAttConfig = 11,
    TowerConfig = 12,
    /// <summary>No table: the answer for a name the registry does not know.</summary>
    Max = 13,
}
