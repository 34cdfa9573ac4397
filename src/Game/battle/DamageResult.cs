using Vorrandel.Game.Skills;

namespace Vorrandel.Game.Battle;

/// <summary>The outcome of one hit, passed by value: the battle's producers fill only <see cref="Damage"/>.</summary>
public struct DamageResult
{
    public EDamageType Type;

    public int Damage;

    public Tower? AttackTower;

    public SkillBase? skill;

    public string? effectstr;

    public DamageResult(EDamageType type, int damage)
    {
        Type = type;
        Damage = damage;
        AttackTower = null;
        skill = null;
        effectstr = null;
    }
}
