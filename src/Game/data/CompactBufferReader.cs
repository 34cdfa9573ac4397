/*
 * Walks a byte array with one forward position, turning compact-protocol bytes into Thrift headers
 * and values. Struct, field and collection headers go through the blocking methods, which the
 * asynchronous overrides wrap in completed tasks, so both forms share the same state. That state
 * is the position, the last field id of the current struct, the ids of the structs around it, and
 * a boolean read ahead from a field header. Calls must therefore follow the order of the data,
 * with each StructBegin matched by a StructEnd. Primitive reads all end in Next or Take, which
 * check the end of the array.
 */
using System.Buffers.Binary;
using System.Text;
using Thrift.Protocol;
using Thrift.Protocol.Entities;
using Thrift.Transport;
using Thrift.Transport.Client;

namespace Vorrandel.Game.Data;

/// <summary>
/// The compact protocol read synchronously from a byte array. The library's protocol is asynchronous only, and in a
/// fresh process its state machines took longer to start than the thirteen tables take to parse; so tables read
/// through this, and writing stays the library's. It decodes as the library does and fails as it does: a protocol
/// error (invalid data) for an unknown type or an overlong varint, a transport error at the end of the data or for a
/// size beyond what is left. Nesting depth is the base protocol's own check.
/// </summary>
internal sealed class CompactBufferReader : TCompactProtocol
{
    readonly byte[] _data;
    /// <summary>
    /// Field ids are written as steps from the previous id in the same struct, so the outer
    /// struct's id waits here while a nested one is read.
    /// </summary>
    readonly Stack<short> _outerFieldIds = new();
    int _position;
    short _lastFieldId;
    /// <summary>
    /// The value of a boolean field between its header and ReadBool; null when no such value is
    /// waiting.
    /// </summary>
    bool? _fieldBool;

    /// <summary>
    /// The base class gets an empty transport, since the reads here take their bytes from the
    /// array, which is kept and not copied.
    /// </summary>
    public CompactBufferReader(byte[] data) : base(new TMemoryBufferTransport(CompactIo.Configuration(), 0)) => _data = data;

    int Left => _data.Length - _position;

    // The blocking forms, which CompactIo calls directly; the asynchronous overrides below complete at once.

    public void StructBegin()
    {
        _outerFieldIds.Push(_lastFieldId);
        _lastFieldId = 0;
    }

    public void StructEnd() => _lastFieldId = _outerFieldIds.Pop();

    public TField FieldBegin()
    {
        var header = Next();
        // A zero byte ends the struct and leaves the last field id as it was.
        if (header == 0) return new TField(string.Empty, TType.Stop, 0);
        var delta = (short)(header >> 4);
        // After field 3, header 0x25 means step 2 and type 5: field 5, an I32. A step of 0 says
        // that the full id follows as a zigzag varint.
        var id = delta != 0 ? (short)(_lastFieldId + delta) : ReadShort();
        var compact = header & 0x0F;
        var type = TypeOf(compact);
        // A boolean field carries its value in the type nibble.
        if (type == TType.Bool) _fieldBool = compact == 1;
        _lastFieldId = id;
        return new TField(string.Empty, type, id);
    }

    public TList ListBegin()
    {
        var (type, count) = ReadCollectionHeader();
        return new TList(type, count);
    }

    /// <summary>A UTF-8 string decoded straight from the data.</summary>
    public string ReadText() => Encoding.UTF8.GetString(Take(ReadLength()));

    public int ReadInt()
    {
        var n = ReadVarint32();
        // Undoes zigzag, where the lowest bit is the sign: 4 becomes 2, and 3 becomes 1 ^ -1 = -2.
        return (int)(n >> 1) ^ -(int)(n & 1);
    }

    /// <summary>Consumes one value of the wire type, a nested structure or collection whole, within the nesting limit.</summary>
    public void Skip(TType type)
    {
        switch (type)
        {
            // Goes through ReadBool so that a value waiting from the field header is used up;
            // otherwise the next boolean read would return it.
            case TType.Bool: ReadBool(); break;
            case TType.Byte: Next(); break;
            // Only the length matters here, so the zigzag step is left out.
            case TType.I16 or TType.I32: ReadVarint32(); break;
            case TType.I64: ReadVarint64(); break;
            case TType.Double: Take(8); break;
            case TType.String: Take(ReadLength()); break;
            case TType.Uuid: Take(16); break;
            case TType.Struct: SkipStruct(); break;
            case TType.Map: SkipMap(); break;
            case TType.List or TType.Set: SkipCollection(); break;
            default: throw new TProtocolException(TProtocolException.INVALID_DATA, "Unknown data type " + (int)type);
        }
    }

    void SkipStruct()
    {
        IncrementRecursionDepth();
        try
        {
            // A fresh id count for the skipped struct; StructEnd then restores the outer id, on
            // which the next field's step builds.
            StructBegin();
            for (var field = FieldBegin(); field.Type != TType.Stop; field = FieldBegin()) Skip(field.Type);
            StructEnd();
        }
        finally
        {
            DecrementRecursionDepth();
        }
    }

    void SkipMap()
    {
        IncrementRecursionDepth();
        try
        {
            var map = ReadMapHeader();
            for (var i = 0; i < map.Count; i++)
            {
                Skip(map.KeyType);
                Skip(map.ValueType);
            }
        }
        finally
        {
            DecrementRecursionDepth();
        }
    }

    void SkipCollection()
    {
        IncrementRecursionDepth();
        try
        {
            var (type, count) = ReadCollectionHeader();
            for (var i = 0; i < count; i++) Skip(type);
        }
        finally
        {
            DecrementRecursionDepth();
        }
    }

    // The asynchronous forms, for callers that hold a plain protocol.

    public override ValueTask<TStruct> ReadStructBeginAsync(CancellationToken cancellationToken)
    {
        StructBegin();
        // Structs have no header bytes in this protocol, so there is no name to return.
        return new(default(TStruct));
    }

    public override Task ReadStructEndAsync(CancellationToken cancellationToken)
    {
        StructEnd();
        return Task.CompletedTask;
    }

    public override ValueTask<TField> ReadFieldBeginAsync(CancellationToken cancellationToken) => new(FieldBegin());

    public override Task ReadFieldEndAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public override ValueTask<TList> ReadListBeginAsync(CancellationToken cancellationToken) => new(ListBegin());

    public override Task ReadListEndAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public override ValueTask<TSet> ReadSetBeginAsync(CancellationToken cancellationToken)
    {
        var (type, count) = ReadCollectionHeader();
        return new(new TSet(type, count));
    }

    public override Task ReadSetEndAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public override ValueTask<TMap> ReadMapBeginAsync(CancellationToken cancellationToken) => new(ReadMapHeader());

    public override Task ReadMapEndAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public override ValueTask<bool> ReadBoolAsync(CancellationToken cancellationToken) => new(ReadBool());

    public override ValueTask<sbyte> ReadByteAsync(CancellationToken cancellationToken) => new((sbyte)Next());

    public override ValueTask<short> ReadI16Async(CancellationToken cancellationToken) => new(ReadShort());

    public override ValueTask<int> ReadI32Async(CancellationToken cancellationToken) => new(ReadInt());

    public override ValueTask<long> ReadI64Async(CancellationToken cancellationToken)
    {
        var n = ReadVarint64();
        return new((long)(n >> 1) ^ -(long)(n & 1));
    }

    public override ValueTask<double> ReadDoubleAsync(CancellationToken cancellationToken) =>
        new(BinaryPrimitives.ReadDoubleLittleEndian(Take(8)));

    /// <summary>
    /// Copied, so the caller gets an array of its own and not a view of the table's data.
    /// </summary>
    public override ValueTask<byte[]> ReadBinaryAsync(CancellationToken cancellationToken) => new(Take(ReadLength()).ToArray());

    public override ValueTask<string> ReadStringAsync(CancellationToken cancellationToken) => new(ReadText());

    public override ValueTask<Guid> ReadUuidAsync(CancellationToken cancellationToken) => new(new Guid(Take(16), bigEndian: true));

    short ReadShort() => (short)ReadInt();

    bool ReadBool()
    {
        // With no value waiting, as for an element of a list, the boolean is a byte of its own,
        // and 1 alone means true.
        if (_fieldBool is not { } value) return Next() == 1;
        // Cleared on use, so that a later boolean reads its own byte.
        _fieldBool = null;
        return value;
    }

    TMap ReadMapHeader()
    {
        var count = (int)ReadVarint32();
        // An empty map is the single count byte 0, with no type byte after it; reading one would
        // swallow the next field's header.
        var types = count == 0 ? 0 : Next();
        var map = new TMap(TypeOf(types >> 4), TypeOf(types & 0x0F), count);
        // Multiplied as long, so a huge count cannot wrap round to a small size and pass the
        // check.
        Need((long)count * (GetMinSerializedSize(map.KeyType) + GetMinSerializedSize(map.ValueType)));
        return map;
    }

    (TType Type, int Count) ReadCollectionHeader()
    {
        var header = Next();
        var count = header >> 4;
        // The high nibble holds counts up to 14; 15 says a varint count follows. So 0x35 is three
        // I32 values, and 0xF8 0x14 is twenty strings.
        if (count == 15) count = (int)ReadVarint32();
        var type = TypeOf(header & 0x0F);
        Need((long)count * GetMinSerializedSize(type));
        return (type, count);
    }

    int ReadLength()
    {
        var length = (int)ReadVarint32();
        // A length above int.MaxValue turns negative in the cast and is refused here, before Take
        // could slice with it.
        Need(length);
        return length;
    }

    /// <summary>
    /// Seven bits a byte, lowest group first, the high bit meaning that more follow: 0xAC 0x02 is
    /// 44 + (2 &lt;&lt; 7) = 300.
    /// </summary>
    uint ReadVarint32()
    {
        uint result = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            var b = Next();
            result |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return result;
        }
        // Reached when the fifth byte still announces another one.
        throw new TProtocolException(TProtocolException.INVALID_DATA, "Variable-length int over 5 bytes.");
    }

    ulong ReadVarint64()
    {
        ulong result = 0;
        // Ten groups cover 64 bits; the tenth, shifted by 63, adds only its lowest bit.
        for (var shift = 0; shift < 70; shift += 7)
        {
            var b = Next();
            result |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return result;
        }
        throw new TProtocolException(TProtocolException.INVALID_DATA, "Variable-length int over 10 bytes.");
    }

    byte Next()
    {
        if (_position >= _data.Length) throw EndOfData();
        return _data[_position++];
    }

    /// <summary>
    /// Moves past the bytes and returns a view of the array without copying. The count must not be
    /// negative, which ReadLength ensures for sizes read from the data.
    /// </summary>
    ReadOnlySpan<byte> Take(int count)
    {
        if (count > Left) throw EndOfData();
        var span = _data.AsSpan(_position, count);
        _position += count;
        return span;
    }

    // A size that the bytes left cannot hold, checked before anything is made for it.
    void Need(long bytes)
    {
        // Each element is counted at its smallest wire size, so passing does not prove that the
        // data is complete; Next and Take still check every read.
        if (bytes < 0 || bytes > Left) throw new TTransportException(TTransportException.ExceptionType.MessageSizeLimit, "MaxMessageSize reached");
    }

    static TTransportException EndOfData() => new(TTransportException.ExceptionType.EndOfFile, "Cannot read, Remote side has closed");

    /// <summary>
    /// Codes 1 and 2 are both booleans, since a field header uses them for true and false. Code 0
    /// also stands for both types of an empty map.
    /// </summary>
    static TType TypeOf(int compact) => compact switch
    {
        0 => TType.Stop,
        1 or 2 => TType.Bool,
        3 => TType.Byte,
        4 => TType.I16,
        5 => TType.I32,
        6 => TType.I64,
        7 => TType.Double,
        8 => TType.String,
        9 => TType.List,
        10 => TType.Set,
        11 => TType.Map,
        12 => TType.Struct,
        13 => TType.Uuid,
        _ => throw new TProtocolException(TProtocolException.INVALID_DATA, "Unknown compact protocol type " + compact),
    };
}
