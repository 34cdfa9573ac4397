using System.Numerics;
using Vorrandel.Engine.Prefabs;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Battle;

/// <summary>
/// A one-shot bomb on the road: every 0.1 s it looks for a walking enemy within half a tile of its tile centre,
/// strikes once when it finds one (the explosive kind 13 hits everyone within 1.5 tiles, flyers too; the clamp
/// holds the enemy it found) and leaves the battle 0.8 s later.
/// </summary>
public class Tower_bomb : Tower
{
    const int ExplosiveKind = 13;
    const string ClampEffect = "jiazi_effectpkg";
    const string BlastEffect = "bomb_eff_effectpkg";

    BUnitbase? attackTarget;
    readonly List<BUnitbase> struck = new();

    public Tower_bomb(int uid, int id) : base(uid, id)
    {
        attack_Range = 1;
        TowerType = ETowerType.ETowerType_bomb;
        towerConfig = DataManager.Instance.GetTowerConfig(id);
    }

    /// <summary>The enemy that set the bomb off.</summary>
    public BUnitbase? AttackTarget => attackTarget;

    internal override void HoldUnits(int mark)
    {
        base.HoldUnits(mark);
        BUnitbase.Hold(attackTarget, mark);
        BUnitbase.Hold(struck, mark);
    }

    public override void Instance() => BaseInstance();

    /// <summary>The bomb's damage grows with the layer, not its level; a permanent upgrade adds half of it per level.</summary>
    public override int GetAttack()
    {
        long layer = Battlelogic.Instance.Layer;
        long extra = UpLevel == 0 ? 0 : Math.Max(1, UpLevel * layer / 2);
        return (int)Math.Clamp((towerConfig?.Attack_base ?? 0) + layer + extra, int.MinValue, int.MaxValue);
    }

    public override void ChangeStage(ETowerState state)
    {
        tState = state;
        switch (state)
        {
            case ETowerState.ETowerState_attack:
                stateTime = 1;
                PlayAnimation("attack_", false, null);
                break;
            case ETowerState.ETowerState_idle:
                stateTime = 0.1f;
                PlayAnimation("idle_", true, null);
                break;
        }
    }

    public override void Update()
    {
        var dt = MainGame.Instance.Engine?.Time.DeltaTime ?? 0f;
        switch (tState)
        {
            case ETowerState.ETowerState_idle:
                stateTime -= dt;
                if (stateTime > 0) return;
                stateTime = 0.1f;
                attackTarget = FindVictim();
                if (attackTarget == null) return;
                ChangeStage(ETowerState.ETowerState_attack);
                stateTime = 0.8f;
                AIChack();
                GoOff();
                break;
            case ETowerState.ETowerState_attack:
                stateTime -= dt;
                if (stateTime > 0) return;
                Battlelogic.Instance.RemoveTower(this);
                ChangeStage(ETowerState.ETowerState_null);
                break;
        }
    }

    BUnitbase? FindVictim() => Battlelogic.Instance.GetATarget(Position, 32, null, ETowerTargetType.ETowerTargetType_dis, false);

    /// <summary>The strike: the explosive hits everyone in reach, the clamp the enemy it caught.</summary>
    protected void AIChack()
    {
        if (ID == ExplosiveKind)
        {
            Battlelogic.Instance.FillTargetList(Position, 1.5f, true, struck);
            ExDamage(struck);
            struck.Clear();
            return;
        }
        if (attackTarget != null && attackTarget.BDie()) attackTarget = FindVictim();
        if (attackTarget == null) return;
        ResourceManager.Instance.CreateResource(ClampEffect, (_, _) => AttachClamp(), null, null);
        ExDamage(attackTarget, Vector3.Zero);
    }

    // The clamp closes on the enemy held at delivery, even one that has died meanwhile.
    void AttachClamp()
    {
        var model = attackTarget?.ModelTrans;
        if (!model.Exists() || ResourceManager.Instance.GetResource(ClampEffect) is not SceneObject template) return;
        var clamp = PrefabLibrary.Instantiate(template, model!.Object);
        clamp.Transform.LocalScale = Vector3.One;
        clamp.Transform.LocalPosition = Vector3.Zero;
    }

    void GoOff()
    {
        if (ID != ExplosiveKind)
        {
            AudioTools.PlaySound("t_jiazi_soundpkg", 1, 1);
            PlayAnimation("jiazi_attack_", false, null);
            return;
        }
        ResourceManager.Instance.CreateResource(BlastEffect, (_, _) => ShowBlast(), null, null);
        ModelTrans?.Object.FindChild("base")?.SetActive(false);
        AudioTools.PlaySound("zhadan_soundpkg", 1, 1);
    }

    void ShowBlast()
    {
        if (!ModelTrans.Exists() || ResourceManager.Instance.GetResource(BlastEffect) is not SceneObject template) return;
        var blast = PrefabLibrary.Instantiate(template, ModelTrans!.Object);
        blast.Transform.LocalScale = Vector3.One;
        blast.Transform.LocalPosition = Vector3.Zero;
    }
}
