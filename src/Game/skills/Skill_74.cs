using System.Numerics;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Skills;

/// <summary>The holy light: a holy aura on the caster (id 68 also a healing circle beside it) and a sound past 0.6 s; the end at 1.8 s.</summary>
public class Skill_74 : SkillBase
{
    public Skill_74(int id, BUnitbase owner) : base(id, owner) { }

    public override string GetAniName() => "skill_shifa1";

    public override void OnPlay()
    {
        currentPlayTime = 0;
        if (!player.RootTrans.Exists() || player.GetPointShoot() == null) return;
        CasterAura("mushishishifa_effectpkg", 1.3f);
        if (SkillID != 68) return;
        var x = player.unitType != EUnitType.Hero ? 200 : -200;
        Load("HealAll_effectpkg", template =>
        {
            if (player.RootTrans.Exists()) Place(template, player.RootTrans!, Vector3.One, new Vector3(x, 180, 0), 1);
        });
    }

    public override void Update()
    {
        currentPlayTime += DeltaTime;
        if (Past(0.6f, 0))
        {
            Sound("aoeheal_soundpkg");
            currentIndex = 1;
        }
        if (currentPlayTime >= 1.8f) OnEnd();
    }
}
