/*
 * Checks that PackedStore refuses names and folders that could lead out of its root, and reads and
 * lists files inside it. The refusal tests need no files, since a bad name must throw
 * ArgumentException rather than count as missing.
 */
using Vorrandel.Engine.Resources;

namespace Vorrandel.Engine.Tests.Resources;

public class PackedStoreTests
{
    [Theory]
    [InlineData("..")]
    [InlineData("../secret")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("/etc/passwd")]
    [InlineData("C:evil")]
    [InlineData("")]
    [InlineData("x..y")]
    public void RefusedNamesNeverReachTheFileSystem(string name)
    {
        Assert.False(ResourceNames.IsValidName(name, out var reason));
        Assert.NotEmpty(reason);
        var store = new PackedStore(Path.GetTempPath());
        // TryRead returns null for a missing file, so the exception shows that the name itself was
        // refused. Even "x..y" is refused, though its dots stand inside a name.
        Assert.Throws<ArgumentException>(() => store.TryRead("ResTxt", name));
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("/abs")]
    [InlineData("a/../b")]
    public void RefusedFolders(string folder)
    {
        var store = new PackedStore(Path.GetTempPath());
        Assert.Throws<ArgumentException>(() => store.TryRead(folder, "file"));
    }

    [Fact]
    public void ReadsFilesByFolderAndNameAndReportsMissingOnes()
    {
        // A folder of its own keeps List's result to the one file written here, and the finally
        // block removes it even when an assertion fails.
        var root = Directory.CreateTempSubdirectory("vorrandel-store-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "BuildResData", "ResUI"));
            File.WriteAllText(Path.Combine(root, "BuildResData", "ResUI", "Panel_uipkg"), "{}");
            var store = new PackedStore(root);
            Assert.Equal("{}"u8.ToArray(), store.Read("BuildResData/ResUI", "Panel_uipkg"));
            Assert.Null(store.TryRead("BuildResData/ResUI", "Missing_uipkg"));
            Assert.Throws<FileNotFoundException>(() => store.Read("BuildResData/ResUI", "Missing_uipkg"));
            Assert.Equal(new[] { "Panel_uipkg" }, store.List("BuildResData/ResUI"));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
