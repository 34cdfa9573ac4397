using Vorrandel.Game.Services;

namespace Vorrandel.Game.Tests.Services;

/// <summary>Records what a download or unpack reports through its two callbacks.</summary>
internal sealed class DownloadRecorder
{
    public List<bool> Done { get; } = new();

    public List<(string Tip, float Progress)> Progress { get; } = new();

    public bool Ended => Done.Count > 0;

    public DownloadBack Completion => ok => Done.Add(ok);

    public DownloadProgressBack OnProgress => (tip, progress) => Progress.Add((tip, progress));

    public List<string> Tips => Progress.Select(p => p.Tip).ToList();
}
