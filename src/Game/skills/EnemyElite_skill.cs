using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Skills;

/// <summary>
/// The elite monster's timed skill: no steps; at <see cref="SkillBase.MaxTime"/> the owner goes back to idle and its
/// skeletal animation, when it has one, to normal speed.
/// </summary>
public class EnemyElite_skill : SkillBase
{
    public EnemyElite_skill(int id, BUnitbase owner) : base(id, owner) => bnormalskill = false;

    public override void Update()
    {
        currentPlayTime += DeltaTime;
        if (currentPlayTime < MaxTime) return;
        EndBossCast(true);
    }
}
