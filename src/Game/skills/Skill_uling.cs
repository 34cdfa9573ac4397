/*
 * Marks the targets and then plays the owner's sound in two steps ordered by currentIndex, using
 * the effect name that OnPlay has to choose before Update runs.
 */
using System.Numerics;
using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Skills;

/// <summary>The ghost fire: a burst on each target's head at 0.3 s and the owner's attack sound at 0.5 s.</summary>
public class Skill_uling : SkillBase
{
    string effstr = "";

    public Skill_uling(int id, BUnitbase owner) : base(id, owner) { }

    public override string GetAniName() => "attack_";

    public override void OnPlay()
    {
        currentPlayTime = 0;
        HitEffect = "a";
        effstr = SkillID == 316 ? "ulinghit2_effectpkg" : "ulinghit1_effectpkg";
        Preload(effstr);
        Sound("s_penhuo_soundpkg");
    }

    public override void Update()
    {
        currentPlayTime += DeltaTime;
        if (Past(0.3f, 0))
        {
            MarkTargets(effstr, true, Vector3.One, Vector3.Zero, 1);
            currentIndex = 1;
        }
        if (Past(0.5f, 1))
        {
            // An owner without an attack sound stays silent, yet the index still moves on so the
            // step does not repeat.
            if (player.AttackSound.Length > 0) Sound(player.AttackSound);
            currentIndex = 2;
        }
        if (currentPlayTime >= 0.8f) OnEnd();
    }
}
