using System.Numerics;
using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Skills;

/// <summary>
/// The demon: fire pillars on every enemy past 0.6 s, then three waves (0.8, 1.5 and 2.0 s) that each shake the map,
/// take every enemy anew and strike them; the end at 2.9 s.
/// </summary>
public class Skill_emo_1106 : SkillBase
{
    public const string Pillar = "b207_effectpkg";

    public Skill_emo_1106(int id, BUnitbase owner) : base(id, owner) { }

    public override string GetAniName() => "";

    public override void OnPlay()
    {
        currentPlayTime = 0;
        Preload(Pillar);
    }

    public override void Update()
    {
        currentPlayTime += DeltaTime;
        if (Past(0.6f, 0))
        {
            currentIndex = 1;
            TakeAllEnemies();
            foreach (var target in TargetList!) ShowOn(NodeOf(target, false), Pillar, new Vector3(300), new Vector3(0, 30, 0), 1.7f);
        }
        ReadOnlySpan<float> waves = [0.8f, 1.5f, 2.0f];
        for (var wave = 0; wave < waves.Length; wave++)
        {
            if (!Past(waves[wave], 1 + wave)) continue;
            currentIndex = 2 + wave;
            Shake(0.3f, 10);
            TakeAllEnemies();
            HitTargets();
        }
        if (currentPlayTime >= 2.9f) EndBossCast(true);
    }
}
