using Thrift;
using Thrift.Protocol;
using Thrift.Protocol.Entities;
using Thrift.Protocol.Utilities;
using Thrift.Transport.Client;

namespace Vorrandel.Game.Tests.Support;

/// <summary>
/// Hand-made compact-protocol bytes, written with a plain <see cref="TCompactProtocol"/> rather than through the
/// game's records, and a plain reader of the fields a structure holds.
/// </summary>
internal static class ThriftBytes
{
    public static byte[] Bytes(Action<TProtocol> write)
    {
        using var p = new TCompactProtocol(new TMemoryBufferTransport(new TConfiguration(), 64));
        write(p);
        var buffer = (TMemoryBufferTransport)p.Transport;
        return buffer.GetBuffer().AsSpan(0, buffer.Length).ToArray();
    }

    /// <summary>A table whose field 1 holds the given records, each record a list of field writers.</summary>
    public static byte[] Table(params Action<TProtocol>[][] records) => Bytes(p => TableStruct(p, [RowList(records)]));

    /// <summary>A table structure of the given fields (row lists from <see cref="RowList"/> or anything else).</summary>
    public static byte[] TableOf(params Action<TProtocol>[] fields) => Bytes(p => TableStruct(p, fields));

    /// <summary>Field 1 as a list of structures.</summary>
    public static Action<TProtocol> RowList(params Action<TProtocol>[][] records) => Field(1, TType.List, p =>
    {
        p.WriteListBeginAsync(new TList(TType.Struct, records.Length)).Wait();
        foreach (var fields in records) Struct(p, fields);
        p.WriteListEndAsync().Wait();
    });

    static void TableStruct(TProtocol p, Action<TProtocol>[] fields)
    {
        p.WriteStructBeginAsync(new TStruct("T")).Wait();
        foreach (var f in fields) f(p);
        p.WriteFieldStopAsync().Wait();
        p.WriteStructEndAsync().Wait();
    }

    public static void Struct(TProtocol p, params Action<TProtocol>[] fields)
    {
        p.WriteStructBeginAsync(new TStruct("S")).Wait();
        foreach (var f in fields) f(p);
        p.WriteFieldStopAsync().Wait();
        p.WriteStructEndAsync().Wait();
    }

    public static Action<TProtocol> Field(short id, TType type, Action<TProtocol> value) => p =>
    {
        p.WriteFieldBeginAsync(new TField("f", type, id)).Wait();
        value(p);
        p.WriteFieldEndAsync().Wait();
    };

    public static Action<TProtocol> Int(short id, int v) => Field(id, TType.I32, p => p.WriteI32Async(v).Wait());
    public static Action<TProtocol> Text(short id, string v) => Field(id, TType.String, p => p.WriteStringAsync(v).Wait());

    /// <summary>A list field of 32-bit integers under a header naming <paramref name="elementType"/>.</summary>
    public static Action<TProtocol> Ints(short id, TType elementType, params int[] v) => Field(id, TType.List, p =>
    {
        p.WriteListBeginAsync(new TList(elementType, v.Length)).Wait();
        foreach (var x in v) p.WriteI32Async(x).Wait();
        p.WriteListEndAsync().Wait();
    });

    /// <summary>A list field of strings under a header naming <paramref name="elementType"/>.</summary>
    public static Action<TProtocol> Texts(short id, TType elementType, params string[] v) => Field(id, TType.List, p =>
    {
        p.WriteListBeginAsync(new TList(elementType, v.Length)).Wait();
        foreach (var x in v) p.WriteStringAsync(x).Wait();
        p.WriteListEndAsync().Wait();
    });

    /// <summary>The id and type of every field of the structure <paramref name="bytes"/> hold, in order.</summary>
    public static List<(short Id, TType Type)> FieldsOf(byte[] bytes)
    {
        using var p = new TCompactProtocol(new TMemoryBufferTransport(bytes, new TConfiguration()));
        var fields = new List<(short, TType)>();
        p.ReadStructBeginAsync(default).GetAwaiter().GetResult();
        while (true)
        {
            var field = p.ReadFieldBeginAsync(default).GetAwaiter().GetResult();
            if (field.Type == TType.Stop) break;
            fields.Add((field.ID, field.Type));
            TProtocolUtil.SkipAsync(p, field.Type, default).GetAwaiter().GetResult();
            p.ReadFieldEndAsync(default).GetAwaiter().GetResult();
        }
        p.ReadStructEndAsync(default).GetAwaiter().GetResult();
        return fields;
    }
}
