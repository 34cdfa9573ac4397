namespace Vorrandel.Game.Data.Reserve;

/// <summary>
/// The store of one reserve table. Lookups walk the rows in file order on every call and keep no index, so a row
/// whose id is changed through its setter is found under the new id; they never throw, before a parse included.
/// </summary>
public abstract class ReserveDataBase<TTable, TRecord> : AbstractDataBase
    where TTable : ConfigTable<TRecord>, new()
    where TRecord : class, IConfigRecord, new()
{
    /// <summary>The parsed table; null before the first parse.</summary>
    public TTable? m_Data;

    /// <summary>
    /// Parses into a new table, stored before reading so a failed read leaves the rows read so far. Null bytes give
    /// an empty list; a failure passes on with the table name and the protocol's kind.
    /// </summary>
    public override void ParseData(byte[]? bytes)
    {
        m_Data = new TTable();
        try
        {
            m_Data.ParseResource(bytes);
        }
        finally
        {
            Parsed();
        }
    }

    /// <summary>Runs after every parse, failed ones too, once <see cref="m_Data"/> holds its list.</summary>
    protected virtual void Parsed() { }

    public TTable? GetData() => m_Data;

    /// <summary>The first row in file order whose id equals <paramref name="iID"/>, or null.</summary>
    public TRecord? GetData(int iID)
    {
        var rows = m_Data?.Data;
        if (rows == null) return null;
        foreach (var row in rows)
            if (row.Id == iID) return row;
        return null;
    }
}
