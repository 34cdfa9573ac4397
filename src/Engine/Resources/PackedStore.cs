using System.Buffers;
namespace Vorrandel.Engine.Resources;

/// <summary>
/// The packed resources: files under one root folder (res/ beside the executable). A resource is found by a
/// folder relative to the root and its name; both are checked before any file is touched.
/// </summary>
public sealed class PackedStore
{
    public PackedStore(string root) => Root = Path.GetFullPath(root);

    /// <summary>VORRANDEL_RES_DIR when set, else res/ beside the executable.</summary>
    public static string DefaultRoot =>
        Environment.GetEnvironmentVariable("VORRANDEL_RES_DIR") is { Length: > 0 } dir
            ? dir
            : Path.Combine(AppContext.BaseDirectory, "res");

    public string Root { get; }

    /// <summary>The file path of a resource; throws <see cref="ArgumentException"/> for a refused folder or name.</summary>
    public string PathOf(string folder, string name)
    {
        ResourceNames.CheckFolder(folder);
        ResourceNames.CheckName(name);
        var full = Path.GetFullPath(Path.Combine(Root, folder, name));
        if (!full.StartsWith(Path.TrimEndingDirectorySeparator(Root) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"Resource \"{folder}/{name}\" lies outside the store");
        return full;
    }

    public bool Exists(string folder, string name) => File.Exists(PathOf(folder, name));

    /// <summary>The bytes of a resource, or null when there is no such file.</summary>
    public byte[]? TryRead(string folder, string name)
    {
        var path = PathOf(folder, name);
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    /// <summary>
    /// The bytes of a resource in an array rented from <see cref="ArrayPool{T}.Shared"/>, which the caller gives back
    /// when done with them: reads of files that are only parsed make no array each. Null when there is no such file.
    /// </summary>
    public ReadOnlyMemory<byte>? TryReadRented(string folder, string name, out byte[]? rented)
    {
        rented = null;
        var path = PathOf(folder, name);
        if (!File.Exists(path)) return null;
        using var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var length = checked((int)RandomAccess.GetLength(file));
        rented = ArrayPool<byte>.Shared.Rent(length);
        var read = 0;
        while (read < length && RandomAccess.Read(file, rented.AsSpan(read, length - read), read) is var n and > 0) read += n;
        return rented.AsMemory(0, read);
    }

    public byte[] Read(string folder, string name) =>
        TryRead(folder, name) ?? throw new FileNotFoundException($"Resource \"{folder}/{name}\" not found", PathOf(folder, name));

    /// <summary>A fixed relative path such as "mapdata/1" (the last part is the name).</summary>
    public byte[]? TryReadPath(string relativePath)
    {
        var slash = relativePath.LastIndexOf('/');
        return slash < 0 ? TryRead("", relativePath) : TryRead(relativePath[..slash], relativePath[(slash + 1)..]);
    }

    /// <summary>The names of the files in a folder, sorted; empty when the folder does not exist.</summary>
    public IReadOnlyList<string> List(string folder)
    {
        ResourceNames.CheckFolder(folder);
        var dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        var names = Directory.GetFiles(dir).Select(Path.GetFileName).OfType<string>().ToList();
        names.Sort(StringComparer.Ordinal);
        return names;
    }
}
