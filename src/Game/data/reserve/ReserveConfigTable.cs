namespace Vorrandel.Game.Data.Reserve;

/// <summary>
/// A reserve list table: read and written as the live tables are, but printed with nothing before its one pair,
/// "ActionConfigTable(Data: )" while it has no list.
/// </summary>
public abstract class ReserveConfigTable<TRecord> : ConfigTable<TRecord> where TRecord : class, IConfigRecord, new()
{
    protected ReserveConfigTable() { }

    protected ReserveConfigTable(List<TRecord> data) : base(data) { }

    public override string ToString() => new RecordText(GetType().Name, firstFieldRequired: false).Add("Data", Data).ToString();
}
