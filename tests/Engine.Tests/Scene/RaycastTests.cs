/*
 * Checks Physics.Raycast and Physics.OverlapPoint against box colliders set along the x axis.
 * xUnit builds a new instance for each theory case, so each case fills a fresh headless world
 * through Box, runs one query on it, and Dispose then shuts the engine down. Both theories also
 * plant a disabled collider and an inactive object, which the queries must pass over.
 */
using System.Numerics;
using Vorrandel.Engine.Hosting;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.Tests.Scene;

public sealed class RaycastTests : IDisposable
{
    readonly HeadlessHost _host = new(new HeadlessOptions { ResourceRoot = Path.Combine(Path.GetTempPath(), "vorrandel-empty-res"), Draw = false });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The depth replaces whatever Z the position holds, so a box can be moved towards or away from
    /// the viewer without changing its place in the map plane.
    /// </summary>
    BoxCollider Box(string name, Vector3 at, Vector3 size, float turnZ = 0, float depth = 0)
    {
        var o = _host.Engine.World.CreateRoot(name);
        o.Transform.LocalPosition = at with { Z = depth };
        o.Transform.LocalEulerAngles = new Vector3(0, 0, turnZ);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>
    /// The near box is 4 wide at x = 10, so it starts at 8 and a limit of 7.5 stops short of it. A
    /// ray that starts inside it passes on to the far box, at 30 - 2 - 10 = 18. Turned by 45
    /// degrees, a box has its corner 2√2 ≈ 2.83 above its centre, which leaves 20 - 2.83 = 17.17.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, string?, float> Rays => new()
    {
        // origin, direction, max distance, the box hit (null: none), distance
        { new Vector3(0, 0, 5), Vector3.UnitX, float.PositiveInfinity, "near", 8 },
        { new Vector3(0, 0, 0), Vector3.UnitX, 7.5f, null, 0 },
        { new Vector3(10, 0, 0), Vector3.UnitX, float.PositiveInfinity, "far", 18 },
        { new Vector3(0, 0, 0), -Vector3.UnitX, float.PositiveInfinity, null, 0 },
        { new Vector3(0, 10, 0), Vector3.UnitY, float.PositiveInfinity, null, 0 },
        { new Vector3(40, 20, 0), -Vector3.UnitY, float.PositiveInfinity, "turned", 20 - MathF.Sqrt(2) * 2 },
        { new Vector3(0, 0, 0), Vector3.UnitZ, float.PositiveInfinity, null, 0 },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_in_the_map_plane_hits_the_nearest_box_it_enters(Vector3 origin, Vector3 direction, float max, string? expected, float distance)
    {
        Box("near", new Vector3(10, 0, 0), new Vector3(4, 4, 1), depth: -3);
        Box("far", new Vector3(30, 0, 0), new Vector3(4, 4, 1));
        Box("turned", new Vector3(40, 0, 0), new Vector3(4, 4, 1), turnZ: 45);
        Box("off", new Vector3(20, 0, 0), new Vector3(4, 4, 1)).Enabled = false;
        var hidden = Box("hidden", new Vector3(15, 0, 0), new Vector3(4, 4, 1));
        hidden.Object.SetActive(false);

        var hit = Physics.Raycast(_host.Engine.World, origin, direction, out var h, max);

        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, h.Collider.Object.Name);
        Assert.Equal(distance, h.Distance, 3);
        // Depth plays no part in the hit: the first ray runs at z = 5, the near box lies at -3,
        // and the point keeps the ray's own z.
        Assert.Equal(origin.Z, h.Point.Z);
        Assert.Equal(Vector2.Zero, new Vector2(h.Point.X, h.Point.Y) - (new Vector2(origin.X, origin.Y) + new Vector2(direction.X, direction.Y) * distance), new Vector2Comparer());
    }

    /// <summary>
    /// At x = 30 two boxes overlap and the one with the lower z, -1 against 0, wins. The turned box
    /// holds y = 2.7, where an unturned one would end at 2, but not 2.9, past its corner at 2.83.
    /// </summary>
    [Theory]
    [InlineData(10, 0, "near")]
    [InlineData(11.9f, 1.9f, "near")]
    [InlineData(12.1f, 0, null)]
    [InlineData(30, 0, "top")]
    [InlineData(40, 2.7f, "turned")]
    [InlineData(40 + 2.9f, 0, null)]
    [InlineData(20, 0, null)]
    [InlineData(15, 0, null)]
    [InlineData(50, 0, null)]
    public void A_point_query_finds_the_box_that_holds_the_point_nearest_the_viewer_on_the_layers_asked(float x, float y, string? expected)
    {
        Box("near", new Vector3(10, 0, 0), new Vector3(4, 4, 1), depth: -3);
        Box("far", new Vector3(30, 0, 0), new Vector3(4, 4, 1));
        Box("top", new Vector3(30, 0, 0), new Vector3(6, 6, 1), depth: -1);
        Box("turned", new Vector3(40, 0, 0), new Vector3(4, 4, 1), turnZ: 45);
        Box("off", new Vector3(20, 0, 0), new Vector3(4, 4, 1)).Enabled = false;
        Box("hidden", new Vector3(15, 0, 0), new Vector3(4, 4, 1)).Object.SetActive(false);
        Box("other layer", new Vector3(50, 0, 0), new Vector3(4, 4, 1)).Object.Layer = 5;

        // The mask holds every layer bit except 5, which rules out the box at x = 50.
        var hit = Physics.OverlapPoint(_host.Engine.World, new Vector2(x, y), ~(1 << 5));

        Assert.Equal(expected, hit?.Object.Name);
    }

    sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Values that compare equal within the tolerance must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
