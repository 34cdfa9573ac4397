using System.Numerics;
using Vorrandel.Engine.Prefabs;
using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Skills;

/// <summary>
/// The assassin's marks: past 0.3 s an effect chosen by the skill id on each target, a shake and a sound; past
/// 0.55 s hooks 0 and 1; the end at 1.5 s.
/// </summary>
public class Skill_jiaosha_104 : SkillBase
{
    string effectstr = "";

    public Skill_jiaosha_104(int id, BUnitbase owner) : base(id, owner) { }

    public override string GetAniName() => "Skill_Normal";

    /// <summary>The effect, whether it goes under the root (else the head point), its local scale and position, by skill id.</summary>
    public static (string Effect, bool Root, float Scale, Vector3 Position) Placement(int id) => id switch
    {
        98 => ("shangjin_01_effectpkg", true, 0.4f, new Vector3(-80, 50, 0)),
        104 => ("jiaosha_effectpkg", false, 160, Vector3.Zero),
        110 => ("ansha_effectpkg", false, 70, Vector3.Zero),
        253 => ("shangjin_01_effectpkg", true, 0.4f, Vector3.Zero),
        260 => ("ansha_effectpkg", false, 70, new Vector3(0, 30, 0)),
        _ => ("cisha_effectpkg", false, 80, Vector3.Zero),
    };

    public override void OnPlay()
    {
        currentPlayTime = 0;
        effectstr = Placement(SkillID).Effect;
        Preload(effectstr);
    }

    public override void Update()
    {
        currentPlayTime += DeltaTime;
        if (Past(0.3f, 0))
        {
            MarkEach();
            Shake(0.3f, 10);
            currentIndex = 1;
            if (SkillID == 260) Sound("ansha_soundpkg");
            else if (SkillID == 253) Sound("huanying_soundpkg");
        }
        if (Past(0.55f, 1))
        {
            SkillEffect(0);
            SkillEffect(1);
            currentIndex = 2;
        }
        if (currentPlayTime >= 1.5f) OnEnd();
    }

    void MarkEach()
    {
        if (TargetList == null) return;
        var (_, root, scale, position) = Placement(SkillID);
        foreach (var target in TargetList)
        {
            var head = NodeOf(target, true);
            if (head == null || Template(effectstr) is not { } template) continue;
            var mark = PrefabLibrary.Instantiate(template, head.Object);
            if (root) mark.SetParent(target.RootTrans!.Object, false);
            mark.Transform.LocalScale = new Vector3(scale);
            mark.Transform.LocalPosition = position;
            mark.SetActive(true);
            mark.Destroy(1.5f);
        }
    }
}
