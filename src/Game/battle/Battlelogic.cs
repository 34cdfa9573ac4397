using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Skills;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Battle;

/// <summary>
/// The battle: its state, the current layer and its wave, the towers, enemies and hero towers on the map, and the
/// snapshot a battle is built from. It has no frame callback of its own: the battle HUD's view calls
/// <see cref="Update"/> once per frame.
/// </summary>
public sealed partial class Battlelogic : Singleton<Battlelogic>
{
    /// <summary>The gold a boss called early pays, whatever its layer.</summary>
    public const int SummonedBossGold = 2000;

    public List<TowerHero> TowerHeroList;

    /// <summary>Enemies of the current layer, in spawn order.</summary>
    public List<BUnitbase> UnitList;

    /// <summary>Hero units; emptied at set-up and never filled by the battle.</summary>
    public List<BHero> HeroList;

    public List<BUnitbase> ActionList;

    public BUnitbase? CurrentActionUnit;

    public EBattleState battleState;

    public EBattleModel battleHandModel;

    public bool bSuccess;

    /// <summary>"MapRoot/map/unit": the parent of every unit, tower, bullet and effect model.</summary>
    public Transform? map_transform;

    public List<SceneObject> mapItemList;

    /// <summary>The map number: selects the map file and the stage row read first at set-up.</summary>
    public int mapID;

    public int RoundNum;

    /// <summary>The stage row of the current wave.</summary>
    public StageConfig? stageConfig;

    /// <summary>Speed code of <see cref="SetTimeScale"/>.</summary>
    public int TimeScale;

    /// <summary>The node the map camera follows.</summary>
    public Transform? cameraTarget;

    /// <summary>"MapRoot/Camera".</summary>
    public Transform? cameraTrans;

    /// <summary>The root of the battle HUD's view.</summary>
    public Transform? UITransform;

    public int score;

    /// <summary>Battle speed step, 1 to 3.</summary>
    public int Speed;

    /// <summary>Towers on the map, in build order.</summary>
    public List<Tower> towerList;

    /// <summary>The crystal.</summary>
    public ShuiJing? shuijing;

    /// <summary>Enemies spawned so far in this wave.</summary>
    public int monsternum_current;

    /// <summary>Current layer.</summary>
    public int Layer;

    /// <summary>The aim marker of the hero towers, the child "zx" of "MapRoot/map".</summary>
    public Transform? ZxTrans;

    public EBattleState lastState;

    /// <summary>Seconds left of the Start countdown.</summary>
    public float stateTime;

    public bool bf;

    /// <summary>Hit-point base of this wave's enemies.</summary>
    public int monsterHP;

    /// <summary>The current path from the spawn tile (first) to the crystal tile (last); null while none exists.</summary>
    public List<AStarNode>? pathNode;

    // A path no longer shown, whose list the next search fills.
    List<AStarNode>? spareRoute;

    /// <summary>Real seconds of battle in this process.</summary>
    public float GameTime;

    /// <summary>Seconds between two spawns.</summary>
    public float MCD;

    /// <summary>Seconds until the next spawn.</summary>
    public float createMonsterCD;

    /// <summary>The crystal tile as (row, column).</summary>
    public Vector2 AimTargetVector2;

    /// <summary>The spawn tile as (row, column).</summary>
    public Vector2 enemyBornVector2;

    /// <summary>The spawn tile index, row × 100 + column.</summary>
    public int EnemyBornPosInt;

    /// <summary>Monster kind of the wave's first half.</summary>
    public int mid1;

    /// <summary>Monster kind of the wave's second half; 0 or less means none.</summary>
    public int mid2;

    /// <summary>Number of enemies in the wave.</summary>
    public int m_num_all;

    public Vector3 lastpos;

    public float touchTime;

    public bool btouchdown;

    public Vector3 touchDownPos;

    /// <summary>The tower kind chosen on the build bar.</summary>
    public int BuildTowerID;

    public Tower? touchtower;

    /// <summary>The map point the hero towers fire at.</summary>
    public Vector3 PlayerTouchPos;

    public Tower? selectTower;

    /// <summary>The last unique id handed out.</summary>
    public int enemyUidIndex;

    /// <summary>Gold per kill of the current wave.</summary>
    public int addgold;

    public Transform? selectTrans;

    public List<SceneObject> TipsObjList;

    /// <summary>The path markers.</summary>
    public List<SceneObject> nodeObjList;

    /// <summary>The tile markers shown while placing a tower.</summary>
    public List<SceneObject> towerTipObjList;

    /// <summary>The snapshot of the save: set by a new game or a load, read at battle set-up.</summary>
    public BattleData bdata;

    /// <summary>The battle's calls into panels that arrive later; tests replace them to watch the calls.</summary>
    internal BattleHooks Hooks { get; set; }

    // Units, towers and hero towers whose per-frame step has thrown, each reported once.
    readonly HashSet<object> failedSteps = new(ReferenceEqualityComparer.Instance);

    public Battlelogic() => SetConstructorValues();

    [MemberNotNull(nameof(TowerHeroList), nameof(UnitList), nameof(HeroList), nameof(ActionList), nameof(mapItemList),
        nameof(towerList), nameof(TipsObjList), nameof(nodeObjList), nameof(towerTipObjList), nameof(bdata), nameof(Hooks))]
    void SetConstructorValues()
    {
        TowerHeroList = new List<TowerHero>();
        UnitList = new List<BUnitbase>();
        HeroList = new List<BHero>();
        ActionList = new List<BUnitbase>();
        CurrentActionUnit = null;
        battleState = EBattleState.EBattleState_null;
        StateChanges = 0;
        battleHandModel = EBattleModel.EBattleModel_hand;
        bSuccess = false;
        map_transform = null;
        mapItemList = new List<SceneObject>();
        mapID = 1;
        RoundNum = 0;
        stageConfig = null;
        TimeScale = 1;
        cameraTarget = cameraTrans = UITransform = null;
        score = 0;
        Speed = 1;
        towerList = new List<Tower>();
        shuijing = null;
        monsternum_current = 0;
        Layer = 0;
        ZxTrans = null;
        lastState = EBattleState.EBattleState_null;
        stateTime = 0;
        bf = true;
        monsterHP = 0;
        pathNode = spareRoute = null;
        GameTime = 0;
        MCD = 0.6f;
        createMonsterCD = 0;
        AimTargetVector2 = new Vector2(5, 11);
        enemyBornVector2 = Vector2.Zero;
        EnemyBornPosInt = 0;
        mid1 = mid2 = m_num_all = 0;
        lastpos = touchDownPos = PlayerTouchPos = Vector3.Zero;
        touchTime = 0;
        btouchdown = false;
        BuildTowerID = 1;
        touchtower = selectTower = null;
        enemyUidIndex = 100;
        addgold = 2;
        selectTrans = null;
        TipsObjList = new List<SceneObject>();
        nodeObjList = new List<SceneObject>();
        towerTipObjList = new List<SceneObject>();
        buildEffectTiles.Clear();
        bdata = new BattleData();
        Hooks = new BattleHooks();
    }

    static EngineLoop? Engine => MainGame.Instance.Engine;

    static float DeltaTime => Engine?.Time.DeltaTime ?? 0f;

    // ---- the per-frame step ----

    /// <summary>One frame of the battle, by state.</summary>
    public void Update()
    {
        if (battleState == EBattleState.EBattleState_null) return;
        var time = Engine?.Time;
        if (time == null) return;
        // The battle clock counts real seconds whatever the battle speed.
        if (time.TimeScale > 0 && time.DeltaTime < 1) GameTime += time.DeltaTime / time.TimeScale;
        stateTime -= time.DeltaTime;
        switch (battleState)
        {
            case EBattleState.EBattleState_Start:
                UpdateStart();
                break;
            case EBattleState.EBattleState_Play:
                UpdatePlay();
                CheckTouch();
                break;
            case EBattleState.EBattleState_AddTower:
                CheckTouch();
                break;
            case EBattleState.EBattleState_NewLayer:
                UpdateTowerHeroes();
                break;
        }
    }

    void UpdateStart()
    {
        if (stateTime < 0)
        {
            createMonsterCD = MCD;
            var data = GameData.Instance;
            if (Layer == 1 && data.MaxLayer == 1 && data.TeachIndex == 0)
            {
                // The first battle of a new game plays at once and opens the tutorial, which pauses it.
                battleState = EBattleState.EBattleState_Play;
                OpenTeach(null);
                return;
            }
            ChangeState(EBattleState.EBattleState_Play);
        }
        UpdateTowerHeroes();
    }

    /// <summary>Towers, enemies and hero towers act, then the next enemy of the wave may spawn.</summary>
    void UpdatePlay()
    {
        for (var i = 0; i < towerList.Count; i++) Step(towerList[i], static t => t.Update());
        WithNianyeTiles(static b =>
        {
            // Each unit's hit box is kept for this frame's shots just after its step, while the unit is at hand.
            b.StartHitBoxes();
            var dt = DeltaTime;
            for (var i = 0; i < b.UnitList.Count; i++)
            {
                // The unit two ahead, and what the next one's step reads beside it, are loaded while this one steps.
                if (i + 2 < b.UnitList.Count) CacheHint.Prefetch(b.UnitList[i + 2], BUnitbase.WalkLines);
                if (i + 1 < b.UnitList.Count) b.UnitList[i + 1].PrefetchStep(dt);
                var unit = b.UnitList[i];
                b.boxing = unit;
                b.Step(unit, static u => u.Update());
                b.KeepHitBox(i, unit);
            }
            b.boxing = null;
        });
        for (var i = 0; i < HeroList.Count; i++) Step(HeroList[i], static h => h.Update());
        UpdateTowerHeroes();
        createMonsterCD -= DeltaTime;
        if (createMonsterCD > 0) return;
        createMonsterCD += MCD;
        CreateMonster();
    }

    void UpdateTowerHeroes()
    {
        for (var i = 0; i < TowerHeroList.Count; i++) Step(TowerHeroList[i], static h => h.Update());
    }

    /// <summary>One object's step; a failure is reported once for that object and the walk goes on.</summary>
    void Step<T>(T item, Action<T> step) where T : class
    {
        try
        {
            step(item);
        }
        catch (Exception e)
        {
            if (!failedSteps.Add(item)) return;
            Log.Error($"Battle step of {Describe(item)} failed; the battle goes on without it this frame");
            Log.Exception(e);
        }
    }

    static string Describe(object item) => item switch
    {
        BHero h => $"hero {h.UID} (kind {h.ID})",
        BUnitbase u => $"enemy {u.UID} (kind {u.ID})",
        Tower t => $"tower {t.UID} (kind {t.ID})",
        TowerHero h => $"hero tower {h.ID}",
        _ => item.GetType().Name,
    };

    /// <summary>Spawns the wave's next enemy on the spawn tile, until the wave is complete.</summary>
    void CreateMonster()
    {
        if (monsternum_current >= m_num_all) return;
        var kind = mid2 <= 0 || monsternum_current < m_num_all / 2 ? mid1 : mid2;
        enemyUidIndex += 1;
        var enemy = NewEnemy(kind, enemyUidIndex);
        enemy.PosIndex = EnemyBornPosInt;
        if (Layer % 100 == 0) enemy.bBoss = true;
        enemy.LoadAndInstance(null);
        UnitList.Add(enemy);
        monsternum_current += 1;
    }

    /// <summary>True in the states in which projectiles, beams and effects move: Start, Play and NewLayer.</summary>
    public bool bBulletPlay() => battleState is EBattleState.EBattleState_Start or EBattleState.EBattleState_Play or EBattleState.EBattleState_NewLayer;

    // ---- states ----

    /// <summary>How many times the state was set; a panel that paused the battle tells by it whether anything moved it on since.</summary>
    public int StateChanges { get; private set; }

    /// <summary>Switches the state and does the new state's entry work, also when the state does not change.</summary>
    public void ChangeState(EBattleState state)
    {
        lastState = battleState;
        battleState = state;
        StateChanges++;
        switch (state)
        {
            case EBattleState.EBattleState_NewLayer:
                Layer += 1;
                Hooks.OpenNewTip();
                HeroesIdle();
                btouchdown = false;
                ZxTrans?.Object.SetActive(false);
                break;
            case EBattleState.EBattleState_Play:
                btouchdown = true;
                break;
            case EBattleState.EBattleState_Start:
                ComputeWave();
                if (Engine?.Ui.Atlases is { } atlases)
                {
                    Enemy.TessellateAhead(atlases, mid1);
                    if (mid2 != mid1) Enemy.TessellateAhead(atlases, mid2);
                }
                ReleaseEnemies();
                KeepSpareEnemies();
                if (map_transform.Exists() && map_transform!.Object.World is { } world) UnitRoot.KeepSpareLabels(world);
                ShowPathNode(false);
                UpdateLayer();
                HeroesIdle();
                ZxTrans?.Object.SetActive(false);
                break;
        }
    }

    /// <summary>Puts back a state a panel found when it paused the battle, without the state's entry work.</summary>
    public void RestoreState(EBattleState state)
    {
        lastState = battleState;
        battleState = state;
        StateChanges++;
    }

    void HeroesIdle()
    {
        for (var i = 0; i < TowerHeroList.Count; i++) TowerHeroList[i].ChangeState(EAIState.EAIState_idle);
    }

    /// <summary>Every listed enemy released without its death frames, and the list emptied.</summary>
    void ReleaseEnemies()
    {
        for (var i = 0; i < UnitList.Count; i++)
        {
            UnitList[i].HP = 0;
            UnitList[i].ReleaseUnit();
            KeepReleased(UnitList[i]);
        }
        UnitList.Clear();
    }

    // ---- the wave ----

    /// <summary>The wave of <see cref="Layer"/> from the stage table: row, hit points, count, kinds and gold per kill.</summary>
    void ComputeWave()
    {
        // Layers above 200 cycle through rows 100 to 199; only the row the wave uses is looked up.
        stageConfig = StageRow(Layer > 200 ? Layer % 100 + 100 : Layer);
        stateTime = 0.5f;
        monsternum_current = 0;
        // Summed wide: high layers and boss factors must not wrap around.
        Int128 hp = 0;
        foreach (var row in DataManager.Instance.GetStageList())
            if (row.Id <= Layer) hp += row.Hpadd;
        if (Layer > 200) hp += (Int128)(StageRow(200)?.Hpadd ?? 0) * (Layer - 200);
        addgold = stageConfig?.Gold ?? 0;
        mid1 = Entry(stageConfig?.Monster_id, 0);
        mid2 = Entry(stageConfig?.Monster_id, 1);
        m_num_all = Entry(stageConfig?.Monster_num, 0);
        if (Layer > 200)
        {
            addgold = StageRow(199)?.Gold ?? addgold;
            m_num_all += (Layer - 200) / 10;
        }
        if (Layer % 100 == 0)
        {
            m_num_all = 1;
            hp *= 8;
        }
        monsterHP = Clamp32(hp);
    }

    /// <summary>The stage row of that id; a missing one is logged and the nearest lower row stands in.</summary>
    static StageConfig? StageRow(int id)
    {
        var data = DataManager.Instance;
        var row = data.GetStageConfig(id);
        if (row != null) return row;
        StageConfig? below = null;
        foreach (var r in data.GetStageList())
            if (r.Id < id && (below == null || r.Id > below.Id)) below = r;
        Log.Error($"Stage row {id} is missing; the wave uses row {below?.Id.ToString() ?? "none"}");
        return below;
    }

    static int Entry(List<int>? list, int index) => list != null && index < list.Count ? list[index] : 0;

    internal static int Clamp32(Int128 value) => (int)Int128.Clamp(value, int.MinValue, int.MaxValue);

    // ---- kills, removal, loss ----

    /// <summary>The kill reward: the wave's gold per kill plus the gold bonus, and the kill counters.</summary>
    public void KillEnemyAddGold(BUnitbase unit)
    {
        var data = GameData.Instance;
        data.AddGold(Clamp32((Int128)addgold + data.GoldAdd));
        data.monsternum += 1;
        data.lastKillnum += 1;
    }

    /// <summary>Drops a released enemy; the layer is cleared once the whole wave has spawned and none is left.</summary>
    public void DieRemoveEnemy(BUnitbase enemy)
    {
        if (UnitList.Remove(enemy)) KeepReleased(enemy);
        if (monsternum_current >= m_num_all && UnitList.Count == 0) ChangeState(EBattleState.EBattleState_NewLayer);
    }

    /// <summary>An enemy reached the crystal: the battle stops and the crystal shatters.</summary>
    public void ChangeEnd()
    {
        ChangeState(EBattleState.EBattleState_End);
        shuijing?.PosuiState();
    }

    /// <summary>The restart after a loss: the layer begins again with its towers standing.</summary>
    public void ReStartGame(int layer, int gold)
    {
        Layer = layer;
        GameData.Instance.AddGold(gold);
        ReleaseEnemies();
        BulletManager.Instance.StopAllBullets();
        UpdateSpeed();
        UpdateLayer();
        ChangeState(EBattleState.EBattleState_Start);
        shuijing?.NormalState();
    }

    /// <summary>Opens the rebirth panel in Play from record layer 50 on; below it a red toast.</summary>
    public void OpenResetUI(SceneObject? go)
    {
        if (battleState != EBattleState.EBattleState_Play) return;
        if (GameData.Instance.MaxLayer >= 50)
        {
            ChangeState(EBattleState.EBattleState_Pause);
            Hooks.OpenRevival();
            return;
        }
        PopWordUI.Instance.Pop(Language.tip50, new Color(1, 0, 0, 1));
    }

    /// <summary>The rebirth: a new run from layer 1 with exactly <paramref name="gold"/> and no towers.</summary>
    public void ReSetGame(int gold)
    {
        ClearBattle();
        Layer = 1;
        GameData.Instance.SetGold(gold);
        BattleUI.Instance.UpdateMoney(null);
        UpdateSpeed();
        BildTowerHero();
        UpdateLayer();
        ChangeState(EBattleState.EBattleState_Start);
        shuijing?.NormalState();
        UpdateBuildTowerGold(0);
    }

    /// <summary>Every enemy, tower, hero tower and projectile removed; the battle stands still.</summary>
    public void ClearBattle()
    {
        ReleaseEnemies();
        ChangeState(EBattleState.EBattleState_null);
        for (var i = 0; i < towerList.Count; i++) towerList[i].ReleaseResource();
        towerList.Clear();
        for (var i = 0; i < TowerHeroList.Count; i++) TowerHeroList[i].ReleaseResource();
        TowerHeroList.Clear();
        BulletManager.Instance.ClearAllBullet();
    }

    // ---- the boss call ----

    /// <summary>The boss button: from record layer 101 on, past layer 100, a confirm dialog calls this layer's boss.</summary>
    public void ChangeBoss(SceneObject? go)
    {
        if (battleState != EBattleState.EBattleState_Play) return;
        if (GameData.Instance.MaxLayer <= 100)
        {
            PopWordUI.Instance.Pop("100层后开启");
            return;
        }
        if (Layer <= 100)
        {
            PopWordUI.Instance.Pop("100层后可召唤");
            return;
        }
        if (Layer % 100 == 0) return;
        for (var i = 0; i < UnitList.Count; i++)
            if (UnitList[i].bBoss) return;
        ChangeState(EBattleState.EBattleState_Pause);
        MessageBoxUI.Instance.OpenMassageConfim("召唤当前层对应难度boss\n击杀后额外获得2000金币", ChangeBossAnswer);
    }

    void ChangeBossAnswer(bool ok)
    {
        if (ok) CallBoss();
        ChangeState(EBattleState.EBattleState_Play);
    }

    // The living enemies die without a reward and one boss alone is left for the layer.
    void CallBoss()
    {
        for (var i = 0; i < UnitList.Count; i++)
        {
            var unit = UnitList[i];
            if (unit.HP <= 0 || unit.RootTrans == null) continue;
            unit.HP = 0;
            unit.RootTrans.Object.SetActive(false);
            unit.ChangDie();
        }
        enemyUidIndex += 1;
        var boss = NewEnemy(mid2 <= 0 ? mid1 : mid2, enemyUidIndex);
        (boss.PosIndex, boss.bBoss) = (EnemyBornPosInt, true);
        boss.LoadAndInstance(null);
        UnitList.Add(boss);
        addgold = SummonedBossGold;
        monsternum_current += 1;
        m_num_all = 1;
    }

    /// <summary>The boss button's look: its lock shown until the record passes layer 100.</summary>
    public void UpdateChangeBoss()
    {
        var unlocked = GameData.Instance.MaxLayer > 100;
        HudChild("B/btn/mask")?.SetActive(!unlocked);
        HudChild("B/btn/boss")?.SetActive(unlocked);
    }

    /// <summary>The tutorial button: in Play only, the tutorial opens at its first step.</summary>
    public void OpenTeach(SceneObject? go)
    {
        if (battleState != EBattleState.EBattleState_Play) return;
        Hooks.OpenTeach(0);
    }

    /// <summary>The layer label, then the boss button.</summary>
    public void UpdateLayer()
    {
        BattleUI.Instance.ShowLayer(Layer);
        UpdateChangeBoss();
    }

    public int GetAUid() => ++enemyUidIndex;

    public void PlayInit() => createMonsterCD = MCD;

    SceneObject? HudChild(string path) => UITransform.Exists() ? UITransform!.Object.Find(path) : null;

    /// <summary>Back to the just-constructed state.</summary>
    internal void ResetState()
    {
        SetConstructorValues();
        failedSteps.Clear();
        releasedEnemies.Clear();
        SkillBase.Armed = false;
        goldLessOpen = false;
        spawnPortal = null;
        SpriteAnimation.BattleGate = static () => true;
        BUnitbase.ResetReports();
        UnitRoot.Clear();
        BuffManager.ResetState();
    }

    /// <summary>
    /// Writes the battle block of the save from the live battle: layer, tower count, then kind, tile, level per
    /// tower. The tile is the tower's own tile, known whether or not its model has arrived.
    /// </summary>
    public void Save(BinaryWriter writer)
    {
        writer.Write(Layer);
        writer.Write(towerList.Count);
        foreach (var tower in towerList)
        {
            writer.Write(tower.ID);
            writer.Write(tower.PosIndex);
            writer.Write(tower.Level);
        }
        // The snapshot follows the save of a set-up battle, so one built again in this process starts from the last save.
        if (Layer < 1) return;
        // Its list is the battle's own, filled again at each save.
        var towers = _savedTowers;
        towers.Clear();
        foreach (var tower in towerList)
        {
            towers.Add(tower.ID);
            towers.Add(tower.PosIndex);
            towers.Add(tower.Level);
        }
        bdata.layer = Layer;
        bdata.dataList = towers;
    }

    readonly List<int> _savedTowers = new();

    /// <summary>The battle snapshot: the layer to start at and the towers as triples of kind, tile index and level.</summary>
    public sealed class BattleData
    {
        /// <summary>Columns that take towers.</summary>
        const int FirstBuildColumn = 4, LastBuildColumn = 13;

        public int layer = 1;

        /// <summary>Kind, tile index (row × 100 + column) and level of each tower, flat, in tower-list order.</summary>
        public List<int> dataList = new();

        /// <summary>The new-game snapshot: layer 1, two towers of kind 6 and two of kind 2, all at level 1.</summary>
        public void Init()
        {
            layer = 1;
            dataList = new List<int> { 6, 405, 1, 6, 407, 1, 2, 506, 1, 2, 508, 1 };
        }

        /// <summary>
        /// Reads the battle block. A block that ends early, or whose count claims more towers than the bytes left,
        /// throws and leaves the snapshot as it was; towers the battle could not have built are dropped and logged.
        /// </summary>
        public void Load(BinaryReader reader)
        {
            var readLayer = reader.ReadInt32();
            var count = reader.ReadInt32();
            var towers = new List<int>();
            if (count > 0)
            {
                var left = reader.BaseStream.Length - reader.BaseStream.Position;
                if (count > left / 12) throw new InvalidDataException($"battle block claims {count} towers in {left} bytes");
                for (var i = 0; i < count; i++)
                {
                    var kind = reader.ReadInt32();
                    var tile = reader.ReadInt32();
                    var level = reader.ReadInt32();
                    var refusal = Refusal(towers, kind, tile, level);
                    if (refusal != null)
                    {
                        Log.Warning($"Saved tower dropped (kind {kind}, tile {tile}, level {level}): {refusal}");
                        continue;
                    }
                    towers.AddRange([kind, tile, level]);
                }
            }
            if (readLayer < 1)
            {
                Log.Warning($"Saved layer {readLayer} is below 1; the battle starts at layer 1");
                readLayer = 1;
            }
            layer = readLayer;
            dataList = towers;
        }

        // Why a loaded tower cannot stand, or null when it can: the placement rules of building by touch.
        static string? Refusal(List<int> accepted, int kind, int tile, int level)
        {
            var config = DataManager.Instance.GetTowerConfig(kind);
            if (config == null) return "no such tower kind";
            var column = tile % 100;
            if (tile < 0 || column < FirstBuildColumn || column > LastBuildColumn) return "tile outside the building columns";
            if (level < 1) return "level below 1";
            var sharing = 0;
            var sharesWithTrap = false;
            for (var i = 0; i < accepted.Count; i += 3)
            {
                if (accepted[i + 1] != tile) continue;
                sharing++;
                sharesWithTrap = DataManager.Instance.GetTowerConfig(accepted[i])?.Type == TrapType;
            }
            // Only a bomb may join a tile, and only one holding a trap alone.
            if (sharing == 0) return null;
            if (sharing == 1 && sharesWithTrap && config.Type == BombType) return null;
            return "tile already taken";
        }

        const int TrapType = 1, BombType = 2;
    }
}
