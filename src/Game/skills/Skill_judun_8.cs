using System.Numerics;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Skills;

/// <summary>The shield bash: past 0.8 s hook 0, a shield flash and a knock-back on each target, a shake and a sound; past 0.9 s hook 1.</summary>
public class Skill_judun_8 : SkillBase
{
    public Skill_judun_8(int id, BUnitbase owner) : base(id, owner) { }

    public override string GetAniName() => "dunji";

    public override void Update()
    {
        currentPlayTime += DeltaTime;
        if (Past(0.8f, 0))
        {
            SkillEffect(0);
            if (TargetList != null)
                foreach (var target in TargetList)
                {
                    if (NodeOf(target, true) is not { } head) continue;
                    BattleFuncion.ShowEffect("dunpai_shouji_effectpkg", head, Vector3.Zero, 1);
                    JiTui(player, target);
                }
            Shake(0.4f, 20);
            Sound("dunji_soundpkg");
            currentIndex = 1;
        }
        if (Past(0.9f, 1))
        {
            SkillEffect(1);
            currentIndex = 2;
        }
        if (currentPlayTime >= 1.3f) OnEnd();
    }
}
