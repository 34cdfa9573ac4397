/*
 * Counts frame time in Update to play one sound, with currentIndex keeping it from repeating, and
 * then ends the cast; the class itself creates no unit.
 */
using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Skills;

/// <summary>The summoning: its sound at 0.4 s, the end at 1 s.</summary>
public class Skill_zhaohuan : SkillBase
{
    public Skill_zhaohuan(int id, BUnitbase owner) : base(id, owner) { }

    public override string GetAniName() => "skill_shifa1";

    public override void Update()
    {
        currentPlayTime += DeltaTime;
        if (Past(0.4f, 0))
        {
            Sound("zhaohuan_soundpkg");
            currentIndex = 1;
        }
        if (currentPlayTime >= 1.0f) OnEnd();
    }
}
