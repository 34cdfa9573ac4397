using System.Text;
using Thrift;
using Thrift.Protocol;
using Thrift.Protocol.Entities;
using Thrift.Protocol.Utilities;
using Thrift.Transport;
using Thrift.Transport.Client;

namespace Vorrandel.Game.Data;

/// <summary>
/// Blocking wrappers over the compact protocol. Over a memory transport every call completes at once,
/// so waiting on it is free, and the library's own exceptions surface unchanged.
/// </summary>
public static class CompactIo
{
    /// <summary>Deepest nesting of structures the reader accepts; one level more is the depth error.</summary>
    public const int NestingLimit = 64;

    public static TConfiguration Configuration() => new() { RecursionLimit = NestingLimit };

    /// <summary>A blocking reader over <paramref name="bytes"/> (not copied: they must not change while it reads).</summary>
    public static TProtocol NewReader(byte[] bytes) => new CompactBufferReader(bytes);

    /// <summary>A writer over a growable memory buffer; <see cref="WrittenBytes"/> gives what it holds.</summary>
    public static TCompactProtocol NewWriter() =>
        new(new TMemoryBufferTransport(Configuration(), 64));

    /// <summary>Exactly the bytes written so far through a writer made by <see cref="NewWriter"/>.</summary>
    public static byte[] WrittenBytes(TProtocol writer)
    {
        var buffer = (TMemoryBufferTransport)writer.Transport;
        return buffer.GetBuffer().AsSpan(0, buffer.Length).ToArray();
    }

    /// <summary>The error of a required field that did not arrive: invalid data, no message.</summary>
    public static TProtocolException MissingRequired() => new(TProtocolException.INVALID_DATA);

    /// <summary>The error of writing a required field that holds nothing.</summary>
    public static TProtocolException RequiredNotSet(string wireName) =>
        new(TProtocolException.INVALID_DATA, $"required field {wireName} holds no value");

    /// <summary>The kind code of a protocol or transport error, null for any other exception.</summary>
    public static int? KindOf(Exception error) => error switch
    {
        TProtocolException p => p.GetExceptionType(),
        TTransportException t => (int)t.Type,
        _ => null,
    };

    // Readers made by NewReader are read without the asynchronous layer; any other protocol through it.

    public static void ReadStructBegin(TProtocol p)
    {
        if (p is CompactBufferReader r) r.StructBegin();
        else p.ReadStructBeginAsync(default).GetAwaiter().GetResult();
    }

    public static void ReadStructEnd(TProtocol p)
    {
        if (p is CompactBufferReader r) r.StructEnd();
        else p.ReadStructEndAsync(default).GetAwaiter().GetResult();
    }

    public static TField ReadFieldBegin(TProtocol p) => p is CompactBufferReader r ? r.FieldBegin() : p.ReadFieldBeginAsync(default).GetAwaiter().GetResult();

    public static void ReadFieldEnd(TProtocol p)
    {
        if (p is not CompactBufferReader) p.ReadFieldEndAsync(default).GetAwaiter().GetResult();
    }

    public static TList ReadListBegin(TProtocol p) => p is CompactBufferReader r ? r.ListBegin() : p.ReadListBeginAsync(default).GetAwaiter().GetResult();

    public static void ReadListEnd(TProtocol p)
    {
        if (p is not CompactBufferReader) p.ReadListEndAsync(default).GetAwaiter().GetResult();
    }

    public static int ReadI32(TProtocol p) => p is CompactBufferReader r ? r.ReadInt() : p.ReadI32Async(default).GetAwaiter().GetResult();

    /// <summary>
    /// A UTF-8 string. Another protocol's is read as bytes first: the library's string read mishandles a negative
    /// length (an argument error instead of a protocol one), its byte read checks it.
    /// </summary>
    public static string ReadString(TProtocol p) => p is CompactBufferReader r
        ? r.ReadText()
        : Encoding.UTF8.GetString(p.ReadBinaryAsync(default).GetAwaiter().GetResult());

    /// <summary>Consumes one value of the given wire type, a whole nested structure or collection included.</summary>
    public static void Skip(TProtocol p, TType type)
    {
        if (p is CompactBufferReader r) r.Skip(type);
        else TProtocolUtil.SkipAsync(p, type, default).GetAwaiter().GetResult();
    }

    /// <summary>
    /// Fills <paramref name="into"/> with a list of 32-bit integers: as many as the header counts, whatever
    /// element type it names. Nothing is reserved up front, so a lying count cannot allocate.
    /// </summary>
    public static void ReadIntList(TProtocol p, List<int> into)
    {
        var header = ReadListBegin(p);
        for (var i = 0; i < header.Count; i++) into.Add(ReadI32(p));
        ReadListEnd(p);
    }

    /// <summary>
    /// Fills <paramref name="into"/> with a list of UTF-8 strings: as many as the header counts, whatever element
    /// type it names, and nothing reserved up front.
    /// </summary>
    public static void ReadStringList(TProtocol p, List<string> into)
    {
        var header = ReadListBegin(p);
        for (var i = 0; i < header.Count; i++) into.Add(ReadString(p));
        ReadListEnd(p);
    }

    public static sbyte ReadByte(TProtocol p) => p.ReadByteAsync(default).GetAwaiter().GetResult();

    public static bool ReadBool(TProtocol p) => p.ReadBoolAsync(default).GetAwaiter().GetResult();

    public static TMap ReadMapBegin(TProtocol p) => p.ReadMapBeginAsync(default).GetAwaiter().GetResult();

    public static void ReadMapEnd(TProtocol p) => p.ReadMapEndAsync(default).GetAwaiter().GetResult();

    public static void WriteStructBegin(TProtocol p, string name) => p.WriteStructBeginAsync(new TStruct(name), default).GetAwaiter().GetResult();
    public static void WriteStructEnd(TProtocol p) => p.WriteStructEndAsync(default).GetAwaiter().GetResult();
    public static void WriteFieldStop(TProtocol p) => p.WriteFieldStopAsync(default).GetAwaiter().GetResult();
    public static void WriteFieldBegin(TProtocol p, string name, TType type, short id) => p.WriteFieldBeginAsync(new TField(name, type, id), default).GetAwaiter().GetResult();
    public static void WriteFieldEnd(TProtocol p) => p.WriteFieldEndAsync(default).GetAwaiter().GetResult();
    public static void WriteListBegin(TProtocol p, TType elementType, int count) => p.WriteListBeginAsync(new TList(elementType, count), default).GetAwaiter().GetResult();
    public static void WriteListEnd(TProtocol p) => p.WriteListEndAsync(default).GetAwaiter().GetResult();

    public static void WriteMapBegin(TProtocol p, TType keyType, TType valueType, int count) =>
        p.WriteMapBeginAsync(new TMap(keyType, valueType, count), default).GetAwaiter().GetResult();

    public static void WriteMapEnd(TProtocol p) => p.WriteMapEndAsync(default).GetAwaiter().GetResult();

    public static void WriteI32(TProtocol p, int value) => p.WriteI32Async(value, default).GetAwaiter().GetResult();

    public static void WriteByteField(TProtocol p, string name, short id, sbyte value)
    {
        WriteFieldBegin(p, name, TType.Byte, id);
        p.WriteByteAsync(value, default).GetAwaiter().GetResult();
        WriteFieldEnd(p);
    }

    public static void WriteBoolField(TProtocol p, string name, short id, bool value)
    {
        WriteFieldBegin(p, name, TType.Bool, id);
        p.WriteBoolAsync(value, default).GetAwaiter().GetResult();
        WriteFieldEnd(p);
    }

    public static void WriteI32Field(TProtocol p, string name, short id, int value)
    {
        WriteFieldBegin(p, name, TType.I32, id);
        p.WriteI32Async(value, default).GetAwaiter().GetResult();
        WriteFieldEnd(p);
    }

    public static void WriteStringField(TProtocol p, string name, short id, string value)
    {
        WriteFieldBegin(p, name, TType.String, id);
        p.WriteStringAsync(value, default).GetAwaiter().GetResult();
        WriteFieldEnd(p);
    }

    public static void WriteIntListField(TProtocol p, string name, short id, List<int> values)
    {
        WriteFieldBegin(p, name, TType.List, id);
        WriteListBegin(p, TType.I32, values.Count);
        foreach (var v in values) p.WriteI32Async(v, default).GetAwaiter().GetResult();
        WriteListEnd(p);
        WriteFieldEnd(p);
    }

    public static void WriteStringListField(TProtocol p, string name, short id, List<string> values)
    {
        WriteFieldBegin(p, name, TType.List, id);
        WriteListBegin(p, TType.String, values.Count);
        foreach (var v in values) p.WriteStringAsync(v, default).GetAwaiter().GetResult();
        WriteListEnd(p);
        WriteFieldEnd(p);
    }
}
