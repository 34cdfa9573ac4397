using System.Globalization;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.MetaPanels;

/// <summary>
/// What the meta-game panels share to fill item cells and cards and to write the texts of perks, cards and books. It
/// reads records and writes widgets only; it never throws on data.
/// </summary>
public static class UITools
{
    /// <summary>Colours by quality: none white, green, blue, purple, orange, red.</summary>
    public static readonly Color[] Quality_Color =
    {
        new(1, 1, 1, 1), Rgb(6, 255, 0), Rgb(91, 166, 255), Rgb(211, 106, 255), Rgb(252, 201, 0), Rgb(255, 0, 0),
    };

    static readonly Color[] ItemBackground = { Rgb(20, 46, 34), Rgb(3, 27, 73), Rgb(33, 14, 52), Rgb(39, 10, 8) };

    static readonly Color[] IconBackground = { Rgb(0, 142, 97), Rgb(0, 102, 69), Rgb(99, 43, 150), Rgb(162, 104, 65) };

    static readonly Color CardGreen = new(0, 1, 0);
    static readonly Color CardRed = new(1, 0, 0);
    static readonly Color CardYellow = Rgb(255, 235, 4);

    /// <summary>Where <see cref="GetSprite"/> looks in the packed store: the engine's folder of built-in resources.</summary>
    public const string BuiltInFolder = "Resources";

    const int CardAttributes = 3;
    const int SkillDamage = (int)EAttID.EAID_skilldamageadd_pct;
    const int NormalSkillDamage = (int)EAttID.EAID_normalskilldamageadd_pct;

    static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    // ---- item cells and cards ----

    public static void SetItem(ItemConfig? iconfig, SceneObject? name, SceneObject? icon, SceneObject? quality, SceneObject? bg)
    {
        if (iconfig == null) return;
        UILogicBase.SetText(name, iconfig.Name ?? "");
        SetSprite(icon, iconfig.Icon);
        SetSprite(quality, "q_" + iconfig.Quality.ToString(CultureInfo.InvariantCulture));
        SetColour(bg, ItemBackground, iconfig.Quality);
    }

    public static void SetItem(ItemData? idata, SceneObject? name, SceneObject? icon, SceneObject? quality, SceneObject? bg) =>
        SetItem(idata?.Config, name, icon, quality, bg);

    /// <summary>The quality frame and background of an item icon; the texture and name objects are left as they are.</summary>
    public static void SetItemIcon(int id, SceneObject? textureobj, SceneObject? qulityobj, SceneObject? qulitybgobj, SceneObject? nameobj)
    {
        var config = Row(DataManager.Instance.GetItemConfig(id), "item", id);
        if (config == null) return;
        SetSprite(qulityobj, "q_" + config.Quality.ToString(CultureInfo.InvariantCulture));
        SetColour(qulitybgobj, IconBackground, config.Quality);
    }

    public static void SetCardBg(SceneObject? go, ItemConfig? iconfig)
    {
        if (iconfig == null || iconfig.Quality <= 0) return;
        SetSprite(go, iconfig.Quality switch { 1 => "c27", 2 => "c277", 3 => "c29", _ => "c28" });
    }

    /// <summary>The card's name, green for equipment cards, red for gear cards and yellow for team cards.</summary>
    public static void SetCardName(SceneObject? go, ItemConfig? iconfig)
    {
        if (iconfig == null || go?.GetComponent<Label>() is not { } label) return;
        label.Text = iconfig.Name ?? "";
        Color? colour = iconfig.Type switch { 3 => CardGreen, 4 => CardRed, 5 => CardYellow, _ => null };
        if (colour is { } c) label.Color = c;
    }

    public static void SetCardDesc(SceneObject? go, ItemData? cdata)
    {
        if (cdata?.Config == null) return;
        UILogicBase.SetText(go, CardText(cdata.Config, cdata.Level));
    }

    public static void SetCardDesc2(SceneObject? go, ItemConfig? Config)
    {
        if (Config == null) return;
        UILogicBase.SetText(go, CardText(Config, 1));
    }

    /// <summary>
    /// An equipment card's attributes at a level ("攻击:+30,伤害增加:+10%"), or any other item's own text. A comma goes
    /// before every listed attribute but the first position's, whether or not the one before was written.
    /// </summary>
    public static string CardText(ItemConfig config, int level)
    {
        if (config.Type != CardAttributes) return config.Desc ?? "";
        var types = config.Att_type ?? new List<int>();
        var text = new System.Text.StringBuilder();
        for (var i = 0; i < types.Count; i++)
        {
            var t = types[i];
            if (t < 1 || t > (int)EAttID.EAID_max) continue;
            if (i != 0) text.Append(',');
            text.Append(Entry(Language.attName, t)).Append(":+");
            var v = (long)ValueAt(config.Att_value, i) * level;
            if (t is SkillDamage or NormalSkillDamage) text.Append(Hundredths(v)).Append(Entry(Language.attName3, t));
            else text.Append(v.ToString(CultureInfo.InvariantCulture)).Append(Entry(Language.attName2, t));
        }
        return text.ToString();
    }

    // ---- perk and book texts ----

    /// <summary>A perk's text at a level: "%s" or "{0}" takes level × the first value, "{1}" level × the second.</summary>
    public static string GetBattleSkillDesc(BattleSkillConfig? bsconfig, int level)
    {
        if (bsconfig == null) return "";
        var desc = bsconfig.Desc ?? "";
        var f = desc.Replace("%s", "{0}", StringComparison.Ordinal);
        var a0 = (long)ValueAt(bsconfig.Att_value, 0) * level;
        var a1 = (long)ValueAt(bsconfig.Att_value, 1) * level;
        if (f.Contains("{1}", StringComparison.Ordinal)) return Format(desc, f, Int(a0), Int(a1));
        if (!f.Contains("{0}", StringComparison.Ordinal)) return f;
        var first = ValueAt(bsconfig.Att_type, 0);
        if (bsconfig.Type == 1 && first is SkillDamage or NormalSkillDamage) return Format(desc, f, Hundredths(a0));
        return Format(desc, f, Int(a0));
    }

    /// <summary>A book's text: every "%s" takes the first value times the level (levels below 2 count 1).</summary>
    public static string GetBookDesc(ItemConfig? config, int level)
    {
        if (config == null) return "";
        var desc = config.Desc ?? "";
        if (!desc.Contains("%s", StringComparison.Ordinal)) return desc;
        var m = level < 2 ? 1 : level;
        return desc.Replace("%s", Int((long)ValueAt(config.Att_value, 0) * m), StringComparison.Ordinal);
    }

    /// <summary>
    /// A number of hundredths as a decimal in its shortest form with "." (5 gives 0.05, 150 gives 1.5, 200 gives 2),
    /// exact in any culture.
    /// </summary>
    public static string Hundredths(long hundredths) => (hundredths / 100m).ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>The two-decimal form of a number: its hundredths, cut toward zero.</summary>
    static string setNum(float num) => Hundredths((long)((num + 0.00001f) * 100));

    // ---- textures and buttons ----

    /// <summary>A texture of the built-in resources by name, or by name and "_[Paint]"; null, logged, when neither exists.</summary>
    public static TextureHandle? GetSprite(string? str)
    {
        if (string.IsNullOrEmpty(str)) return null;
        var engine = MainGame.Instance.Engine;
        if (engine == null) return null;
        foreach (var name in new[] { str, str + "_[Paint]" })
        {
            if (!Vorrandel.Engine.Resources.ResourceNames.IsValidName(name, out _)) continue;
            var bytes = engine.Resources.TryRead(BuiltInFolder, name);
            if (bytes == null) continue;
            var texture = engine.Graphics.LoadTexture(name, bytes);
            return texture.IsValid ? texture : null;
        }
        Log.Error("not find sprite path=" + str);
        return null;
    }

    public static void SetButtonEnable(SceneObject? obj, bool enabled)
    {
        if (obj?.GetComponent<Button>() is { } button) button.IsEnabled = enabled;
    }

    // ---- helpers ----

    /// <summary>A row looked up by id, or null with a log line naming the table and the id.</summary>
    internal static T? Row<T>(T? row, string table, int id) where T : class
    {
        if (row == null) Log.Error($"No {table} row for id {id}");
        return row;
    }

    static int ValueAt(List<int>? values, int index) => values != null && index >= 0 && index < values.Count ? values[index] : 0;

    static string Entry(string[] table, int index) => index >= 0 && index < table.Length ? table[index] : "";

    static string Int(long v) => v.ToString(CultureInfo.InvariantCulture);

    // A text that is no valid composite format is shown as it is written.
    static string Format(string desc, string format, params object[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            Log.Error("Perk text is no valid format: " + desc);
            return desc;
        }
    }

    static void SetSprite(SceneObject? go, string? name)
    {
        if (go?.GetComponent<Sprite>() is { } sprite) sprite.SpriteName = name;
    }

    // Qualities 1 to 4 colour the background; any other leaves it.
    static void SetColour(SceneObject? go, Color[] table, int quality)
    {
        if (quality < 1 || quality > table.Length || go?.GetComponent<Sprite>() is not { } sprite) return;
        sprite.Color = table[quality - 1];
    }
}
