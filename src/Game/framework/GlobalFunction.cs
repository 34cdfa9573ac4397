using System.Globalization;
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.Framework;

/// <summary>The resource folders by kind, and scene helpers shared by many parts of the game.</summary>
public static class GlobalFunction
{
    /// <summary>The packed folder in front of the folders of the kinds that live under it.</summary>
    public const string BuildResDataFolder = "BuildResData/";

    // Folder, bundle document folder and bundle extension by kind (index = kind value, 0 to 16).
    static readonly string[] ResourcePaths =
    {
        "ResTxt", "", "ResUI/UIPKG", "ResMusic", "ResSound", "ResEffect/EffectPKG", "ResModel/ModelPKG", "ResAni",
        "ResMap/MapPKG", "ResIcon", "", "Version", "ResUI/Texture", "ResMovie", "Resfont", "", "ResUI/Atlas",
    };

    static readonly string[] DocumentPaths =
    {
        "ResTxt/", "ResLua/", "ResBundle/", "", "ResBundle/", "ResBundle/", "ResBundle/", "ResBundle/",
        "ResBundle/", "ResBundle/", "", "", "ResBundle/", "", "ResBundle/", "", "ResBundle/",
    };

    /// <summary>The engine's extension for scene bundles.</summary>
    public const string SceneBundleExtension = ".scenebundle";

    static readonly string[] ResourceSuffixes =
    {
        ".bytes", ".assetBundle", ".assetBundle", "", ".assetBundle", ".assetBundle", ".assetBundle", ".assetBundle",
        SceneBundleExtension, ".assetBundle", "", "", ".assetBundle", "", ".assetBundle", ".assetBundle", ".assetBundle",
    };

    /// <summary>Device model codes of notched phones; <see cref="IsIphoneX"/> does not consult it.</summary>
    public static List<string> IosXRModelList = new();

    /// <summary>The packed folder of a kind, without "BuildResData/" (see <see cref="IsUnderBuildResData"/>).</summary>
    public static string GetResourcePath(EAssetType kind) => At(ResourcePaths, kind);

    /// <summary>The data-folder document of a kind in bundle mode.</summary>
    public static string GetAssetDocumentPath(EAssetType kind) => At(DocumentPaths, kind);

    /// <summary>The file extension of a kind in bundle mode.</summary>
    public static string GetResourceSuffix(EAssetType kind) => At(ResourceSuffixes, kind);

    /// <summary>Kinds whose packed folder lies under "BuildResData/".</summary>
    public static bool IsUnderBuildResData(EAssetType kind) =>
        kind is EAssetType.UI or EAssetType.Effect or EAssetType.Model or EAssetType.Texture or EAssetType.Font or EAssetType.Atlas;

    /// <summary>The folder of the packed store in which the loader looks for a resource of that kind.</summary>
    public static string GetPackedFolder(EAssetType kind) =>
        IsUnderBuildResData(kind) ? BuildResDataFolder + GetResourcePath(kind) : GetResourcePath(kind);

    static string At(string[] table, EAssetType kind) => (int)kind >= 0 && (int)kind < table.Length ? table[(int)kind] : "";

    /// <summary>Destroys every child of <paramref name="go"/>, last first.</summary>
    public static void ClearChild(Transform? go)
    {
        if (go == null) return;
        for (var i = go.ChildCount - 1; i >= 0; i--) go.GetChild(i).Object.Destroy();
    }

    /// <summary><paramref name="trans"/> itself when it has the name, else the first match depth first.</summary>
    public static Transform? FindChild(Transform? trans, string name)
    {
        if (trans == null) return null;
        if (trans.Object.Name == name) return trans;
        for (var i = 0; i < trans.ChildCount; i++)
        {
            var found = FindChild(trans.GetChild(i), name);
            if (found != null) return found;
        }
        return null;
    }

    public static void SetLayerRecurrence(SceneObject? Obj, int LayerName)
    {
        if (Obj == null) return;
        Layers.SetRecursively(Obj, LayerName);
    }

    public static void SetLayerRecurrence(SceneObject? Obj, Transform? ParentTrans)
    {
        if (Obj == null || ParentTrans == null) return;
        Layers.SetRecursively(Obj, ParentTrans.Object.Layer);
    }

    /// <summary>
    /// The shared materials of <paramref name="obj"/>'s renderers whose names contain <paramref name="name"/> (all of
    /// them when it is empty), then the same for each child in order, depth first; renderers without one give none.
    /// The engine has no trail renderer, so there are no trail materials to add.
    /// </summary>
    public static Material[] GatherMaterials(SceneObject? obj, string? name)
    {
        if (obj == null) return Array.Empty<Material>();
        var list = new List<Material>();
        Gather(obj, name ?? "", list);
        return list.ToArray();
    }

    static void Gather(SceneObject obj, string name, List<Material> into)
    {
        foreach (var r in obj.GetComponents<Renderer>())
            if (r.SharedMaterial is { } m && (name.Length == 0 || m.Name.Contains(name, StringComparison.Ordinal))) into.Add(m);
        foreach (var child in obj.Children)
            if (child.IsAlive) Gather(child, name, into);
    }

    /// <summary>The distance over X and Y (not squared; Z is ignored), whatever the name says.</summary>
    public static float XZSqrMagnitude(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dy = a.Y - b.Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>The wide-screen test: height over width below 0.5125.</summary>
    public static bool IsIphoneX() => GlobalScripts.ScreenHeight / GlobalScripts.ScreenWidth < 0.5125f;

    public static void FixupEditorMaterials() { }

    public static void FixupEditorMaterials(SceneObject obj) { }

    /// <summary>Reads a colour's text form "RGBA(r, g, b, a)"; <paramref name="c"/> stays white on failure.</summary>
    public static bool TryParse(string? s, out Color c)
    {
        c = Color.White;
        if (s == null || s.Length < 6 || s[4] != '(' || s[^1] != ')') return false;
        var parts = s[5..^1].Split(',');
        if (parts.Length != 4) return false;
        if (!ReadFloat(parts[0], out var r) || !ReadFloat(parts[1], out var g) ||
            !ReadFloat(parts[2], out var b) || !ReadFloat(parts[3], out var a)) return false;
        c = new Color(r, g, b, a);
        return true;
    }

    /// <summary>Reads "(x, y, z)"; <paramref name="v"/> stays zero on failure.</summary>
    public static bool TryParse(string? s, out Vector3 v)
    {
        v = Vector3.Zero;
        if (s == null || s.Length < 2 || s[0] != '(' || s[^1] != ')') return false;
        var parts = s[1..^1].Split(',');
        if (parts.Length != 3) return false;
        if (!ReadFloat(parts[0], out var x) || !ReadFloat(parts[1], out var y) || !ReadFloat(parts[2], out var z)) return false;
        v = new Vector3(x, y, z);
        return true;
    }

    static bool ReadFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    /// <summary>Takes the "shake" and "bloom" preferences when they are set ("0" is off).</summary>
    public static void InitSetting()
    {
        var prefs = MainGame.Instance.Engine?.Platform.Preferences;
        if (prefs == null) return;
        var shake = prefs.GetString(GlobalVariable.key_shake);
        if (shake.Length > 0) GlobalVariable.BShake = shake != "0";
        var bloom = prefs.GetString(GlobalVariable.key_bloom);
        if (bloom.Length > 0) GlobalVariable.BBloom = bloom != "0";
    }

    public static string GetAppVersionName() => MainGame.Instance.Engine?.Platform.Device.AppVersion ?? "";

    /// <summary>Places <paramref name="screenobj"/> on the UI plane over <paramref name="worldobj"/> as the map camera sees it.</summary>
    public static void WorldObjPositionToScreenObjPosition(SceneObject? worldobj, SceneObject? screenobj)
    {
        if (worldobj == null || screenobj == null) return;
        var camera = GlobalScripts.Instance.mGameCamera?.GetCamera();
        var screen = MainGame.Instance.Engine?.Screen;
        if (camera == null || !camera.IsAlive || screen == null) return;
        var pixel = camera.WorldToScreenPoint(worldobj.Transform.Position, screen);
        var viewportX = pixel.X / screen.Width;
        var viewportY = 1f - pixel.Y / screen.Height;
        var w = GlobalScripts.ScreenWidth;
        var h = GlobalScripts.ScreenHeight;
        screenobj.Transform.LocalPosition = new Vector3(viewportX * w - w / 2f, viewportY * h - h / 2f, 0);
    }

    public static void IphoneXInit()
    {
        IosXRModelList.Clear();
        IosXRModelList.AddRange(new[]
        {
            "iPhone10,3", "iPhone10,6", "iPhone11,8", "iPhone11,2", "iPhone11,4", "iPhone11,6", "iPhone12,1",
            "iPhone12,3", "iPhone12,5",
        });
    }

    public static void AddIosModel(string newmodel)
    {
        if (!IosXRModelList.Contains(newmodel)) IosXRModelList.Add(newmodel);
    }
}
