using System.Numerics;
using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Skills;

/// <summary>
/// The frost boss: frost gathers at it past 0.6 s, ice spikes rise under every enemy past 1.0 s and strike once past
/// 1.4 s; the end at 2.6 s, its animation's speed left as it is.
/// </summary>
public class Skill_boss_bing_1104 : SkillBase
{
    public const string Gather = "boss_bing_1_effectpkg";
    public const string Spikes = "boss_bing_2_effectpkg";

    public Skill_boss_bing_1104(int id, BUnitbase owner) : base(id, owner) { }

    public override string GetAniName() => "";

    public override void OnPlay()
    {
        currentPlayTime = 0;
        Preload(Spikes);
        Preload(Gather);
        SkeletonSet("skill_3");
        SkeletonQueue("idle", true);
    }

    public override void Update()
    {
        currentPlayTime += DeltaTime;
        if (Past(0.6f, 0))
        {
            currentIndex = 1;
            ShowOn(player.RootTrans, Gather, new Vector3(150, 150, 0), new Vector3(-200, 143, 0), 1);
        }
        if (Past(1.0f, 1))
        {
            currentIndex = 2;
            TakeAllEnemies();
            foreach (var target in TargetList!) ShowOver(player.RootTrans, Spikes, new Vector3(300, 300, 0), target.RootTrans, 1.4f);
            Shake(0.3f, 10);
        }
        if (Past(1.4f, 2))
        {
            currentIndex = 3;
            HitTargets();
        }
        if (currentPlayTime >= 2.6f) EndBossCast(false);
    }
}
