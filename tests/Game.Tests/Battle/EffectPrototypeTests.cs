/*
 * Runs the prototype battle effects on a stage built for each test: a ray gun, an artillery shell
 * and a rig of small effect drivers. Each test spawns its objects from JSON, sends clicks or keys
 * through the stage's input, steps frames and then reads the components' public state. Input must
 * come before the frames that are to see it. The ray test also reads the static ObjectPool1, which
 * outlives any one spawned object. Positions are compared through Near, because stepped movement
 * does not land on exact floats.
 */
using System.Numerics;
using Vorrandel.Engine.Animation;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Input;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Battle;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters here because
/// ObjectPool1.Instance is shared by the whole process.
/// </summary>
[Collection(GameProcessCollection.Name)]
public sealed class EffectPrototypeTests : IDisposable
{
    readonly DecorStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Values starting with "@" name objects of the same tree. The four templates start inactive,
    /// so the effects come from instances of them. The muzzle is turned -90 degrees about X, which
    /// sends the beam up along +Y, where the ray test puts its wall.
    /// </summary>
    internal const string Gun = """
    { "name": "gun", "components": [
        { "type": "EmissionRayCtrl", "LineRayTemplate": "@beam", "EleLightningPerfab": "@bolt", "FireTemplate": "@fire",
          "HitTemplate": "@hit", "FirePos": "@muzzle", "bHaveEleLight": true } ],
      "children": [
        { "name": "muzzle", "rot": [-90, 0, 0] },
        { "name": "beam", "active": false, "components": [ { "type": "LineRenderer", "width": 0.05 } ] },
        { "name": "bolt", "active": false, "components": [ { "type": "LineRenderer", "width": 0.02 } ] },
        { "name": "fire", "active": false },
        { "name": "hit", "active": false } ] }
    """;

    void ClickFire() => _stage.Game.Input.Tap(new Vector2(250, 250));

    [Fact]
    public void The_beam_runs_out_to_a_box_holds_widens_thins_away_and_goes_back_to_the_pool()
    {
        var wall = _stage.World.CreateRoot("wall");
        wall.Transform.LocalPosition = new Vector3(0, 20, 0);
        // The box is centred at Y 20 and 4 units high, so its near face lies at 20 - 2 = 18. The
        // beam's end, the hit effect and RayLength are all checked against that number.
        wall.AddComponent<BoxCollider>().Size = new Vector3(6, 4, 1);
        var ray = _stage.Spawn(Gun).GetComponent<EmissionRayCtrl>()!;
        _stage.Frames();
        _stage.Engine.Draw();
        Assert.Contains(_stage.Game.Host.Renderer.Texts, t => t.Text == "ddd");

        ClickFire();
        var states = new List<EmissionLifeSate>();
        var heads = new List<float>();
        float widest = 0;
        List<Vector3>? bolt = null;
        // The empty list keeps the loop going until the click has taken effect; after that it ends
        // once the ray is off again. The limit of 120 frames stops a ray that never ends from
        // hanging the test.
        for (var i = 0; i < 120 && (states.Count == 0 || ray.State == FireState.On); i++)
        {
            _stage.Frames();
            if (ray.State == FireState.Off) continue;
            // A phase is added just when it differs from the last one, so the list holds the order
            // of phases, not one entry a frame.
            if (states.Count == 0 || states[^1] != ray.LifeSate) states.Add(ray.LifeSate);
            var beam = ray.LineRayInstance!;
            if (ray.LifeSate == EmissionLifeSate.Creat) heads.Add(beam.GetPosition(1).Y);
            widest = Math.Max(widest, beam.Width);
            if (ray.LifeSate != EmissionLifeSate.Keep) continue;
            Assert.Equal(new Vector3(0, 18, 0), beam.GetPosition(1), Near);
            Assert.True(ray.HitInstance!.ActiveSelf);
            // The hit effect moves to the end of the beam on its first held frame.
            if (ray.LifeTimer == 0) continue;
            Assert.Equal(new Vector3(0, 18, 0), ray.HitInstance.Transform.Position, Near);
            // Overwritten on each held frame, so the last one is kept. The points are copied out
            // because the renderer has none left once the ray is off.
            bolt = Enumerable.Range(0, ray.EleLightningInstance!.PositionCount).Select(ray.EleLightningInstance.GetPosition).ToList();
        }

        Assert.Equal([EmissionLifeSate.Creat, EmissionLifeSate.Keep, EmissionLifeSate.Attenuate], states);
        Assert.Equal(FireState.Off, ray.State);
        // The head runs out 30 units a second, 0.6 a fixed step (about a unit a frame), and stops on the box's near face.
        for (var i = 0; i < heads.Count; i++) Assert.InRange(heads[i], i + 1 - 0.6f - 1e-3f, i + 1 + 0.6f + 1e-3f);
        Assert.Equal(18f, ray.RayLength, 3);
        // The template's width is 0.05, so the beam must at least double. The upper limit is 0.1 +
        // 0.5 * 0.02 = 0.11, plus a little for rounding.
        Assert.InRange(widest, 0.1f, 0.1f + 0.5f * 0.02f + 1e-4f);
        // Back in the pool, both lines have lost their points and the beam has its template's
        // width again, so the next shot does not start out wide.
        Assert.Equal((0, 0, 0.05f), (ray.LineRayInstance!.PositionCount, ray.EleLightningInstance!.PositionCount, ray.LineRayInstance.Width));

        // Nine lightning points along the beam, the even ones to the left of it and the odd ones to the right.
        Assert.NotNull(bolt);
        Assert.Equal(9, bolt!.Count);
        for (var i = 0; i < 9; i++)
        {
            // The points stand 2 units apart, from 2 for the first to 18 for the ninth, which is
            // the end of the beam.
            Assert.Equal(2f * (i + 1), bolt[i].Y, 3);
            Assert.Equal(i % 2 == 1, bolt[i].X > 0);
            Assert.InRange(MathF.Abs(bolt[i].X), 0.5f, 0.56f);
        }

        // The pool is keyed by the templates' names, and a pooled beam stays a child of the
        // muzzle. The second click must take that same object out again, which leaves all four
        // lists empty.
        Assert.Equal(["beam", "bolt", "fire", "hit"], ObjectPool1.Instance.pool.Keys.Order());
        var used = ray.LineRayInstance.Object;
        Assert.Same(ray.FirePos!.Object, used.Parent);
        ClickFire();
        _stage.Frames(2);
        Assert.Equal(FireState.On, ray.State);
        Assert.Same(used, ray.LineRayInstance!.Object);
        Assert.All(ObjectPool1.Instance.pool.Values, l => Assert.Empty(l));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_artillery_shell_arcs_onto_its_target_s_point_and_is_destroyed(bool trace)
    {
        // With two dollar signs, single braces are plain JSON and double ones insert a value. The
        // flag is spelled out because a C# bool prints as "True", which JSON does not accept.
        var mortar = _stage.Spawn($$"""
            { "name": "mortar", "components": [ { "type": "DirectionalArtilleryController", "IsTrace": {{(trace ? "true" : "false")}} } ],
              "children": [ { "name": "Sprite", "active": false, "components": [ { "type": "DirectionalArtilleryShell" } ] } ] }
            """);
        var target = _stage.World.CreateRoot("target");
        target.Transform.LocalPosition = new Vector3(40, 0, 0);
        var controller = mortar.GetComponent<DirectionalArtilleryController>()!;
        controller.Target = target.Transform;
        // The JSON names no shell, so the controller has found its "Sprite" child by itself.
        Assert.Same(mortar.FindChild("Sprite"), controller.DirShell);

        _stage.Game.Input.TapKey(Key.Space);
        _stage.Frames();
        // The template is inactive, so the one active shell is the copy that was fired.
        var shell = mortar.GetComponentsInChildren<DirectionalArtilleryShell>().Single(s => s.Object.ActiveSelf);
        var copy = shell.Object;
        Assert.Equal(40f, shell.distanceToTarget, 3);
        var highest = 0f;
        for (var i = 0; i < 300 && copy.IsAlive; i++)
        {
            // The target moves while the shell is in the air. With tracing the shell must come
            // down at (30, -10, 0), without it at the first point, (40, 0, 0).
            if (i == 20) target.Transform.LocalPosition = new Vector3(30, -10, 0);
            highest = Math.Max(highest, copy.Transform.Position.Y);
            _stage.Frames();
        }

        Assert.False(copy.IsAlive);
        Assert.Equal(trace ? new Vector3(30, -10, 0) : new Vector3(40, 0, 0), copy.Transform.Position, Near);
        Assert.True(highest > 3, $"the shell flew no arc (highest {highest})");
        // Just the copy is destroyed; the template has to survive for the next shot.
        Assert.True(controller.DirShell!.IsAlive);
    }

    [Fact]
    public void The_effect_drivers_play_their_state_and_answer_their_keys()
    {
        var rig = _stage.Spawn("""
            { "name": "rig", "components": [
                { "type": "Animator", "states": [ { "name": "idle", "loop": true }, { "name": "skill_shifa1", "loop": true } ] },
                { "type": "AniPlay", "animator": "@" },
                { "type": "MoveControl", "fire": "@", "lineRenderer": "@a", "lineRenderer2": "@b" },
                { "type": "NewBehaviourScript" } ],
              "children": [
                { "name": "a", "components": [ { "type": "LineRenderer", "enabled": false } ] },
                { "name": "b", "components": [ { "type": "LineRenderer", "enabled": false } ] },
                { "name": "Sprite", "scale": 3, "pos": [4, 4], "components": [ { "type": "GuideMissileMono", "enabled": false } ] } ] }
            """);
        // Off the origin, a line drawn in local coordinates would fail the checks below, which
        // expect world positions.
        rig.Transform.LocalPosition = new Vector3(10, 20, 0);
        _stage.Frames();
        Assert.Equal("skill_shifa1", rig.GetComponent<Animator>()!.CurrentStateName);

        var (a, b) = (rig.Find("a")!.GetComponent<LineRenderer>()!, rig.Find("b")!.GetComponent<LineRenderer>()!);
        _stage.Game.Input.PressKey(Key.L);
        _stage.Frames(3);
        Assert.True(a.Enabled && b.Enabled);
        Assert.Equal([new Vector3(10, 20, 0), new Vector3(10, 120, 0)], [a.GetPosition(0), a.GetPosition(1)]);
        Assert.Equal(6, b.PositionCount);
        // Taken relative to the rig. The zigzag starts at 0, has its second point at exactly 0.5,
        // the next three within half a unit of 2, 3 and 4, and ends straight above at 6.5.
        var zig = Enumerable.Range(0, 6).Select(i => b.GetPosition(i) - new Vector3(10, 20, 0)).ToList();
        Assert.All(zig.Skip(1).Take(4), p => Assert.InRange(p.X, -0.35f, 0.35f));
        Assert.Equal(0.5f, zig[1].Y);
        for (var k = 2; k <= 4; k++) Assert.InRange(zig[k].Y, k - 0.5f, k + 0.5f);
        Assert.Equal((Vector3.Zero, new Vector3(0, 6.5f, 0)), (zig[0], zig[5]));
        _stage.Game.Input.ReleaseKey(Key.L);
        _stage.Frames();
        Assert.False(a.Enabled || b.Enabled);

        _stage.Game.Input.TapKey(Key.Space);
        _stage.Frames(2);
        var sprites = rig.Children.Where(c => c.Name == "Sprite").ToList();
        Assert.Equal(2, sprites.Count);
        // The copy is reset to the rig's origin and to scale one, although the template stands at
        // (4, 4) with scale 3.
        Assert.Equal((Vector3.Zero, Vector3.One), (sprites[1].Transform.LocalPosition, sprites[1].Transform.LocalScale));
    }

    /// <summary>
    /// Nearness gives no usable hash, since two near values could hash apart. The constant 0 sends
    /// every pair on to the distance test.
    /// </summary>
    static readonly IEqualityComparer<Vector3> Near = EqualityComparer<Vector3>.Create((x, y) => Vector3.Distance(x, y) < 1e-3f, _ => 0);

    sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-3f;
        public int GetHashCode(float v) => 0;
    }
}
