namespace Vorrandel.ContentBuilder;

/// <summary>One kind of packed resource built from readable sources under content/.</summary>
public interface IContentJob
{
    /// <summary>The job's name on the command line ("sounds", "tables", ...).</summary>
    string Name { get; }

    /// <summary>Writes this job's packed files under <paramref name="resDir"/> from <paramref name="contentDir"/>; returns the files written, relative to resDir.</summary>
    IReadOnlyList<string> Build(string contentDir, string resDir);
}
