using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Skills;

/// <summary>The warrior's heavy blow: its sound at 0.3 s, the end at 0.7 s.</summary>
public class Skill_300_zhanshi : SkillBase
{
    public Skill_300_zhanshi(int id, BUnitbase owner) : base(id, owner) { }

    /// <summary>Seconds to the end of the cast.</summary>
    protected virtual float EndTime => 0.7f;

    public override string GetAniName() => "Attack_Normal";

    public override void Update()
    {
        currentPlayTime += DeltaTime;
        if (Past(0.3f, 0))
        {
            currentIndex = 1;
            Sound(player.AttackSound.Length > 0 ? player.AttackSound : "jian_soundpkg");
        }
        if (currentPlayTime >= EndTime) OnEnd();
    }
}
