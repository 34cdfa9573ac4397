using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Skills;

/// <summary>The archer's double shot: a volley at 0.4 s and one at 0.8 s, at most one a frame; the end at 1.5 s.</summary>
public class Skill_302_gongjian : SkillBase
{
    public Skill_302_gongjian(int id, BUnitbase owner) : base(id, owner) { }

    public override string GetAniName() => "Attack_Bow";

    public override void OnPlay()
    {
        currentPlayTime = 0;
        Preload(Skill_normal_gongjian.Arrow);
    }

    public override void Update()
    {
        currentPlayTime += DeltaTime;
        if (currentPlayTime > 0.3f && currentIndex < (int)(currentPlayTime * 2.5f) && currentIndex <= 1)
        {
            currentIndex++;
            if (TargetList != null)
                foreach (var target in TargetList) FireArrow(target, HitBack);
            Sound("jian_gong_soundpkg");
        }
        if (currentPlayTime >= 1.5f) OnEnd();
    }

    public void HitBack(BUnitbase target)
    {
        HitEffect = "gongjianhit_effectpkg";
        HitStanding(target, HitEffect);
        Sound("jian_hit_soundpkg");
    }
}
