/*
 * Feeds hand-written compact Thrift bytes to the readers of the reserve tables and checks rows,
 * lookups, errors, written bytes and text forms. Most tests run once per family listed in
 * ReserveRecords.All and take their fields from its schema: Value gives the content expected for a
 * field and a seed, Raw writes it with a plain protocol, and AssertHolds compares the parsed
 * record with it. Families differ in type and some have a store around their table, so records,
 * flags and lookups are reached by reflection. No test needs the game running.
 */
using Thrift.Protocol;
using Thrift.Protocol.Entities;
using Thrift.Transport;
using Vorrandel.Game.Data;
using Vorrandel.Game.Data.Reserve;
using static Vorrandel.Game.Tests.Support.ThriftBytes;

namespace Vorrandel.Game.Tests.Data;

/// <summary>
/// The reserve families read from compact bytes written by a plain protocol; each case runs over every family, its
/// rows built from the family's schema, and through the reader the game would use (the store, or the bare table).
/// </summary>
public class ReserveTableTests
{
    /// <summary>
    /// Kept in the order of ReserveRecords.All, since the schema test compares the two as
    /// sequences.
    /// </summary>
    static readonly string[] RequiredIdFamilies = ["ChengjiuConfig", "ConstConfig", "FuncConfig", "LimitConfig", "MapConfig", "PayConfig"];

    public static TheoryData<string> Families => new(ReserveRecords.All.Select(i => i.Name));

    public static TheoryData<string> StoreFamilies => new(ReserveRecords.All.Where(HasStore).Select(i => i.Name));

    static ConfigRecordInfo Info(string family) => ReserveRecords.All.Single(i => i.Name == family);

    /// <summary>
    /// Null bytes give an empty reader instead of an error, so its type can be asked for without
    /// any data.
    /// </summary>
    static bool HasStore(ConfigRecordInfo info) => ReserveTables.Parse(info.ResourceName, null) is AbstractDataBase;

    // What the reader makes of the bytes: the family's store or, for a family without one, its table.
    static object Parse(ConfigRecordInfo info, byte[]? bytes) => ReserveTables.Parse(info.ResourceName, bytes);

    /// <summary>
    /// Takes only the type from the parsed reader and creates a second instance, because the first
    /// has already been through a parse and these tests need a store that has not.
    /// </summary>
    static AbstractDataBase NewStore(ConfigRecordInfo info) =>
        (AbstractDataBase)Activator.CreateInstance(ReserveTables.Parse(info.ResourceName, null).GetType())!;

    /// <summary>
    /// A bare table is returned as it is; a store is asked through GetData without parameters. The
    /// empty type list picks that overload over the one taking an id. A store that has parsed
    /// nothing gives null.
    /// </summary>
    static IConfigTable? ParsedTable(object parsed) =>
        parsed as IConfigTable ?? (IConfigTable?)parsed.GetType().GetMethod("GetData", Type.EmptyTypes)!.Invoke(parsed, null);

    static List<IConfigRecord> Rows(object parsed) => ParsedTable(parsed)!.Rows!.ToList();

    static IConfigRecord? Lookup(object store, int id) =>
        (IConfigRecord?)store.GetType().GetMethod("GetData", [typeof(int)])!.Invoke(store, [id]);

    // The value a hand-made row holds in a field, from the field's id and the row's seed.
    static object Value(ConfigField f, int seed) => f.Type switch
    {
        ConfigFieldType.Int => seed * 1000 + f.Id,
        ConfigFieldType.Text => $"{f.WireName}·{seed}",
        ConfigFieldType.IntList => new List<int> { f.Id, -seed, int.MinValue },
        _ => new List<string> { f.WireName, $"第{seed}项", "" },
    };

    // The field as a plain writer writes it; a misleading list header names an element type the schema does not.
    static Action<TProtocol> Raw(ConfigField f, int seed, bool misleadingHeader = false) => Value(f, seed) switch
    {
        int i => Int(f.Id, i),
        string t => Text(f.Id, t),
        List<int> ints => Ints(f.Id, misleadingHeader ? TType.Byte : TType.I32, [.. ints]),
        List<string> texts => Texts(f.Id, misleadingHeader ? TType.I32 : TType.String, [.. texts]),
        _ => throw new ArgumentOutOfRangeException(nameof(f)),
    };

    // The field's id with a value of another wire type; a set of integers in place of a list is one such.
    static Action<TProtocol> OtherType(ConfigField f) => f.Type switch
    {
        ConfigFieldType.Int => Text(f.Id, "7"),
        ConfigFieldType.Text => Int(f.Id, 7),
        ConfigFieldType.IntList => Field(f.Id, TType.Set, p =>
        {
            // The set is complete and well formed, so a reader that skips it properly continues
            // exactly at the next field.
            p.WriteSetBeginAsync(new TSet(TType.I32, 1)).Wait();
            p.WriteI32Async(7).Wait();
            p.WriteSetEndAsync().Wait();
        }),
        _ => Field(f.Id, TType.Struct, p => Struct(p, Text(1, "7"))),
    };

    /// <summary>
    /// The id is field 1, so a full row has the id seed * 1000 + 1: 1001 for seed 1, 2001 for seed
    /// 2.
    /// </summary>
    static Action<TProtocol>[] FullRow(ConfigRecordInfo info, int seed) => [.. info.Schema.Select(f => Raw(f, seed))];

    static Action<TProtocol>[] RowWithId(int id) => [Int(1, id)];

    static object? Get(IConfigRecord record, ConfigField f) => record.GetType().GetProperty(f.PropertyName)!.GetValue(record);

    static void Set(IConfigRecord record, ConfigField f, object? value) => record.GetType().GetProperty(f.PropertyName)!.SetValue(record, value);

    /// <summary>
    /// The flags live in the __isset field and are named by wire name, whereas values are reached
    /// by property name.
    /// </summary>
    static bool IsSet(IConfigRecord record, ConfigField f)
    {
        var flags = record.GetType().GetField("__isset")!.GetValue(record)!;
        return (bool)flags.GetType().GetField(f.WireName)!.GetValue(flags)!;
    }

    /// <summary>
    /// Lists are compared by their joined content, because two lists with equal elements are not
    /// equal objects. Strings are excluded first, as they too can be enumerated.
    /// </summary>
    static string Show(object? value) => value is System.Collections.IEnumerable list and not string
        ? "[" + string.Join(", ", list.Cast<object>()) + "]"
        : value?.ToString() ?? "null";

    static void AssertHolds(IConfigRecord record, IEnumerable<ConfigField> fields, int seed)
    {
        foreach (var f in fields)
        {
            Assert.True(Show(Value(f, seed)) == Show(Get(record, f)), $"{record.GetType().Name}.{f.WireName}: {Show(Get(record, f))}");
            // Required fields are left out because they have no flag to look up.
            if (!f.Required) Assert.True(IsSet(record, f), $"{record.GetType().Name}.{f.WireName} flag");
        }
    }

    static TProtocolException InvalidData(Action read)
    {
        var e = Assert.Throws<TProtocolException>(read);
        Assert.Equal(TProtocolException.INVALID_DATA, e.GetExceptionType());
        return e;
    }

    [Fact]
    public void TheSchemasRequireOnlyTheIdOfSixFamiliesAndKeepTheirOddFields()
    {
        Assert.Equal(RequiredIdFamilies, ReserveRecords.All.Where(i => i.Schema.Any(f => f.Required)).Select(i => i.Name));
        Assert.All(ReserveRecords.All, i => Assert.Equal("id", Assert.Single(i.Schema, f => f.Id == 1).WireName));
        // Field 1 is the only one that may be required, which is why other tests treat the id
        // alone as a special case.
        Assert.All(ReserveRecords.All, i => Assert.All(i.Schema, f => Assert.True(!f.Required || f.Id == 1)));

        // Id 6 is absent from this family, so ids cannot be worked out from a field's position.
        Assert.Equal([1, 2, 3, 4, 5, 7, 8, 9], Info("WeaponSuitConfig").Schema.Select(f => (int)f.Id));
        foreach (var family in new[] { "FuncConfig", "LimitConfig" })
        {
            var schema = Info(family).Schema;
            Assert.Equal(ConfigFieldType.TextList, schema.Single(f => f.WireName == "param5").Type);
            Assert.All(schema.Where(f => f.Id is >= 2 and <= 8), f => Assert.Equal(ConfigFieldType.IntList, f.Type));
        }
    }

    public static TheoryData<string, string> NoRowList()
    {
        // Pairs each family with four ways of lacking a row list; the texts must match the cases
        // of the switch in the test below.
        var data = new TheoryData<string, string>();
        foreach (var family in ReserveRecords.All.Select(i => i.Name))
            foreach (var kind in new[] { "no field 1", "field 1 an integer", "field 1 a structure", "rows as field 2" })
                data.Add(family, kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(NoRowList))]
    public void ATableWithoutItsRowListIsInvalidData(string family, string kind)
    {
        var info = Info(family);
        var bytes = kind switch
        {
            "no field 1" => TableOf(),
            "field 1 an integer" => TableOf(Int(1, 3)),
            "field 1 a structure" => TableOf(Field(1, TType.Struct, p => Struct(p, Int(1, 3)))),
            _ => TableOf(Field(2, TType.List, p =>
            {
                // These rows are valid and only stand under the wrong field id, so the reader must
                // skip them and still report the list as missing.
                p.WriteListBeginAsync(new TList(TType.Struct, 1)).Wait();
                Struct(p, FullRow(info, 1));
                p.WriteListEndAsync().Wait();
            })),
        };
        var e = InvalidData(() => Parse(info, bytes));
        // Only the stores add the table name and error kind to the exception; a bare table throws
        // it without them.
        if (HasStore(info))
        {
            Assert.Equal(info.ResourceName, e.Data["Table"]);
            Assert.Equal(TProtocolException.INVALID_DATA, e.Data["Kind"]);
        }
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void TheLastRowListWinsAndAnEmptyListAnswersNothing(string family)
    {
        var info = Info(family);
        var twice = Parse(info, TableOf(RowList(FullRow(info, 1), FullRow(info, 2)), RowList(FullRow(info, 3))));
        // The second list replaces the first instead of extending it: of three rows written, the
        // single one with seed 3 is left.
        AssertHolds(Assert.Single(Rows(twice)), info.Schema, 3);

        var empty = Parse(info, Table());
        Assert.Empty(Rows(empty));
        // 1001 is the id a full row of seed 1 would have, and 0 the one a row without an id reads
        // as.
        if (empty is AbstractDataBase) Assert.All(new[] { 0, 1, 1001 }, id => Assert.Null(Lookup(empty, id)));
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void EveryFieldReadsAsItsSchemaSaysWhateverTheListHeaderAndAllElseIsSkipped(string family)
    {
        var info = Info(family);
        var lastId = info.Schema[^1].Id;
        // Covers id 0, the gaps in the schema and two ids past its end. For WeaponSuitConfig,
        // whose last id is 9, that makes 0, 6, 10 and 11.
        var unknownIds = Enumerable.Range(0, lastId + 3).Select(i => (short)i).Where(id => info.Schema.All(f => f.Id != id));
        var unknown = unknownIds.SelectMany(id => new[]
        {
            Int(id, 1), Text(id, "未知"), Ints(id, TType.I32, 1, 2), Field(id, TType.Struct, p => Struct(p, Int(1, 9))),
        });
        // Each listed field arrives first with another type, then as it should; an id arriving twice keeps the later.
        var fields = info.Schema.SelectMany(f => new[] { OtherType(f), Raw(f, 1, misleadingHeader: true) });
        // The id is left out here because the second row supplies a proper one.
        var onlyWrongTypes = info.Schema.Where(f => f.Id != 1).Select(OtherType);

        // The first row mixes unknown fields, wrong types and misleading list headers and must
        // still read in full. The second holds a valid id and otherwise only wrong types.
        var rows = Rows(Parse(info, Table([.. unknown, .. fields], [Int(1, 8), .. onlyWrongTypes])));

        Assert.Equal(2, rows.Count);
        AssertHolds(rows[0], info.Schema, 1);
        Assert.Equal(8, rows[1].Id);
        // A field skipped for its wire type must look as if it had never arrived, so its flag
        // stays down.
        Assert.All(info.Schema.Skip(1), f => Assert.False(IsSet(rows[1], f), f.WireName));
        Assert.Equal($"{family}(Id: 8)", rows[1].ToString());
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void ARowWithoutItsIdFailsARequiredIdTableAndElseReadsAsIdZero(string family)
    {
        var info = Info(family);
        // The first row is complete and only the second lacks its id, so a failure is due to that
        // row alone.
        var bytes = Table(FullRow(info, 5), [.. info.Schema.Skip(1).Select(f => Raw(f, 6))]);
        if (RequiredIdFamilies.Contains(family))
        {
            InvalidData(() => Parse(info, bytes));
            return;
        }

        var parsed = Parse(info, bytes);
        var row = Rows(parsed)[1];
        Assert.Equal(0, row.Id);
        Assert.False(IsSet(row, info.Schema[0]));
        AssertHolds(row, info.Schema.Skip(1), 6);
        // The row can be found under 0 although its id never arrived and its flag is down.
        if (parsed is AbstractDataBase) Assert.Same(row, Lookup(parsed, 0));
    }

    [Fact]
    public void AStringListClaimingAHugeCountFailsWithoutAllocating()
    {
        // The header promises int.MaxValue strings and one follows. A reader that reserved room by
        // the header would ask for gigabytes before noticing.
        var lying = Field(9, TType.List, p =>
        {
            p.WriteListBeginAsync(new TList(TType.String, int.MaxValue)).Wait();
            p.WriteStringAsync("a").Wait();
        });
        var bytes = Table([Int(1, 1), lying]);

        // Measured after the bytes are built, so their own cost is not counted, and for this
        // thread alone, so tests running in parallel do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var e = Record.Exception(() => Parse(Info("FuncConfig"), bytes));
        // Either error is accepted: the protocol may reject the count, or the transport may run
        // out of bytes.
        Assert.True(e is TProtocolException or TTransportException, e?.ToString() ?? "no error");
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20, "allocated over 1 MB");
    }

    [Theory]
    [MemberData(nameof(StoreFamilies))]
    public void LookupsWalkTheRowsAndAnswerTheFirstOfAnId(string family)
    {
        var info = Info(family);
        // The ids are 1001, 1001 and 4. The second row takes its other fields from seed 2, with
        // its own id replaced to make the duplicate.
        var store = Parse(info, Table(FullRow(info, 1), [Int(1, 1001), .. FullRow(info, 2).Skip(1)], RowWithId(4)));
        var rows = Rows(store);

        Assert.Same(rows[0], Lookup(store, 1001));
        Assert.Same(rows[2], Lookup(store, 4));
        Assert.Null(Lookup(store, 5));

        // A row whose id is changed through its setter is found under the new id at once.
        Set(rows[1], info.Schema[0], 77);
        Assert.Same(rows[1], Lookup(store, 77));
        // The earlier row still answers for 1001, so changing one row's id leaves lookups of the
        // others alone.
        Assert.Same(rows[0], Lookup(store, 1001));

        if (store is ChengjiuDataBase chengjiu)
        {
            Assert.Same(chengjiu.m_Data!.Data, chengjiu.GetDataList());
            // The map does not follow the setter: 77 is missing from its keys although Lookup
            // finds it. For the doubled id it holds the first row, as Lookup does.
            Assert.Equal([1001, 4], chengjiu.GetDataMap().Keys);
            Assert.Same(rows[0], chengjiu.GetDataMap()[1001]);
        }
    }

    [Theory]
    [MemberData(nameof(StoreFamilies))]
    public void LookupsNeverThrowBeforeAParseWithoutAListOrAfterNullBytes(string family)
    {
        var info = Info(family);
        var store = NewStore(info);
        Assert.Null(ParsedTable(store));
        Assert.Null(Lookup(store, 0));

        // Puts in a table whose list is null, a state between having no table and having an empty
        // one, which a lookup must also survive.
        store.GetType().GetField("m_Data")!.SetValue(store, info.NewTable());
        Assert.Null(Lookup(store, 0));

        // Null bytes count as a table with no rows, so the store then has an empty list where it
        // had none.
        store.ParseData(null);
        Assert.Empty(Rows(store));
        Assert.Null(Lookup(store, 0));

        if (store is not ChengjiuDataBase chengjiu) return;
        Assert.Empty(chengjiu.GetDataMap());
        // A store that has parsed nothing hands out empty collections, not null, so callers can
        // enumerate them directly.
        var fresh = new ChengjiuDataBase();
        Assert.Empty(fresh.GetDataList());
        Assert.Empty(fresh.GetDataMap());
    }

    [Theory]
    [MemberData(nameof(StoreFamilies))]
    public void AFailedParseKeepsTheRowsReadSoFarAndNamesTheTable(string family)
    {
        var info = Info(family);
        var store = NewStore(info);
        // Gives the store earlier rows, so the test can tell replaced rows from kept ones.
        store.ParseData(Table(RowWithId(1), RowWithId(2), RowWithId(3)));

        // The bytes end inside the second row.
        var bytes = Table(RowWithId(5), FullRow(info, 6));
        var e = Assert.Throws<TTransportException>(() => store.ParseData(bytes[..^4]));
        Assert.Equal(info.ResourceName, e.Data["Table"]);
        // Kind holds the number of the exception's own type, here a transport error, where the
        // missing row list gave a protocol one.
        Assert.Equal((int)e.Type, e.Data["Kind"]);

        // Row 5 was complete before the bytes ran out and stays. The half-read row, which would
        // have id 6001, is not added, and rows 1 to 3 of the earlier parse are gone.
        Assert.Equal([5], Rows(store).Select(r => r.Id));
        Assert.Null(Lookup(store, 1));
        if (store is ChengjiuDataBase chengjiu) Assert.Equal([5], chengjiu.GetDataMap().Keys);
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void NullSetThroughASetterRaisesTheFlagButIsNeitherWrittenNorShown(string family)
    {
        var info = Info(family);
        var record = info.NewRecord();
        Set(record, info.Schema[0], 7);
        // Integers cannot hold null, so they are left out; the assertion below makes sure the test
        // is not passing on an empty list.
        var nullable = info.Schema.Where(f => f.Type != ConfigFieldType.Int).ToList();
        Assert.NotEmpty(nullable);
        foreach (var f in nullable) Set(record, f, null);

        Assert.All(nullable, f => Assert.True(IsSet(record, f), f.WireName));
        Assert.Equal($"{family}(Id: 7)", record.ToString());
        var bytes = ThriftSerialize.Serialize(record)!;
        // The writer needs both a raised flag and a value: the fields set to null are left out and
        // the id is the single one written.
        Assert.Equal(new List<(short, TType)> { (1, TType.I32) }, FieldsOf(bytes));

        var back = info.NewRecord();
        ThriftSerialize.DeSerialize(back, bytes);
        // The difference between set to null and not set is lost in the bytes, so after reading
        // back the flags are down.
        Assert.All(nullable, f => Assert.False(IsSet(back, f), f.WireName));
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void ANewRecordWritesOnlyARequiredIdAsZero(string family)
    {
        var info = Info(family);
        var record = info.NewRecord();
        var bytes = ThriftSerialize.Serialize(record)!;
        var required = RequiredIdFamilies.Contains(family);

        // A required id is written even if it was not assigned, as 0. Families with an optional id
        // write no field at all.
        Assert.Equal(required ? [(1, TType.I32)] : new List<(short, TType)>(), FieldsOf(bytes));
        Assert.Equal(required ? $"{family}(Id: 0)" : $"{family}()", record.ToString());
        var back = info.NewRecord();
        ThriftSerialize.DeSerialize(back, bytes);
        Assert.Equal(0, back.Id);
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void AFullRecordWritesItsSchemaFieldsInIdOrderAndATableNeedsItsList(string family)
    {
        var info = Info(family);
        var record = info.NewRecord();
        foreach (var f in info.Schema) Set(record, f, Value(f, 1));
        // Taken straight from the schema without sorting, so this also requires the schema to be
        // listed in the order the fields are written.
        var expected = info.Schema.Select(f => (f.Id, f.Type == ConfigFieldType.Int ? TType.I32 : f.Type == ConfigFieldType.Text ? TType.String : TType.List));
        Assert.Equal(expected, FieldsOf(ThriftSerialize.Serialize(record)!));

        // A table without its list fails before it writes a byte.
        using var writer = CompactIo.NewWriter();
        Assert.Throws<TProtocolException>(() => info.NewTable().Write(writer));
        // The check must come before any output; otherwise the writer would be left with the start
        // of a broken table.
        Assert.Empty(CompactIo.WrittenBytes(writer));
    }

    [Fact]
    public void TextFormsPutNothingBeforeTheFirstPairAndShowListsByTheirLabel()
    {
        // ToString of a list gives its type name, not its elements, so a list of one and an empty
        // list show the same label. Taking it from a real list avoids spelling that name out.
        var listLabel = new List<int>().ToString();
        Assert.Equal("ActionConfig(Id: 3, Type: 1)", new ActionConfig { Id = 3, Type = 1 }.ToString());
        Assert.Equal("ActionConfig(Resfix: m_slime)", new ActionConfig { Resfix = "m_slime" }.ToString());
        Assert.Equal("CropsConfig()", new CropsConfig().ToString());
        Assert.Equal("ChengjiuConfig(Id: 2, Name: 杀敌)", new ChengjiuConfig(2) { Name = "杀敌" }.ToString());
        // Values is assigned before Value and still shown after it: the text follows the order of
        // the fields, not of the assignments.
        Assert.Equal($"ConstConfig(Id: 6, Value: -1, Values: {listLabel})", new ConstConfig(6) { Values = [1], Value = -1 }.ToString());
        Assert.Equal($"FuncConfig(Id: 1, Param5: {new List<string>()})", new FuncConfig(1) { Param5 = ["箭塔"] }.ToString());
        // A missing list still shows its name with nothing after it, unlike an unset field of a
        // record, which is left out.
        Assert.Equal("ActionConfigTable(Data: )", new ActionConfigTable().ToString());
        Assert.Equal($"PayConfigTable(Data: {new List<PayConfig>()})", new PayConfigTable([]).ToString());

        // The live tables show a list by the same label.
        Assert.Equal($"StageConfig(Monster_id: {listLabel})", new StageConfig { Monster_id = [1] }.ToString());
    }

    /// <summary>
    /// The subsets are none, the last field, a scattered few, all odd, all even and all fields.
    /// They vary the gaps between neighbouring ids, which the compact protocol stores as
    /// differences. Each must be in ascending order, because it is compared with the order written.
    /// </summary>
    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 17 })]
    [InlineData(new[] { 2, 11, 16 })]
    [InlineData(new[] { 3, 5, 7, 9, 11, 13, 15, 17 })]
    [InlineData(new[] { 2, 4, 6, 8, 10, 12, 14, 16 })]
    [InlineData(new[] { 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17 })]
    public void APayRowWritesBackExactlyTheFieldsItHolds(int[] subset)
    {
        var info = Info("PayConfig");
        var record = new PayConfig(9);
        foreach (var f in info.Schema.Where(f => subset.Contains(f.Id))) Set(record, f, Value(f, 1));

        var bytes = ThriftSerialize.Serialize(record)!;
        // Id 1 comes first in each case, since it is required and set by the constructor.
        Assert.Equal([1, .. subset], FieldsOf(bytes).Select(f => (int)f.Id));

        var back = new PayConfig();
        ThriftSerialize.DeSerialize(back, bytes);
        Assert.Equal(9, back.Id);
        // Fields outside the subset must come back with their flags down, not as set fields
        // holding a default value.
        foreach (var f in info.Schema.Skip(1)) Assert.Equal(subset.Contains(f.Id), IsSet(back, f));
        AssertHolds(back, info.Schema.Where(f => subset.Contains(f.Id)), 1);
    }
}
