using Thrift.Protocol;
using Thrift.Protocol.Entities;

namespace Vorrandel.Game.Data;

/// <summary>
/// A configuration table: one structure whose required field 1, <c>Data</c>, is the list of its
/// records in file order.
/// </summary>
public abstract class ConfigTable<TRecord> : IConfigTable where TRecord : class, IConfigRecord, new()
{
    protected ConfigTable() { }

    protected ConfigTable(List<TRecord> data) => Data = data;

    /// <summary>The records in file order; null until read.</summary>
    public List<TRecord>? Data { get; set; }

    IEnumerable<IConfigRecord>? IConfigTable.Rows => Data;

    /// <summary>The resource holding this table: the record's class name followed by "_txtpkg".</summary>
    public static string ResourceName => typeof(TRecord).Name + "_txtpkg";

    public virtual void Read(TProtocol iprot)
    {
        iprot.IncrementRecursionDepth();
        try
        {
            var seenData = false;
            CompactIo.ReadStructBegin(iprot);
            while (true)
            {
                var field = CompactIo.ReadFieldBegin(iprot);
                if (field.Type == TType.Stop) break;
                if (field.ID == 1 && field.Type == TType.List)
                {
                    ReadRecords(iprot);
                    seenData = true;
                }
                else
                {
                    CompactIo.Skip(iprot, field.Type);
                }
                CompactIo.ReadFieldEnd(iprot);
            }
            CompactIo.ReadStructEnd(iprot);
            if (!seenData) throw CompactIo.MissingRequired();
        }
        finally
        {
            iprot.DecrementRecursionDepth();
        }
    }

    // The new list is in place before its first record, so a failed read keeps the records done so far.
    private void ReadRecords(TProtocol iprot)
    {
        var records = new List<TRecord>();
        Data = records;
        var header = CompactIo.ReadListBegin(iprot);
        for (var i = 0; i < header.Count; i++)
        {
            var record = new TRecord();
            record.Read(iprot);
            records.Add(record);
        }
        CompactIo.ReadListEnd(iprot);
    }

    public virtual void Write(TProtocol oprot)
    {
        if (Data == null) throw CompactIo.RequiredNotSet("Data");
        oprot.IncrementRecursionDepth();
        try
        {
            CompactIo.WriteStructBegin(oprot, GetType().Name);
            CompactIo.WriteFieldBegin(oprot, "Data", TType.List, 1);
            CompactIo.WriteListBegin(oprot, TType.Struct, Data.Count);
            foreach (var record in Data) record.Write(oprot);
            CompactIo.WriteListEnd(oprot);
            CompactIo.WriteFieldEnd(oprot);
            CompactIo.WriteFieldStop(oprot);
            CompactIo.WriteStructEnd(oprot);
        }
        finally
        {
            oprot.DecrementRecursionDepth();
        }
    }

    /// <summary>
    /// Parses a table resource into this table for its store. Null bytes give an empty table. Whatever
    /// happens <see cref="Data"/> is a list afterwards; on failure it holds the records read before the
    /// fault, and the library's exception passes on with the resource name under "Table" and the
    /// protocol's kind code under "Kind" in its <see cref="Exception.Data"/>.
    /// </summary>
    internal void ParseResource(byte[]? bytes)
    {
        try
        {
            ThriftSerialize.DeSerialize(this, bytes);
        }
        catch (Exception error)
        {
            error.Data["Table"] = ResourceName;
            error.Data["Kind"] = CompactIo.KindOf(error);
            throw;
        }
        finally
        {
            Data ??= [];
        }
    }

    public override string ToString() => new RecordText(GetType().Name, firstFieldRequired: true).Add("Data", Data).ToString();
}
