using System.Numerics;
using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Skills;

/// <summary>The thunder god: a thunder aura; past 0.4 s a bolt on each target; hook 0 with a shake past 0.7 s, hook 1 past 0.9 s.</summary>
public class Skill_leishen_32 : SkillBase
{
    const string Bolt = "w_leiji_effectpkg";

    public Skill_leishen_32(int id, BUnitbase owner) : base(id, owner) { }

    public override string GetAniName() => "skill_shifa1";

    public override void OnPlay()
    {
        currentPlayTime = 0;
        Preload(Bolt);
        CasterAura("leishenshifa_effectpkg", 1);
    }

    public override void Update()
    {
        currentPlayTime += DeltaTime;
        if (Past(0.4f, 0))
        {
            MarkTargets(Bolt, false, new Vector3(1, 1, 0), Vector3.Zero, 1);
            Sound("shandian_soundpkg");
            currentIndex = 1;
        }
        if (Past(0.7f, 1))
        {
            SkillEffect(0);
            Shake(0.4f, 20);
            currentIndex = 2;
        }
        if (Past(0.9f, 2))
        {
            SkillEffect(1);
            currentIndex = 3;
        }
        if (currentPlayTime >= 2.0f) OnEnd();
    }
}
