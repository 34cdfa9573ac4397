/*
 * Fires its balls from Update and lets their hits decide when the cast stops: Launch is handed
 * HitBack, which moves the endtime that Update tests each frame.
 */
using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Skills;

/// <summary>The mage's early bolt: one ball per target at 0.2 s; the cast ends 0.7 s after the last hit, or at 2 s.</summary>
public class Skill_301_fashi : SkillBase
{
    string effectball = "ef_20_purple_effectpkg";
    float endtime = 2;

    public Skill_301_fashi(int id, BUnitbase owner) : base(id, owner) { }

    public override string GetAniName() => "Attack_Magic";

    public override void OnPlay()
    {
        currentPlayTime = 0;
        (effectball, HitEffect) = MageBalls.Choose(player.fashiColor, effectball, HitEffect);
        // Hits of an earlier cast may have moved endtime, so each cast starts again from the 2 s
        // limit.
        endtime = 2;
        Preload(effectball);
    }

    public override void Update()
    {
        currentPlayTime += DeltaTime;
        if (Past(0.2f, 0))
        {
            currentIndex = 1;
            if (TargetList != null)
                foreach (var target in TargetList) Launch(effectball, target, 3.5f, 0.02f, 0.0018f, false, HitBack);
            Sound("fazhang_soundpkg", 0.6f);
        }
        if (currentPlayTime >= endtime) OnEnd();
    }

    public void HitBack(BUnitbase target)
    {
        // Each hit replaces the end, earlier or later: one at 0.5 s sets it to 1.2 s, one at 1.6 s
        // to 2.3 s.
        endtime = currentPlayTime + 0.7f;
        Sound("fazhang_hit_soundpkg", 0.6f);
        HitStanding(target, HitEffect);
    }
}
