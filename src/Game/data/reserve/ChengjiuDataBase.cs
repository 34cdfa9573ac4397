namespace Vorrandel.Game.Data.Reserve;

/// <summary>The store of the ChengjiuConfig table, with a map from each id to its first row.</summary>
public sealed class ChengjiuDataBase : ReserveDataBase<ChengjiuConfigTable, ChengjiuConfig>
{
    /// <summary>The first row of each id; rebuilt from the rows of every parse, a failed one too.</summary>
    public Dictionary<int, ChengjiuConfig>? m_DataEx;

    protected override void Parsed()
    {
        var map = new Dictionary<int, ChengjiuConfig>();
        foreach (var row in GetDataList()) map.TryAdd(row.Id, row);
        m_DataEx = map;
    }

    /// <summary>The rows in file order; empty before a parse.</summary>
    public List<ChengjiuConfig> GetDataList() => m_Data?.Data ?? [];

    /// <summary>The id map; empty before a parse.</summary>
    public Dictionary<int, ChengjiuConfig> GetDataMap() => m_DataEx ?? [];
}
