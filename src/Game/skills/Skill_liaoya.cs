using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Skills;

/// <summary>The bite: the horn butt's timeline with its own animations.</summary>
public class Skill_liaoya : Skill_duojiao
{
    public Skill_liaoya(int id, BUnitbase owner) : base(id, owner) { }

    protected override string SpriteName => "attack2_";

    public override string GetAniName() => "attack2";
}
