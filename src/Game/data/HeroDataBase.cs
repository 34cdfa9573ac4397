namespace Vorrandel.Game.Data;

/// <summary>The store of the HeroConfig table, with a map of the first row of each id.</summary>
public sealed class HeroDataBase : TableDataBase<HeroConfigTable, HeroConfig>
{
    /// <summary>The first row of each id; rebuilt after every parse.</summary>
    public Dictionary<int, HeroConfig> m_DataEx = new();

    public List<HeroConfig> GetDataList() => GetRows();

    public Dictionary<int, HeroConfig> GetDataMap() => m_DataEx;

    protected override void Reindex()
    {
        base.Reindex();
        var map = new Dictionary<int, HeroConfig>();
        foreach (var row in GetRows()) map.TryAdd(row.Id, row);
        m_DataEx = map;
    }
}
