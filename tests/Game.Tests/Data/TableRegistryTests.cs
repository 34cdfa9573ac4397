/*
 * Checks the table registry in DataManager: finding a table by its resource name, looking up rows,
 * and counting loaded tables until the completion runs. The lookup tests feed ParseTable directly,
 * while the start-up tests request the tables and then play the loader's part through LoadInOrder.
 * The state sits in process-wide singletons, so the constructor calls GameProcess.Reset before
 * each test case, and the shared collection keeps these tests from running in parallel with others
 * in it.
 */
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Resources;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Data;

[Collection(GameProcessCollection.Name)]
public class TableRegistryTests
{
    public TableRegistryTests() => GameProcess.Reset();

    static DataManager Registry => DataManager.Instance;

    static void Parse(string name, IConfigStruct table) => Registry.ParseTable(name, ThriftSerialize.Serialize(table));

    /// <summary>
    /// Max is the answer for no match: upper and lower case count, and the suffix is part of the
    /// name.
    /// </summary>
    [Theory]
    [InlineData("TowerConfig_txtpkg", ETXT_NAME.TowerConfig)]
    [InlineData("ItemConfig_txtpkg", ETXT_NAME.ItemConfig)]
    [InlineData("towerconfig_txtpkg", ETXT_NAME.Max)]
    [InlineData("TowerConfig", ETXT_NAME.Max)]
    [InlineData("", ETXT_NAME.Max)]
    public void Resource_names_match_their_table_exactly(string name, ETXT_NAME table) => Assert.Equal(table, DataManager.FindEnum(name));

    [Fact]
    public void Lookups_answer_the_first_row_of_an_id_and_null_for_a_miss()
    {
        // Id 3 comes twice to show the rule: GetTowerConfig answers the first row, while the list
        // still holds all three.
        Parse("TowerConfig_txtpkg", new TowerConfigTable([new() { Id = 3, Name = "first" }, new() { Id = 3, Name = "second" }, new() { Id = 4 }]));
        Parse("HeroConfig_txtpkg", new HeroConfigTable([new(7, "a", "w", "w"), new(7, "b", "w", "w")]));
        Parse("StageConfig_txtpkg", new StageConfigTable([new() { Name = "no id" }, new() { Id = 1 }]));

        Assert.Equal("first", Registry.GetTowerConfig(3)?.Name);
        Assert.Same(Registry.GetTowerConfig(3), Registry.GetTowerList()[0]);
        Assert.Null(Registry.GetTowerConfig(99));
        Assert.Equal(3, Registry.GetTowerList().Count);

        Assert.Equal("a", Registry.GetHeroData(7)?.Model);
        var heroes = (HeroDataBase)Registry.m_TxtDic[ETXT_NAME.HeroConfig];
        // The map has one entry for each id, and of the two rows with id 7 the first one stays.
        Assert.Equal("a", Assert.Single(heroes.GetDataMap()).Value.Model);

        // A row without an id answers the lookup of 0.
        Assert.Equal("no id", Registry.GetStageConfig(0)?.Name);
        Assert.Null(Registry.GetMonsterConfig(1));
    }

    [Fact]
    public void Before_a_parse_lookups_are_empty_and_a_table_without_bytes_holds_an_empty_list()
    {
        Assert.Null(Registry.GetTowerConfig(1));
        Assert.Empty(Registry.GetTowerList());
        Assert.Null(Registry.GetItemTable());

        // Null bytes still make a table: GetItemTable goes from null before this call to a table
        // with an empty list.
        Registry.ParseTable("ItemConfig_txtpkg", null);
        Registry.ParseTable("HeroConfig_txtpkg", null);

        var items = Registry.GetItemTable();
        Assert.NotNull(items?.Data);
        Assert.Empty(items.Data);
        Assert.Null(Registry.GetItemConfig(0));
        Assert.Empty(Registry.GetHeroList());
        Assert.Empty(((HeroDataBase)Registry.m_TxtDic[ETXT_NAME.HeroConfig]).GetDataMap());
        Assert.Throws<KeyNotFoundException>(() => Registry.ParseTable("PetConfig_txtpkg", []));
    }

    // Requests the tables, then hands the loader's entries their bytes in the given order, as the loader's tick would.
    static (List<object?> Calls, string[] Order) LoadInOrder(int seed, Func<string, byte[]?> bytes)
    {
        var calls = new List<object?>();
        Registry.LoadAllData(p => calls.Add(p ?? "null"));
        // Copied because Shuffle works in place and the name array is shared; the seed makes the
        // order repeatable.
        var order = DataManager.TXT_NAME_ARRAY.ToArray();
        new Random(seed).Shuffle(order);
        for (var i = 0; i < order.Length; i++)
        {
            // Checked before each delivery, so a completion that runs before the thirteenth table
            // has arrived fails here.
            Assert.Empty(calls);
            ResourceManager.Instance.LoadLocalResourceCallback(EAssetType.Txt, order[i], bytes(order[i]), 0, order[i]);
        }
        return (calls, order);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Thirteen_tables_in_any_order_call_the_completion_once_after_the_last(int seed)
    {
        using var game = DataTestGame.Boot();
        var (calls, _) = LoadInOrder(seed, DataTestGame.TableBytes);

        Assert.Equal(new object?[] { "null" }, calls);
        Assert.Equal(13, Registry.LoadCount);
        Assert.NotNull(Registry.GetTowerConfig(6));
        Assert.True(Directory.Exists(Path.GetDirectoryName(DataTestGame.SavePath)));

        // The loader's own deliveries find no callbacks left.
        game.RunFrames(5);
        Assert.Single(calls);
    }

    [Fact]
    public void A_table_that_fails_is_logged_with_its_name_type_and_kind_and_start_up_never_completes()
    {
        using var game = DataTestGame.Boot();
        using var log = new LogCapture();
        // The hero table gets bytes without a data field, which the reader refuses. A failed table
        // is not counted, so LoadCount stops at 12 and the completion, due at 13, does not run.
        // The other tables stay usable, and the hero list is empty.
        var (calls, _) = LoadInOrder(4, name => name == "HeroConfig_txtpkg" ? [0x00] : DataTestGame.TableBytes(name));

        Assert.Empty(calls);
        Assert.Equal(12, Registry.LoadCount);
        var error = Assert.Single(log.At(LogLevel.Error));
        Assert.Contains("HeroConfig_txtpkg", error.Message);
        Assert.Contains("TProtocolException", error.Message);
        Assert.Contains("kind 1", error.Message);
        Assert.NotNull(Registry.GetTowerConfig(6));
        Assert.Empty(Registry.GetHeroList());
    }
}
