/*
 * Pins the geometry helpers of BattleFuncion with points whose answers can be worked out by hand,
 * then its component searches and transform reset on a small object tree. The calls are static and
 * the scene objects are built directly, so no game is booted. The planes differ: the sector
 * measures its radius over x and y, while the rectangles and the circle work over x and z.
 */
using System.Numerics;
using Vorrandel.Engine.Audio;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Tests.Framework;

public class BattleGeometryTests
{
    static readonly Vector3 Origin = Vector3.Zero;

    /// <summary>
    /// The angle is the full opening, half on each side of the direction. The point (5, 0, 5) is 45
    /// degrees off, so it is inside an opening of 120 (60 each side) and outside one of 80 (40 each
    /// side). The point (6, 8, 0) is exactly 10 away, and the boundary counts as inside.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 1, 0, true)]     // the start itself, any positive angle
    [InlineData(0, 0, 0, 0.01f, 5, true)]
    [InlineData(5, 1, 0, 90, 10, true)]   // about 11 degrees off the direction
    [InlineData(0, 5, 0, 90, 10, false)]  // 90 degrees off
    [InlineData(5, 0, 5, 120, 10, true)]  // 45 degrees off; z does not count for the radius
    [InlineData(5, 0, 5, 80, 10, false)]
    [InlineData(20, 0, 0, 90, 10, false)] // beyond the radius over x and y
    [InlineData(6, 8, 0, 180, 10, true)]  // at the radius exactly
    public void Sector_test_measures_the_radius_over_x_and_y_and_the_angle_against_the_direction(
        float x, float y, float z, float angel, float r, bool inside) =>
        Assert.Equal(inside, BattleFuncion.chenkInSector(Origin, Vector3.UnitX, angel, r, new Vector3(x, y, z)));

    /// <summary>
    /// The rectangle is 4 long and 2 wide, starting at the origin: z runs from 0 to 4 and x from -1
    /// to 1. The checked point sits at y = 5 to show that height is ignored.
    /// </summary>
    [Theory]
    [InlineData(0, 2, true)]
    [InlineData(0.9f, 3.9f, true)]
    [InlineData(-0.9f, 0.1f, true)]
    [InlineData(1.1f, 2, false)]
    [InlineData(0, 4.1f, false)]
    [InlineData(0, -0.1f, false)]
    public void Rectangle_from_an_edge_runs_its_length_along_the_direction(float x, float z, bool inside) =>
        Assert.Equal(inside, BattleFuncion.checkInRectange(new Vector3(x, 5, z), Origin, Vector3.UnitZ, 4, 2));

    /// <summary>
    /// Unturned, the length of 4 lies along x, reaching 2 each way, and the width of 2 along z,
    /// reaching 1. A quarter turn swaps them, so (0, 1.9) goes from outside to inside. The last row
    /// is 2.5 from the centre, beyond either reach.
    /// </summary>
    [Theory]
    [InlineData(0, 1.9f, 0, 0, false, true)]  // turned a quarter about y, the length lies along z
    [InlineData(1.9f, 0, 0, 0, true, false)]
    [InlineData(10.5f, 20.5f, 10, 20, true, true)] // around the centre
    [InlineData(12.5f, 20, 10, 20, false, false)]
    public void Rectangle_around_a_centre_turns_with_its_euler_angles(float x, float z, float cx, float cz, bool unturned, bool turned)
    {
        var check = new Vector3(x, 0, z);
        var centre = new Vector3(cx, 0, cz);
        Assert.Equal(unturned, BattleFuncion.checkInRectange_Center(check, centre, Vector3.Zero, 4, 2));
        Assert.Equal(turned, BattleFuncion.checkInRectange_Center(check, centre, new Vector3(0, 90, 0), 4, 2));
    }

    [Fact]
    public void Polygon_test_needs_three_points_and_the_circle_includes_its_boundary()
    {
        var two = new List<Vector3> { new(-1, 0, -1), new(1, 0, 1) };
        // The origin lies on the line between the two points, so false comes from the missing
        // third point. Empty and null lists give the same answer instead of throwing.
        Assert.False(BattleFuncion.checkPointInRect(two, Origin));
        Assert.False(BattleFuncion.checkPointInRect(new List<Vector3>(), Origin));
        Assert.False(BattleFuncion.checkPointInRect(null, Origin));
        var triangle = new List<Vector3> { new(-1, 0, -1), new(1, 0, -1), new(0, 0, 1) };
        Assert.True(BattleFuncion.checkPointInRect(triangle, Origin));
        // This point is inside the triangle's bounding box but outside its slanted edge, which at
        // z = 0.9 has narrowed to x = 0.05.
        Assert.False(BattleFuncion.checkPointInRect(triangle, new Vector3(0.9f, 0, 0.9f)));

        // Over x and z, 3 and 4 make a distance of exactly 5, which counts as inside; the height
        // of 100 has no effect. With 4.01 the distance is about 5.008.
        Assert.True(BattleFuncion.CheckInRange(Origin, new Vector3(3, 100, 4), 5));
        Assert.False(BattleFuncion.CheckInRange(Origin, new Vector3(3, 0, 4.01f), 5));
    }

    [Fact]
    public void Subtree_searches_go_depth_first_and_return_the_direct_child_holding_the_match()
    {
        // The audio source sits two levels below b, and the shape renderer directly on a.
        var root = new SceneObject("root");
        var a = new SceneObject("a", root);
        var b = new SceneObject("b", root);
        var deep = new SceneObject("deep", new SceneObject("mid", b));
        deep.AddComponent<AudioSource>();
        a.AddComponent<ShapeRenderer>();

        Assert.True(BattleFuncion.ChildsIsHaveComponent<AudioSource>(root.Transform));
        Assert.False(BattleFuncion.ChildsIsHaveComponent<AudioSource>(a.Transform));
        Assert.False(BattleFuncion.ChildsIsHaveComponent<AudioSource>(null));
        // The result is b, the child of the start under which the match lies, not the object that
        // carries the component. If the start itself carries it, as in the next check, the start
        // is returned.
        Assert.Same(b.Transform, BattleFuncion.GetTransChildsIsHaveComponent<AudioSource>(root.Transform));
        Assert.Same(a.Transform, BattleFuncion.GetTransChildsIsHaveComponent<ShapeRenderer>(a.Transform));
        Assert.Null(BattleFuncion.GetTransChildsIsHaveComponent<AudioSource>(a.Transform));

        // All three local values are moved off their defaults first, so the reset of each one
        // shows.
        deep.Transform.LocalPosition = new Vector3(1, 2, 3);
        deep.Transform.LocalScale = new Vector3(2, 2, 2);
        deep.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1);
        BattleFuncion.InitializeTransform(deep.Transform);
        Assert.Equal(Vector3.Zero, deep.Transform.LocalPosition);
        Assert.Equal(Vector3.One, deep.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, deep.Transform.LocalRotation);
    }
}
