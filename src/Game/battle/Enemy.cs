using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Prefabs;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Battle;

/// <summary>A monster of a wave: placed on the spawn tile when its model arrives, it walks the path to the crystal.</summary>
public class Enemy : BUnitbase
{
    public const string BossRingName = "jiaodiguanghuan_effectpkg";

    public MonsterConfig? monsterConfig;

    /// <summary>Run once the enemy is placed.</summary>
    public Action? backAction;

    public Transform? modelt;

    // Made by the wave's spawn: such an enemy, once released, may serve a later spawn.
    internal bool spawned;

    // Released and held by nothing, or a spare: nothing can reach it until it serves again.
    internal bool free;

    public Enemy(int id, int uid) => Begin(id, uid);

    /// <summary>A spare enemy for the spawn, of no kind yet: <see cref="Renew"/> makes it ready to serve.</summary>
    internal Enemy()
    {
    }

    /// <summary>A released enemy made ready to serve again as a new enemy of kind <paramref name="id"/>: every field as a new one has it.</summary>
    internal void Renew(int id, int uid)
    {
        ResetUnitFields();
        monsterConfig = null;
        backAction = null;
        modelt = null;
        spawned = false;
        free = false;
        Begin(id, uid);
    }

    void Begin(int id, int uid)
    {
        UID = uid;
        ID = id;
        buffManager = BuffManager.For(this);
        unitType = EUnitType.Monster;
        monsterConfig = DataManager.Instance.GetMonsterConfig(id);
        if (monsterConfig == null) ReportOnce("monster " + id, $"Monster kind {id} has no monster row; its enemies have no model");
        else modelstr = ModelName(monsterConfig.Model);
    }

    // The model resource of each monster model, named once rather than at every spawn.
    static readonly Dictionary<string, string> modelNames = new(StringComparer.Ordinal);

    /// <summary>The atlas of a model's sprites.</summary>
    public static string AtlasOf(string model) => model + "_atlaspkg";

    /// <summary>
    /// Before a wave of this kind, once its enemies have been drawn: their walk in every face, and their death in each
    /// face they walked, are tessellated on a worker, so the wave's frames do not build them as the enemies turn and die.
    /// </summary>
    public static void TessellateAhead(AtlasLibrary atlases, int kind)
    {
        if (kind > 0 && DataManager.Instance.GetMonsterConfig(kind)?.Model is { Length: > 0 } model)
            _ = atlases.TessellateAhead(AtlasOf(model), FrameGroups);
    }

    static string ModelName(string? model)
    {
        model ??= "";
        if (!modelNames.TryGetValue(model, out var name)) modelNames[model] = name = model + "_modelpkg";
        return name;
    }

    // The model's arrival, told which enemy it is for, so that a request makes no closure.
    static readonly AssetLoadFinish arrived = static (_, enemy) => ((Enemy)enemy!).Instance();

    /// <summary>Requests the model; the enemy is placed when it is delivered. A model that cannot load is reported once.</summary>
    public void LoadAndInstance(Action? back)
    {
        backAction = back;
        if (modelstr.Length == 0) return;
        if (ResourceManager.Instance.CreateResource(modelstr, arrived, this, null) > 0) return;
        ReportOnce(modelstr, $"Enemy model \"{modelstr}\" cannot be loaded; enemies of kind {ID} stand off the map");
    }

    /// <summary>Builds the unit root and the model on the spawn tile and starts walking; nothing for a released enemy.</summary>
    public void Instance()
    {
        // Released while the model was loading (the layer ended first): nothing is placed.
        if (brelease || RootTrans.Exists()) return;
        var map = Battlelogic.Instance.map_transform;
        if (!map.Exists() || ResourceManager.Instance.GetResource(modelstr) is not SceneObject template) return;
        // A boss is dressed apart; any other enemy takes the root an earlier enemy of its model left.
        var kept = bBoss ? null : UnitRoot.Take(modelstr, map!.Object);
        var root = kept?.Root ?? MakeRoot(UnitBaseName, map!.Object);
        root.Transform.LocalScale = Vector3.One;
        startPosition = MapMannager.TileGround(PosIndex / 100, PosIndex % 100);
        root.Transform.LocalPosition = startPosition;
        lastPosition = startPosition;

        size = 1;
        var model = kept?.Model ?? PrefabLibrary.Instantiate(template, root);
        model.Name = "model";
        model.Transform.LocalScale = new Vector3(size);
        model.Transform.LocalPosition = Vector3.Zero;
        ModelTrans = modelt = model.Transform;
        ModelPanel = model.GetComponent<Panel>() ?? model.AddComponent<Panel>();
        ModelPanel.SortingOrder = 4;
        ModelPanel.Depth = (int)MathF.Abs(startPosition.Y);
        if (kept != null) Point_tou_trans = kept.Head;
        else PlaceHeadPoint(root, model);

        RootTrans = root.Transform;
        baseInstance(kept);
        Model_Type = 2;
        modelSprite = kept != null ? kept.ModelSprite : model.FindChild("Sprite")?.GetComponent<Sprite>();
        BFly = monsterConfig?.Bfly == "1";
        EfaceType = EFaceEnum.EFace_right;
        InitEnemyAtt();
        UpdateHpBar();
        ChangeAI(EAIState.EAIState_Move);
        if (!bBoss) KeepRoot(kept, root, model);
        backAction?.Invoke();
        if (bBoss) DressBoss(root);
        ReadHitBox(model);
        // Placed with a new box, its root set directly: the shots' kept boxes are read again.
        Battlelogic.Instance.UnitMoved(this);
    }

    // The model's head point moves to the root so that it stays put when the model is scaled.
    void PlaceHeadPoint(SceneObject root, SceneObject model)
    {
        var head = model.FindChild("point_tou");
        if (head != null) head.SetParent(root, true);
        else
        {
            head = new SceneObject("point_tou", root) { Layer = root.Layer };
            head.Transform.LocalScale = Vector3.One;
        }
        Point_tou_trans = head.Transform;
    }

    void DressBoss(SceneObject root)
    {
        ResourceManager.Instance.CreateResource(BossRingName, (_, _) =>
        {
            if (!root.Exists() || ResourceManager.Instance.GetResource(BossRingName) is not SceneObject ring) return;
            var copy = PrefabLibrary.Instantiate(ring, root);
            copy.Transform.LocalPosition = Vector3.Zero;
            copy.Transform.LocalScale = Vector3.One;
        }, null, null);
        if (root.Find("bar/hp") is { } bar)
        {
            bar.Transform.LocalScale = new Vector3(2, 1.6f, 1);
            bar.Transform.LocalPosition = new Vector3(-40, 0, 0);
        }
        root.Find("bar/boss")?.SetActive(true);
        HpBar?.Object.SetActive(true);
        MoveSpeed = 60;
    }

    /// <summary>The hit box from the model's box collider; a boss called on an ordinary layer is drawn half as large again.</summary>
    void ReadHitBox(SceneObject model)
    {
        var box = model.GetComponent<BoxCollider>();
        if (box != null) SetHitBox(box, 1f);
        else
        {
            (MiddleY, Width, Height) = (25, 40, 50);
            ReportOnce(modelstr + " box", modelstr + " not find  boxcollider");
        }
        if (!bBoss || Battlelogic.Instance.Layer % 100 == 0) return;
        model.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        if (box != null) SetHitBox(box, 1.5f);
        else (MiddleY, Width, Height) = (40, 60, 60);
    }

    void SetHitBox(BoxCollider box, float scale)
    {
        MiddleY = (int)(box.Center.Y * scale);
        Width = (int)(box.Size.X * scale);
        Height = (int)(box.Size.Y * scale);
    }

    /// <summary>
    /// Hit points from the layer's monster HP: flyers take a share of it, bosses twenty times that. Figured wide and
    /// kept within the 32-bit range and at least 1, so no enemy is born dead.
    /// </summary>
    public void InitEnemyAtt()
    {
        var battle = Battlelogic.Instance;
        double value = battle.monsterHP;
        if (BFly)
        {
            var share = battle.Layer switch { 39 => 0.2, 49 => 0.25, _ => 0.42 };
            value = Math.Truncate(value * share);
        }
        if (bBoss) value *= 20;
        HP = MaxHp = (int)Math.Clamp(value, 1, int.MaxValue);
    }

    public override void DieRelease()
    {
        ReleaseUnit();
        Battlelogic.Instance.DieRemoveEnemy(this);
    }
}
