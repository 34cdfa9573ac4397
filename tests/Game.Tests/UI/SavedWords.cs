using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Tests.UI;

/// <summary>The save file read back as its words: the player's numbers, the pairs, then the battle block.</summary>
sealed class SavedWords
{
    readonly int[] _w;

    SavedWords(int[] words) => _w = words;

    public static SavedWords Read() => Read(FilePath.GetDataFilePath(GameData.FileName, false));

    public static SavedWords Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var words = new int[bytes.Length / 4];
        for (var i = 0; i < words.Length; i++) words[i] = BitConverter.ToInt32(bytes, i * 4);
        return new SavedWords(words);
    }

    public int BaseRandom => _w[0];
    public int Gold => _w[2] + _w[0];
    public int MaxLayer => _w[4];
    public int PlayTime => _w[5];
    public int ResetTimes => _w[7];

    int BattleStart
    {
        get
        {
            var ups = _w[13];
            return 13 + 1 + 2 * ups + 1 + 2 * _w[14 + 2 * ups];
        }
    }

    public int Layer => _w[BattleStart];

    /// <summary>The battle block's towers as (kind, tile, level).</summary>
    public IEnumerable<(int Kind, int Tile, int Level)> Towers =>
        Enumerable.Range(0, _w[BattleStart + 1]).Select(i => (_w[BattleStart + 2 + 3 * i], _w[BattleStart + 3 + 3 * i], _w[BattleStart + 4 + 3 * i]));

    /// <summary>
    /// The words of a save: record layer, gold, rebirths, tower upgrades and hero towers as pairs, the layer, the towers
    /// on the map and bonuses.
    /// </summary>
    public static byte[] Make(int maxLayer, int gold, int resetTimes, int layer, (int Id, int Level)[] upgrades, (int Id, int Level)[] heroes,
        int goldAdd = 0, int critAdd = 0, (int Kind, int Tile, int Level)[]? towers = null)
    {
        const int baseRandom = 400;
        var words = new List<int> { baseRandom, -baseRandom, gold - baseRandom, -baseRandom, maxLayer, 3600, 500, resetTimes, layer, 3000, 0, 0, 11 };
        foreach (var pairs in new[] { upgrades, heroes })
        {
            words.Add(pairs.Length);
            foreach (var (id, level) in pairs) words.AddRange([id, level]);
        }
        towers ??= [];
        words.AddRange([layer, towers.Length]);
        foreach (var (kind, tile, level) in towers) words.AddRange([kind, tile, level]);
        words.AddRange([goldAdd, critAdd]);
        words.AddRange(new int[20]);
        return words.SelectMany(BitConverter.GetBytes).ToArray();
    }
}
