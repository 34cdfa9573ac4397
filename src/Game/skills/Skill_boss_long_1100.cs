using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Skills;

/// <summary>
/// The dragon: rears up and lunges (skill_1, skill_2, then idle, at 1.6 times speed), shakes the map once past
/// 0.5 s and past 1.9 s drops a fireball on every enemy; the end at 2.5 s.
/// </summary>
public class Skill_boss_long_1100 : SkillBase
{
    /// <summary>The cast's one early shake has been made.</summary>
    public bool bshake;

    public Skill_boss_long_1100(int id, BUnitbase owner) : base(id, owner) { }

    public override string GetAniName() => "";

    public override void OnPlay()
    {
        currentPlayTime = 0;
        Preload(BossFireball.Ball);
        Preload(BossFireball.Boom);
        SkeletonSet("skill_1");
        SkeletonQueue("skill_2", false);
        SkeletonQueue("idle", true);
        SkeletonSpeed(1.6f);
        bshake = false;
    }

    public override void Update()
    {
        currentPlayTime += DeltaTime;
        if (Past(1.9f, 0))
        {
            currentIndex = 1;
            TakeAllEnemies();
            foreach (var target in TargetList!) PlayBoll(target);
        }
        if (currentPlayTime > 0.5f && !bshake)
        {
            bshake = true;
            Shake(0.3f, 10);
        }
        if (currentPlayTime >= 2.5f) EndBossCast(true);
    }

    /// <summary>One fireball on the target's head point, striking 0.35 s later.</summary>
    public void PlayBoll(BUnitbase target) => BossFireball.Drop(this, target, 15);
}
