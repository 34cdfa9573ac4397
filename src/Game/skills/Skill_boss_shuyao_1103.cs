/*
 * Steps through a cast by currentIndex: 0 waits for the roots, 1 to 3 for the strikes, and 4
 * leaves only the end.
 */
using System.Numerics;
using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Skills;

/// <summary>The tree spirit: roots burst under every enemy past 1.0 s and strike at 1.4, 1.6 and 1.8 s; the end at 2.6 s.</summary>
public class Skill_boss_shuyao_1103 : SkillBase
{
    public const string Roots = "boss_shuyao_effectpkg";

    public Skill_boss_shuyao_1103(int id, BUnitbase owner) : base(id, owner) { }

    public override string GetAniName() => "";

    public override void OnPlay()
    {
        currentPlayTime = 0;
        Preload(Roots);
        SkeletonSet("skill_2");
    }

    public override void Update()
    {
        currentPlayTime += DeltaTime;
        if (Past(1.0f, 0))
        {
            currentIndex = 1;
            // Must come before the loop, which reads TargetList without a null test.
            TakeAllEnemies();
            foreach (var target in TargetList!) ShowOver(MapNode, Roots, new Vector3(300, 300, 0), target.RootTrans, 1.4f);
            Shake(0.3f, 20);
        }
        // Wave 0 needs index 1 and leaves 2, wave 1 leaves 3 and wave 2 leaves 4; after a long
        // frame, say from 1.3 s to 1.9 s, all three strike in the same Update.
        for (var wave = 0; wave < 3; wave++)
        {
            if (!Past(1.4f + 0.2f * wave, 1 + wave)) continue;
            currentIndex = 2 + wave;
            HitTargets();
        }
        if (currentPlayTime >= 2.6f) EndBossCast(true);
    }
}
