using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Skills;

/// <summary>
/// The mage's normal attack: one ball per target after 0.3 s (1.1 s for colour 5), each landing by a timer of its
/// flight with a sound and no damage; the cast ends 0.35 s after the last hit, or at 2 s without one.
/// </summary>
public class Skill_normal_fashi : SkillBase
{
    string effectball = "ef_20_purple_effectpkg";
    float endtime = 2;
    float balltime;

    public Skill_normal_fashi(int id, BUnitbase owner) : base(id, owner) { }

    public override string GetAniName() => "Attack_Magic";

    public override void OnPlay()
    {
        (effectball, HitEffect) = MageBalls.Choose(player.fashiColor, effectball, HitEffect);
        if (player.fashiColor == 5) balltime = 0.8f;
        currentPlayTime = 0;
        endtime = 2;
        Preload(effectball);
    }

    public override void Update()
    {
        currentPlayTime += DeltaTime;
        if (Past(balltime + 0.3f, 0))
        {
            currentIndex = 1;
            if (TargetList != null)
                foreach (var target in TargetList) Launch(effectball, target, 3, 0.02f, 0.0012f, false, HitBack, byTimer: true);
            Sound("fazhang_soundpkg", 0.6f);
        }
        if (currentPlayTime >= endtime) OnEnd();
    }

    public void HitBack(BUnitbase target)
    {
        endtime = currentPlayTime + 0.35f;
        Sound(SkillID is 1003 or 304 ? "healone_soundpkg" : "fazhang_hit_soundpkg", 0.6f);
    }
}
