/*
 * Plays a two-step cast in which OnPlay resets the clock and requests the blood effect, and Update
 * marks the targets, fires the hooks and ends the cast at 1.9 s.
 */
using System.Numerics;
using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Skills;

/// <summary>The vampire's feast: blood drawn up from each target past 0.4 s with a sound; hooks 0 and 1 past 0.6 s.</summary>
public class Skill_xixuegui_116 : SkillBase
{
    const string Blood = "w_xueliubuzhi_effectpkg";

    public Skill_xixuegui_116(int id, BUnitbase owner) : base(id, owner) { }

    public override string GetAniName() => "Skill_Normal";

    public override void OnPlay()
    {
        currentPlayTime = 0;
        Preload(Blood);
    }

    public override void Update()
    {
        currentPlayTime += DeltaTime;
        if (Past(0.4f, 0))
        {
            MarkTargets(Blood, true, new Vector3(0.7f, 0.7f, 1), new Vector3(0, -20, 0), 1.5f);
            Sound("huanying_soundpkg");
            // Moving the index to 1 closes this step and opens the next, which asks for index 1 at
            // 0.6 s.
            currentIndex = 1;
        }
        if (Past(0.6f, 1))
        {
            SkillEffect(0);
            SkillEffect(1);
            currentIndex = 2;
        }
        if (currentPlayTime >= 1.9f) OnEnd();
    }
}
