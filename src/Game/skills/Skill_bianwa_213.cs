using System.Numerics;
using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Skills;

/// <summary>The frog curse: a purple aura on the caster, a green puff on each target at 0.3 s and a croak at 0.6 s.</summary>
public class Skill_bianwa_213 : SkillBase
{
    const string Puff = "w_bianwa_effectpkg";

    public Skill_bianwa_213(int id, BUnitbase owner) : base(id, owner) { }

    public override string GetAniName() => "skill_shifa1";

    public override void OnPlay()
    {
        currentPlayTime = 0;
        Preload(Puff);
        CasterAura("shifazi_effectpkg", 1);
    }

    public override void Update()
    {
        currentPlayTime += DeltaTime;
        if (Past(0.3f, 0))
        {
            MarkTargets(Puff, true, new Vector3(0.6f), new Vector3(0, -20, 0), 1);
            currentIndex = 1;
        }
        if (Past(0.6f, 1))
        {
            Sound("n_qingwa_soundpkg");
            currentIndex = 2;
        }
        if (currentPlayTime >= 1.5f) OnEnd();
    }
}
