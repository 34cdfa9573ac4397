using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Skills;

/// <summary>The horn butt: the owner's sprite attack once then idle, its attack sound at 0.3 s, the end at 1 s.</summary>
public class Skill_duojiao : SkillBase
{
    public Skill_duojiao(int id, BUnitbase owner) : base(id, owner) { }

    /// <summary>The owner's sprite animation of the attack.</summary>
    protected virtual string SpriteName => "Attack2_";

    public override string GetAniName() => "Attack2";

    public override void OnPlay()
    {
        currentPlayTime = 0;
        player.PlaySpriteAnimation(SpriteName, false, () => player.PlaySpriteAnimation("idle_", true, null));
    }

    public override void Update()
    {
        currentPlayTime += DeltaTime;
        if (Past(0.3f, 0))
        {
            if (player.AttackSound.Length > 0) Sound(player.AttackSound);
            currentIndex = 1;
        }
        if (currentPlayTime >= 1.0f) OnEnd();
    }
}
