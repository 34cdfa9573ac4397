using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Battle;

/// <summary>
/// A normal tower's attack behaviour: times one attack (the shot leaves at 0.3 s, the attack ends at 0.5 s) and
/// hands the tower back to its idle wait. The shot itself is a projectile from the bullet pool.
/// </summary>
public class TowerSkill
{
    /// <summary>The shot leaves on the first frame at or after this many seconds of the attack.</summary>
    public const float ShotTime = 0.3f;

    public int ID;
    public Tower tower;
    ETowerSkillType Skilltype;

    /// <summary>The enemy of the current attack, set by the tower before <see cref="Init"/>.</summary>
    protected internal BUnitbase? Target;

    int logicIndex;
    float currentTime;
    readonly float CDTime;

    public TowerSkill(int id, Tower tower)
    {
        ID = id;
        this.tower = tower;
        Skilltype = ETowerSkillType.ETowerSkillType_bullet;
        CDTime = 0.5f;
    }

    public ETowerSkillType SkillType => Skilltype;

    /// <summary>The start of an attack.</summary>
    public virtual void Init()
    {
        logicIndex = 0;
        currentTime = 0;
    }

    /// <summary>One frame of the attack: the shot at 0.3 s, the end at 0.5 s; both may fall in one long frame.</summary>
    public virtual void Update()
    {
        currentTime += MainGame.Instance.Engine?.Time.DeltaTime ?? 0f;
        if (currentTime >= ShotTime && logicIndex == 0)
        {
            logicIndex = 1;
            ExTrigger();
        }
        if (currentTime >= CDTime) tower.ChangeStage(ETowerState.ETowerState_idle);
    }

    /// <summary>The shot.</summary>
    protected virtual void ExTrigger() { }

    public void Play(BUnitbase target)
    {
        Target = target;
        Init();
    }
}
