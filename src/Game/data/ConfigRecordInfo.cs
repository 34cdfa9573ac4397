namespace Vorrandel.Game.Data;

/// <summary>What tools and tests need to handle one configuration record kind without naming its type.</summary>
public sealed class ConfigRecordInfo
{
    private readonly Func<IConfigRecord> _newRecord;
    private readonly Func<IEnumerable<IConfigRecord>?, IConfigTable> _newTable;

    private ConfigRecordInfo(Type recordType, Type tableType, string resourceName, IReadOnlyList<ConfigField> schema,
        Func<IConfigRecord> newRecord, Func<IEnumerable<IConfigRecord>?, IConfigTable> newTable)
    {
        RecordType = recordType;
        TableType = tableType;
        ResourceName = resourceName;
        Schema = schema;
        _newRecord = newRecord;
        _newTable = newTable;
    }

    /// <summary>The record's class name, also the stem of its readable source and of its resource.</summary>
    public string Name => RecordType.Name;

    public Type RecordType { get; }

    public Type TableType { get; }

    /// <summary>The table's resource name, "&lt;Record&gt;_txtpkg".</summary>
    public string ResourceName { get; }

    /// <summary>The record's fields in ascending id.</summary>
    public IReadOnlyList<ConfigField> Schema { get; }

    public static ConfigRecordInfo Of<TRecord, TTable>(IReadOnlyList<ConfigField> schema)
        where TRecord : class, IConfigRecord, new()
        where TTable : ConfigTable<TRecord>, new() =>
        new(typeof(TRecord), typeof(TTable), ConfigTable<TRecord>.ResourceName, schema,
            () => new TRecord(),
            rows => new TTable { Data = rows?.Cast<TRecord>().ToList() });

    /// <summary>A record made with the default constructor.</summary>
    public IConfigRecord NewRecord() => _newRecord();

    /// <summary>A table holding <paramref name="rows"/> (records of this kind), or no list for null.</summary>
    public IConfigTable NewTable(IEnumerable<IConfigRecord>? rows = null) => _newTable(rows);
}
