using System.Diagnostics;

namespace Vorrandel.Balance;

/// <summary>
/// Plays the scripted players on the real game headless and prints the harness's tables. Usage:
/// Vorrandel.Balance [--speed N]... [--player arrows|mixed|walls]... [--rebirths N] [--seed N] [--trace] [--trace-choices]
/// Without options: every player at speeds 1 and 3, the mixed one with up to three rebirths.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The game logs ordinary events at error level; the tables are what this tool prints.
        Vorrandel.Engine.Core.Log.EchoToConsole = false;
        var speeds = new List<int>();
        var players = new List<string>();
        int? rebirths = null;
        var seed = 1;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--speed" when i + 1 < args.Length && int.TryParse(args[i + 1], out var s) && s is >= 1 and <= 3: speeds.Add(s); i++; break;
                case "--player" when i + 1 < args.Length && Make(args[i + 1]) != null: players.Add(args[++i]); break;
                case "--rebirths" when i + 1 < args.Length && int.TryParse(args[i + 1], out var r) && r >= 0: rebirths = r; i++; break;
                case "--trace": GameSession.TraceTo = Console.Error; break;
                case "--trace-choices": GameSession.TraceTo = Console.Error; GameSession.TraceChoices = true; break;
                case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n): seed = n; i++; break;
                default:
                    Console.Error.WriteLine("usage: Vorrandel.Balance [--speed 1|2|3]... [--player arrows|mixed|walls]... [--rebirths N] [--seed N] [--trace] [--trace-choices]");
                    return 2;
            }
        }
        if (speeds.Count == 0) speeds.AddRange([1, 3]);
        if (players.Count == 0) players.AddRange(["arrows", "mixed", "walls"]);
        var outcomes = new List<Outcome>();
        foreach (var name in players)
        {
            foreach (var speed in speeds)
            {
                var player = Make(name)!;
                var clock = Stopwatch.StartNew();
                var rules = new CampaignRules(speed, rebirths ?? (name == "mixed" ? 3 : 0), Seed: seed)
                {
                    Done = log => log.Run > 0 && log.Highest[log.Run] > 100,
                };
                var log = Campaign.Play(player, rules);
                Console.Error.WriteLine($"{player.Name} x{speed}: highest {string.Join(", ", log.Highest)}, {log.Losses.Count} losses, {clock.Elapsed.TotalSeconds:0} s");
                outcomes.Add(new Outcome(player.Name, speed, log));
            }
        }
        Console.WriteLine(Report.Write(outcomes));
        return 0;
    }

    static Player? Make(string name) => name switch
    {
        "arrows" => new ArrowsPlayer(),
        "mixed" => new MixedPlayer(),
        "walls" => new WallsPlayer(),
        _ => null,
    };
}
