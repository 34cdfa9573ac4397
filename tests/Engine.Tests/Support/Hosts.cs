using Vorrandel.Engine.Hosting;

namespace Vorrandel.Engine.Tests.Support;

static class Hosts
{
    /// <summary>A headless engine with an empty resource folder of its own.</summary>
    public static HeadlessHost Empty(string? settings = null, string? resRoot = null) => new(new HeadlessOptions
    {
        ResourceRoot = resRoot ?? Path.Combine(Path.GetTempPath(), "vorrandel-empty-res"),
        SettingsJson = settings,
        Draw = false,
    });
}
