using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Skills;

/// <summary>
/// The volley: from 0.3 s up to five arrows, one a frame at most, each at a living target drawn at random; the end
/// at 2.5 s.
/// </summary>
public class Skill_92 : SkillBase
{
    public Skill_92(int id, BUnitbase owner) : base(id, owner) { }

    public override void OnPlay()
    {
        currentPlayTime = 0;
        Preload(Skill_normal_gongjian.Arrow);
        DamageHitNum = 5;
    }

    public override void Update()
    {
        currentPlayTime += DeltaTime;
        if (currentPlayTime > 0.3f && currentIndex < (int)(currentPlayTime * 5) && currentIndex <= 4)
        {
            currentIndex++;
            // With every target dead the frame ends here, before the end test.
            if (DrawLivingTarget() is not { } target) return;
            FireArrow(target, HitBack);
            Sound("jian_gong_soundpkg");
        }
        if (currentPlayTime >= 2.5f) OnEnd();
    }

    public void HitBack(BUnitbase target)
    {
        HitStanding(target, "gongjianhit_effectpkg");
        Sound("jian_hit_soundpkg");
    }
}
