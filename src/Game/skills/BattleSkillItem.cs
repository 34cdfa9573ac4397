using Vorrandel.Game.Data;

namespace Vorrandel.Game.Skills;

/// <summary>One chosen battle perk: its id, how many times it was chosen, and its row.</summary>
public class BattleSkillItem
{
    public int ID;

    /// <summary>Times chosen.</summary>
    public int Level;

    public BattleSkillConfig? battleSkillConfig;

    public EBattleSkillType Type;

    public BattleSkillItem(int id, int num)
    {
        ID = id;
        Level = num;
        battleSkillConfig = DataManager.Instance.GetBattleSkillConfig(id);
        Type = (EBattleSkillType)(battleSkillConfig?.Type ?? 0);
    }

    public void AddNum() => Level += 1;
}
