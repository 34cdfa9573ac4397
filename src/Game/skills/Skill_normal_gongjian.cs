using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Skills;

/// <summary>
/// The archer's normal attack: one arrow per target at 0.4 s, landing with a sound and no damage; the cast ends 0.3 s
/// after the last hit, or at 2 s.
/// </summary>
public class Skill_normal_gongjian : SkillBase
{
    public const string Arrow = "jian2_effectpkg";

    float endtime = 2;

    public Skill_normal_gongjian(int id, BUnitbase owner) : base(id, owner) { }

    public override string GetAniName() => "Attack_Bow";

    public override void OnPlay()
    {
        currentPlayTime = 0;
        endtime = 2;
        Preload(Arrow);
    }

    public override void Update()
    {
        currentPlayTime += DeltaTime;
        if (Past(0.4f, 0))
        {
            currentIndex = 1;
            if (TargetList != null)
                foreach (var target in TargetList) FireArrow(target, HitBack);
            Sound("jian_gong_soundpkg");
        }
        if (currentPlayTime >= endtime) OnEnd();
    }

    public void HitBack(BUnitbase target)
    {
        endtime = currentPlayTime + 0.3f;
        HitEffect = "gongjianhit_effectpkg";
        Sound("jian_hit_soundpkg");
    }
}
