using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;

namespace Vorrandel.Balance;

/// <summary>
/// The coming layers as a player sizes them up against its towers: how much more it needs against walkers and
/// against flyers. A weight is the share of the need that one unit of worth covers, scaled up where the towers fall
/// shorter of it, so a careful player shores up the weaker side.
/// </summary>
public sealed record Outlook(float WalkerWeight, float FlyerWeight)
{
    // A tower sees a wave's walkers stream past for about this long.
    const float WalkerSeconds = 25;

    public static Outlook Ahead(int from, int layers = 10)
    {
        double walkNeed = 1, flyNeed = 1;
        for (var layer = from; layer < from + layers; layer++)
        {
            var row = DataManager.Instance.GetStageConfig(layer > 200 ? layer % 100 + 100 : layer);
            if (row?.Monster_id is not { Count: >= 2 } ids || row.Monster_num is not { Count: >= 1 } nums) continue;
            var hp = HitPoints(layer);
            var n = nums[0];
            var first = ids[1] <= 0 ? n : n / 2;
            var flyers = (Flies(ids[0]) ? first : 0) + (ids[1] > 0 && Flies(ids[1]) ? n - first : 0);
            var share = layer switch { 39 => 0.2, 49 => 0.25, _ => 0.42 };
            walkNeed = Math.Max(walkNeed, (n - flyers) * hp / WalkerSeconds);
            // Each flyer must fall before the first of them reaches the crystal; a longer stream shares the strikes.
            if (flyers > 0) flyNeed = Math.Max(flyNeed, share * hp * (1 + flyers / 10.0));
        }
        var path = Field.Path();
        double walkHave = 1, flyHave = 1;
        foreach (var tower in Battlelogic.Instance.towerList)
        {
            if (tower.Released || tower.TowerType == ETowerType.ETowerType_bomb || tower.ID == Kinds.Wall) continue;
            var (row, column) = (tower.PosIndex / 100, tower.PosIndex % 100);
            walkHave += tower.GetAttack() * Kinds.WalkerWorth(tower.ID, row, column, path);
            flyHave += tower.GetAttack() * Kinds.FlyerWorth(tower.ID, row, column);
        }
        var walkShort = Math.Pow(walkNeed / walkHave, 2);
        var flyShort = from >= FirstFlyers() - 3 ? Math.Pow(flyNeed / flyHave, 2) : 0;
        var total = walkShort + flyShort;
        return new Outlook((float)(walkShort / total / walkNeed), (float)(flyShort / total / flyNeed));
    }

    static bool Flies(int monster) => monster > 0 && DataManager.Instance.GetMonsterConfig(monster)?.Bfly == "1";

    /// <summary>The hit points of a layer's enemies: the stage rows' hpadd up to it, as the wave computes them.</summary>
    static double HitPoints(int layer)
    {
        var rows = DataManager.Instance.GetStageList();
        if (!ReferenceEquals(rows, sums.Rows) || !sums.ByLayer.TryGetValue(layer, out var hp))
        {
            if (!ReferenceEquals(rows, sums.Rows)) sums = (rows, new Dictionary<int, double>());
            hp = 0;
            foreach (var row in rows)
                if (row.Id <= layer) hp += row.Hpadd;
            if (layer > 200) hp += (DataManager.Instance.GetStageConfig(200)?.Hpadd ?? 0) * (double)(layer - 200);
            sums.ByLayer[layer] = hp;
        }
        return Math.Max(1, hp);
    }

    // The sums of one loaded stage table by layer.
    static (object? Rows, Dictionary<int, double> ByLayer) sums = (null, new());

    // The first layer whose wave holds flyers.
    static int FirstFlyers()
    {
        var rows = DataManager.Instance.GetStageList();
        if (ReferenceEquals(rows, firstFlyers.Rows)) return firstFlyers.Layer;
        var first = rows.Where(r => r.Monster_id is { } ids && ids.Any(Flies)).Select(r => r.Id).DefaultIfEmpty(int.MaxValue).Min();
        firstFlyers = (rows, first);
        return first;
    }

    static (object? Rows, int Layer) firstFlyers;
}
