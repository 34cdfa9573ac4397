using Vorrandel.Engine.Core;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;

namespace Vorrandel.Game.Skills;

/// <summary>The skill list of one unit: skills made from skill ids and kept in the order they were added.</summary>
public class SkillManager
{
    public BUnitbase player;

    public readonly List<SkillBase> SkillList = new();

    public SkillManager(BUnitbase owner) => player = owner;

    /// <summary>
    /// Adds the skill of that id: nothing for 0; an id without a skill row is logged and skipped; a passive skill
    /// (cast type other than 0 or 1) adds nothing.
    /// </summary>
    public void AddSKill(int id)
    {
        if (id == 0) return;
        var config = DataManager.Instance.GetSkillConfig(id);
        if (config == null)
        {
            Log.Error("addskil config null id=" + id);
            return;
        }
        if (config.Cast_type is not (0 or 1)) return;
        SkillList.Add(new SkillBase(id, player));
    }
}
