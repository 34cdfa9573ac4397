using System.Numerics;
using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Skills;

/// <summary>The jester's trick: confetti and cards on each target past 0.3 s; hooks 0 and 1 past 0.6 s; the end at 1.4 s.</summary>
public class Skill_xiaochou_122 : SkillBase
{
    const string Confetti = "xiaochou_effectpkg";

    public Skill_xiaochou_122(int id, BUnitbase owner) : base(id, owner) { }

    public override string GetAniName() => "bigAttack";

    public override void OnPlay()
    {
        currentPlayTime = 0;
        Preload(Confetti);
    }

    public override void Update()
    {
        currentPlayTime += DeltaTime;
        if (Past(0.3f, 0))
        {
            MarkTargets(Confetti, true, new Vector3(60), Vector3.Zero, 1);
            currentIndex = 1;
        }
        if (Past(0.6f, 1))
        {
            SkillEffect(0);
            SkillEffect(1);
            currentIndex = 2;
        }
        if (currentPlayTime >= 1.4f) OnEnd();
    }
}
