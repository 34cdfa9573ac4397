using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;

namespace Vorrandel.Balance;

/// <summary>What a session saw: layers cleared with their game seconds, losses, rebirths and the gold at the start of layers.</summary>
public sealed class RunLog
{
    public List<Loss> Losses { get; } = new();

    /// <summary>Scaled seconds each cleared layer took, by run (0 the first) and layer; a replayed layer keeps its last time.</summary>
    public List<Dictionary<int, double>> Seconds { get; } = new() { new() };

    /// <summary>Gold at the first start of layers 1, 11, 21, ... of each run.</summary>
    public List<SortedDictionary<int, int>> GoldAtTens { get; } = new() { new() };

    /// <summary>Gold at every start of a layer, in order: (run, layer, gold).</summary>
    public List<(int Run, int Layer, int Gold)> GoldAtStarts { get; } = new();

    /// <summary>The highest layer reached (started) in each run.</summary>
    public List<int> Highest { get; } = new() { 0 };

    /// <summary>
    /// The most layers in a row of each run that began with more gold than the layer before paid: gold the player
    /// kept a whole layer long without anything worth buying.
    /// </summary>
    public List<int> LongestUnspent { get; } = new() { 0 };

    int lastPay;
    int unspent;

    /// <summary>The run being played: 0 before the first rebirth.</summary>
    public int Run => Highest.Count - 1;

    internal void LayerStarted(int layer, int gold)
    {
        Highest[Run] = Math.Max(Highest[Run], layer);
        GoldAtStarts.Add((Run, layer, gold));
        unspent = lastPay > 0 && gold > lastPay ? unspent + 1 : 0;
        LongestUnspent[Run] = Math.Max(LongestUnspent[Run], unspent);
        if (layer % 10 == 1) GoldAtTens[Run].TryAdd(layer, gold);
    }

    internal void LayerCleared(int layer, double seconds, int pay)
    {
        Seconds[Run][layer] = seconds;
        lastPay = pay;
    }

    internal void Lost(int layer, double seconds, BUnitbase? leaker)
    {
        lastPay = 0;
        var config = leaker == null ? null : DataManager.Instance.GetMonsterConfig(leaker.ID);
        var hpLeft = leaker == null || leaker.MaxHp <= 0 ? 0 : leaker.HP / (float)leaker.MaxHp;
        var alive = Battlelogic.Instance.UnitList.Count(u => u.HP > 0) + Battlelogic.Instance.m_num_all - Battlelogic.Instance.monsternum_current;
        Losses.Add(new Loss(Run, layer, seconds, leaker?.ID ?? 0, config?.Name ?? "?", leaker?.BFly ?? false, hpLeft, alive));
    }

    internal void Reborn()
    {
        Highest.Add(0);
        Seconds.Add(new());
        GoldAtTens.Add(new());
        LongestUnspent.Add(0);
        (lastPay, unspent) = (0, 0);
    }

    /// <summary>Losses of a run before it first cleared <paramref name="layer"/>.</summary>
    public int LossesBefore(int run, int layer) => Losses.Count(l => l.Run == run && l.Layer <= layer);
}
