using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Skills;

/// <summary>The earthquake: an earth aura and at 1 s a strong shake of the map; the end at 1.6 s.</summary>
public class Skill_dadi_62 : SkillBase
{
    public Skill_dadi_62(int id, BUnitbase owner) : base(id, owner) { }

    public override string GetAniName() => "skill_shifa1";

    public override void OnPlay()
    {
        currentPlayTime = 0;
        CasterAura("huangshifa_effectpkg", 1);
    }

    public override void Update()
    {
        currentPlayTime += DeltaTime;
        if (Reached(1.0f, 0))
        {
            Shake(0.5f, 50);
            currentIndex = 1;
        }
        if (currentPlayTime >= 1.6f) OnEnd();
    }
}
