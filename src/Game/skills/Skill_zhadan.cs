using System.Numerics;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Skills;

/// <summary>
/// The self-destruct: the owner's bar goes and a blast shows at once, its model goes at 0.3 s, and at 1 s the owner
/// dies by the death road (no kill reward).
/// </summary>
public class Skill_zhadan : SkillBase
{
    const string Blast = "bomb_eff_effectpkg";

    public Skill_zhadan(int id, BUnitbase owner) : base(id, owner) { }

    public override string GetAniName() => "attack";

    public override void OnPlay()
    {
        currentPlayTime = 0;
        player.PlaySpriteAnimation("attack_", false, null);
        player.RootTrans?.Find("bar")?.Object.SetActive(false);
        Load(Blast, template =>
        {
            if (player.RootTrans.Exists()) Place(template, player.RootTrans!, Vector3.One, Vector3.Zero, 1);
        });
        Sound("zhadan_soundpkg");
    }

    public override void Update()
    {
        currentPlayTime += DeltaTime;
        if (Past(0.3f, 0))
        {
            if (player.ModelTrans.Exists()) player.ModelTrans!.Object.SetActive(false);
            currentIndex = 1;
        }
        if (currentPlayTime < 1.0f) return;
        OnEnd();
        player.ChangDie();
    }
}
