using Vorrandel.Engine.Platform;

namespace Vorrandel.Engine.Hosting;

/// <summary>Keeps the addresses it is asked to open instead of opening them.</summary>
public sealed class RecordingUrlLauncher : IUrlLauncher
{
    public List<Uri> Opened { get; } = new();

    public void Launch(Uri uri) => Opened.Add(uri);
}
