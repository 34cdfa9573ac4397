using System.Numerics;
using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Skills;

/// <summary>Two stabs: a slash mark on each target at 0.4 s and 0.8 s, each followed by a hit with a shake and a sound.</summary>
public class Skill_lianci_201 : SkillBase
{
    const string Mark = "cisha_effectpkg";

    public Skill_lianci_201(int id, BUnitbase owner) : base(id, owner) { }

    public override string GetAniName() => "skill_jian_2";

    public override void OnPlay()
    {
        currentPlayTime = 0;
        Preload(Mark);
        HitEffect = "";
    }

    public override void Update()
    {
        currentPlayTime += DeltaTime;
        if (Past(0.4f, 0))
        {
            MarkTargets(Mark, true, new Vector3(30), Vector3.Zero, 1);
            currentIndex = 1;
        }
        if (Past(0.5f, 1)) Stab();
        if (Past(0.8f, 2))
        {
            MarkTargets(Mark, true, new Vector3(30), Vector3.Zero, 1);
            Stab();
        }
        if (currentPlayTime >= 1.5f) OnEnd();
    }

    void Stab()
    {
        if (TargetList != null)
            foreach (var target in TargetList.ToArray()) HitStanding(target, HitEffect);
        currentIndex++;
        Shake(0.4f, 15);
        Sound("jian_soundpkg");
    }
}
