using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Skills;

/// <summary>The warrior's normal attack: the heavy blow's timeline, ending at 0.75 s.</summary>
public class Skill_normal_zhanshi : Skill_300_zhanshi
{
    public Skill_normal_zhanshi(int id, BUnitbase owner) : base(id, owner) { }

    protected override float EndTime => 0.75f;
}
