namespace Vorrandel.Engine.Prefabs;

/// <summary>A prefab that cannot be read: names the file and the JSON path of the fault.</summary>
public sealed class PrefabException(string file, string jsonPath, string problem, Exception? inner = null)
    : Exception($"{file}: {jsonPath}: {problem}", inner)
{
    public string File { get; } = file;
    public string JsonPath { get; } = jsonPath;
    public string Problem { get; } = problem;
}
