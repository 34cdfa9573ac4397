namespace Vorrandel.Game.Data;

/// <summary>
/// The store of one table: its parsed table and the lookups by id, which answer the first row of an id in file order.
/// </summary>
public abstract class TableDataBase<TTable, TRecord> : AbstractDataBase
    where TTable : ConfigTable<TRecord>, new()
    where TRecord : class, IConfigRecord, new()
{
    // First row of each id, rebuilt after every parse so lookups need not scan.
    Dictionary<int, TRecord> _firstById = new();

    /// <summary>The parsed table; null before the first parse.</summary>
    public TTable? m_Data;

    public override void ParseData(byte[]? bytes)
    {
        m_Data = new TTable();
        try
        {
            m_Data.ParseResource(bytes);
        }
        finally
        {
            // A failed parse keeps what was read, and lookups answer from it.
            Reindex();
        }
    }

    public TTable? GetData() => m_Data;

    /// <summary>The first row whose id equals <paramref name="iID"/>, or null.</summary>
    public TRecord? GetData(int iID) => _firstById.GetValueOrDefault(iID);

    /// <summary>The table's rows; an empty list before a parse.</summary>
    public List<TRecord> GetRows() => m_Data?.Data ?? [];

    protected virtual void Reindex()
    {
        var index = new Dictionary<int, TRecord>();
        foreach (var row in GetRows()) index.TryAdd(row.Id, row);
        _firstById = index;
    }
}
