using System.Numerics;
using Vorrandel.Engine.Prefabs;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Framework;
using Timer = Vorrandel.Game.Framework.Timer;

namespace Vorrandel.Game.Skills;

/// <summary>
/// One boss fireball on one target: it falls at the target's head point and, 0.35 s of scaled time later, strikes
/// with a blast and a shake. A target without a head point is skipped, when it is dropped and when it arrives.
/// The timer is this record's own, so fireballs in flight never replace each other, and it acts after the cast too.
/// </summary>
internal sealed class BossFireball(SkillBase skill, BUnitbase target, int arrivalShake)
{
    public const string Ball = "huofashi_ball_effectpkg";
    public const string Boom = "huofashi_ball_boom_effectpkg";

    public static void Drop(SkillBase skill, BUnitbase target, int arrivalShake)
    {
        var head = target.RootTrans.Exists() ? target.GetPointTou() : null;
        if (head == null) return;
        if (ResourceManager.Instance.GetResource(Ball) is SceneObject ball)
            Show(ball, head, 0.38f);
        TimerManager.Instance.Schedule(0.35f, new BossFireball(skill, target, arrivalShake).Arrive, true);
    }

    void Arrive(Timer timer)
    {
        TimerManager.Instance.Dispose(timer);
        var head = target.RootTrans.Exists() ? target.GetPointTou() : null;
        if (head == null) return;
        skill.HitStanding(target, "");
        if (ResourceManager.Instance.GetResource(Boom) is SceneObject boom) Show(boom, head, 0.2f);
        Battlelogic.Instance.ShakeEffect(0.3f, arrivalShake);
    }

    static void Show(SceneObject template, Transform head, float life)
    {
        var copy = PrefabLibrary.Instantiate(template, head.Object);
        copy.Transform.LocalScale = Vector3.One;
        copy.Transform.LocalPosition = new Vector3(0, -10, 0);
        copy.SetActive(true);
        copy.Destroy(life);
    }
}
