/*
 * Runs a timeline with a single step: OnPlay resets the clock and preloads the arrow, Update
 * fires, and HitBack, handed to FireArrow, shows the impact.
 */
using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Skills;

/// <summary>The multishot: past 0.3 s one arrow at every target, the dead included; the end at 1.4 s.</summary>
public class Skill_86 : SkillBase
{
    public Skill_86(int id, BUnitbase owner) : base(id, owner) { }

    public override string GetAniName() => "Attack_Bow";

    public override void OnPlay()
    {
        currentPlayTime = 0;
        Preload(Skill_normal_gongjian.Arrow);
    }

    public override void Update()
    {
        currentPlayTime += DeltaTime;
        if (Past(0.3f, 0))
        {
            currentIndex = 1;
            // A null target list skips only the arrows; the bow sound still plays and the cast
            // still runs to its end.
            if (TargetList != null)
                foreach (var target in TargetList) FireArrow(target, HitBack);
            Sound("jian_gong_soundpkg");
        }
        // The clock alone ends the cast, whether or not the arrows have landed.
        if (currentPlayTime >= 1.4f) OnEnd();
    }

    public void HitBack(BUnitbase target)
    {
        HitEffect = "gongjianhit_effectpkg";
        HitStanding(target, HitEffect);
        Sound("jian_hit_soundpkg");
    }
}
