/*
 * Loads the packed models and effects from the repository's res folder through a headless engine
 * host and checks what the battle needs of them: sprite frames, hit boxes, child nodes and drawing
 * order. The constructor resets process-wide state and registers the game assembly's components
 * before a test loads a prefab, because the prefabs carry game components such as Flitmark. Load
 * hands out the packed prefab, which is enough for reading values, while Show puts an instance
 * under a stage root for the tests that change values or let time run. Dispose ends the host after
 * each test.
 */
using System.Text.Json;
using Vorrandel.ContentBuilder;
using Vorrandel.ContentBuilder.Atlases;
using Vorrandel.ContentBuilder.Models;
using Vorrandel.Engine.Hosting;
using Vorrandel.Engine.Prefabs;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Resources;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Content;

/// <summary>The packed models and effects of the battle's units, read as the game reads them.</summary>
[Collection(GameProcessCollection.Name)]
public sealed class UnitArtTests : IDisposable
{
    static readonly string Repo = Program.RepositoryRoot();
    static readonly string Res = Path.Combine(Repo, "res");

    readonly HeadlessHost _host = new(new HeadlessOptions { ResourceRoot = Res, Draw = false });

    public UnitArtTests()
    {
        GameProcess.Reset();
        _host.Engine.Prefabs.Components.RegisterAssembly(typeof(GameEntry).Assembly);
    }

    public void Dispose() => _host.Dispose();

    SceneObject Load(string folder, string name) => _host.Engine.Prefabs.Load(folder, name);

    /// <summary>A copy of a packed prefab, live in the headless world.</summary>
    SceneObject Show(string folder, string name) => PrefabLibrary.Instantiate(Load(folder, name), _host.Engine.World.CreateRoot("stage"));

    /// <summary>
    /// Reads the model names from the source table, not from the packed one. Distinct makes a model
    /// shared by several monsters count once, so the minimum of 14 checked by the caller is a
    /// number of models, not of table rows.
    /// </summary>
    static List<string> TableModels()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Repo, "content", "tables", "MonsterConfig.json")));
        return doc.RootElement.EnumerateArray().Select(m => m.GetProperty("model").GetString()!).Distinct().ToList();
    }

    /// <summary>
    /// Yields 32 numbers: for each of four faces, four steps that each give a walk frame followed
    /// by a death frame.
    /// </summary>
    static IEnumerable<int> FrameNumbers() =>
        Enumerable.Range(0, 4).SelectMany(face => Enumerable.Range(0, 4).SelectMany(i => new[] { UnitAtlas.WalkFrame(face, i), UnitAtlas.DeathFrame(face, i) }));

    [Fact]
    public void Every_monster_of_the_table_has_a_model_with_all_its_frames_a_hit_box_and_a_head_point()
    {
        var models = TableModels();
        Assert.True(models.Count >= 14, "the monster table names " + models.Count + " models");
        // The first eight numbers belong to face 0, with walk and death frames alternating, so
        // they are sorted before the comparison. This pins the numbering itself; without it a
        // changed formula would alter the expected and the looked-up names together.
        Assert.Equal([4, 5, 6, 7, 13, 14, 15, 16], FrameNumbers().Take(8).Order());
        foreach (var stem in models)
        {
            var model = Load(GlobalFunction.GetPackedFolder(EAssetType.Model), stem + "_modelpkg");
            Assert.Equal(Layers.Map, model.Layer);
            Assert.NotNull(model.GetComponent<Panel>());
            var box = model.GetComponent<BoxCollider>()!;
            Assert.True(box.Size.X >= 30 && box.Size.Y >= 28 && box.Center.Y > 0, $"{stem}: hit box {box.Center} {box.Size}");
            var head = model.FindChild("point_tou")!;
            // Both heights are local to the model, so the head point is compared with the centre
            // of the hit box, not with its top edge.
            Assert.True(head.Transform.LocalPosition.Y > box.Center.Y, $"{stem}: the head point is under the body");

            var sprite = model.FindChild("Sprite")!.GetComponent<Sprite>()!;
            var atlas = _host.Engine.Ui.Atlases.Get(sprite.Atlas)!;
            // Collects all the missing names before asserting, so one failure lists everything a
            // model lacks instead of stopping at the first gap.
            var missing = FrameNumbers().Select(n => UnitAtlas.FramePrefix + n).Where(n => atlas.Find(n) == null).ToList();
            Assert.True(missing.Count == 0, $"{stem}: no frames {string.Join(", ", missing)}");
            Assert.Equal(atlas.Find(sprite.SpriteName)!.Size, sprite.Size);
        }
    }

    [Fact]
    public void Bosses_are_drawn_larger_than_every_ordinary_kind()
    {
        var kinds = UnitModels.Kinds();
        var bosses = kinds.Where(k => k.Model is "m_dragon" or "m_giant").ToList();
        Assert.Equal(2, bosses.Count);
        // Size here means hit box area, width times height, despite the variable's name. The
        // larger ordinary area is the measure, and each boss must exceed twice that value.
        var tallest = kinds.Except(bosses).Max(k => k.HitBox.Width * k.HitBox.Height);
        Assert.All(bosses, b => Assert.True(b.HitBox.Width * b.HitBox.Height > 2 * tallest, b.Model));
    }

    [Fact]
    public void The_unit_root_carries_the_hp_bar_with_its_flash_over_the_units_and_a_hidden_boss_mark()
    {
        var root = Show(GlobalFunction.GetPackedFolder(EAssetType.Model), BUnitbase.UnitBaseName);
        var bar = root.Find("bar")!;
        // Three layers are kept in order across these tests: the boss ring below the units, the
        // bar above them, and the head text above the bar.
        Assert.True(bar.GetComponent<Panel>()!.SortingOrder > UnitModels.UnitOrder);
        var slider = root.Find("bar/hp")!.GetComponent<Slider>()!;
        var fill = root.Find("bar/hp/Foreground")!;
        Assert.Same(fill.GetComponent<Sprite>(), slider.Foreground);
        Assert.Equal(SpriteType.Filled, fill.GetComponent<Sprite>()!.SpriteType);
        Assert.Equal(Pivot.Left, root.Find("bar/hp")!.GetComponent<Sprite>()!.Pivot);
        Assert.False(fill.GetComponent<TweenColor>()!.Enabled);
        var boss = root.Find("bar/boss")!;
        Assert.False(boss.ActiveSelf);
        Assert.NotNull(_host.Engine.Ui.Atlases.FindSprite(boss.GetComponent<Sprite>()!.Atlas, boss.GetComponent<Sprite>()!.SpriteName));

        // Setting the slider's value must reach the Foreground sprite at once, with no frame run
        // in between; a quarter of health gives a fill amount of 0.25.
        slider.Value = 0.25f;
        Assert.Equal(0.25f, fill.GetComponent<Sprite>()!.FillAmount);
    }

    [Fact]
    public void The_crystal_stands_whole_and_its_shatter_plays_once_to_the_end()
    {
        var crystal = Show(GlobalFunction.GetPackedFolder(EAssetType.Model), ShuiJing.ModelName);
        var sprite = crystal.FindChild("Sprite")!.GetComponent<Sprite>()!;
        var shatter = crystal.FindChild("Sprite")!.GetComponent<SpriteAnimation>()!;
        Assert.Equal("shuijing_0", sprite.SpriteName);
        Assert.False(shatter.Enabled);
        Assert.False(shatter.Loop);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => "shuijing_" + i), shatter.Frames);

        var ended = 0;
        // Counts the calls instead of setting a flag, so an animation that ended twice would show
        // up as 2.
        shatter.BackAction = () => ended++;
        shatter.BBattlePlay = false;
        shatter.Enabled = true;
        shatter.ResetToBeginning();
        // The end is bracketed in time: not reached after 0.5 s, reached by 1.5 s in all. The ten
        // frames must therefore take between those two, and with Loop off the last one,
        // shuijing_9, stays on the sprite.
        _host.RunSeconds(0.5f);
        Assert.Equal(0, ended);
        _host.RunSeconds(1f);
        Assert.Equal(1, ended);
        Assert.Equal("shuijing_9", sprite.SpriteName);
    }

    [Fact]
    public void The_head_text_and_the_boss_ring_are_effects_of_the_map()
    {
        var head = Load(GlobalFunction.GetPackedFolder(EAssetType.Effect), GlobalVariable.FlitmarkName);
        Assert.NotNull(head.GetComponent<Flitmark>());
        Assert.True(head.GetComponent<Panel>()!.SortingOrder > UnitModels.BarOrder);
        Assert.Equal(Layers.Map, head.Layer);

        var ring = Load(GlobalFunction.GetPackedFolder(EAssetType.Effect), Enemy.BossRingName);
        Assert.All(ring.GetComponentsInChildren<Renderer>(true), r => Assert.True(r.SortingOrder < UnitModels.UnitOrder, r.Object.Name));
    }
}
