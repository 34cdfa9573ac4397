using System.Numerics;
using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Skills;

/// <summary>
/// The headless knight: a spectral charge over the field past 0.6 s, then three waves that take every enemy anew
/// (0.8 and 1.0 s at 70 percent, 1.2 s at 90 percent with a stronger shake); the end at 2.2 s, its animation's speed
/// left as it is.
/// </summary>
public class Skill_wutouqishi_1107 : SkillBase
{
    public const string Charge = "b315_effectpkg";

    public Skill_wutouqishi_1107(int id, BUnitbase owner) : base(id, owner) { }

    public override string GetAniName() => "";

    public override void OnPlay()
    {
        currentPlayTime = 0;
        Preload(Charge);
        SkeletonSet("b315_skill_1");
        SkeletonQueue("b315_idle", true);
    }

    public override void Update()
    {
        currentPlayTime += DeltaTime;
        if (Past(0.6f, 0))
        {
            currentIndex = 1;
            ShowOn(MapNode, Charge, new Vector3(180), new Vector3(-238, 165, 0), 2);
        }
        ReadOnlySpan<float> waves = [0.8f, 1.0f, 1.2f];
        for (var wave = 0; wave < waves.Length; wave++)
        {
            if (!Past(waves[wave], 1 + wave)) continue;
            currentIndex = 2 + wave;
            var last = wave == waves.Length - 1;
            Shake(last ? 0.4f : 0.3f, last ? 20 : 10);
            TakeAllEnemies();
            HitTargets(last ? 90 : 70);
        }
        if (currentPlayTime >= 2.2f) EndBossCast(false);
    }
}
