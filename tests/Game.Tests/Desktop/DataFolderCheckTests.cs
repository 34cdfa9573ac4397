/*
 * Starts the desktop program on data folders that refuse writes, then checks its exit code, its
 * output and the files left behind. Each case first sets up its own obstacle under a unique
 * temporary directory: a tmpfs mount, or a plain file where a directory is needed. The mount lies
 * inside that directory, so Dispose releases it before deleting the tree.
 */
using Vorrandel.Engine.Platform;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Desktop;

/// <summary>The desktop program run on a data folder it cannot write: one line names the folder, and it ends with code 1.</summary>
[Collection(GameProcessCollection.Name)]
public sealed class DataFolderCheckTests : IDisposable
{
    readonly string _temp = Path.Combine(Path.GetTempPath(), "vorrandel-datafolder-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Set only by the two tmpfs cases; the others leave it null, which Dispose accepts.
    /// </summary>
    ScratchMount? _mount;

    public DataFolderCheckTests() => Directory.CreateDirectory(_temp);

    [SkippableTheory]
    [InlineData("read-only", "", "Read-only file system")]
    [InlineData("full", "", "No space left on device")]
    [InlineData("android a file", "android", "already exists")]
    [InlineData("data folder a file", "", "already exists")]
    public void A_data_folder_that_cannot_be_written_is_named_on_standard_error_and_the_program_ends_with_code_1(
        string what, string named, string reason)
    {
        var data = Path.Combine(_temp, "data");
        switch (what)
        {
            case "read-only":
                _mount = ScratchMount.TryMount(data, 64, readOnly: true);
                Skip.If(_mount == null, "a read-only tmpfs can only be mounted by root on Linux");
                break;
            case "full":
                _mount = ScratchMount.TryMount(data, 64);
                Skip.If(_mount == null, "a small tmpfs can only be mounted by root on Linux");
                // Fill comes after the skip check, which ends the test when there is no mount.
                _mount!.Fill();
                break;
            case "android a file":
                Directory.CreateDirectory(data);
                File.WriteAllText(Path.Combine(data, "android"), "");
                break;
            default:
                // The data path itself becomes a file, so no directory can be created there.
                File.WriteAllText(data, "");
                break;
        }

        var (exitCode, output, stdout) = WindowSmokeTest.Run(WindowSmokeTest.DesktopProgram(), "--data-dir", data, "--frames", "30");

        Assert.True(exitCode == 1, $"exit code {exitCode}; output:\n{output}");
        Assert.Empty(stdout);
        // Empty pieces are dropped, so a trailing newline does not count, but a stack trace would
        // fail here.
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // For the android case this expects the path of the blocking file, data/android.
        Assert.Contains($"the data folder {Path.Combine(data, named).TrimEnd('/')} cannot be written", line);
        Assert.Contains(reason, line);
        Assert.Contains("--data-dir", line);
        Assert.DoesNotContain("unexpected error", line);
        Assert.False(File.Exists(Path.Combine(data, "vorrandel.log")));
        Assert.False(File.Exists(Path.Combine(data, DataDirectory.ProbeFileName)));
    }

    public void Dispose()
    {
        _mount?.Dispose();
        // A failed clean-up must not fail the test, so these two exceptions are swallowed.
        try { Directory.Delete(_temp, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
