/*
 * Loads packed prefabs and atlas sprites from the repository's res folder through a host that does
 * not draw, and compares them with what the game's sources and tables ask for. Many expected names
 * are gathered at run time, by regular expressions over the skill sources and from the hero and
 * item JSON tables, so a new skill or row is covered without editing a list here. xUnit builds a
 * new instance for each test, so the constructor and Dispose give each test its own host, with the
 * game's components registered before a prefab is loaded.
 */
using System.Text.Json;
using Vorrandel.ContentBuilder;
using Vorrandel.ContentBuilder.Models;
using Vorrandel.ContentBuilder.Skills;
using Vorrandel.Engine.Animation;
using Vorrandel.Engine.Hosting;
using Vorrandel.Engine.Prefabs;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Content;

/// <summary>The packed art of the skills: the effects they name, the hero models and the weapon atlas, read as the game reads them.</summary>
[Collection(GameProcessCollection.Name)]
public sealed class SkillArtTests : IDisposable
{
    static readonly string Repo = Program.RepositoryRoot();

    readonly HeadlessHost _host = new(new HeadlessOptions { ResourceRoot = Path.Combine(Repo, "res"), Draw = false });

    /// <summary>
    /// Reset is static and so acts beyond this instance; the collection named on the class keeps
    /// xUnit from running other tests of that collection at the same time.
    /// </summary>
    public SkillArtTests()
    {
        GameProcess.Reset();
        _host.Engine.Prefabs.Components.RegisterAssembly(typeof(GameEntry).Assembly);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Every "_effectpkg" name written in the skill library's sources.</summary>
    static List<string> NamedEffects() => Directory.GetFiles(Path.Combine(Repo, "src", "Game", "skills"), "*.cs")
        .SelectMany(f => System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(f), "\"([A-Za-z0-9_]+_effectpkg)\"").Select(m => m.Groups[1].Value))
        .Distinct().Order().ToList();

    [Fact]
    public void EveryEffectTheSkillsNameIsPackedAndProjectilesCarryTheirTween()
    {
        var names = NamedEffects();
        // Guards the scan itself: if the pattern or folder stopped matching, the loop below would
        // run over an empty list and pass.
        Assert.Contains("huofashi_ball_boom_effectpkg", names);
        foreach (var name in names)
        {
            var effect = _host.Engine.Prefabs.Load(ModelsJob.EffectFolder, name);
            Assert.True(effect.GetComponentsInChildren<Renderer>(true).Count > 0, name + " draws nothing");
        }
        // The renderer check above cannot notice a lost tween, since a shot draws without one, so
        // these are asked for the component by name.
        foreach (var shot in new[] { "jian2", "ef_20_purple", "ef_20_white", "ef_20_blue", "ef_20_normal", "ef_20_green", "ef_worm_ball" })
            Assert.NotNull(_host.Engine.Prefabs.Load(ModelsJob.EffectFolder, shot + "_effectpkg").GetComponent<TweenPosition>());
    }

    [Fact]
    public void EachEffectHasItsSizeOnTheMapAtTheScaleItsSkillShowsItAt()
    {
        // Name, local scale in the skill, and the span in map units its drawn shapes cover at rest (the jester's cards before they fly).
        (string Name, float Scale, float Min, float Max)[] sizes =
        [
            ("cisha", 30, 40, 90), ("jiaosha", 160, 30, 90), ("ansha", 70, 40, 90), ("shangjin_01", 0.4f, 40, 90),
            ("w_hongxi", 0.6f, 40, 90), ("xiaochou", 60, 10, 30), ("gezhe", 25, 15, 90), ("shifazi", 1, 50, 90), ("huofashishifa", 1, 50, 90),
            ("jian2", 1, 16, 32), ("ef_20_purple", 3, 16, 40),
        ];
        // The scale is set on the instantiated copy and reaches the span through the world
        // matrices. "cisha" at scale 30 must span 40 to 90 map units, so its unscaled drawing is
        // about 1.3 to 3 units wide or high.
        foreach (var (name, scale, min, max) in sizes)
        {
            var copy = PrefabLibrary.Instantiate(_host.Engine.Prefabs.Load(ModelsJob.EffectFolder, name + "_effectpkg"), _host.Engine.World.CreateRoot("stage"));
            copy.Transform.LocalScale = new System.Numerics.Vector3(scale);
            var span = Span(copy);
            Assert.True(span >= min && span <= max, $"{name} at scale {scale} spans {span} map units");
            copy.DestroyImmediate();
        }
    }

    /// <summary>The widest extent of the object's shape renderers, in world units.</summary>
    static float Span(SceneObject root)
    {
        // Both corners start inverted so that the first point replaces them. With no shape
        // renderer the result is negative infinity, which fails the caller's lower limit.
        var (lo, hi) = (new System.Numerics.Vector2(float.MaxValue), new System.Numerics.Vector2(float.MinValue));
        foreach (var r in root.GetComponentsInChildren<ShapeRenderer>(true))
        {
            var (min, max) = r.Mesh.Bounds;
            var m = r.Transform.LocalToWorld2D;
            // Two opposite corners of the mesh box give its full extent as long as the matrix only
            // moves and scales it. Corners (-1, -0.5) and (1, 0.5) at scale 30 become 60 wide and
            // 30 high, a span of 60.
            foreach (var p in new[] { min, max })
            {
                var w = System.Numerics.Vector2.Transform(p, m);
                (lo, hi) = (System.Numerics.Vector2.Min(lo, w), System.Numerics.Vector2.Max(hi, w));
            }
        }
        return Math.Max(hi.X - lo.X, hi.Y - lo.Y);
    }

    [Fact]
    public void EveryHeroRowsModelHasTheRigPathsAndAnAnimatorWithEveryStateTheSkillsPlay()
    {
        // The rows read from their JsonDocument on demand, so it must not be disposed while they
        // are in use.
        var rows = JsonDocument.Parse(File.ReadAllText(Path.Combine(Repo, "content", "tables", "HeroConfig.json"))).RootElement.EnumerateArray().ToList();
        Assert.Equal(22, rows.Count);
        string[] paths =
        [
            "UnitRoot/Root/BodySet/P_Body/ArmSet/ArmR/P_RArm/P_Weapon/R_Weapon", "UnitRoot/Root/BodySet/P_Body/ArmSet/ArmR/P_RArm/P_Weapon/fazhangpos",
            "UnitRoot/Root/BodySet/P_Body/ArmSet/ArmL/P_LArm/P_Shield/L_Shield", "UnitRoot/Root/BodySet/P_Body/ArmSet/ArmL/P_LArm/P_Weapon/L_Weapon",
            "UnitRoot/Shadow/Shadow", "UnitRoot/Root/BodySet/LegL", "UnitRoot/Root/BodySet/LegR",
        ];
        // Takes the text of each expression-bodied GetAniName up to its semicolon, then every
        // quoted word in it, so a conditional that picks between two names yields both. A method
        // written with a block body is not matched. "attack" is added by hand.
        var skillAnimations = Directory.GetFiles(Path.Combine(Repo, "src", "Game", "skills"), "*.cs")
            .SelectMany(f => System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(f), "GetAniName\\(\\) => [^;]*").SelectMany(m =>
                System.Text.RegularExpressions.Regex.Matches(m.Value, "\"([A-Za-z0-9_]+)\"").Select(g => g.Groups[1].Value)))
            .Append("attack").Distinct().ToList();
        // As with the effect names, one known result proves that the scan still finds something.
        Assert.Contains("Attack_doublehands", skillAnimations);
        foreach (var row in rows)
        {
            var model = _host.Engine.Prefabs.Load(ModelsJob.ModelFolder, row.GetProperty("model").GetString()!);
            foreach (var path in paths) Assert.True(model.Find(path) != null, $"{model.Name} lacks {path}");
            // The animator is read from the UnitRoot child, not from the model's root object.
            var animator = model.FindChild("UnitRoot")!.GetComponent<Animator>()!;
            Assert.Equal("idle", animator.DefaultState);
            foreach (var state in skillAnimations.Append("idle")) Assert.True(animator.HasState(state), $"{model.Name} has no state {state}");
            Assert.True(animator.States.Single(s => s.Name == "idle").Loop);
            // The home screen walks the figure with "Run", tints its shadow and sorts it as one.
            Assert.True(animator.States.Single(s => s.Name == "Run").Loop, $"{model.Name} has no looping Run");
            // A missing sorting group gives null here, which is not equal to 4 and fails as well.
            Assert.Equal(4, model.FindChild("UnitRoot")!.GetComponent<Vorrandel.Engine.Render.SortingGroup>()?.SortingOrder);
            // The last argument compares to two decimals, so an alpha of 0.602 still passes.
            Assert.Equal(0.6f, model.Find("UnitRoot/Shadow/Shadow")!.GetComponent<Vorrandel.Engine.Render.ShapeRenderer>()!.Tint.A, 2);
        }
        // Heroes may share a Primary or a Hat, but there must be 22 different pairs of the two.
        Assert.Equal(22, HeroRig.All.Select(h => (h.Primary, h.Hat)).Distinct().Count());
    }

    [Fact]
    public void TheWeaponAtlasHoldsEveryWeaponTheHeroAndItemRowsName()
    {
        // Both weapon columns must be present in a hero row, since GetProperty throws otherwise;
        // an empty or null value means no weapon to look up.
        var names = new List<string>();
        foreach (var row in JsonDocument.Parse(File.ReadAllText(Path.Combine(Repo, "content", "tables", "HeroConfig.json"))).RootElement.EnumerateArray())
            names.AddRange(new[] { "w1_str", "w2_str" }.Select(k => row.GetProperty(k).GetString() ?? "").Where(n => n.Length > 0));
        // In item rows "changeres" is optional, so a missing, null or empty value is passed over.
        foreach (var row in JsonDocument.Parse(File.ReadAllText(Path.Combine(Repo, "content", "tables", "ItemConfig.json"))).RootElement.EnumerateArray())
            if (row.TryGetProperty("changeres", out var look) && look.GetString() is { Length: > 0 } name) names.Add(name);

        // The pattern rejects a sprite that is absent and also one that exists but has no shapes.
        foreach (var name in names.Distinct())
            Assert.True(_host.Engine.Ui.Atlases.FindSprite(WeaponAtlas.AtlasName, name) is { Shapes.Count: > 0 }, $"WeaponAtlas has no {name}");
    }
}
