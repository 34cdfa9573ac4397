using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Skills;

/// <summary>
/// The assassin's normal attack: a stab at 0.25 s, and with two hands a second at 0.5 s. A hero missing a weapon in
/// either hand stabs with one.
/// </summary>
public class Skill_normal_cike : SkillBase
{
    readonly bool battacktwo;

    public Skill_normal_cike(int id, BUnitbase owner) : base(id, owner)
    {
        battacktwo = owner switch
        {
            BHero { heroData: { } data } => data.EquipUID[0] >= 1 && data.EquipUID[1] >= 1,
            BHero => false,
            _ => true,
        };
        if (battacktwo) DamageHitNum = 2;
    }

    public bool TwoHanded => battacktwo;

    public override string GetAniName() => battacktwo ? "Attack_doublehands" : "Attack_Normal";

    public override void Update()
    {
        currentPlayTime += DeltaTime;
        if (Past(0.25f, 0))
        {
            currentIndex = 1;
            Sound("bishou_soundpkg");
        }
        if (battacktwo && Past(0.5f, 1))
        {
            currentIndex = 2;
            Sound("bishou_soundpkg");
        }
        if (currentPlayTime >= (battacktwo ? 1.0f : 0.7f)) OnEnd();
    }
}
