using System.Numerics;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Skills;

/// <summary>
/// The fireballs: a fire aura held on the caster for the whole cast and, from 0.5 s, up to five fireballs falling on
/// living targets drawn at random; the aura goes at 4 s with the end.
/// </summary>
public class Skill_huoqiushu_44 : SkillBase
{
    public const string Ball = "huofashi_ball_effectpkg";
    public const string Boom = "huofashi_ball_boom_effectpkg";

    SceneObject? shifaeffect;

    public Skill_huoqiushu_44(int id, BUnitbase owner) : base(id, owner) { }

    /// <summary>The aura held during the cast, once delivered.</summary>
    public SceneObject? Aura => shifaeffect;

    public override string GetAniName() => "skill_shifa1";

    public override void OnPlay()
    {
        currentPlayTime = 0;
        Preload(Ball);
        Preload(Boom);
        HeldAura("huofashishifa_effectpkg", aura => shifaeffect = aura);
        DamageHitNum = 5;
    }

    public override void Update()
    {
        currentPlayTime += DeltaTime;
        if (currentPlayTime > 0.5f && currentIndex < (int)((currentPlayTime - 0.5f) * 1.8f) && currentIndex <= 4)
        {
            currentIndex++;
            if (DrawLivingTarget() is { } target) PlayBoll(target);
        }
        if (currentPlayTime < 4.0f) return;
        DropAura();
        OnEnd();
    }

    public void PlayBoll(BUnitbase target)
    {
        ShowOn(NodeOf(target, false), Ball, new Vector3(0.6f), new Vector3(0, -10, 0), 0.38f);
        Sound("huoqiu_soundpkg");
    }

    protected override void OnCut() => DropAura();

    void DropAura()
    {
        if (shifaeffect.Exists()) shifaeffect!.Destroy();
        shifaeffect = null;
    }
}
