using System.Numerics;
using Vorrandel.Engine.Animation;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Prefabs;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Skills;

namespace Vorrandel.Game.Battle;

/// <summary>A hero unit of the skill library. The battle itself never makes one; it keeps an (empty) list of them.</summary>
public class BHero : BUnitbase
{
    public SceneObject? heroobj;
    public Slider? bossOutPutbar;
    public Label? bossOutPutLabel;

    /// <summary>A hero of the given record, or of a fresh level-1 record of its row when none is given.</summary>
    public BHero(int id, int uid, HeroData? data = null)
    {
        heroData = data;
        ID = id;
        UID = uid;
        unitType = EUnitType.Hero;
        skillManager = new SkillManager(this);
        buffManager = new BuffManager(this);
        heroConfig = DataManager.Instance.GetHeroData(id);
        if (heroConfig == null) Log.Error("hero=null" + id);
        modelstr = heroConfig?.Model ?? "";
        if (heroConfig != null) heroData ??= new HeroData(id);
    }

    // The depth its drawing was given, so that it is set again only when the hero has been moved.
    int drawnDepth = -1;

    /// <summary>A hero stands where it is placed: it casts, it dies, it never walks.</summary>
    public override void Update()
    {
        if (!RootTrans.Exists()) return;
        SyncDepth();
        switch (AIState)
        {
            case EAIState.EAIState_idle:
                buffManager?.Update();
                break;
            case EAIState.EAIState_playskill:
            case EAIState.EAIState_die:
                UpdateAI();
                break;
        }
    }

    public void LoadAndInstance()
    {
        if (modelstr.Length == 0) return;
        ResourceManager.Instance.CreateResource(modelstr, (_, _) => Instance(), null, null);
    }

    /// <summary>The hero's root and model at its start position, its skills, and full hit points.</summary>
    public void Instance()
    {
        var map = Battlelogic.Instance.map_transform;
        if (brelease || !map.Exists() || ResourceManager.Instance.GetResource(modelstr) is not SceneObject template) return;
        var root = MakeRoot(UnitBaseName, map!.Object);
        root.Name = "hero_" + UID;
        root.Transform.LocalPosition = startPosition;
        var model = PrefabLibrary.Instantiate(template, root);
        model.Name = "model";
        model.Transform.LocalScale = new Vector3(size);
        ModelTrans = model.Transform;
        var head = new SceneObject("point_tou", root) { Layer = root.Layer };
        head.Transform.LocalPosition = new Vector3(0, 40, 0);
        Point_tou_trans = head.Transform;
        heroData?.InitHeroShow(model.Transform);
        RootTrans = root.Transform;
        baseInstance();
        animator = model.FindChild("UnitRoot")?.GetComponent<Animator>();
        if (animator != null) animator.Enabled = true;
        ChangeAI(EAIState.EAIState_idle);
        EfaceType = EFaceEnum.EFace_right;
        AddSkills();
        MoveDis = heroConfig?.Movie_dis ?? MoveDis;
        if (heroData != null) baseAtt = heroData.GetBaseAtt(false);
        MaxHp = GetAtt(EAttID.EAID_MaxHP);
        HP = MaxHp;
        MP = 0;
        fashiColor = heroConfig?.Fashicolor ?? 0;
        SyncDepth();
        if (buffManager?.BHaveBuffType(EBuffType.BuffType_movedisadd) == true) MoveDis = (heroConfig?.Movie_dis ?? MoveDis) + 1;
        foreach (var buff in buffManager?.GetBuffbyType(EBuffType.BuffType_start_nq) ?? new List<Buff>())
            MP += (buff.buffConfig?.Value1 ?? 0) * buff.Level;
        UpdateHpBar();
    }

    /// <summary>The model's drawing sorts among the units by its height on the map, as their panels do.</summary>
    void SyncDepth()
    {
        var depth = (int)MathF.Abs(Position.Y);
        if (depth == drawnDepth || !ModelTrans.Exists()) return;
        drawnDepth = depth;
        foreach (var part in ModelTrans!.Object.GetComponentsInChildren<DepthShapeRenderer>(true)) part.Depth = depth;
    }

    // The active skills the hero has learnt, in list order, then its normal attack.
    void AddSkills()
    {
        if (heroConfig == null || skillManager == null) return;
        var list = heroConfig.Skill_list ?? new List<int>();
        for (var i = 0; i < list.Count; i++)
        {
            var id = list[i];
            if (id == 0 || DataManager.Instance.GetSkillConfig(id) is not { } config) continue;
            var levels = heroData?.SkillLevelData;
            if (levels == null || i >= levels.Length || levels[i] <= 0 || config.Cast_type != 1) continue;
            skillManager.AddSKill(id);
        }
        skillManager.AddSKill(heroConfig.Normal_skill);
    }

    public override void OnDie() => buffManager?.RemoveCDBuff();

    public override void DieRelease() => RootTrans?.Object.SetActive(false);

    /// <summary>Back with 1 HP, shown and standing idle, so that it can act again.</summary>
    public override void ReviveHero(float pct)
    {
        HP = 1;
        RootTrans?.Object.SetActive(true);
        ChangeAI(EAIState.EAIState_idle);
        PlayAni("idle");
        UpdateHpBar();
    }

    public void initAttHero() { }
}
