/*
 * Pins down how a resource name leads to a place on disk and how data files are written there. The
 * ending of a name gives its kind, and the kind gives the packed folder, the bundle folder and the
 * file extension, so a changed row here means resources are looked for elsewhere. The last test
 * boots a game, because the data path depends on its data directory, and follows one file through
 * save, overwrite, load and delete.
 */
using System.Text;
using Vorrandel.Engine.Core;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Framework;

[Collection(GameProcessCollection.Name)]
public class ResourcePathTests
{
    /// <summary>
    /// xUnit makes a new instance for each test and each data row, so the reset runs before every
    /// one of them.
    /// </summary>
    public ResourcePathTests() => GameProcess.Reset();

    /// <summary>
    /// The whole ending must match, in any letter case: _TXTPKG is a text, while _txtpkgs is not.
    /// Nothing has to stand before it, as _soundpkg shows, and names without a known ending, the
    /// empty one included, give Max.
    /// </summary>
    [Theory]
    [InlineData("HeroConfig_txtpkg", EAssetType.Txt, "ResTxt")]
    [InlineData("LoadingUI_uipkg", EAssetType.UI, "BuildResData/ResUI/UIPKG")]
    [InlineData("eff_ui_Flitmark_effectpkg", EAssetType.Effect, "BuildResData/ResEffect/EffectPKG")]
    [InlineData("unitbase_modelpkg", EAssetType.Model, "BuildResData/ResModel/ModelPKG")]
    [InlineData("click_soundpkg", EAssetType.Sound, "ResSound")]
    [InlineData("_soundpkg", EAssetType.Sound, "ResSound")]
    [InlineData("bg_texpkg", EAssetType.Texture, "BuildResData/ResUI/Texture")]
    [InlineData("DejaVuSans_fontpkg", EAssetType.Font, "BuildResData/Resfont")]
    [InlineData("CommonAtlas_atlaspkg", EAssetType.Atlas, "BuildResData/ResUI/Atlas")]
    [InlineData("boss_anipkg", EAssetType.Animation, "ResAni")]
    [InlineData("MainScene_scenepkg", EAssetType.Scene, "ResMap/MapPKG")]
    [InlineData("hero_iconpkg", EAssetType.Icon, "ResIcon")]
    [InlineData("main_luapkg", EAssetType.Lua, "")]
    [InlineData("bgm_musicpkg", EAssetType.Music, "ResMusic")]
    [InlineData("HeroConfig_TXTPKG", EAssetType.Txt, "ResTxt")]
    [InlineData("MainScene", EAssetType.Max, "")]
    [InlineData("a_b", EAssetType.Max, "")]
    [InlineData("x_txtpkgs", EAssetType.Max, "")]
    [InlineData("", EAssetType.Max, "")]
    public void A_name_gives_its_kind_and_the_kind_its_packed_folder(string name, EAssetType kind, string folder)
    {
        Assert.Equal(kind, FilePath.GetAssetType(name));
        Assert.Equal(folder, GlobalFunction.GetPackedFolder(kind));
        // Every resource look-up asks for the kind, many a frame: the answer makes no garbage.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The call in the first assertion has already warmed this path up, so the count holds the
        // cost of a repeated look-up.
        FilePath.GetAssetType(name);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Folder and extension are independent: Other has an extension but no folder, while Music and
    /// Max have neither.
    /// </summary>
    [Theory]
    [InlineData(EAssetType.Txt, "ResTxt/", ".bytes")]
    [InlineData(EAssetType.UI, "ResBundle/", ".assetBundle")]
    [InlineData(EAssetType.Lua, "ResLua/", ".assetBundle")]
    [InlineData(EAssetType.Music, "", "")]
    [InlineData(EAssetType.Other, "", ".assetBundle")]
    [InlineData(EAssetType.Max, "", "")]
    public void Bundle_documents_and_extensions_follow_the_kind(EAssetType kind, string document, string extension)
    {
        Assert.Equal(document, GlobalFunction.GetAssetDocumentPath(kind));
        Assert.Equal(extension, GlobalFunction.GetResourceSuffix(kind));
    }

    [Fact]
    public void Data_files_live_under_android_in_the_data_folder_and_are_replaced_whole()
    {
        using var game = GameHarness.Boot(hooks: new RecordingHooks());
        game.RunFrames(1);
        var data = game.Host.DataDirectory.Replace('\\', '/');
        Assert.Equal(data + "/android/gamedata3_1", FilePath.GetDataFilePath("gamedata3_1", false));
        // An empty name gives the folder itself, with its closing slash.
        var folder = FilePath.GetDataFilePath("", false);
        Assert.Equal(data + "/android/", folder);
        FileUtils.ensureFolder(folder);
        Assert.True(Directory.Exists(folder));

        var path = FilePath.GetDataFilePath("sub/notes", false);
        FileUtils.SaveStringFile(path, "a much longer first text");
        // The second text is shorter on purpose: a write over the old content would leave its tail
        // behind. The byte comparison also rules out a byte order mark.
        FileUtils.SaveStringFile(path, "短");
        Assert.Equal(Encoding.UTF8.GetBytes("短"), File.ReadAllBytes(path));
        Assert.Equal("短", FileUtils.LoadStringFile(path));
        // No temporary file may be left beside the saved one.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp"));

        FileUtils.DeleteFile(path);
        using var log = new LogCapture();
        // A missing file reads as an empty text with a warning, so callers need no existence check
        // first.
        Assert.Equal("", FileUtils.LoadStringFile(path));
        Assert.True(log.Has(LogLevel.Warning, "LoadStringFile. Path Inexistent: " + path));
        Assert.Empty(log.At(LogLevel.Error));
    }
}
