/*
 * Pins down the binary format of the configuration tables: what the reader accepts, skips or
 * refuses, and what survives a write followed by a read. Bytes come from ThriftSerialize.Serialize
 * or, for input the writer would not produce, from literals and the ThriftBytes helpers. Parse or
 * a direct DeSerialize turns them into tables, whose rows, __isset flags and exceptions are then
 * checked. The broadest tests walk AllKinds and fill records by reflection from each schema, so
 * they cover a new kind once it is listed there.
 */
using Thrift.Protocol;
using Thrift.Protocol.Entities;
using Thrift.Transport;
using Vorrandel.Game.Data;
using Vorrandel.Game.Data.Reserve;
using static Vorrandel.Game.Tests.Support.ThriftBytes;

namespace Vorrandel.Game.Tests.Data;

public class TableFormatTests
{
    /// <summary>The live record kinds and the reserve ones: everything written in the configuration-table format.</summary>
    private static IEnumerable<ConfigRecordInfo> AllKinds => ConfigRecords.All.Concat(ReserveRecords.All);

    /// <summary>
    /// Fills a fresh table in place. When reading throws, the partly filled table is lost to the
    /// caller, so a test that wants the rows read before a failure must call DeSerialize on its own
    /// instance.
    /// </summary>
    private static T Parse<T>(byte[] bytes) where T : IConfigStruct, new()
    {
        var t = new T();
        ThriftSerialize.DeSerialize(t, bytes);
        return t;
    }

    [Fact]
    public void ZeroRowsReadAsAnEmptyListAndNoDataFieldIsInvalid()
    {
        var empty = Parse<TowerConfigTable>(ThriftSerialize.Serialize(new TowerConfigTable([]))!);
        Assert.NotNull(empty.Data);
        Assert.Empty(empty.Data);

        var noField = Assert.Throws<TProtocolException>(() => Parse<TowerConfigTable>([0x00]));
        Assert.Equal(TProtocolException.INVALID_DATA, noField.GetExceptionType());
    }

    public static TheoryData<string, Func<byte[], IConfigTable>> MissingRequired => new()
    {
        { "buff without id", b => Parse<BuffConfigTable>(b) },
        { "hero without model", b => Parse<HeroConfigTable>(b) },
        { "monster without model", b => Parse<MonsterConfigTable>(b) },
        { "language without id", b => Parse<LanguageConfigTable>(b) },
    };

    [Theory]
    [MemberData(nameof(MissingRequired))]
    public void ARowLackingARequiredFieldFailsTheTableAsInvalidData(string _, Func<byte[], IConfigTable> parse)
    {
        // Field 1 as a string is skipped, so the row lacks its id; heroes and monsters also lack field 3.
        var bytes = Table([Int(1, 1), Text(3, "m"), Text(15, "w1"), Text(16, "w2")], [Text(1, "7"), Text(15, "a"), Text(16, "b")]);
        var e = Assert.Throws<TProtocolException>(() => parse(bytes));
        Assert.Equal(TProtocolException.INVALID_DATA, e.GetExceptionType());
    }

    [Fact]
    public void RowsWithoutAnOptionalIdReadWithIdZeroAndAFailedRecordKeepsTheOnesBefore()
    {
        // Hpadd is field 8. An absent optional id reads as 0, and only the __isset flag tells it
        // from a written 0.
        var stage = Parse<StageConfigTable>(Table([Int(8, 5)], [Int(1, 2)]));
        Assert.Equal([0, 2], stage.Data!.Select(r => r.Id));
        Assert.False(stage.Data![0].__isset.id);
        Assert.Equal(5, stage.Data[0].Hpadd);

        // Rows join the list one at a time: 4 is kept, the second row lacks its required id and
        // throws, and 6 is not reached.
        var buffs = new BuffConfigTable();
        Assert.Throws<TProtocolException>(() => ThriftSerialize.DeSerialize(buffs, Table([Int(1, 4)], [Int(5, 1)], [Int(1, 6)])));
        Assert.Equal([4], buffs.Data!.Select(r => r.Id));
    }

    public static TheoryData<TType> WireTypes => new()
    {
        TType.Bool, TType.Byte, TType.I16, TType.I32, TType.I64, TType.Double, TType.String,
        TType.Struct, TType.Map, TType.Set, TType.List, TType.Uuid,
    };

    /// <summary>
    /// Gives a writer instead of bytes because one value goes into several fields of a row, and
    /// each call writes it anew. The struct, map and list arms nest further values, so skipping
    /// them has to descend. A type added to WireTypes needs an arm here, or this throws.
    /// </summary>
    private static Action<TProtocol> ValueOf(TType type) => type switch
    {
        TType.Bool => p => p.WriteBoolAsync(true).Wait(),
        TType.Byte => p => p.WriteByteAsync(-3).Wait(),
        TType.I16 => p => p.WriteI16Async(-300).Wait(),
        TType.I32 => p => p.WriteI32Async(123456).Wait(),
        TType.I64 => p => p.WriteI64Async(long.MinValue).Wait(),
        TType.Double => p => p.WriteDoubleAsync(2.5).Wait(),
        TType.String => p => p.WriteStringAsync("跳过").Wait(),
        TType.Struct => p => Struct(p, Int(1, 9), Ints(2, TType.I32, 1, 2), Field(3, TType.Struct, q => Struct(q, Text(1, "x")))),
        TType.Map => p =>
        {
            p.WriteMapBeginAsync(new TMap(TType.I32, TType.Struct, 2)).Wait();
            for (var i = 0; i < 2; i++) { p.WriteI32Async(i).Wait(); Struct(p, Int(1, i)); }
            p.WriteMapEndAsync().Wait();
        }
        ,
        TType.Set => p =>
        {
            p.WriteSetBeginAsync(new TSet(TType.String, 2)).Wait();
            p.WriteStringAsync("a").Wait();
            p.WriteStringAsync("b").Wait();
            p.WriteSetEndAsync().Wait();
        }
        ,
        TType.List => p =>
        {
            p.WriteListBeginAsync(new TList(TType.List, 1)).Wait();
            p.WriteListBeginAsync(new TList(TType.I64, 2)).Wait();
            p.WriteI64Async(1).Wait();
            p.WriteI64Async(2).Wait();
            p.WriteListEndAsync().Wait();
            p.WriteListEndAsync().Wait();
        }
        ,
        TType.Uuid => p => p.WriteUuidAsync(Guid.NewGuid()).Wait(),
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    [Theory]
    [MemberData(nameof(WireTypes))]
    public void UnknownIdsAndMismatchedTypesAreSkippedWithTheirValue(TType type)
    {
        // Id 4 is a gap of the tower record, 0 and 99 are outside it; 7 is known but is an int there.
        var value = ValueOf(type);
        // Field 7 expects an int, so for I32 a string is written to keep the type wrong; the other
        // types are wrong there already.
        var mismatched = type == TType.I32 ? ValueOf(TType.String) : value;
        var mismatchedType = type == TType.I32 ? TType.String : type;
        var bytes = Table([Int(1, 3), Field(4, type, value), Field(0, type, value), Field(99, type, value),
            Field(7, mismatchedType, mismatched), Text(2, "箭塔")]);

        // The name is written last, after the skipped values, and reads right only if each skip
        // consumed exactly its value. ToString prints only fields that are set, so the exact text
        // also shows that nothing leaked into another field.
        var row = Assert.Single(Parse<TowerConfigTable>(bytes).Data!);
        Assert.Equal("TowerConfig(Id: 3, Name: 箭塔)", row.ToString());
        Assert.False(row.__isset.attack_base);
    }

    [Fact]
    public void RepeatedFieldsKeepTheLaterValueAndIntListsIgnoreTheirHeaderType()
    {
        // Fields 5 and 8 come twice. The later list replaces the first, giving [7, -8] and not
        // five elements, and Hpadd ends as 2. The Byte and String element types in the headers do
        // not change how the ints are read.
        var row = Assert.Single(Parse<StageConfigTable>(Table([
            Ints(5, TType.I32, 1, 2, 3), Int(8, 1), Ints(5, TType.Byte, 7, -8), Int(8, 2), Ints(6, TType.String, 40)])).Data!);
        Assert.Equal([7, -8], row.Monster_id);
        Assert.Equal(2, row.Hpadd);
        Assert.Equal([40], row.Monster_num);
    }

    // A tower row whose unknown field 4 holds structures nested inside each other, innermost empty.
    private static byte[] NestedTable(int levels)
    {
        // The table and its row take two levels, and this innermost structure takes one. For 64
        // the loop runs from 1 to 61 and wraps 61 more around it: 2 + 1 + 61 = 64.
        Action<TProtocol> nest = p => Struct(p);
        for (var i = 1; i < levels - 2; i++)
        {
            // The lambda captures the variable, not its value. Without this copy, declared anew in
            // each turn, a wrapper would refer to the final nest and call itself without end.
            var inner = nest;
            nest = p => Struct(p, Field(1, TType.Struct, inner));
        }
        return Table([Int(1, 1), Field(4, TType.Struct, nest)]);
    }

    [Fact]
    public void SixtyFourLevelsOfNestingReadAndSixtyFiveFail()
    {
        Assert.Equal(1, Assert.Single(Parse<TowerConfigTable>(NestedTable(64)).Data!).Id);

        var e = Assert.Throws<TProtocolException>(() => Parse<TowerConfigTable>(NestedTable(65)));
        Assert.Equal(TProtocolException.DEPTH_LIMIT, e.GetExceptionType());
    }

    [Fact]
    public void EveryPrefixOfAValidTableFailsWithAProtocolOrTransportError()
    {
        foreach (var info in AllKinds)
        {
            var bytes = ThriftSerialize.Serialize(info.NewTable([FullRecord(info, 1), FullRecord(info, 2)]))!;
            // Stops one byte short of the full length, which would parse. Two rows put cuts
            // between rows as well as inside them, and a new table for each prefix keeps out rows
            // from an earlier cut.
            for (var n = 0; n < bytes.Length; n++)
            {
                var e = Record.Exception(() => ThriftSerialize.DeSerialize(info.NewTable(), bytes[..n]));
                Assert.True(e is TProtocolException or TTransportException, $"{info.Name} prefix {n}: {e?.GetType().Name ?? "no error"}");
            }
        }
    }

    public static TheoryData<string, byte[]> HugeCounts => new()
    {
        // table list header of int.MaxValue structures
        { "rows", [0x19, 0xFC, 0xFF, 0xFF, 0xFF, 0xFF, 0x07, 0x00] },
        // one row whose int list (id 5) claims int.MaxValue elements
        { "int list", [0x19, 0x1C, 0x59, 0xF5, 0xFF, 0xFF, 0xFF, 0xFF, 0x07, 0x02] },
        // one row whose name (id 2) claims a length of int.MaxValue bytes, and one claiming a negative length
        { "text", [0x19, 0x1C, 0x28, 0xFF, 0xFF, 0xFF, 0xFF, 0x07, 0x41] },
        { "negative text", [0x19, 0x1C, 0x28, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F, 0x41] },
        // an unknown map field (id 4) with int.MaxValue entries
        { "skipped map", [0x19, 0x1C, 0x4B, 0xFF, 0xFF, 0xFF, 0xFF, 0x07, 0x55, 0x02, 0x02] },
    };

    [Theory]
    [MemberData(nameof(HugeCounts))]
    public void AHugeCountInATinyBufferFailsWithoutAllocating(string _, byte[] bytes)
    {
        // Counts this thread alone, so work on other threads does not disturb the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var e = Record.Exception(() => Parse<StageConfigTable>(bytes));
        Assert.True(e is TProtocolException or TTransportException, e?.ToString() ?? "no error");
        // The limit is 1,048,576 bytes. The sum includes the exception and its text, so it cannot
        // be zero, but reserving room for int.MaxValue elements would go far beyond the limit.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20, "allocated over 1 MB");
    }

    // A record with every field set to a value derived from the field id and a seed (negative ints, CJK text, lists).
    private static IConfigRecord FullRecord(ConfigRecordInfo info, int seed)
    {
        var record = info.NewRecord();
        foreach (var f in info.Schema)
        {
            // Id 5 gives 1000 - 185 = 815 with seed 1 and -2185 with seed -2, so both rows and
            // fields differ. Int lists carry both ends of the int range, and text lists include an
            // empty string.
            object value = f.Type switch
            {
                ConfigFieldType.Int => seed * 1000 - f.Id * 37,
                ConfigFieldType.Text => $"字段{f.WireName}-{seed}",
                ConfigFieldType.IntList => new List<int> { f.Id, -seed, int.MaxValue, int.MinValue },
                _ => new List<string> { $"第{f.Id}项", "", $"{seed}" },
            };
            // Goes through the property because its setter also raises the __isset flag of an
            // optional field, which the round trip test checks after reading.
            info.RecordType.GetProperty(f.PropertyName)!.SetValue(record, value);
        }
        return record;
    }

    private static bool IsSet(IConfigRecord record, ConfigField f)
    {
        var flags = record.GetType().GetField("__isset")!.GetValue(record)!;
        return (bool)flags.GetType().GetField(f.WireName)!.GetValue(flags)!;
    }

    [Fact]
    public void EveryRecordWithEveryFieldSetSurvivesWriteAndRead()
    {
        foreach (var info in AllKinds)
        {
            var written = info.NewTable([FullRecord(info, 1), FullRecord(info, -2)]);
            var read = info.NewTable();
            ThriftSerialize.DeSerialize(read, ThriftSerialize.Serialize(written));

            // Zip stops at the shorter side, so the count that follows is what catches a lost row.
            var pairs = written.Rows!.Zip(read.Rows!).ToList();
            Assert.Equal(2, read.Rows!.Count());
            foreach (var (a, b) in pairs)
            {
                Assert.Equal(a.ToString(), b.ToString());
                foreach (var f in info.Schema)
                {
                    var p = info.RecordType.GetProperty(f.PropertyName)!;
                    var (va, vb) = (p.GetValue(a), p.GetValue(b));
                    if (va is List<int> ints) Assert.Equal(ints, (List<int>)vb!);
                    else if (va is List<string> texts) Assert.Equal(texts, (List<string>)vb!);
                    else Assert.Equal(va, vb);
                    if (!f.Required) Assert.True(IsSet(b, f), $"{info.Name}.{f.WireName} flag");
                }
            }
        }
    }

    [Fact]
    public void TextFormsAndWhatWriteLeavesOut()
    {
        // Optional fields print only when set. The kinds with a required field print a comma right
        // after the bracket; the tower, which has none, does not. The texts are compared exactly,
        // so a change to ToString shows here.
        Assert.Equal("LanguageConfig(, Id: 7, Cn: 攻击)", new LanguageConfig(7) { Cn = "攻击" }.ToString());
        Assert.Equal("TowerConfig(Id: 3)", new TowerConfig { Id = 3 }.ToString());
        Assert.Equal("TowerConfig(Gold: -5)", new TowerConfig { Gold = -5 }.ToString());
        Assert.Equal("TowerConfig()", new TowerConfig().ToString());
        var hero = new HeroConfig(2, "h", "a", "b") { Skill_list = [1] }.ToString();
        Assert.StartsWith("HeroConfig(, Id: 2, Model: h, Skill_list: ", hero);
        Assert.EndsWith(", W1_str: a, W2_str: b)", hero);
        Assert.StartsWith("StageConfigTable(, Data: ", new StageConfigTable([]).ToString());

        // An optional text whose flag is set but holds nothing is neither written nor printed.
        var row = new MonsterConfig(5, "m") { Name = null };
        // Assigning null still raises the flag, so flag and value disagree; writing drops the
        // field, and the record read back has the flag down.
        Assert.True(row.__isset.name);
        Assert.Equal("MonsterConfig(, Id: 5, Model: m)", row.ToString());
        var back = new MonsterConfig();
        ThriftSerialize.DeSerialize(back, ThriftSerialize.Serialize(row));
        Assert.False(back.__isset.name);
        Assert.Equal("m", back.Model);

        // A required text holding nothing cannot be written, and a table needs its list.
        Assert.Equal(TProtocolException.INVALID_DATA,
            Assert.Throws<TProtocolException>(() => ThriftSerialize.Serialize(new HeroConfig { Id = 1 })).GetExceptionType());
        Assert.Throws<TProtocolException>(() => ThriftSerialize.Serialize(new HeroConfigTable()));
    }

    [Fact]
    public void NullInputsDoNothingAndAStoreParseAlwaysLeavesAList()
    {
        var untouched = new TowerConfigTable();
        ThriftSerialize.DeSerialize(untouched, null);
        ThriftSerialize.DeSerialize(null, [0x00]);
        Assert.Null(untouched.Data);
        Assert.Null(ThriftSerialize.Serialize(null));

        var fromNull = new TowerConfigTable();
        // Here ParseResource differs from DeSerialize: null bytes leave an empty list, where the
        // untouched table above still has a null Data.
        fromNull.ParseResource(null);
        Assert.Empty(fromNull.Data!);

        var failed = new HeroConfigTable();
        // The input ends too early. The exception keeps its type and gains the table's resource
        // name and its kind, stored as an int, hence the cast below. Data is an empty list in
        // spite of the failure.
        var e = Assert.Throws<TTransportException>(() => failed.ParseResource([0x19]));
        Assert.Equal("HeroConfig_txtpkg", e.Data["Table"]);
        Assert.Equal((int)TTransportException.ExceptionType.EndOfFile, e.Data["Kind"]);
        Assert.Empty(failed.Data!);

        var invalid = Assert.Throws<TProtocolException>(() => new BuffConfigTable().ParseResource(Table([Int(2, 1)])));
        Assert.Equal(TProtocolException.INVALID_DATA, invalid.Data["Kind"]);
    }
}
