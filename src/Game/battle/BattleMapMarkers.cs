using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;

namespace Vorrandel.Game.Battle;

/// <summary>
/// The battle's marks on the map, made once per scene under "MapRoot/map": the hidden templates under "select" (the
/// selection frame "select", the tile marker "item" with its "blue" and "red" looks and its label, the path marker
/// "node"), the hero towers' aim mark "zx", and the panels of the marker holders with the path's fade-in.
/// </summary>
/// <remarks>
/// A tile marker stands at its tile's ground point, where the tower stands, but its look covers the whole tile, the
/// area a tap builds on. Each marker draws through panels of its own, so its level label can stand over the tower
/// models while its look lies under them.
/// </remarks>
internal static class BattleMapMarkers
{
    public const string Atlas = "BattleAtlas_atlaspkg";

    /// <summary>Marks draw over the ground and the tiles and under the units.</summary>
    const int MarkerOrder = 0;
    const int AimOrder = 8;

    /// <summary>Level labels of the tile markers draw over the towers and the aim mark, under head texts.</summary>
    const int LevelOrder = 9;

    /// <summary>From a tile's ground point up to its centre, where the marker's look is drawn.</summary>
    public const float GroundToCentre = 20;

    /// <summary>The level label sits low on the tile, over the tower's base.</summary>
    const float LevelLabelY = -2;

    public static void Ensure(SceneObject map)
    {
        var select = Child(map, "select");
        if (select.FindChild("select") == null)
        {
            var frame = Child(select, "select");
            Sprite(frame, "select_frame", 68, 68, 2);
        }
        if (select.FindChild("item") == null) MakeTileMarker(Child(select, "item"));
        if (select.FindChild("node") == null) MakePathMarker(Child(select, "node"));
        foreach (var holder in new[] { "tips", "mapnode" }) EnsurePanel(Child(map, holder), MarkerOrder);
        Child(map, "topnode");
        var path = Child(map, "mapnode");
        if (path.GetComponent<TweenAlpha>() == null)
        {
            var fade = path.AddComponent<TweenAlpha>();
            (fade.From, fade.To, fade.Duration, fade.IgnoreTimeScale) = (0f, 1f, 0.5f, false);
        }
        var zx = Child(map, "zx");
        if (zx.ChildCount == 0 && zx.GetComponent<Widget>() == null)
        {
            EnsurePanel(zx, AimOrder);
            Sprite(Child(zx, "mark"), "aim_mark", 72, 72, 1);
        }
    }

    // The tile marker: blue where a tower may stand, red where not, with a level label over a tower. The look is a
    // child of a panel raised to the tile's centre; the fade acts on the look itself.
    static void MakeTileMarker(SceneObject item)
    {
        item.SetActive(false);
        var mark = Child(item, "mark");
        mark.Transform.LocalPosition = new Vector3(0, GroundToCentre, 0);
        EnsurePanel(mark, MarkerOrder);
        var look = Child(mark, "Sprite");
        Sprite(look, "blue", 60, 60, 1);
        var fade = look.AddComponent<TweenAlpha>();
        (fade.From, fade.To, fade.Duration, fade.IgnoreTimeScale) = (0f, 1f, 0.25f, false);
        var level = Child(item, "Label");
        level.Transform.LocalPosition = new Vector3(0, LevelLabelY, 0);
        level.SetActive(false);
        EnsurePanel(level, LevelOrder);
        var label = level.AddComponent<Label>();
        (label.Text, label.FontSize, label.Color, label.Depth) = ("", 18, Color.White, 3);
        (label.Effect, label.EffectColor, label.EffectDistance) = (LabelEffect.Outline8, new Color(0.1f, 0.15f, 0.3f, 1), new Vector2(1.5f, 1.5f));
    }

    // The path marker: a soft dash drawn for a sideways step; turned a quarter for steps up and down.
    static void MakePathMarker(SceneObject node)
    {
        node.SetActive(false);
        Sprite(node, "path_dash", 30, 14, 1);
    }

    static Sprite Sprite(SceneObject o, string name, int w, int h, int depth)
    {
        var sprite = o.AddComponent<Sprite>();
        (sprite.Atlas, sprite.SpriteName, sprite.Size, sprite.Depth) = (Atlas, name, new Vector2(w, h), depth);
        return sprite;
    }

    static void EnsurePanel(SceneObject o, int order)
    {
        if (o.GetComponent<Panel>() != null) return;
        o.AddComponent<Panel>().SortingOrder = order;
    }

    static SceneObject Child(SceneObject parent, string name) =>
        parent.FindChild(name) ?? new SceneObject(name, parent) { Layer = parent.Layer };
}
