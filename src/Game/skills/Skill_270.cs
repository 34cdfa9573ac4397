/*
 * Plays the looks and sounds of a cast on a clock that OnPlay resets and Update advances, with
 * currentIndex marking the step reached; no hit is made here.
 */
using System.Numerics;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Skills;

/// <summary>Withering: a white aura on the caster and grey motes on each target from the start; a second sound at 0.9 s.</summary>
public class Skill_270 : SkillBase
{
    public Skill_270(int id, BUnitbase owner) : base(id, owner) { }

    public override string GetAniName() => "skill_shifa1";

    public override void OnPlay()
    {
        currentPlayTime = 0;
        if (player.RootTrans.Exists() && player.GetPointShoot() != null) CasterAura("shifa_bai_effectpkg", 1.6f);
        if (TargetList != null)
            foreach (var target in TargetList)
                Load("diaoling_effectpkg", template =>
                {
                    // The node test runs inside the callback, so a target whose node is gone once
                    // the template arrives gets no motes.
                    if (target.RootTrans.Exists()) Place(template, target.RootTrans!, new Vector3(6), new Vector3(0, 25, 0), 1.4f);
                });
        Sound("diaoling_soundpkg");
    }

    public override void Update()
    {
        currentPlayTime += DeltaTime;
        if (Past(0.9f, 0))
        {
            Sound("diaoling2_soundpkg");
            // Leaving step 0 keeps later frames from playing the second sound again.
            currentIndex = 1;
        }
        if (currentPlayTime >= 1.8f) OnEnd();
    }
}
