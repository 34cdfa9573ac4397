/*
 * Runs a two-step timeline from Update alone: currentIndex records the step reached, 0 for the
 * blades and 1 for the hooks, and OnEnd closes the cast at 1.4 s.
 */
using System.Numerics;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Skills;

/// <summary>The great sword sweep: spinning blades round the caster past 0.7 s; hooks 0 and 1 with a shake past 0.9 s.</summary>
public class Skill_jujian_14 : SkillBase
{
    public Skill_jujian_14(int id, BUnitbase owner) : base(id, owner) { }

    public override string GetAniName() => "skill_shifa1";

    public override void Update()
    {
        currentPlayTime += DeltaTime;
        if (Past(0.7f, 0))
        {
            Load("e_jian_round_effectpkg", template =>
            {
                // The template may arrive after the caster's root is gone, so the root is checked
                // on delivery rather than on request.
                if (player.RootTrans.Exists()) Place(template, player.RootTrans!, new Vector3(0.5f), Vector3.Zero, 1);
            });
            Sound("xuanfengzhan_soundpkg");
            currentIndex = 1;
        }
        if (Past(0.9f, 1))
        {
            SkillEffect(0);
            SkillEffect(1);
            Shake(0.4f, 20);
            currentIndex = 2;
        }
        if (currentPlayTime >= 1.4f) OnEnd();
    }
}
