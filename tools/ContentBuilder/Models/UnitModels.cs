using System.Globalization;
using Vorrandel.ContentBuilder.Atlases;

namespace Vorrandel.ContentBuilder.Models;

/// <summary>
/// The unit root every battle unit is built on ("unitbase_modelpkg": the HP bar with its hit flash and the boss mark)
/// and one model per enemy kind ("m_&lt;kind&gt;_modelpkg": the sprite showing the kind's frames, the head point and
/// the hit box), each standing on its origin, the unit's feet.
/// </summary>
public sealed class UnitModels : IModelSet
{
    public const string BaseName = "unitbase_modelpkg";
    public const string Layer = "Map";
    public const int UnitOrder = 4;
    public const int BarOrder = 6;

    /// <summary>Height of the HP bar above the feet, over the heads of the ordinary kinds.</summary>
    public const double BarHeight = 66;

    public IEnumerable<(string Folder, string Name, PrefabNode Root)> Models()
    {
        yield return (ModelsJob.ModelFolder, BaseName, Base());
        foreach (var atlas in Kinds()) yield return (ModelsJob.ModelFolder, atlas.Model + "_modelpkg", Enemy(atlas));
    }

    public static List<UnitAtlas> Kinds() => AtlasesJob.Definitions().OfType<UnitAtlas>().ToList();

    public static PrefabNode Base()
    {
        var atlas = Quote(UnitBarAtlas.AtlasName);
        var fill = new PrefabNode("Foreground") { Layer = Layer }.At(1.5, 0)
            .Component("Sprite", ("atlas", atlas), ("spriteName", Quote("hpbar_fg")), ("spriteType", Quote("Filled")),
                ("fillDirection", Quote("Horizontal")), ("pivot", Quote("Left")), ("width", "37"), ("height", "5"))
            .Component("TweenColor", ("enabled", "false"), ("from", Quote("FFFFFF")), ("to", Quote("FF0000")), ("duration", "0.3"));
        var hp = new PrefabNode("hp") { Layer = Layer, Active = false }.At(-20, 0)
            .Component("Sprite", ("atlas", atlas), ("spriteName", Quote("hpbar_bg")), ("spriteType", Quote("Sliced")),
                ("pivot", Quote("Left")), ("width", "40"), ("height", "8"))
            .Component("Slider", ("foreground", Quote("@bar/hp/Foreground")))
            .Add(fill);
        var boss = new PrefabNode("boss") { Layer = Layer, Active = false }.At(-52, 0)
            .Component("Sprite", ("atlas", atlas), ("spriteName", Quote("boss_mark")), ("width", "22"), ("height", "22"), ("depth", "2"));
        var bar = new PrefabNode("bar") { Layer = Layer }.At(0, BarHeight)
            .Component("Panel", ("sortingOrder", BarOrder.ToString(CultureInfo.InvariantCulture)))
            .Add(hp)
            .Add(boss);
        return new PrefabNode("unitbase") { Layer = Layer }.Add(bar);
    }

    public static PrefabNode Enemy(UnitAtlas atlas)
    {
        var (middle, width, height) = atlas.HitBox;
        var sprite = new PrefabNode("Sprite") { Layer = Layer }.At(0, atlas.FeetHeight)
            .Component("Sprite", ("atlas", Quote(atlas.Name)), ("spriteName", Quote(UnitAtlas.FramePrefix + UnitAtlas.WalkFrame(0, 0))),
                ("width", Num(atlas.SpriteSize)), ("height", Num(atlas.SpriteSize)));
        var model = new PrefabNode(atlas.Model) { Layer = Layer }
            .Component("Panel", ("sortingOrder", UnitOrder.ToString(CultureInfo.InvariantCulture)))
            .Component("BoxCollider", ("center", $"[0, {Num(middle)}, 0]"), ("size", $"[{Num(width)}, {Num(height)}, 1]"))
            .Add(sprite)
            .Add(new PrefabNode("point_tou") { Layer = Layer }.At(0, atlas.HeadY));
        return Skills.BossRigs.Dress(atlas, model);
    }

    static string Num(double v) => AtlasWriter.Num((float)v);

    static string Quote(string s) => PrefabWriter.Quote(s);
}
