using System.Numerics;
using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Skills;

/// <summary>The plague boss: a plague cloud over the field past 0.7 s with a shake, and no hit; the end at 2.1 s.</summary>
public class Skill_boss_bingdu_1105 : SkillBase
{
    public const string Cloud = "boss_bingdu_effectpkg";

    public Skill_boss_bingdu_1105(int id, BUnitbase owner) : base(id, owner) { }

    public override string GetAniName() => "";

    public override void OnPlay()
    {
        currentPlayTime = 0;
        Preload(Cloud);
        SkeletonSet("skill_1");
        SkeletonQueue("idle", true);
        SkeletonSpeed(1.3f);
    }

    public override void Update()
    {
        currentPlayTime += DeltaTime;
        if (Past(0.7f, 0))
        {
            currentIndex = 1;
            ShowOn(MapNode, Cloud, new Vector3(200), new Vector3(-224, 139, 0), 1);
            Shake(0.3f, 20);
        }
        if (currentPlayTime >= 2.1f) EndBossCast(true);
    }
}
