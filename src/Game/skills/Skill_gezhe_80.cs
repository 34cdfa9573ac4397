/*
 * Casts a friendly area effect on two clocks: OnPlay starts the aura and a 0.4 s timer whose
 * callback NotesTime decorates the friends, while Update counts frame time for the sound and the
 * end.
 */
using System.Numerics;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Framework;
using Timer = Vorrandel.Game.Framework.Timer;

namespace Vorrandel.Game.Skills;

/// <summary>The war song: an earth aura, at 0.4 s golden notes on every friend, a sound at 0.6 s; the end at 1.2 s.</summary>
public class Skill_gezhe_80 : SkillBase
{
    public Skill_gezhe_80(int id, BUnitbase owner) : base(id, owner) { }

    public override string GetAniName() => "skill_shifa1";

    public override void OnPlay()
    {
        currentPlayTime = 0;
        CasterAura("huangshifa_effectpkg", 1);
        TimerManager.Instance.Schedule(0.4f, NotesTime, true);
    }

    void NotesTime(Timer timer)
    {
        TimerManager.Instance.Dispose(timer);
        Load("gezhe_effectpkg", template =>
        {
            // Targets are picked when the template arrives, not at cast start, so the list
            // reflects the friends at that moment; a unit whose root is gone is skipped.
            TargetList = Battlelogic.Instance.GetSkillTarget(player, ETargetType.ETarget_friend_all, null);
            foreach (var unit in TargetList)
                if (unit.RootTrans.Exists()) Place(template, unit.RootTrans!, new Vector3(25), new Vector3(0, 20, 0), 1);
        });
    }

    public override void Update()
    {
        currentPlayTime += DeltaTime;
        if (Reached(0.6f, 0))
        {
            Sound("guwu_soundpkg");
            currentIndex = 1;
        }
        if (currentPlayTime >= 1.2f) OnEnd();
    }
}
