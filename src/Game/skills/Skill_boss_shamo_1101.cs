using System.Numerics;
using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Skills;

/// <summary>
/// The sand boss: takes every enemy once past 0.6 s and strikes them three times (0.6, 2.0 and 2.5 s), with a
/// sandstorm over the field from 1.5 s; the end at 3.3 s.
/// </summary>
public class Skill_boss_shamo_1101 : SkillBase
{
    public const string Storm = "boss2_effectpkg";

    public Skill_boss_shamo_1101(int id, BUnitbase owner) : base(id, owner) { }

    public override string GetAniName() => "";

    public override void OnPlay()
    {
        currentPlayTime = 0;
        Preload(Storm);
        SkeletonSet("skill_1");
        SkeletonQueue("skill_2", false);
        SkeletonQueue("idle", true);
        SkeletonSpeed(1.6f);
    }

    public override void Update()
    {
        currentPlayTime += DeltaTime;
        if (Past(0.6f, 0))
        {
            currentIndex = 1;
            TakeAllEnemies();
            HitTargets();
            Shake(0.3f, 20);
        }
        if (Past(1.5f, 1))
        {
            currentIndex = 2;
            ShowOn(MapNode, Storm, new Vector3(330, 330, 0), new Vector3(-219, 97, 0), 1.5f);
        }
        if (Past(2.0f, 2))
        {
            currentIndex = 3;
            HitTargets();
            Shake(0.3f, 15);
        }
        if (Past(2.5f, 3))
        {
            currentIndex = 4;
            HitTargets();
            Shake(0.3f, 15);
        }
        if (currentPlayTime >= 3.3f) EndBossCast(true);
    }

    /// <summary>The dragon's fireball, with a lighter shake at its arrival; the sand boss's own timeline does not drop it.</summary>
    public void PlayBoll(BUnitbase target) => BossFireball.Drop(this, target, 10);
}
