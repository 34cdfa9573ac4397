/*
 * Checks how skill-base records are decoded from Thrift compact bytes, found by map key and
 * encoded again. MapTable builds the input, Store parses it into a new SkillBaseDataBase, and
 * ThriftSerialize covers the way back. Each field has a flag in __isset that a read or an
 * assignment raises and that decides whether the field is written, so the tests check flags as
 * well as values. Each test makes its own stores and shares no state with the others.
 */
using Common.Config;
using Common.Config.Table;
using Thrift.Protocol;
using Thrift.Protocol.Entities;
using Vorrandel.Game.Data;
using Vorrandel.Game.Data.Reserve;
using static Vorrandel.Game.Tests.Support.ThriftBytes;

namespace Vorrandel.Game.Tests.Data;

/// <summary>The skill-base table read from compact bytes written by a plain protocol, written back, and looked up by its map keys.</summary>
public class SkillBaseTableTests
{
    /// <summary>A table whose field 1 is a map of the given (key, record fields) entries, in that order.</summary>
    static byte[] MapTable(params (int Key, Action<TProtocol>[] Fields)[] entries) => TableOf(Field(1, TType.Map, p =>
    {
        // The entry count is written ahead of the entries and must match them. Taking an array
        // instead of a dictionary lets a test write the same key twice.
        p.WriteMapBeginAsync(new TMap(TType.I32, TType.Struct, entries.Length)).Wait();
        foreach (var (key, fields) in entries)
        {
            p.WriteI32Async(key).Wait();
            Struct(p, fields);
        }
        p.WriteMapEndAsync().Wait();
    }));

    static Action<TProtocol> Byte(short id, sbyte v) => Field(id, TType.Byte, p => p.WriteByteAsync(v).Wait());

    /// <summary>
    /// The compact protocol packs a bool's value into the field header, so the value has no byte of
    /// its own.
    /// </summary>
    static Action<TProtocol> Bool(short id, bool v) => Field(id, TType.Bool, p => p.WriteBoolAsync(v).Wait());

    /// <summary>
    /// Accepts null, which leaves a table without a map. Errors from ParseData pass through to the
    /// caller, so a test that needs the store after a failure creates it directly.
    /// </summary>
    static SkillBaseDataBase Store(byte[]? bytes)
    {
        var store = new SkillBaseDataBase();
        store.ParseData(bytes);
        return store;
    }

    /// <summary>
    /// Three entries under two keys leave two records. The second entry for key 5 replaces the
    /// first whole instead of merging with it, so "icon_a" is gone, yet key 5 stays ahead of 7.
    /// </summary>
    [Fact]
    public void RecordsAreFoundByTheirMapKeyAndALaterEntryUnderAKeyReplacesTheEarlierInItsPlace()
    {
        var store = Store(MapTable(
            (5, [Int(10, 1), Text(60, "icon_a")]),
            (7, [Int(10, 99), Byte(80, -3), Bool(180, true)]),
            (5, [Int(10, 2), Text(70, "skill_2")])));

        var map = store.GetData()!.SkillBaseConfigMap!;
        Assert.Equal([5, 7], map.Keys);
        Assert.Equal((2, "skill_2", (string?)null), (map[5].Id, map[5].Animation, map[5].SkillIcon));
        var seven = store.GetData(7)!;
        Assert.Equal((99, (sbyte)-3, true), (seven.Id, seven.Priority, seven.MoveCancel));
        // 99 is the Id inside the record under key 7, and 1 was the Id of the replaced record;
        // neither is a map key, so both lookups give null.
        Assert.Null(store.GetData(99));
        Assert.Null(store.GetData(1));
        Assert.True(store.GetData()!.__isset.skillBaseConfigMap);
    }

    [Fact]
    public void UnknownIdsAndKnownIdsOfAnotherTypeAreSkippedAndLeaveTheirFieldsUnset()
    {
        // Ids 10, 60, 100 and 120 carry a type other than their field's. Each such value, the list
        // included, must be consumed in full, or the fields after it would be misread. Id 20 comes
        // after 210 to show that ids need not ascend.
        var record = Store(MapTable((1,
        [
            Int(40, 5), Text(10, "ten"), Int(60, 6), Byte(91, 4), Bool(100, true), Ints(120, TType.I32, 1, 2), Int(230, 7), Bool(210, true),
            Int(20, 11),
        ]))).GetData(1)!;

        Assert.Equal((0, false), (record.Id, record.__isset.id));
        Assert.Equal((null, false), (record.SkillIcon, record.__isset.skillIcon));
        Assert.Equal((0, false), (record.AtkRange, record.__isset.atkRange));
        Assert.Equal((0, false), ((int)record.CastType, record.__isset.castType));
        Assert.Equal(((sbyte)4, true), (record.UseType, record.__isset.useType));
        Assert.Equal((true, true), (record.SheepCancel, record.__isset.sheepCancel));
        Assert.Equal((11, true), (record.NameMessageId, record.__isset.nameMessageId));
    }

    [Fact]
    public void ARecordReadBackFromWhatItWroteKeepsItsValuesAndFlagsButANullStringsFlagComesDown()
    {
        var written = new SkillBaseConfig
        {
            Id = 1100, NameMessageId = -20, HeroId = 30, DescMessageId = 50, SkillIcon = "skill_1100", Animation = null, Priority = sbyte.MinValue,
            SkillType = 9, UseType = -1, AtkRange = int.MaxValue, SkillFlag = 11, CastType = 1, EffectType = 17, MoveCancel = true,
            VertigoCancel = false, SilentCancel = true, SheepCancel = false, AttackAim = sbyte.MaxValue,
        };
        // Key 3 goes in before key 1, so the order check below would notice keys being sorted on
        // the way.
        var table = new SkillBaseConfigTable { SkillBaseConfigMap = new() { [3] = written, [1] = new SkillBaseConfig { HeroId = 4 } } };

        var bytes = ThriftSerialize.Serialize(table)!;
        var back = Store(bytes).GetData()!.SkillBaseConfigMap!;

        Assert.Equal([3, 1], back.Keys);
        var read = back[3];
        var expected = written.ToString();
        // The text form shows a null string as empty and leaves the flags out, so they need the
        // separate checks that follow.
        Assert.Equal(expected, read.ToString());
        var flags = read.__isset;
        // A null string is not written even though it was assigned, so the reader never meets the
        // field and its flag stays down.
        Assert.False(flags.animation);
        Assert.True(flags.id && flags.nameMessageId && flags.heroId && flags.descMessageId && flags.skillIcon && flags.priority && flags.skillType &&
            flags.useType && flags.atkRange && flags.skillFlag && flags.castType && flags.effectType && flags.moveCancel && flags.vertigoCancel &&
            flags.silentCancel && flags.sheepCancel && flags.attackAim);
        // Fields whose flag is down are not written: the small record holds its hero id alone.
        Assert.Equal([(30, TType.I32)], FieldsOf(ThriftSerialize.Serialize(back[1])!));
        Assert.False(back[1].__isset.id);
    }

    [Fact]
    public void ATableWithoutAMapIsReadWithoutErrorWritesOnlyItsStopMarkerAndFailsALookup()
    {
        // Field 2 is skipped, which leaves a parsed table whose map is null.
        var empty = Store(TableOf(Int(2, 5)));
        Assert.Null(empty.GetData()!.SkillBaseConfigMap);
        Assert.Equal([(byte)0], ThriftSerialize.Serialize(new SkillBaseConfigTable())!);
        // A map without its flag is not written either.
        var unflagged = new SkillBaseConfigTable();
        unflagged.SkillBaseConfigMap = new();
        // Must come after the assignment above, because setting the map raises the flag.
        unflagged.__isset.skillBaseConfigMap = false;
        Assert.Equal([(byte)0], ThriftSerialize.Serialize(unflagged)!);

        // The two failures have different messages: a parsed table without a map reports that,
        // while a store never given bytes speaks of parsing. Null bytes fail a lookup too,
        // although GetData() then returns a table.
        var noMap = Assert.Throws<InvalidOperationException>(() => empty.GetData(1));
        Assert.Contains("SkillBaseDataBase", noMap.Message);
        Assert.Contains("no skill-base map", noMap.Message);
        var unparsed = Assert.Throws<InvalidOperationException>(() => new SkillBaseDataBase().GetData(1));
        Assert.Contains("SkillBaseDataBase", unparsed.Message);
        Assert.Contains("parsed", unparsed.Message);
        Assert.Throws<InvalidOperationException>(() => Store(null).GetData(1));
        Assert.NotNull(Store(null).GetData());
    }

    [Fact]
    public void BytesEndingEarlyPassTheProtocolErrorOnAndKeepTheEntriesReadSoFar()
    {
        var bytes = MapTable((1, [Int(10, 1)]), (2, [Int(10, 2), Text(60, "long icon name")]));
        var store = new SkillBaseDataBase();

        // Dropping eight bytes cuts into the 14-character icon name of the second record. The
        // first entry is already in the map by then and stays available after the error.
        var error = Record.Exception(() => store.ParseData(bytes[..^8]));

        Assert.NotNull(CompactIo.KindOf(error!));
        Assert.Equal(1, store.GetData(1)!.Id);
    }

    [Fact]
    public void TheTextFormsShowEveryFieldOfARecordAndTheMapsTypeLabel()
    {
        // The exact text matters: fields are joined by a comma without a space, null strings print
        // as nothing and unset numbers as 0.
        Assert.Equal(
            "SkillBaseConfig(Id: 0,NameMessageId: 0,HeroId: 0,DescMessageId: 0,SkillIcon: ,Animation: ,Priority: 0,SkillType: 0,UseType: 0,AtkRange: 0," +
            "SkillFlag: 0,CastType: 0,EffectType: 0,MoveCancel: False,VertigoCancel: False,SilentCancel: False,SheepCancel: False,AttackAim: 0)",
            new SkillBaseConfig().ToString());
        Assert.Equal("SkillBaseConfigTable(SkillBaseConfigMap: )", new SkillBaseConfigTable().ToString());
        // A map prints as its type label, never its entries; an unset one prints as nothing.
        Assert.Equal("SkillBaseConfigTable(SkillBaseConfigMap: Dictionary<int, SkillBaseConfig>)",
            new SkillBaseConfigTable { SkillBaseConfigMap = new() }.ToString());
        // Priority is a signed byte, so its lowest value must print as -128 and not as 128.
        Assert.Contains("Priority: -128,", new SkillBaseConfig { Priority = -128, SkillIcon = "技能" }.ToString());
    }
}
