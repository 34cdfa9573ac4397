using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Skills;

/// <summary>The elemental burst: hook 0 and a sound past 0.5 s, hook 1 past 0.7 s; the end at 1.3 s.</summary>
public class Skill_shifaduan : SkillBase
{
    public Skill_shifaduan(int id, BUnitbase owner) : base(id, owner) { }

    public override string GetAniName() => "skill_shifa1";

    public override void Update()
    {
        currentPlayTime += DeltaTime;
        if (Past(0.5f, 0))
        {
            SkillEffect(0);
            Sound("hudun_soundpkg");
            currentIndex = 1;
        }
        if (Past(0.7f, 1))
        {
            SkillEffect(1);
            currentIndex = 2;
        }
        if (currentPlayTime >= 1.3f) OnEnd();
    }
}
