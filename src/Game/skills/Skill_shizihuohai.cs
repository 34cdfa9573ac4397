using Vorrandel.Engine.Scene;
using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Skills;

/// <summary>The cross of fire: a fire aura held on the caster for the cast, a roar at 0.5 s, the end at 1 s.</summary>
public class Skill_shizihuohai : SkillBase
{
    SceneObject? shifaeffect;

    public Skill_shizihuohai(int id, BUnitbase owner) : base(id, owner) { }

    public override string GetAniName() => "skill_shifa1";

    /// <summary>The aura held during the cast, once delivered.</summary>
    public SceneObject? Aura => shifaeffect;

    public override void OnPlay()
    {
        currentPlayTime = 0;
        HeldAura("huofashishifa_effectpkg", aura => shifaeffect = aura);
    }

    public override void Update()
    {
        currentPlayTime += DeltaTime;
        if (Past(0.5f, 0))
        {
            Sound("huohai_soundpkg");
            currentIndex = 1;
        }
        if (currentPlayTime < 1.0f) return;
        DropAura();
        OnEnd();
    }

    protected override void OnCut() => DropAura();

    void DropAura()
    {
        if (shifaeffect.Exists()) shifaeffect!.Destroy();
        shifaeffect = null;
    }
}
