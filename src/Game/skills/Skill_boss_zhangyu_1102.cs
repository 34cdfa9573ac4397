using System.Numerics;
using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Skills;

/// <summary>The octopus: a tentacle slams on every enemy past 1.0 s and strikes past 1.1 s (its hits pass the flag false); the end at 2.1 s.</summary>
public class Skill_boss_zhangyu_1102 : SkillBase
{
    public const string Slam = "boss_zhangyu_effectpkg";

    public Skill_boss_zhangyu_1102(int id, BUnitbase owner) : base(id, owner) { }

    public override string GetAniName() => "";

    public override void OnPlay()
    {
        currentPlayTime = 0;
        Preload(Slam);
        SkeletonSet("skill_1");
    }

    public override void Update()
    {
        currentPlayTime += DeltaTime;
        if (Past(1.0f, 0))
        {
            currentIndex = 1;
            TakeAllEnemies();
            foreach (var target in TargetList!) ShowOver(MapNode, Slam, new Vector3(300, 300, 0), target.RootTrans, 1);
            Shake(0.3f, 20);
        }
        if (Past(1.1f, 1))
        {
            currentIndex = 2;
            HitTargets(flag: false);
            Shake(0.3f, 15);
        }
        if (currentPlayTime >= 2.1f) EndBossCast(true);
    }
}
