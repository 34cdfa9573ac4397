using Vorrandel.Engine.Hosting;
using Vorrandel.Engine.Platform;

namespace Vorrandel.Engine.Tests.Platform;

public sealed class AtomicFileTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("vorrandel-atomic-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    static string Temp(string name, int pid) => $".{name}.{pid}.{Guid.NewGuid():N}.tmp";

    [Fact]
    public void TheTemporaryFilesOfWritesAKillInterruptedAreRemovedWhenTheEngineStarts()
    {
        var cloud = Path.Combine(_dir, "cloud");
        Directory.CreateDirectory(cloud);
        // No process has an id this high; process 1 is always running.
        var left = new[] { Path.Combine(_dir, Temp("prefs.json", 99_999_999)), Path.Combine(cloud, Temp("gamedata3_1", Environment.ProcessId)) };
        var kept = new[]
        {
            Path.Combine(_dir, Temp("prefs.json", 1)), Path.Combine(_dir, ".notes.tmp"),
            Path.Combine(_dir, ".prefs.json.12.not-a-guid.tmp"), Path.Combine(_dir, "prefs.json"),
        };
        foreach (var file in left.Concat(kept)) File.WriteAllText(file, "{}");

        using var host = new HeadlessHost(new HeadlessOptions { DataDirectory = _dir, Draw = false });

        Assert.All(left, f => Assert.False(File.Exists(f), f));
        Assert.All(kept, f => Assert.True(File.Exists(f), f));
    }
}
