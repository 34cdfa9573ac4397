/*
 * Runs on two clocks: a timer set in OnPlay brings the spears, while Update counts frame time for
 * the sound and the end, so currentIndex says nothing about the spears.
 */
using System.Numerics;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Framework;
using Timer = Vorrandel.Game.Framework.Timer;

namespace Vorrandel.Game.Skills;

/// <summary>The ice spear: a water aura, at 0.4 s an ice spear on each target, a sound at 0.6 s; the end at 1.5 s.</summary>
public class Skill_bingfashi_38 : SkillBase
{
    public Skill_bingfashi_38(int id, BUnitbase owner) : base(id, owner) { }

    public override string GetAniName() => "skill_shifa1";

    public override void OnPlay()
    {
        currentPlayTime = 0;
        CasterAura("shuifashishifa_effectpkg", 1);
        TimerManager.Instance.Schedule(0.4f, SpearTime, true);
    }

    void SpearTime(Timer timer)
    {
        // Disposed of on its first firing, so one cast's timer brings the spears once.
        TimerManager.Instance.Dispose(timer);
        Load("w_qiangbingshu_effectpkg", template =>
        {
            // Targets are asked for when the template is ready, not at the start of the cast, and
            // one without a node is skipped.
            foreach (var unit in GetTarget(castTargetType))
                if (unit.RootTrans.Exists()) Place(template, unit.RootTrans!, new Vector3(0.8f), Vector3.Zero, 2);
        });
    }

    public override void Update()
    {
        currentPlayTime += DeltaTime;
        if (Reached(0.6f, 0))
        {
            Sound("ice_soundpkg");
            currentIndex = 1;
        }
        if (currentPlayTime >= 1.5f) OnEnd();
    }
}
