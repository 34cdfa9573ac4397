using System.Reflection;

namespace Vorrandel.ContentBuilder;

/// <summary>
/// Builds res/ from content/. Usage: Vorrandel.ContentBuilder [--content DIR] [--res DIR] [job ...]
/// With no job named, every job runs. Defaults: the repository's content/ and res/.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? content = null, res = null;
        var names = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--content" when i + 1 < args.Length: content = args[++i]; break;
                case "--res" when i + 1 < args.Length: res = args[++i]; break;
                case "--help" or "-h":
                    Console.WriteLine("Vorrandel.ContentBuilder [--content DIR] [--res DIR] [job ...]; jobs: " + string.Join(", ", Jobs().Select(j => j.Name)));
                    return 0;
                default:
                    if (args[i].StartsWith('-')) { Console.Error.WriteLine($"Unknown option {args[i]}"); return 2; }
                    names.Add(args[i]);
                    break;
            }
        }
        var repo = RepositoryRoot();
        content ??= Path.Combine(repo, "content");
        res ??= Path.Combine(repo, "res");
        var jobs = Jobs();
        foreach (var n in names)
            if (jobs.All(j => j.Name != n)) { Console.Error.WriteLine($"Unknown job {n}"); return 2; }
        foreach (var job in jobs.Where(j => names.Count == 0 || names.Contains(j.Name)))
        {
            var written = job.Build(content, res);
            Console.WriteLine($"{job.Name}: {written.Count} files");
        }
        return 0;
    }

    /// <summary>Every job of this tool, in name order.</summary>
    public static List<IContentJob> Jobs() => typeof(Program).Assembly.GetTypes()
        .Where(t => typeof(IContentJob).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
        .Select(t => (IContentJob)Activator.CreateInstance(t)!)
        .OrderBy(j => j.Name, StringComparer.Ordinal)
        .ToList();

    /// <summary>The folder holding Vorrandel.slnx, searched upwards from the working folder and the tool's own folder.</summary>
    public static string RepositoryRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Vorrandel.slnx"))) return d.FullName;
        }
        throw new DirectoryNotFoundException("Vorrandel.slnx not found above the working folder");
    }
}
