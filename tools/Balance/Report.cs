using System.Text;

namespace Vorrandel.Balance;

/// <summary>The harness's tables in Markdown: layers reached with losses and leaks, gold every ten layers, seconds per layer.</summary>
public static class Report
{
    public static string Write(IReadOnlyList<Outcome> outcomes)
    {
        var text = new StringBuilder();
        text.AppendLine("| player | speed | run | highest layer | losses | of them flyers | losses before layer 51 | leaked (layer: enemy) |");
        text.AppendLine("|---|---|---|---|---|---|---|---|");
        foreach (var o in outcomes)
        {
            for (var run = 0; run <= o.Log.Run; run++)
            {
                var losses = o.Log.Losses.Where(l => l.Run == run).ToList();
                var leaks = string.Join(", ", losses.Select(l => $"{l.Layer}: {l.Name}{(l.Flies ? " (flies)" : "")} {l.Seconds:0}s {l.HpLeft:P0} hp, {l.Alive} left"));
                text.AppendLine($"| {o.Player} | x{o.Speed} | {run + 1} | {o.Log.Highest[run]} | {losses.Count} | {losses.Count(l => l.Flies)} | " +
                    $"{o.Log.LossesBefore(run, 50)} | {leaks} |");
            }
        }
        text.AppendLine();
        var tens = outcomes.SelectMany(o => o.Log.GoldAtTens.SelectMany(g => g.Keys)).Distinct().Order().ToList();
        text.AppendLine("Gold at the first start of a layer (first run):");
        text.AppendLine();
        text.AppendLine("| player | speed | " + string.Join(" | ", tens.Select(t => "L" + t)) + " |");
        text.AppendLine("|---|---|" + string.Concat(tens.Select(_ => "---|")));
        foreach (var o in outcomes)
            text.AppendLine($"| {o.Player} | x{o.Speed} | " + string.Join(" | ", tens.Select(t => o.Log.GoldAtTens[0].TryGetValue(t, out var g) ? g.ToString() : "")) + " |");
        text.AppendLine();
        text.AppendLine("Game seconds per cleared layer, mean of each ten (first run):");
        text.AppendLine();
        var blocks = outcomes.SelectMany(o => o.Log.Seconds[0].Keys).Select(l => (l - 1) / 10).Distinct().Order().ToList();
        text.AppendLine("| player | speed | " + string.Join(" | ", blocks.Select(b => $"{b * 10 + 1}-{b * 10 + 10}")) + " |");
        text.AppendLine("|---|---|" + string.Concat(blocks.Select(_ => "---|")));
        foreach (var o in outcomes)
        {
            var cells = blocks.Select(b =>
            {
                var s = o.Log.Seconds[0].Where(kv => (kv.Key - 1) / 10 == b).Select(kv => kv.Value).ToList();
                return s.Count == 0 ? "" : s.Average().ToString("0");
            });
            text.AppendLine($"| {o.Player} | x{o.Speed} | " + string.Join(" | ", cells) + " |");
        }
        return text.ToString();
    }
}
