using System.Numerics;
using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Skills;

/// <summary>The poison flask: a purple aura; past 0.3 s a poison splash on each target; past 0.4 s hook 0 with a light shake.</summary>
public class Skill_toudu_56 : SkillBase
{
    const string Splash = "toudu_effectpkg";

    public Skill_toudu_56(int id, BUnitbase owner) : base(id, owner) { }

    public override string GetAniName() => "skill_shifa1";

    public override void OnPlay()
    {
        currentPlayTime = 0;
        Preload(Splash);
        CasterAura("shifazi_effectpkg", 1);
    }

    public override void Update()
    {
        currentPlayTime += DeltaTime;
        if (Past(0.3f, 0))
        {
            MarkTargets(Splash, false, new Vector3(0.7f), new Vector3(0, -15, 0), 1);
            Sound("poison_soundpkg");
            currentIndex = 1;
        }
        if (Past(0.4f, 1))
        {
            SkillEffect(0);
            Shake(0.15f, 10);
            currentIndex = 2;
        }
        if (currentPlayTime >= 1.3f) OnEnd();
    }
}
