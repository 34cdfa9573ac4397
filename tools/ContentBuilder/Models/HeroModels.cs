using System.Globalization;
using Vorrandel.ContentBuilder.Atlases;

namespace Vorrandel.ContentBuilder.Models;

/// <summary>
/// The hero tower models "hero_&lt;id&gt;_modelpkg": a panel on the root, the dais ("base"), the hero's frame sprite
/// "Sprite" (the tower code sets its sprite name) standing on it, and the shooting point "point".
/// </summary>
public sealed class HeroModels : IModelSet
{
    public IEnumerable<(string Folder, string Name, PrefabNode Root)> Models()
    {
        foreach (var hero in AtlasesJob.Definitions().OfType<HeroAtlas>().OrderBy(h => h.Id))
            yield return (ModelsJob.ModelFolder, $"hero_{hero.Id}_modelpkg", Build(hero));
    }

    public static PrefabNode Build(HeroAtlas hero)
    {
        var root = new PrefabNode($"hero_{hero.Id}").Component("Panel", ("sortingOrder", BattleOrders.Standing.ToString(CultureInfo.InvariantCulture)));
        root.Add(new PrefabNode("base").At(0, 12).Component("Sprite", TowerModels.SpriteProps(hero.Name, "pedestal", 88, 48, 0)));
        var size = HeroAtlas.FrameSize;
        root.Add(new PrefabNode("Sprite").At(0, HeroAtlas.DaisTop + HeroAtlas.FigureLift)
            .Component("Sprite", TowerModels.SpriteProps(hero.Name, HeroAtlas.FramePrefix + 32, size, size, 1)));
        root.Add(new PrefabNode("point").At(hero.ShotPoint.X, HeroAtlas.DaisTop + hero.ShotPoint.Y));
        TowerModels.SetLayer(root, TowerModels.Layer);
        return root;
    }
}
