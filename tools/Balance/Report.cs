/*
 * Turns the outcomes of balance sessions into one Markdown text. Write hands a single
 * StringBuilder to four section methods in turn, so the order of the calls is the order of the
 * tables. The first two sections cover every run of a session, while the gold and seconds tables
 * read run 0 alone and take their columns from the logged data.
 */
using System.Text;

namespace Vorrandel.Balance;

/// <summary>
/// The harness's tables in Markdown: each run's layers, losses and leaks; each loss in detail; the gold at the start of
/// every ten layers; the game seconds per layer.
/// </summary>
public static class Report
{
    public static string Write(IReadOnlyList<Outcome> outcomes)
    {
        var text = new StringBuilder();
        Runs(text, outcomes);
        LossDetails(text, outcomes);
        Gold(text, outcomes);
        Seconds(text, outcomes);
        return text.ToString();
    }

    static void Runs(StringBuilder text, IReadOnlyList<Outcome> outcomes)
    {
        text.AppendLine("| player | speed | run | highest layer | losses | of them flyers | untouched | losses before layer 51 | gold unspent (layers in a row) | leaked (layer enemy) |");
        text.AppendLine("|---|---|---|---|---|---|---|---|---|---|");
        foreach (var o in outcomes)
        {
            // Run is the index of the latest run, so the bound is inclusive: a session with one
            // rebirth has Run 1 and gives rows 1 and 2. Highest and LongestUnspent gain an entry
            // at each rebirth, which keeps both indexes in range.
            for (var run = 0; run <= o.Log.Run; run++)
            {
                var losses = o.Log.Losses.Where(l => l.Run == run).ToList();
                var leaks = string.Join(", ", losses.Select(l => $"{l.Layer} {l.Name}{(l.Flies ? " (flies)" : "")}"));
                // An enemy counts as untouched when HpLeft, a share of its full hit points, is
                // still 1. LossesBefore includes the layer it is given, so 50 matches the
                // heading's layer 51.
                text.AppendLine($"| {o.Player} | x{o.Speed} | {run + 1} | {o.Log.Highest[run]} | {losses.Count} | {losses.Count(l => l.Flies)} | " +
                    $"{losses.Count(l => l.HpLeft >= 1)} | {o.Log.LossesBefore(run, 50)} | {o.Log.LongestUnspent[run]} | {leaks} |");
            }
        }
        text.AppendLine();
    }

    static void LossDetails(StringBuilder text, IReadOnlyList<Outcome> outcomes)
    {
        text.AppendLine("Losses in detail: the enemy on the crystal, the second of the layer, the share of its hit points it kept, and the");
        text.AppendLine("enemies of the wave still alive or to come:");
        text.AppendLine();
        text.AppendLine("| player | speed | run | layer | enemy | flies | second | hit points left | still to kill |");
        text.AppendLine("|---|---|---|---|---|---|---|---|---|");
        foreach (var o in outcomes)
            foreach (var l in o.Log.Losses)
                text.AppendLine($"| {o.Player} | x{o.Speed} | {l.Run + 1} | {l.Layer} | {l.Name} | {(l.Flies ? "yes" : "no")} | {l.Seconds:0} | {l.HpLeft * 100:0} % | {l.Alive} |");
        text.AppendLine();
    }

    static void Gold(StringBuilder text, IReadOnlyList<Outcome> outcomes)
    {
        // The columns are the union over all sessions, so every row has the same cells. A session
        // that ended at layer 15 gets blanks under L21 and later.
        var tens = outcomes.SelectMany(o => o.Log.GoldAtTens[0].Keys).Distinct().Order().ToList();
        text.AppendLine("Gold at the first start of a layer (first run):");
        text.AppendLine();
        text.AppendLine("| player | speed | " + string.Join(" | ", tens.Select(t => "L" + t)) + " |");
        text.AppendLine("|---|---|" + string.Concat(tens.Select(_ => "---|")));
        foreach (var o in outcomes)
            text.AppendLine($"| {o.Player} | x{o.Speed} | " + string.Join(" | ", tens.Select(t => o.Log.GoldAtTens[0].TryGetValue(t, out var g) ? g.ToString() : "")) + " |");
        text.AppendLine();
    }

    static void Seconds(StringBuilder text, IReadOnlyList<Outcome> outcomes)
    {
        text.AppendLine("Game seconds per cleared layer, mean of each ten (first run):");
        text.AppendLine();
        // Subtracting 1 first keeps each tenth layer with its own ten: layer 10 gives block 0
        // (1-10), layer 11 gives block 1 (11-20).
        var blocks = outcomes.SelectMany(o => o.Log.Seconds[0].Keys).Select(l => (l - 1) / 10).Distinct().Order().ToList();
        text.AppendLine("| player | speed | " + string.Join(" | ", blocks.Select(b => $"{b * 10 + 1}-{b * 10 + 10}")) + " |");
        text.AppendLine("|---|---|" + string.Concat(blocks.Select(_ => "---|")));
        foreach (var o in outcomes)
        {
            var cells = blocks.Select(b =>
            {
                // Only cleared layers have an entry, so a block left after two layers is the mean
                // of those two. Average throws on an empty list, hence the blank cell for a block
                // without entries.
                var s = o.Log.Seconds[0].Where(kv => (kv.Key - 1) / 10 == b).Select(kv => kv.Value).ToList();
                return s.Count == 0 ? "" : s.Average().ToString("0");
            });
            text.AppendLine($"| {o.Player} | x{o.Speed} | " + string.Join(" | ", cells) + " |");
        }
    }
}
