using System.Numerics;
using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Skills;

/// <summary>The witch's curse: a purple aura; past 0.3 s a red sigil on each target and a sound; past 0.4 s hooks 0 and 1.</summary>
public class Skill_nvwu_26 : SkillBase
{
    const string Sigil = "w_hongxi_effectpkg";

    public Skill_nvwu_26(int id, BUnitbase owner) : base(id, owner) { }

    public override string GetAniName() => "skill_shifa1";

    public override void OnPlay()
    {
        currentPlayTime = 0;
        Preload(Sigil);
        CasterAura("shifazi_effectpkg", 1);
    }

    public override void Update()
    {
        currentPlayTime += DeltaTime;
        if (Past(0.3f, 0))
        {
            MarkTargets(Sigil, true, new Vector3(0.6f), new Vector3(0, -20, 0), 1);
            Sound("hongxi_soundpkg");
            currentIndex = 1;
        }
        if (Past(0.4f, 1))
        {
            SkillEffect(0);
            SkillEffect(1);
            currentIndex = 2;
        }
        if (currentPlayTime >= 1.5f) OnEnd();
    }
}
