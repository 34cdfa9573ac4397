/*
 * Compares rows against the JSON they were packed from, the tables the game plays with, and
 * constants and defaults in the code, so that a change on one side alone fails. Load goes through
 * ReserveTables and checks the type that comes back, while Live unpacks a live table directly with
 * ThriftSerialize. Both read the same committed res folder and change nothing in it. The
 * constructor resets the game process before each test, because several tests take
 * GameData.Instance as the state of a new game.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Vorrandel.ContentBuilder;
using Vorrandel.ContentBuilder.Atlases;
using Vorrandel.ContentBuilder.Tables;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Resources;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Data.Reserve;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.Content;

/// <summary>The committed reserve tables, read through the reserve reader, against the live tables and the code.</summary>
[Collection(GameProcessCollection.Name)]
public class ReserveRowsTests
{
    // The player data's tower lists are compared as a new game holds them.
    public ReserveRowsTests() => GameProcess.Reset();

    static readonly string Repo = Program.RepositoryRoot();
    static readonly PackedStore Res = new(Path.Combine(Repo, "res"));

    /// <summary>
    /// IsType demands exactly T and not a subclass, so a resource name mapped to the wrong class
    /// fails here before any row is read.
    /// </summary>
    static T Load<T>(string resourceName) => Assert.IsType<T>(ReserveTables.Load(Res, resourceName));

    /// <summary>
    /// Fills a new table on each call, so a test cannot disturb another through shared rows. The
    /// table type supplies its own resource name.
    /// </summary>
    static List<TRecord> Live<TTable, TRecord>() where TTable : ConfigTable<TRecord>, new() where TRecord : class, IConfigRecord, new()
    {
        var table = new TTable();
        ThriftSerialize.DeSerialize(table, Res.Read("ResTxt", ConfigTable<TRecord>.ResourceName));
        return table.Data!;
    }

    static List<ItemConfig> Items => Live<ItemConfigTable, ItemConfig>();

    /// <summary>
    /// Two shapes occur: some names load as the table itself, others as a store that holds a table
    /// behind GetData. A new reserve table needs a line here to have its rows counted.
    /// </summary>
    public static TheoryData<string, Type> Families => new()
    {
        { "ActionConfig_txtpkg", typeof(ActionConfigTable) },
        { "ChengjiuConfig_txtpkg", typeof(ChengjiuDataBase) },
        { "ConstConfig_txtpkg", typeof(ConstDataBase) },
        { "CropsConfig_txtpkg", typeof(CropsConfigTable) },
        { "FuncConfig_txtpkg", typeof(FuncConfigTable) },
        { "LimitConfig_txtpkg", typeof(LimitDataBase) },
        { "LootConfig_txtpkg", typeof(LootConfigTable) },
        { "MapConfig_txtpkg", typeof(MapDataBase) },
        { "NameConfig_txtpkg", typeof(NameDataBase) },
        { "PayConfig_txtpkg", typeof(PayDataBase) },
        { "WeaponSuitConfig_txtpkg", typeof(WeaponSuitDataBase) },
    };

    [Theory]
    [MemberData(nameof(Families))]
    public void EachPackedFileReadsIntoItsStoreOrTableWithEveryRowOfItsSource(string resourceName, Type kind)
    {
        var loaded = ReserveTables.Load(Res, resourceName);
        Assert.IsType(kind, loaded);
        // A store is not an IConfigTable, so its table is fetched by reflection. The empty type
        // list selects the GetData without parameters over the one that takes an id.
        var table = loaded as IConfigTable ?? (IConfigTable)kind.GetMethod("GetData", Type.EmptyTypes)!.Invoke(loaded, null)!;

        var info = ReserveRecords.All.Single(i => i.ResourceName == resourceName);
        using var json = JsonDocument.Parse(File.ReadAllBytes(TablesJob.SourcePath(Path.Combine(Repo, "content"), info)));
        // The row count must match the JSON source. The next check is still needed, because two
        // empty files would also match.
        Assert.Equal(json.RootElement.GetArrayLength(), table.Rows!.Count());
        Assert.NotEmpty(table.Rows!);
    }

    [Fact]
    public void AMissingFileOrAnUnknownNameIsAClearErrorAndNothingIsMade()
    {
        // An empty folder serves as the store, so a known name has no file behind it. The error
        // must name the resource path, and the folder must still be empty afterwards.
        var empty = new PackedStore(Directory.CreateTempSubdirectory("vorrandel-reserve-").FullName);
        try
        {
            var missing = Assert.Throws<FileNotFoundException>(() => ReserveTables.Load(empty, "ChengjiuConfig_txtpkg"));
            Assert.Contains("ResTxt/ChengjiuConfig_txtpkg", missing.Message);
            Assert.Empty(Directory.GetFileSystemEntries(empty.Root));
        }
        finally
        {
            Directory.Delete(empty.Root, recursive: true);
        }
        // The tower table is a live one, so the reserve reader must reject its name with an
        // argument error and not treat it as a missing file.
        Assert.Contains("TowerConfig_txtpkg", Assert.Throws<ArgumentException>(() => ReserveTables.Load(Res, "TowerConfig_txtpkg")).Message);
        // The path would lead back to a real reserve file, but a name has to match a known one
        // exactly.
        Assert.Throws<ArgumentException>(() => ReserveTables.Load(Res, "../ResTxt/ConstConfig_txtpkg"));
        Assert.Equal(ReserveRecords.All.Select(i => i.ResourceName).Order(), ReserveTables.ResourceNames.Order());
    }

    [Fact]
    public void TheConstantsAreTheCodes()
    {
        var constants = Load<ConstDataBase>("ConstConfig_txtpkg");
        var fresh = GameData.Instance;
        // Each row id stands for one value in the code. A missing row gives null through the ?.
        // and so fails the comparison.
        Assert.Equal(GameData.StartGold, constants.GetData(1)?.Value);
        Assert.Equal(RevivalUI.MinLayer, constants.GetData(2)?.Value);
        Assert.Equal(Battlelogic.SummonedBossGold, constants.GetData(3)?.Value);
        Assert.Equal(new GoldLessUI().addGold, constants.GetData(4)?.Value);
        Assert.Equal(EndUI.AdGold, constants.GetData(5)?.Value);
        Assert.Equal(fresh.towerIDList, constants.GetData(6)?.Values);
        // The two arrays run side by side, tower id and unlock layer at the same index. The layer
        // array is cut to the number of towers before comparing.
        Assert.Equal(fresh.TowerLockLayer[..fresh.towerIDList.Length], constants.GetData(7)?.Values);
        // Ids 1 to 7 are each compared above, so an added constant fails here until it gets its
        // own comparison.
        Assert.Equal(7, constants.GetData()!.Data!.Count);
    }

    [Fact]
    public void TowerUnlocksAndTheRebirthLimitFollowThePlayerDataAndTheCode()
    {
        var towers = Live<TowerConfigTable, TowerConfig>();
        var fresh = GameData.Instance;
        var unlocks = Load<FuncConfigTable>("FuncConfig_txtpkg").Data!;
        // The rows must be in ascending order of tower id, with one tower to a row and no tower of
        // a new game left out.
        Assert.Equal(fresh.towerIDList.Order(), unlocks.Select(r => Assert.Single(r.Target!)));
        foreach (var row in unlocks)
        {
            var kind = row.Target![0];
            // The unlock layer is found through the tower's position in the id list, not through
            // the id itself.
            Assert.Equal(fresh.TowerLockLayer[Array.IndexOf(fresh.towerIDList, kind)], Assert.Single(row.Param1!));
            Assert.Equal(towers.Single(t => t.Id == kind).Name, row.Param5![0]);
        }

        // The rebirth row repeats the least layer and the tip text that the code uses, so changing
        // either constant means repacking this table.
        var rebirth = Load<LimitDataBase>("LimitConfig_txtpkg").GetData(1)!;
        Assert.Equal([RevivalUI.MinLayer], rebirth.Param1!);
        Assert.Equal([Language.tip50], rebirth.Param5!);
    }

    [Fact]
    public void EveryEnemyModelHasItsWalkAndDeathWithTheFrameCountsOfItsArt()
    {
        var actions = Load<ActionConfigTable>("ActionConfig_txtpkg").Data!;
        var models = Live<MonsterConfigTable, MonsterConfig>().Select(m => m.Model!).ToList();
        // Each model needs two rows, type 1 for walking and type 2 for dying. Comparing the sorted
        // pairs also catches extra and repeated rows.
        Assert.Equal(models.SelectMany(m => new[] { (m, 1), (m, 2) }).Order(), actions.Select(a => (a.Resfix!, a.Type)).Order());

        foreach (var action in actions)
        {
            var json = Res.Read(GlobalFunction.GetPackedFolder(EAssetType.Atlas), action.Resfix + "_atlaspkg");
            var atlas = Atlas.Parse(action.Resfix!, Encoding.UTF8.GetString(json));
            Func<int, int, int> frame = action.Type == 1 ? UnitAtlas.WalkFrame : UnitAtlas.DeathFrame;
            for (var face = 0; face < 4; face++)
            {
                // Steps count from 0, so a row with 6 frames needs steps 0 to 5 in each of the
                // four directions, and step 6 must be absent. Both checks together make the count
                // exact, not just a lower limit.
                for (var step = 0; step < action.Frame; step++) Assert.NotNull(atlas.Find(BUnitbase.FramePrefix + frame(face, step)));
                Assert.Null(atlas.Find(BUnitbase.FramePrefix + frame(face, action.Frame)));
            }
            // The effect frame may equal the frame count, since InRange includes both ends.
            Assert.InRange(action.Effect_frame, 0, action.Frame);
        }
    }

    [Fact]
    public void MapOneIsTheRealMapFileWithTheMonstersOfItsLayers()
    {
        var map = Load<MapDataBase>("MapConfig_txtpkg").GetData(1)!;
        var text = Encoding.UTF8.GetString(Res.TryReadPath(map.Res_loc!)!);
        var grid = LoadMapLogic.Parse(text);
        Assert.Equal(LoadMapLogic.MapFolder + 1, map.Res_loc);
        // The width is the grid's second dimension, but the height is compared with the value
        // stored in cell [0, 0], not with the first dimension.
        Assert.Equal((grid.GetLength(1), grid[0, 0]), (map.Width, map.Height));
        Assert.Equal(Live<SceneConfigTable, SceneConfig>().Single(s => s.Id == 1).Name, map.Name);

        // Stage rows may hold ids of 0 or below, which are no monsters and are dropped before
        // comparing.
        var layers = Live<StageConfigTable, StageConfig>().SelectMany(s => s.Monster_id!).Where(id => id > 0).Distinct().Order();
        Assert.Equal(layers, map.Monster_id!.Order());
        // The same list must also equal the whole monster table, so a monster that appears in no
        // stage fails the test.
        Assert.Equal(Live<MonsterConfigTable, MonsterConfig>().Select(m => m.Id).Order(), map.Monster_id!.Order());
    }

    [Fact]
    public void LootGivesItemsThatExistAndCropsDropThatLoot()
    {
        var items = Items.Select(i => i.Id).ToHashSet();
        var loot = Load<LootConfigTable>("LootConfig_txtpkg").Data!;
        Assert.Equal([1, 2, 3, 4, 5], loot.Select(l => l.Id));
        foreach (var row in loot)
        {
            // These lists run side by side: index i of each describes one possible reward. That is
            // why they must all be as long as the rate list.
            var (types, least, ids, most) = (row.Reward_type!, row.Value1!, row.Value2!, row.Max_value1!);
            Assert.All(new[] { types, least, ids, most, row.Show! }, list => Assert.Equal(row.Rate!.Count, list.Count));
            for (var i = 0; i < types.Count; i++)
            {
                Assert.Contains(types[i], new[] { 1, 2, 4 });
                // Only type 2 names an item, which must exist. Types 1 and 4 are plain amounts and
                // must carry the id 0.
                Assert.True(types[i] == 2 ? items.Contains(ids[i]) : ids[i] == 0, $"loot {row.Id} entry {i}");
                Assert.InRange(least[i], 1, most[i]);
            }
        }
        // The gift box: 200 gold or 10 gems, 60 and 41 of the gift panel's 101 outcomes.
        var gift = loot[0];
        Assert.Equal([60, 41], gift.Rate!);
        Assert.Equal([1, 4], gift.Reward_type!);
        Assert.Equal([200, 10], gift.Value1!);
        // Least and most are equal, so the gift amounts are fixed and not drawn from a range.
        Assert.Equal(gift.Value1, gift.Max_value1!);

        var crops = Load<CropsConfigTable>("CropsConfig_txtpkg").Data!;
        Assert.Equal(4, crops.Count);
        Assert.All(crops, c => Assert.All(c.Loot_id!, id => Assert.Contains(id, loot.Select(l => l.Id))));
        Assert.All(crops, c => Assert.Equal(c.Loot_id!.Count, c.Loot_num!.Count));
        // Together the crops must use each loot row at least once, so a loot row that no crop
        // drops fails here.
        Assert.Equal(loot.Select(l => l.Id), crops.SelectMany(c => c.Loot_id!).Distinct().Order());
    }

    [Fact]
    public void EachWeaponFamilyHasASuitOfItsFourWeapons()
    {
        var suits = Load<WeaponSuitDataBase>("WeaponSuitConfig_txtpkg").GetData()!.Data!;
        // A family is the weapons of one subtype with ids from 200 to 299, sorted by quality. A
        // suit must list its ids in that same order, since the sequences are compared element by
        // element.
        var families = Items.Where(i => i.Type == (int)EItemType.EItemType_weapon && i.Id is >= 200 and < 300)
            .GroupBy(i => i.Subtype).Select(g => g.OrderBy(i => i.Quality).Select(i => i.Id).ToList()).ToList();
        Assert.Equal(families.Count, suits.Count);
        foreach (var suit in suits)
        {
            Assert.Contains(families, f => f.SequenceEqual(suit.Weapon_id!));
            Assert.Equal([2, 4], suit.Need_num!);
            // A suit gives two bonuses, at 2 and at 4 pieces, so each bonus list has two entries,
            // one for each step.
            Assert.All(new[] { suit.Up_type!, suit.Up_value!, suit.Up_value_pct! }, l => Assert.Equal(2, l.Count));
            // The bonus type is used as an index into the attribute names, so it must point at an
            // entry that has text.
            Assert.All(suit.Up_type!, t => Assert.NotEmpty(Language.attName[t]));
        }
    }

    [Fact]
    public void AchievementsNamesAndGemPacksAreComplete()
    {
        var achievements = Load<ChengjiuDataBase>("ChengjiuConfig_txtpkg");
        Assert.Equal(8, achievements.GetDataMap().Count);
        foreach (var a in achievements.GetDataList())
        {
            Assert.Equal(a.Neednum!.Count, a.Diamondnum!.Count);
            // The needed numbers must not fall from step to step, and the check above gives each
            // step its own gem reward.
            Assert.Equal(a.Neednum.Order(), a.Neednum);
            // Name and description are joined, so one Chinese character in either of them is
            // enough.
            Assert.Matches(@"\p{IsCJKUnifiedIdeographs}", a.Name + a.Desc);
        }

        var names = Load<NameDataBase>("NameConfig_txtpkg").GetData()!.Data!;
        Assert.Equal(20, names.Count);
        // A name has two parts in three language versions, and none of the six texts may be null
        // or empty.
        Assert.All(names, n => Assert.All(new[] { n.Name1_en, n.Name2_en, n.Name1_zh, n.Name2_zh, n.Name1_hk, n.Name2_hk }, t => Assert.False(string.IsNullOrEmpty(t))));

        // The game sells nothing; product ids are plain catalogue names, and the icon is the gem sprite.
        Assert.False(GameData.bPay);
        var packs = Load<PayDataBase>("PayConfig_txtpkg").GetData()!.Data!;
        Assert.Equal(6, packs.Count);
        var common = Atlas.Parse("CommonAtlas", Encoding.UTF8.GetString(Res.Read(GlobalFunction.GetPackedFolder(EAssetType.Atlas), "CommonAtlas_atlaspkg")));
        foreach (var pack in packs)
        {
            Assert.Matches(new Regex("^gems_[0-9]+$"), pack.Ios_product_id!);
            Assert.NotNull(common.Find(pack.Icon));
            Assert.True(pack.Diamond > 0 && pack.First_diamond > 0, pack.ToString());
        }
        // Ordered by Sort, the packs must also be in rising order of price. The rows themselves
        // may be stored in any order.
        Assert.Equal(packs.OrderBy(p => p.Sort).Select(p => p.Price), packs.Select(p => p.Price).Order());
    }
}
