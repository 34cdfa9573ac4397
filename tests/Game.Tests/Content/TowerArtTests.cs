/*
 * Checks packed tower, shot and effect art against the names, sizes, orders and timings that the
 * battle code counts on. Most tests look at prefabs as loaded, through static libraries that share
 * one store over the res folder. The effect tests need time to pass, so they instantiate a copy in
 * a headless host of their own and step it 0.05 s at a time. AssertDrawable is the common check of
 * layer and sprites, and TowerRows supplies the tower kinds from the JSON table.
 */
using System.Numerics;
using System.Text.Json;
using Vorrandel.ContentBuilder;
using Vorrandel.ContentBuilder.Models;
using Vorrandel.Engine.Hosting;
using Vorrandel.Engine.Prefabs;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Resources;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;

namespace Vorrandel.Game.Tests.Content;

/// <summary>The packed tower, shot, effect and hero-tower art holds what the battle code looks up, and its effects replay and end in time.</summary>
public sealed class TowerArtTests
{
    /// <summary>
    /// Static fields are set in the order they are written, so the path must come before the store
    /// and the store before the two libraries that read from it.
    /// </summary>
    static readonly string Res = Path.Combine(Program.RepositoryRoot(), "res");
    static readonly PackedStore Store = new(Res);
    static readonly PrefabLibrary Prefabs = new(Store);
    static readonly AtlasLibrary Atlases = new(Store);

    /// <summary>(kind, type) of every row of the tower table's source.</summary>
    static List<(int Kind, int Type)> TowerRows()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Program.RepositoryRoot(), "content", "tables", "TowerConfig.json")));
        // The list is filled before the method returns, because the document is disposed then and
        // its elements can no longer be read.
        return doc.RootElement.EnumerateArray().Select(r => (r.GetProperty("id").GetInt32(), r.GetProperty("type").GetInt32())).ToList();
    }

    /// <summary>
    /// Gives the object itself first and then its descendants, depth first.
    /// </summary>
    static IEnumerable<SceneObject> Tree(SceneObject o) => new[] { o }.Concat(o.Children.SelectMany(Tree));

    /// <summary>Every sprite names a sprite of its atlas drawn at the widget's size, and every object is on the map layer.</summary>
    static void AssertDrawable(SceneObject model, string name)
    {
        foreach (var o in Tree(model))
        {
            Assert.True(o.Layer == Layers.Map, $"{name}: {o.Name} is not on the map layer");
            // Objects without a sprite, such as plain anchors, need only the right layer.
            if (o.GetComponent<Sprite>() is not { } sprite) continue;
            var drawn = Atlases.FindSprite(sprite.Atlas, sprite.SpriteName);
            Assert.True(drawn != null, $"{name}: {o.Name} shows {sprite.Atlas}/{sprite.SpriteName}, which is missing");
            Assert.Equal(drawn!.Size, sprite.Size);
        }
    }

    [Fact]
    public void Every_tower_kind_has_its_model_with_the_barrel_muzzle_and_frames_the_code_uses()
    {
        var rows = TowerRows();
        Assert.Equal(12, rows.Count);
        foreach (var (kind, type) in rows)
        {
            var name = $"t_{kind}_modelpkg";
            var model = Prefabs.Load(ModelsJob.ModelFolder, name);
            AssertDrawable(model, name);
            // Type 0 towers sort as standing ones, and any other type sorts with the road.
            Assert.Equal(type == 0 ? BattleOrders.Standing : BattleOrders.Road, model.GetComponent<Panel>()!.SortingOrder);
            Assert.NotNull(model.Find("t/fire"));
            Assert.NotNull(model.Find("base"));
            var m = model.Find("t/m")!;
            var animation = m.GetComponent<SpriteAnimation>()!;
            Assert.True(animation.BBattlePlay && animation.Loop && !animation.IgnoreTimeScale, name);
            var atlas = Atlases.Get(m.GetComponent<Sprite>()!.Atlas)!;
            var frameSize = Atlases.FindSprite(atlas.Name, "idle_0")!.Size;
            // Kind 5 has a third set of frames. The prefixes are matched at the start of the name,
            // so "attack_" does not pick up "jiazi_attack_".
            var prefixes = kind == 5 ? new[] { "idle_", "attack_", "jiazi_attack_" } : new[] { "idle_", "attack_" };
            foreach (var prefix in prefixes)
            {
                var frames = atlas.SpriteNames.Where(n => n.StartsWith(prefix, StringComparison.Ordinal)).ToList();
                Assert.InRange(frames.Count, 1, 10);
                // Four idle frames must be idle_0 to idle_3 in the atlas's own order, without a
                // gap. The limit of ten keeps the number to one digit, so order by text and order
                // by number agree; an idle_10 would sort before idle_2 as text.
                Assert.Equal(Enumerable.Range(0, frames.Count).Select(i => prefix + i), frames);
                // Frames of one size keep the tower from jumping or stretching when the animation
                // swaps them.
                Assert.All(frames, f => Assert.Equal(frameSize, atlas.Find(f)!.Size));
            }
        }
    }

    /// <summary>The build bar's icon of each kind is its model's preview: the same drawing, shown at its own shape.</summary>
    [Fact]
    public void Every_build_bar_icon_draws_the_tower_its_kind_builds()
    {
        // The battle screen's layout is loaded through a library of its own, with the game's
        // components registered, which leaves the shared one as it was.
        var layouts = new PrefabLibrary(Store);
        layouts.Components.RegisterAssembly(typeof(GameEntry).Assembly);
        var hud = layouts.Load("BuildResData/ResUI/UIPKG", "BattleUI_uipkg");
        foreach (var (kind, _) in TowerRows())
        {
            var icon = hud.Find("model/" + kind)!.GetComponent<Sprite>()!;
            var drawn = Atlases.FindSprite(icon.Atlas, icon.SpriteName)!.Mesh;
            var preview = Atlases.FindSprite($"t_{kind}_atlaspkg", "preview")!.Mesh;
            // Equal index lists mean the same triangles in the same order, so vertices can be
            // compared pair by pair.
            Assert.Equal(preview.Indices, drawn.Indices);
            // The two drawings may lie at different places, so the offset of the first vertex is
            // taken out of the rest. With first vertices at (10, 10) and (2, 3) the shift is (-8,
            // -7), and each later pair must differ by that much.
            var shift = drawn.Vertices[0].Position - preview.Vertices[0].Position;
            for (var i = 0; i < preview.Vertices.Count; i++)
            {
                var (a, b) = (preview.Vertices[i], drawn.Vertices[i]);
                Assert.True(Vector2.Distance(a.Position + shift, b.Position) < 0.05f, $"kind {kind}: vertex {i} moved apart");
                // Both were written with two decimals: positions and gradients agree to rounding.
                Assert.True(Math.Abs(a.Color.R8 - b.Color.R8) + Math.Abs(a.Color.G8 - b.Color.G8) + Math.Abs(a.Color.B8 - b.Color.B8) + Math.Abs(a.Color.A8 - b.Color.A8) <= 4,
                    $"kind {kind}: vertex {i} has another colour: {a.Color} {b.Color}");
            }
            var size = Atlases.FindSprite(icon.Atlas, icon.SpriteName)!.Size;
            // Only the ratio of width to height has to agree: a 60 by 80 drawing may be shown at
            // 45 by 60, but not at 60 by 60.
            Assert.True(Math.Abs(icon.Size.X / icon.Size.Y - size.X / size.Y) < 0.05f, $"kind {kind}: the icon is {icon.Size}, its drawing {size}");
        }
    }

    // A pointed shot has its tip at the origin, the hit-test point; a round one is centred there. Both trail along +x,
    // behind the flight.
    [Theory]
    [InlineData("j_jian_modelpkg", false)]
    [InlineData("j_jian2_modelpkg", false)]
    [InlineData("j_ball_modelpkg", true)]
    [InlineData("hero_1_effectpkg", false)]
    [InlineData("hero_2_effectpkg", true)]
    [InlineData("hero_3_effectpkg", false)]
    public void A_straight_shot_flies_along_minus_x_from_the_origin(string name, bool round)
    {
        // The suffix of the name decides which of the two folders holds the prefab.
        var folder = name.EndsWith("_effectpkg", StringComparison.Ordinal) ? ModelsJob.EffectFolder : ModelsJob.ModelFolder;
        var shot = Prefabs.Load(folder, name);
        AssertDrawable(shot, name);
        var renderers = shot.GetComponentsInChildren<ShapeRenderer>(includeInactive: true);
        // Renderers in the shots' own sorting order are the body; the others, such as the trail,
        // count only for the full length below.
        var body = renderers.Where(r => r.SortingOrder == BattleOrders.Shots).ToList();
        Assert.NotEmpty(body);
        var (min, max) = (body.Min(r => Left(r)), body.Max(r => Right(r)));
        // For a round shot the sum of both edges is twice its centre, so the centre may be 1 unit
        // off. A pointed one must have its left edge between -9 and 0.
        if (round) Assert.InRange(min + max, -2, 2);
        else Assert.InRange(min, -9, 0);
        var (ahead, behind) = (renderers.Min(r => Left(r)), renderers.Max(r => Right(r)));
        // A shot reaching from -8 to 40 passes; one from -30 to 25 fails, as it sticks out further
        // ahead than behind.
        Assert.True(behind > 20 && behind > -ahead, $"{name} trails from {ahead} to {behind}");
    }

    /// <summary>
    /// Adds only the renderer's own local position, so the edge is measured in its parent's space,
    /// without scale or rotation.
    /// </summary>
    static float Left(ShapeRenderer r) => r.Mesh.Bounds.Min.X + r.Transform.LocalPosition.X;

    static float Right(ShapeRenderer r) => r.Mesh.Bounds.Max.X + r.Transform.LocalPosition.X;

    [Fact]
    public void The_bolt_and_the_beam_carry_their_line_and_the_beam_its_start_and_end_particles()
    {
        var bolt = Prefabs.Load(ModelsJob.ModelFolder, "shandian_modelpkg");
        // The pattern also fails when there is no line renderer at all. The line must use local
        // space and have both a width and a glow.
        Assert.True(bolt.GetComponent<LineRenderer>() is { UseWorldSpace: false, Width: > 0, GlowWidth: > 0 });
        var laser = Prefabs.Load(ModelsJob.ModelFolder, "Laser6_modelpkg");
        Assert.NotNull(laser.GetComponent<LineRenderer>());
        foreach (var end in new[] { "start", "end" })
        {
            var emitters = laser.Find(end)!.Children.Select(c => c.GetComponent<ParticleEmitter>()).ToList();
            Assert.NotEmpty(emitters);
            // A child without an emitter shows up as null in the list and fails the pattern, just
            // like one that does not loop.
            Assert.All(emitters, e => Assert.True(e is { Loop: true }, $"{end} has a child without a looping emitter"));
        }
        Assert.NotNull(Prefabs.Load(ModelsJob.ModelFolder, "j_para_modelpkg"));
    }

    [Fact]
    public void Every_hero_tower_has_its_frames_and_shooting_point()
    {
        foreach (var id in new[] { 1, 2, 3 })
        {
            var name = $"hero_{id}_modelpkg";
            var model = Prefabs.Load(ModelsJob.ModelFolder, name);
            AssertDrawable(model, name);
            Assert.NotNull(model.Find("point"));
            var sprite = model.Find("Sprite")!.GetComponent<Sprite>()!;
            // A missing frame gives a null size, which is not equal to the sprite's, so this tests
            // presence and size together.
            foreach (var frame in new[] { 32, 33, 34, 35, 40, 41, 42, 43 })
                Assert.Equal(sprite.Size, Atlases.FindSprite(sprite.Atlas, "64x_01_" + frame)?.Size);
        }
    }

    // Seconds each effect may take: the pool hides hit effects after 0.6 s and the shell's blast after 1 s; the
    // barrel's model, which carries its blast, goes 0.8 s after the blast; the build puff is destroyed after 2 s.
    [Theory]
    [InlineData("hit1_effectpkg", 0.6f)]
    [InlineData("hit2_effectpkg", 0.6f)]
    [InlineData("gongjianhit_effectpkg", 0.6f)]
    [InlineData("hitbing_effectpkg", 0.6f)]
    [InlineData("hitjiguang_effectpkg", 0.4f)]
    [InlineData("hitpaota2_effectpkg", 1f)]
    [InlineData("bomb_eff_effectpkg", 0.8f)]
    [InlineData("jiazi_effectpkg", 0.8f)]
    [InlineData("refresh_monster_effectpkg", 2f)]
    public void An_effect_is_over_within_its_time_and_plays_again_when_shown_again(string name, float seconds)
    {
        using var host = new HeadlessHost(new HeadlessOptions { ResourceRoot = Res, StepSeconds = 0.05f });
        var effect = PrefabLibrary.Instantiate(host.Engine.Prefabs.Load(ModelsJob.EffectFolder, name), host.Engine.World.CreateRoot("unit"));
        var emitters = effect.GetComponentsInChildren<ParticleEmitter>(includeInactive: true).ToList();
        Assert.NotEmpty(emitters);
        host.RunFrames();
        // Proves that the effect started; without this, one that never emits would pass the check
        // that it has ended.
        Assert.Contains(emitters, e => e.AliveCount > 0);
        // Rounds up to whole frames, so the effect gets at least its stated time: 1 s is 20 frames
        // of 0.05 s.
        host.RunFrames((int)Math.Ceiling(seconds / 0.05f));
        Assert.All(emitters, e => Assert.False(e.IsPlaying, $"{name}/{e.Object.Name} still plays after {seconds} s"));
        // Only an effect with a "jaws" child is asked about this: the jaws are a drawn shape, not
        // particles, so the emitter check does not cover them.
        if (effect.Find("jaws")?.GetComponent<ShapeRenderer>() is { } jaws) Assert.True(jaws.Tint.A < 0.01f, "the clamp's jaws have not faded");

        // Hiding and showing again is how a pooled effect is reused. No frame runs before the
        // check, so becoming active must itself put out particles.
        effect.SetActive(false);
        effect.SetActive(true);
        Assert.Contains(emitters, e => e.AliveCount > 0);
    }

    [Theory]
    [InlineData("buff_liuxue_effectpkg")]
    [InlineData("buff_zhongdu_effectpkg")]
    public void A_buff_effect_runs_for_as_long_as_it_is_shown(string name)
    {
        using var host = new HeadlessHost(new HeadlessOptions { ResourceRoot = Res, StepSeconds = 0.05f });
        var effect = PrefabLibrary.Instantiate(host.Engine.Prefabs.Load(ModelsJob.EffectFolder, name), host.Engine.World.CreateRoot("enemy"));
        // 60 frames of 0.05 s are 3 s of play, after which each emitter must still have live
        // particles as well as being set to loop.
        host.RunFrames(60);
        Assert.All(effect.GetComponentsInChildren<ParticleEmitter>(includeInactive: true), e => Assert.True(e.Loop && e.AliveCount > 0, e.Object.Name));
    }
}
