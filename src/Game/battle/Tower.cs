using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Prefabs;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Battle;

/// <summary>
/// A tower the player built on a tile: its model, its level, its small state machine (wait, pick the nearest
/// enemy in range, turn, attack) and the damage of one hit with critical hits and the buffs some kinds leave.
/// A plain object, driven by the battle's per-frame call and by the model's load callback.
/// </summary>
public class Tower
{
    /// <summary>Turning closes this many times the remaining angle per second.</summary>
    const float TurnRate = 20f;

    /// <summary>The barrel fires once it points within this many degrees of the target.</summary>
    const float AimTolerance = 4f;

    public int UID;
    public int ID;
    public ETowerType TowerType;

    /// <summary>The kind's shared table row; null (logged) for a kind the table lacks.</summary>
    public TowerConfig? towerConfig;

    /// <summary>The kind's permanent upgrade level, set by the battle right after construction.</summary>
    public int UpLevel;

    int level;
    readonly string modelstr;
    readonly float modelsize;

    /// <summary>Root of the placed model; null before placing and after release.</summary>
    public Transform? ModelTrans;

    public ETowerState tState;

    /// <summary>Tile index, row × 100 + column, set by the battle before the model is requested.</summary>
    public int PosIndex;

    /// <summary>Range in tiles (64 map units each).</summary>
    public float attack_Range;

    /// <summary>The attack behaviour, made when the model is placed; null for kinds that do not attack.</summary>
    public TowerSkill? towerSkill;

    /// <summary>The frame animation of the model's child "t/m".</summary>
    public SpriteAnimation? animation;

    /// <summary>Centre of the tower's tile in map units.</summary>
    public Vector3 Position;

    bool facetoTarget;
    BUnitbase? LastTarget;
    readonly ETowerTargetType targetType;
    readonly bool bAttackFly;
    protected float stateTime;

    /// <summary>Tile index from <see cref="Position"/>; taps and saves match towers by it.</summary>
    public int PosInt;

    Transform? barrel;
    Transform? firePoint;
    bool released;

    // The model's request, whose callback a tower sold before the delivery drops.
    int modelRequest;
    readonly Action playIdle;

    public Tower(int uid, int id)
    {
        modelsize = 1;
        attack_Range = 2.5f;
        targetType = ETowerTargetType.ETowerTargetType_dis;
        stateTime = 1;
        // Inert until the model is placed: a tower without its model neither aims nor fires.
        tState = ETowerState.ETowerState_null;
        TowerType = ETowerType.ETowerType_normal;
        ID = id;
        UID = uid;
        towerConfig = DataManager.Instance.GetTowerConfig(id);
        if (towerConfig == null) Log.Error("towerConfig ==null id==" + id);
        modelstr = ModelOf(id);
        // The behaviour is chosen by the kind: every reader of the shared row sees the kind as its skill id.
        if (towerConfig != null) towerConfig.Skill_id = id;
        UpLevel = 0;
        level = 1;
        bAttackFly = ID != 9;
        if (id == 8) attack_Range = 5;
        playIdle = () => PlayAnimation("idle_", true, null);
    }

    /// <summary>The tower's level in this battle: 1 when built, +1 per upgrade.</summary>
    public int Level
    {
        get => level;
        set => level = value;
    }

    /// <summary>True once the tower has left the battle (sold, used up or cleared).</summary>
    public bool Released => released;

    /// <summary>The model resource's name.</summary>
    public string ModelName => modelstr;

    /// <summary>The model of a tower kind; its sprites are in the atlas <see cref="AtlasOf"/>.</summary>
    public static string ModelOf(int id) => "t_" + id + "_modelpkg";

    public static string AtlasOf(int id) => "t_" + id + "_atlaspkg";

    /// <summary>The current target, when the tower has one.</summary>
    public BUnitbase? Target => LastTarget;

    /// <summary>Notes the units this tower holds for the search <paramref name="mark"/> for holders of released units.</summary>
    internal virtual void HoldUnits(int mark)
    {
        BUnitbase.Hold(LastTarget, mark);
        BUnitbase.Hold(towerSkill?.Target, mark);
    }

    // ---- life ----

    /// <summary>Requests the model; the tower is placed when it arrives. Its tile is known at once, model or not.</summary>
    public void LoadAndInstance(Action? back)
    {
        Position = MapMannager.TileCentre(PosIndex / 100, PosIndex % 100);
        SetPosInt();
        modelRequest = ResourceManager.Instance.CreateResource(modelstr, (_, _) => Instance(), null, null);
        if (modelRequest > 0) return;
        Log.Error($"Tower model \"{modelstr}\" cannot be loaded; the tower on tile {PosIndex} stays inert");
    }

    /// <summary>Places the model, then the attack behaviour of a normal tower.</summary>
    public virtual void Instance()
    {
        if (!BaseInstance() || TowerType != ETowerType.ETowerType_normal) return;
        var skillId = towerConfig?.Skill_id ?? 0;
        if (skillId >= 1)
        {
            towerSkill = TowerSkillManager.Instance.CreateTowerSkill(skillId, this);
            facetoTarget = skillId is 6 or 7;
        }
        if (towerSkill == null) ChangeStage(ETowerState.ETowerState_null);
    }

    /// <summary>
    /// Places the model on the tile (its foot 20 units below the tile centre) and enters idle. False when there is
    /// nothing to place: no template, no map, or the tower already left the battle (a late model is dropped).
    /// </summary>
    protected bool BaseInstance()
    {
        if (released || ModelTrans.Exists()) return false;
        var map = Battlelogic.Instance.map_transform;
        if (!map.Exists() || ResourceManager.Instance.GetResource(modelstr) is not SceneObject template) return false;
        var row = PosIndex / 100;
        var column = PosIndex % 100;
        var model = PrefabLibrary.Instantiate(template, map!.Object);
        ModelTrans = model.Transform;
        ModelTrans.LocalPosition = MapMannager.TileGround(row, column);
        ModelTrans.LocalScale = new Vector3(modelsize, modelsize, 1);
        Position = MapMannager.TileCentre(row, column);
        barrel = model.Find("t")?.Transform;
        firePoint = model.Find("t/fire")?.Transform;
        animation = model.Find("t/m")?.GetComponent<SpriteAnimation>();
        // A standing tower is drawn among the units: lower on the map means in front.
        if (towerConfig?.Type == 0 && model.GetComponent<Panel>() is { } panel) panel.Depth = (int)MathF.Abs(ModelTrans.LocalPosition.Y);
        ChangeStage(ETowerState.ETowerState_idle);
        var blocking = towerConfig?.Type == 0;
        if (blocking) TowerType = ETowerType.ETowerType_normal;
        MapMannager.Instance.UpdateTileState(row, column, !blocking);
        SetPosInt();
        return true;
    }

    /// <summary>
    /// Takes the tower off the map: its model destroyed, and a blocking tower's tile walkable again, whether or not
    /// its model ever arrived. Only the first call acts.
    /// </summary>
    public void ReleaseResource()
    {
        if (released) return;
        released = true;
        ResourceManager.Instance.DropCallbacks(modelstr, modelRequest);
        if (ModelTrans.Exists()) ModelTrans!.Object.Destroy();
        ModelTrans = null;
        barrel = firePoint = null;
        animation = null;
        if (towerConfig?.Type == 0) MapMannager.Instance.UpdateTileState(PosIndex / 100, PosIndex % 100, true);
    }

    // ---- per frame ----

    /// <summary>One frame of the tower, by state; called by the battle in its play state.</summary>
    public virtual void Update()
    {
        switch (tState)
        {
            case ETowerState.ETowerState_idle:
                stateTime -= DeltaTime;
                if (stateTime <= 0) AIThink();
                break;
            case ETowerState.ETowerState_attack:
                towerSkill?.Update();
                break;
            case ETowerState.ETowerState_faceToTarget:
                FaceToTarget();
                break;
        }
    }

    // The barrel closes on the target's middle point; within 4 degrees it fires, out of range it thinks again.
    void FaceToTarget()
    {
        if (LastTarget == null || barrel == null)
        {
            ChangeStage(ETowerState.ETowerState_idle);
            return;
        }
        var middle = LastTarget.Position + new Vector3(0, LastTarget.MiddleY, 0);
        // Aimed from the barrel's own pivot, so that the shot's line, which starts on the barrel, runs through the
        // target wherever the model puts the pivot.
        var d = middle - BarrelPivot();
        var u = barrel.Up;
        var angle = AngleBetween(d, u);
        var sign = d.Y * u.X - d.X * u.Y < 0 ? -1f : 1f;
        // A long frame turns onto the target, never past it.
        var factor = Math.Min(1f, DeltaTime * TurnRate);
        barrel.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * factor * sign * MathF.PI / 180f);
        if (angle < AimTolerance) ChangeAttack(LastTarget);
        else if (Vector3.Distance(middle, Position) > attack_Range * 64) AIThink();
    }

    Vector3 BarrelPivot()
    {
        var map = Battlelogic.Instance.map_transform;
        if (!barrel.Exists() || !map.Exists()) return Position;
        var pivot = map!.InverseTransformPoint(barrel!.Position);
        return new Vector3(pivot.X, pivot.Y, 0);
    }

    /// <summary>The angle between two directions in degrees; 0 when either is (nearly) zero.</summary>
    internal static float AngleBetween(Vector3 a, Vector3 b)
    {
        var lengths = a.Length() * b.Length();
        if (lengths < 1e-15f) return 0;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>Keeps a live target still in range, else takes the nearest candidate; none restarts the wait.</summary>
    protected virtual void AIThink()
    {
        var range = attack_Range * 64;
        if (LastTarget != null && LastTarget.HP > 0 && Vector3.Distance(LastTarget.PositionMiddle, Position) < range)
        {
            Engage(LastTarget);
            return;
        }
        var target = Battlelogic.Instance.GetATarget(Position, range, null, targetType, bAttackFly);
        if (target == null)
        {
            ChangeStage(ETowerState.ETowerState_idle);
            return;
        }
        Engage(target);
    }

    void Engage(BUnitbase target)
    {
        if (facetoTarget)
        {
            LastTarget = target;
            ChangeStage(ETowerState.ETowerState_faceToTarget);
            return;
        }
        ChangeAttack(target);
    }

    void ChangeAttack(BUnitbase target)
    {
        LastTarget = target;
        if (towerSkill == null)
        {
            ChangeStage(ETowerState.ETowerState_null);
            return;
        }
        towerSkill.Target = target;
        towerSkill.Init();
        ChangeStage(ETowerState.ETowerState_attack);
    }

    /// <summary>Enters a state: the attack frames once, or the idle wait (0.1 s for kind 6, else 0.5 s) with the idle frames.</summary>
    public virtual void ChangeStage(ETowerState state)
    {
        tState = state;
        switch (state)
        {
            case ETowerState.ETowerState_attack:
                PlayAnimation("attack_", false, playIdle);
                break;
            case ETowerState.ETowerState_idle:
                stateTime = ID == 6 ? 0.1f : 0.5f;
                PlayAnimation("idle_", true, null);
                break;
        }
    }

    /// <summary>The beam has ended: back to the idle wait.</summary>
    public void PlaySkillBack() => ChangeStage(ETowerState.ETowerState_idle);

    /// <summary>Restarts the model's frame animation with frames named by <paramref name="name"/>.</summary>
    public void PlayAnimation(string name, bool loop, Action? backAction)
    {
        if (!animation.Exists()) return;
        animation!.Loop = loop;
        if (animation.NamePrefix != name) animation.NamePrefix = name;
        animation.BackAction = backAction;
        animation.ResetToBeginning();
    }

    // ---- damage ----

    /// <summary>The damage of one hit before critical hits: every level adds 1 plus the permanent upgrade.</summary>
    public virtual int GetAttack()
    {
        var attack = (long)(towerConfig?.Attack_base ?? 0) + Level - 1 + (long)UpLevel * Level;
        return (int)Math.Clamp(attack, int.MinValue, int.MaxValue);
    }

    /// <summary>
    /// One hit on <paramref name="target"/> at map point <paramref name="pos"/> (zero for none): the attack, maybe
    /// half as much again as a critical hit, the kind's hit effect, then the kind's buff.
    /// </summary>
    public void ExDamage(BUnitbase? target, Vector3 pos)
    {
        if (target == null) return;
        var damage = CritDamage(GetAttack());
        var result = new DamageResult(EDamageType.Normal, damage);
        target.DecHp(result, pos, Battlelogic.Instance.GetTowerHitEffect(ID), ID);
        var buff = HitBuff(ID);
        if (buff != 0) target.buffManager?.AddBuff(buff, this, false);
    }

    /// <summary>One hit on every unit of the list, in order.</summary>
    public void ExDamage(List<BUnitbase>? targetList)
    {
        if (targetList == null) return;
        for (var i = 0; i < targetList.Count; i++) ExDamage(targetList[i], Vector3.Zero);
    }

    // A roll below CritAdd × 10 (of 0 to 100) adds half the damage, at least 1; no roll without a critical bonus.
    static int CritDamage(int damage)
    {
        var crit = GameData.Instance.CritAdd;
        if (crit < 1) return damage;
        if (BattleFuncion.GetRandomPCT() >= (long)crit * 10) return damage;
        var bonus = damage <= 1 ? 1 : damage / 2;
        return (int)Math.Min((long)damage + bonus, int.MaxValue);
    }

    /// <summary>The buff a kind leaves after every hit: poison, freeze or bleeding; 0 for none.</summary>
    public static int HitBuff(int id) => id switch
    {
        14 => 172,
        8 => 109,
        5 => 113,
        _ => 0,
    };

    // ---- geometry ----

    public void SetPosInt() => PosInt = Math.Abs((int)Position.X / 64) + Math.Abs((int)Position.Y / 64) * 100;

    /// <summary>(row, column) of the tower's tile.</summary>
    public Vector2 GetVectorPos() => new(Math.Abs((int)Position.Y / 64), Math.Abs((int)Position.X / 64));

    /// <summary>The scene position of the model's shooting point "t/fire", where projectiles start.</summary>
    public Vector3 ShootPosition
    {
        get
        {
            if (firePoint.Exists()) return firePoint!.Position;
            if (ModelTrans.Exists()) return ModelTrans!.Position;
            return Battlelogic.Instance.map_transform is { } map && map.Exists() ? map.TransformPoint(Position) : Position;
        }
    }

    /// <summary>The barrel's z angle in degrees: the direction straight bullets fly.</summary>
    public float GetShootAngle => barrel.Exists() ? barrel!.LocalEulerAngles.Z : 0f;

    public Quaternion GetShootQua => barrel.Exists() ? barrel!.LocalRotation : Quaternion.Identity;

    static float DeltaTime => MainGame.Instance.Engine?.Time.DeltaTime ?? 0f;
}
