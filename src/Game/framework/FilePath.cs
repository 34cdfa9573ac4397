using Vorrandel.Engine.Platform;
using Vorrandel.Engine.Resources;

namespace Vorrandel.Game.Framework;

/// <summary>A resource's kind from its name, and the paths of the application's data files.</summary>
public static class FilePath
{
    public const string ResourcePath = "";

    /// <summary>The data folder's subfolder of the save files.</summary>
    public const string SaveFolderName = "android";
    public const string IOS_RelativePath = "/StreamingAssets/iOS";
    public const string Android_RelativePath = "/StreamingAssets/Android";
    public const string Desktop_RelativePath = "/StreamingAssets/Web";

    // Suffix of each kind, indexed by kind; null where the kind has none.
    static readonly string?[] Suffixes =
    {
        "_txtpkg", "_luapkg", "_uipkg", "_musicpkg", "_soundpkg", "_effectpkg", "_modelpkg", "_anipkg",
        "_scenepkg", "_iconpkg", null, "_versionpkg", "_texpkg", "_moviepkg", "_fontpkg", null, "_atlaspkg",
    };

    static readonly string[] TypeNames =
        { "Txt", "", "UI", "Music", "Sound", "Effect", "Model", "Animation", "Map", "Icon", "", "Version", "Texture" };

    static readonly string[] FirstPaths =
    {
        "ResTxt", "", "ResUI", "ResMusic", "ResSound", "ResEffect", "ResModel", "ResAni", "ResMap", "ResIcon", "",
        "Version", "ResUI/Texture", "ResMovie", "ResFont",
    };

    static readonly string[] SecondPaths = { "", "", "UIPKG/", "", "", "EffectPKG/", "ModelPKG/", "", "MapPKG/", "", "", "Version/" };

    static readonly string[] DocumentResources =
    {
        "resTxt/", "", "", "", "", "resScene/", "resScene/", "resScene/", "resScene/", "resIcon/", "", "",
        "Texture_5th/", "resBundle/",
    };

    /// <summary>The kind named by the name's last "_" segment, letter case aside; Max when none matches.</summary>
    public static EAssetType GetAssetType(string? strName)
    {
        if (string.IsNullOrEmpty(strName)) return EAssetType.Max;
        var underscore = strName.LastIndexOf('_');
        if (underscore < 0) return EAssetType.Max;
        // Matched in place: the kind is asked for on every resource look-up, many a frame.
        var suffix = strName.AsSpan(underscore);
        for (var i = 0; i < Suffixes.Length; i++)
            if (Suffixes[i] is { } known && suffix.Equals(known, StringComparison.OrdinalIgnoreCase)) return (EAssetType)i;
        return EAssetType.Max;
    }

    /// <summary>
    /// The writable data folder + "/android/" + the file name; with <paramref name="isReadStreamingAssets"/> the
    /// folder of files packed with the application + "/" + the file name.
    /// </summary>
    public static string GetDataFilePath(string fileName, bool isReadStreamingAssets)
    {
        if (isReadStreamingAssets) return StreamingAssetsFolder() + "/" + fileName;
        return DataFolder() + "/" + SaveFolderName + "/" + fileName;
    }

    public static string GetAssetTypeName(EAssetType kind) => At(TypeNames, kind);

    public static string GetResourceFirstPath(EAssetType kind) => At(FirstPaths, kind);

    public static string GetResourceSecPath(EAssetType kind) => At(SecondPaths, kind);

    public static string GetDocumentResource(EAssetType kind) => At(DocumentResources, kind);

    public static string GetResourcePath(string name)
    {
        var kind = GetAssetType(name);
        return GetResourceFirstPath(kind) + "/" + GetResourceSecPath(kind) + name;
    }

    public static string GetBuildPath(EAssetType kind) => GetAssetTypeName(kind) + "/";

    public static string GetBuildPath() => "";

    public static string getDatePath() => StreamingAssetsFolder();

    /// <summary>Where installed resources of a kind are read on a desktop: the install data folder's text folder.</summary>
    public static string GetInstallPath(EAssetType kind) => "file://" + StreamingAssetsFolder() + "/Resources/ResTxt/";

    public static string GetSavePath(bool bWWW) => (bWWW ? "file://" : "") + StreamingAssetsFolder() + Desktop_RelativePath + "/";

    public static string GetSavePath(EAssetType kind, bool bWWW) => GetSavePath(bWWW) + GetAssetTypeName(kind) + "/";

    static string At(string[] table, EAssetType kind) => (int)kind >= 0 && (int)kind < table.Length ? table[(int)kind] : "";

    static string DataFolder() =>
        (MainGame.Instance.Engine?.Platform.DataDirectory ?? DataDirectory.Resolve()).Replace('\\', '/').TrimEnd('/');

    static string StreamingAssetsFolder() =>
        (MainGame.Instance.Engine?.Resources.Root ?? PackedStore.DefaultRoot).Replace('\\', '/').TrimEnd('/');
}
