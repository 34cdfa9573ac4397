namespace Vorrandel.Game.Data;

/// <summary>The store of the MonsterConfig table, with a map of the first row of each id.</summary>
public sealed class MonsterDataBase : TableDataBase<MonsterConfigTable, MonsterConfig>
{
    /// <summary>The first row of each id; rebuilt after every parse.</summary>
    public Dictionary<int, MonsterConfig> m_DataEx = new();

    public List<MonsterConfig> GetDataList() => GetRows();

    public Dictionary<int, MonsterConfig> GetDataMap() => m_DataEx;

    protected override void Reindex()
    {
        base.Reindex();
        var map = new Dictionary<int, MonsterConfig>();
        foreach (var row in GetRows()) map.TryAdd(row.Id, row);
        m_DataEx = map;
    }
}
