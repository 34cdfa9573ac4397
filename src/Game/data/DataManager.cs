using Vorrandel.Engine.Core;
using Vorrandel.Engine.Platform;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Data;

/// <summary>
/// The registry of the thirteen configuration tables: loads them through the resource loader at start-up and answers
/// lookups by id (the first row of an id in file order, or null).
/// </summary>
public sealed class DataManager : Singleton<DataManager>
{
    /// <summary>The table resources in <see cref="ETXT_NAME"/> order.</summary>
    public static readonly string[] TXT_NAME_ARRAY =
    {
        "ItemConfig_txtpkg", "HeroConfig_txtpkg", "SkillConfig_txtpkg", "BuffConfig_txtpkg", "LevelConfig_txtpkg",
        "LanguageConfig_txtpkg", "SceneConfig_txtpkg", "MonsterConfig_txtpkg", "BattleSkillConfig_txtpkg",
        "ShiLianConfig_txtpkg", "StageConfig_txtpkg", "RandomAttConfig_txtpkg", "TowerConfig_txtpkg",
    };

    internal readonly Dictionary<ETXT_NAME, AbstractDataBase> m_TxtDic = new();
    int m_iLoadCount;
    ResourceLoadFinish? m_LoadAllDataCallBack;

    public DataManager() => MakeStores();

    /// <summary>Tables parsed since <see cref="LoadAllData"/> began.</summary>
    public int LoadCount => m_iLoadCount;

    /// <summary>
    /// Requests every table; each is parsed as it is delivered, and <paramref name="callBack"/> runs once with null
    /// after the thirteenth. A table that fails is logged and never counted, so the callback then never runs.
    /// </summary>
    public void LoadAllData(ResourceLoadFinish? callBack)
    {
        // The data folder also holds the save file, so it must exist before any save; a kill during a save leaves a
        // temporary file there.
        var saveFolder = FilePath.GetDataFilePath("", false);
        FileUtils.ensureFolder(saveFolder);
        AtomicFile.RemoveLeftovers(Path.GetDirectoryName(saveFolder)!);
        m_LoadAllDataCallBack = callBack;
        m_iLoadCount = 0;
        foreach (var name in TXT_NAME_ARRAY) ResourceManager.Instance.CreateResource(name, LoadTxtCallBack, name, null);
    }

    void LoadTxtCallBack(int resid, object? param)
    {
        var name = param as string;
        if (string.IsNullOrEmpty(name))
        {
            Log.Error("Load txtname is null!");
            return;
        }
        try
        {
            var bytes = ResourceManager.Instance.GetBytesResource(name);
            ParseTable(name, bytes);
            m_iLoadCount++;
            if (m_iLoadCount > 12) m_LoadAllDataCallBack?.Invoke(null);
        }
        catch (Exception e)
        {
            Log.Error($"Table {name} failed to load: {e.GetType().Name}, kind {KindText(e)}: {e.Message}");
        }
    }

    /// <summary>Hands a table resource's bytes to its store; an unknown name is an error.</summary>
    internal void ParseTable(string name, byte[]? bytes)
    {
        var store = m_TxtDic.GetValueOrDefault(FindEnum(name)) ?? throw new KeyNotFoundException($"no table store for \"{name}\"");
        store.ParseData(bytes);
    }

    static string KindText(Exception e) => (e.Data["Kind"] as int? ?? CompactIo.KindOf(e))?.ToString() ?? "none";

    /// <summary>The table a resource name stands for (exact, case-sensitive), or <see cref="ETXT_NAME.Max"/>.</summary>
    internal static ETXT_NAME FindEnum(string szTxtName)
    {
        var index = Array.IndexOf(TXT_NAME_ARRAY, szTxtName);
        return index < 0 ? ETXT_NAME.Max : (ETXT_NAME)index;
    }

    T Store<T>(ETXT_NAME table) where T : AbstractDataBase => (T)m_TxtDic[table];

    public TowerConfig? GetTowerConfig(int iID) => Store<TowerDataBase>(ETXT_NAME.TowerConfig).GetData(iID);
    public List<TowerConfig> GetTowerList() => Store<TowerDataBase>(ETXT_NAME.TowerConfig).GetRows();
    public StageConfig? GetStageConfig(int iID) => Store<StageDataBase>(ETXT_NAME.StageConfig).GetData(iID);
    public List<StageConfig> GetStageList() => Store<StageDataBase>(ETXT_NAME.StageConfig).GetRows();
    public MonsterConfig? GetMonsterConfig(int iID) => Store<MonsterDataBase>(ETXT_NAME.MonsterConfig).GetData(iID);
    public BuffConfig? GetBuffData(int iID) => Store<BuffDataBase>(ETXT_NAME.BuffConfig).GetData(iID);
    public LanguageConfig? GetLanguageConfig(int iID) => Store<LanguageDataBase>(ETXT_NAME.LanguageConfig).GetData(iID);
    public LanguageConfigTable? GetLanguageTable() => Store<LanguageDataBase>(ETXT_NAME.LanguageConfig).m_Data;
    public HeroConfig? GetHeroData(int iID) => Store<HeroDataBase>(ETXT_NAME.HeroConfig).GetData(iID);
    public List<HeroConfig> GetHeroList() => Store<HeroDataBase>(ETXT_NAME.HeroConfig).GetRows();
    public SkillConfig? GetSkillConfig(int iID) => Store<SkillDataBase>(ETXT_NAME.SkillConfig).GetData(iID);
    public SkillConfigTable? GetSkillConfigTable() => Store<SkillDataBase>(ETXT_NAME.SkillConfig).m_Data;
    public ItemConfig? GetItemConfig(int iID) => Store<ItemDataBase>(ETXT_NAME.ItemConfig).GetData(iID);
    public ItemConfigTable? GetItemTable() => Store<ItemDataBase>(ETXT_NAME.ItemConfig).m_Data;
    public LevelConfig? GetLevelConfig(int iID) => Store<LevelDataBase>(ETXT_NAME.LevelConfig).GetData(iID);
    public BattleSkillConfig? GetBattleSkillConfig(int iID) => Store<BattleSkillDataBase>(ETXT_NAME.BattleSkillConfig).GetData(iID);
    public BattleSkillConfigTable? GetBattleSkillConfigTable() => Store<BattleSkillDataBase>(ETXT_NAME.BattleSkillConfig).m_Data;
    public RandomAttConfigTable? GetRandomAttTable() => Store<RandomAttDataBase>(ETXT_NAME.RandomAttConfig).m_Data;
    public ShiLianConfig? GetShiLianConfig(int iID) => Store<ShilianDataBase>(ETXT_NAME.ShiLianConfig).GetData(iID);
    public SceneConfig? GetSceneConfig(int iID) => Store<SceneDataBase>(ETXT_NAME.SceneConfig).GetData(iID);
    public SceneConfigTable? GetSceneConfigTable() => Store<SceneDataBase>(ETXT_NAME.SceneConfig).m_Data;

    void MakeStores()
    {
        m_TxtDic.Clear();
        m_TxtDic[ETXT_NAME.HeroConfig] = new HeroDataBase();
        m_TxtDic[ETXT_NAME.ItemConfig] = new ItemDataBase();
        m_TxtDic[ETXT_NAME.BuffConfig] = new BuffDataBase();
        m_TxtDic[ETXT_NAME.LevelConfig] = new LevelDataBase();
        m_TxtDic[ETXT_NAME.SkillConfig] = new SkillDataBase();
        m_TxtDic[ETXT_NAME.LanguageConfig] = new LanguageDataBase();
        m_TxtDic[ETXT_NAME.SceneConfig] = new SceneDataBase();
        m_TxtDic[ETXT_NAME.MonsterConfig] = new MonsterDataBase();
        m_TxtDic[ETXT_NAME.BattleSkillConfig] = new BattleSkillDataBase();
        m_TxtDic[ETXT_NAME.ShiLianConfig] = new ShilianDataBase();
        m_TxtDic[ETXT_NAME.StageConfig] = new StageDataBase();
        m_TxtDic[ETXT_NAME.RandomAttConfig] = new RandomAttDataBase();
        m_TxtDic[ETXT_NAME.TowerConfig] = new TowerDataBase();
    }

    /// <summary>Back to the just-constructed state: fresh stores holding no table, no load under way.</summary>
    internal void ResetState()
    {
        MakeStores();
        m_iLoadCount = 0;
        m_LoadAllDataCallBack = null;
    }
}
