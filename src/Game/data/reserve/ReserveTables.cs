using Vorrandel.Engine.Resources;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Data.Reserve;

/// <summary>
/// Loads a reserve table on request: the file of its resource name, found by the folder rules of its kind in the
/// packed store, parsed into the family's store or, for a family without one, into a new table. The tables have no
/// registry entry and the game never calls this.
/// </summary>
public static class ReserveTables
{
    static readonly Dictionary<string, Func<byte[]?, object>> Parsers = new(StringComparer.Ordinal)
    {
        [ActionConfigTable.ResourceName] = Table<ActionConfigTable>,
        [ChengjiuConfigTable.ResourceName] = Store<ChengjiuDataBase>,
        [ConstConfigTable.ResourceName] = Store<ConstDataBase>,
        [CropsConfigTable.ResourceName] = Table<CropsConfigTable>,
        [FuncConfigTable.ResourceName] = Table<FuncConfigTable>,
        [LimitConfigTable.ResourceName] = Store<LimitDataBase>,
        [LootConfigTable.ResourceName] = Table<LootConfigTable>,
        [MapConfigTable.ResourceName] = Store<MapDataBase>,
        [NameConfigTable.ResourceName] = Store<NameDataBase>,
        [PayConfigTable.ResourceName] = Store<PayDataBase>,
        [WeaponSuitConfigTable.ResourceName] = Store<WeaponSuitDataBase>,
    };

    /// <summary>The resource names of the reserve tables ("ChengjiuConfig_txtpkg", ...).</summary>
    public static IReadOnlyCollection<string> ResourceNames => Parsers.Keys;

    /// <summary>Loads from the store the resource loader reads (res/ beside the program when no engine runs).</summary>
    public static object Load(string resourceName) =>
        Load(MainGame.Instance.Engine?.Resources ?? new PackedStore(PackedStore.DefaultRoot), resourceName);

    /// <summary>
    /// The family's store (a <see cref="AbstractDataBase"/>) filled from the file, or for the Action, Crops, Func and
    /// Loot families a new table. An unknown name is an <see cref="ArgumentException"/>, a missing file a
    /// <see cref="FileNotFoundException"/> naming it; parse errors pass on as the stores raise them.
    /// </summary>
    public static object Load(PackedStore store, string resourceName)
    {
        var parse = ParserOf(resourceName);
        var folder = GlobalFunction.GetPackedFolder(FilePath.GetAssetType(resourceName));
        return parse(store.Read(folder, resourceName));
    }

    /// <summary>What <see cref="Load(PackedStore, string)"/> makes of the bytes of that resource.</summary>
    internal static object Parse(string resourceName, byte[]? bytes) => ParserOf(resourceName)(bytes);

    static Func<byte[]?, object> ParserOf(string resourceName) =>
        Parsers.GetValueOrDefault(resourceName) ?? throw new ArgumentException($"\"{resourceName}\" is not a reserve table", nameof(resourceName));

    static object Store<T>(byte[]? bytes) where T : AbstractDataBase, new()
    {
        var store = new T();
        store.ParseData(bytes);
        return store;
    }

    static object Table<T>(byte[]? bytes) where T : IConfigStruct, new()
    {
        var table = new T();
        ThriftSerialize.DeSerialize(table, bytes);
        return table;
    }
}
