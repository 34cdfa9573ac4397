using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Skills;

/// <summary>
/// The base of hero and monster skills: one skill id on one owner unit, cast as a timeline that the owner's
/// per-frame step drives while the owner is in the skill-play state, ending by handing the owner back to idle.
/// </summary>
public class SkillBase
{
    public int SkillID;

    public BUnitbase player;

    /// <summary>A normal attack (the row's cast type 0).</summary>
    public bool bnormalskill;

    public SkillConfig? skillConfig;

    public ETargetType castTargetType = ETargetType.ETarget_enemy_one;

    public int currentCD;

    /// <summary>End time of the base timeline, in seconds.</summary>
    public float MaxTime = 1;

    /// <summary>Seconds since the cast began.</summary>
    public float currentPlayTime;

    public int currentIndex;

    /// <summary>Choice priority among castable skills, lower first.</summary>
    public int PlayNum;

    public List<BUnitbase>? TargetList;

    /// <summary>The base timeline runs only while this is set.</summary>
    public bool bPlay;

    public int DamageHitNum = 1;

    public string HitEffect = "shouji1_effectpkg";

    public SkillBase(int id, BUnitbase owner)
    {
        player = owner;
        SkillID = id;
        skillConfig = DataManager.Instance.GetSkillConfig(id);
        currentPlayTime = 0;
        if (skillConfig == null) return;
        castTargetType = (ETargetType)skillConfig.Cast_target_type;
        if (castTargetType == ETargetType.ETarget_enemy_one && skillConfig.Attack_range > 0) castTargetType = ETargetType.ETarget_enemy_all;
        if (skillConfig.Cast_type != 0) return;
        bnormalskill = true;
        PlayNum = 100;
    }

    /// <summary>The end of a cast: the map mask hidden, the owner back to idle, the timeline stopped.</summary>
    public virtual void OnEnd()
    {
        MapMannager.Instance.SetMapMask(false);
        player.PlaySkillBack(this);
        bPlay = false;
    }

    /// <summary>One frame of the cast: the play time runs on the scaled clock and the cast ends at <see cref="MaxTime"/>.</summary>
    public virtual void Update()
    {
        if (!bPlay) return;
        currentPlayTime += MainGame.Instance.Engine?.Time.DeltaTime ?? 0f;
        var steps = skillConfig?.Skill_type;
        if (steps != null)
        {
            for (var i = currentIndex; i < steps.Count; i++)
            {
                if (steps[i] < 1 || currentPlayTime <= 0.2f) continue;
                currentIndex++;
                break;
            }
        }
        if (currentPlayTime >= MaxTime) OnEnd();
    }

    public bool bEnd() => MaxTime <= currentPlayTime;
}
