/*
 * Checks that MeshCache.Split cuts a mesh into parts without losing, reordering or altering a
 * triangle. Fan and Loose build meshes with shared and unshared vertices, and the two Triangles
 * overloads expand a mesh and its parts into the same corner lists, so the tests compare what
 * would be drawn, not how it is indexed. The last test also covers the scratch kept between
 * splits.
 */
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;

namespace Vorrandel.Engine.Raylib.Tests;

/// <summary>The split of a mesh into 16-bit vertex arrays: no GPU needed, only the data that would be uploaded.</summary>
public class MeshCacheSplitTests
{
    /// <summary>Each triangle as its three corners (position and colour bytes), in drawing order.</summary>
    static List<(Corner, Corner, Corner)> Triangles(Mesh2D mesh)
    {
        var list = new List<(Corner, Corner, Corner)>();
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (var i = 0; i + 2 < idx.Count; i += 3)
        {
            // Skips what Split is expected to drop, so a mesh with bad indices can still serve as
            // the expected value.
            if (!InRange(idx[i]) || !InRange(idx[i + 1]) || !InRange(idx[i + 2])) continue;
            list.Add((Of(v[idx[i]]), Of(v[idx[i + 1]]), Of(v[idx[i + 2]])));
        }
        return list;

        bool InRange(int i) => i >= 0 && i < v.Count;
        // Colours are taken as bytes because GpuVertex holds bytes; both sides then compare
        // exactly.
        static Corner Of(Vertex2 v) => new(v.Position, v.Fringe, v.Color.R8, v.Color.G8, v.Color.B8, v.Color.A8);
    }

    static List<(Corner, Corner, Corner)> Triangles(List<(MeshCache.GpuVertex[] Vertices, ushort[] Indices)> parts)
    {
        var list = new List<(Corner, Corner, Corner)>();
        foreach (var (v, idx) in parts)
            for (var i = 0; i + 2 < idx.Length; i += 3)
                list.Add((Of(v[idx[i]]), Of(v[idx[i + 1]]), Of(v[idx[i + 2]])));
        return list;

        static Corner Of(MeshCache.GpuVertex v) => new(new Vector2(v.X, v.Y), new Vector2(v.FringeX, v.FringeY), v.R, v.G, v.B, v.A);
    }

    /// <summary>
    /// A record struct compares by value, which lets Assert.Equal match whole triangle lists.
    /// </summary>
    readonly record struct Corner(Vector2 Position, Vector2 Fringe, byte R, byte G, byte B, byte A);

    /// <summary>A fan around one centre vertex: every triangle shares it, so each part needs its own copy.</summary>
    static Mesh2D Fan(int triangles)
    {
        var mesh = new Mesh2D();
        var centre = mesh.AddVertex(Vector2.Zero, Color.White);
        var prev = mesh.AddVertex(new Vector2(1, 0), new Color(1, 0, 0));
        for (var i = 1; i <= triangles; i++)
        {
            var a = MathF.Tau * i / triangles;
            var direction = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // The radius grows with i and the colours cycle, so a swapped or misplaced triangle
            // shows up in the comparison. Each triangle adds one vertex to the first two: n
            // triangles use n + 2.
            var next = mesh.AddVertex(direction * i, new Color(i % 7 / 7f, 0.5f, i % 3 / 3f, 0.75f), direction);
            mesh.AddTriangle(centre, prev, next);
            prev = next;
        }
        return mesh;
    }

    /// <summary>Triangles that share no vertex.</summary>
    static Mesh2D Loose(int triangles)
    {
        var mesh = new Mesh2D();
        for (var i = 0; i < triangles; i++)
        {
            var colour = new Color(i % 5 / 5f, i % 11 / 11f, 1, 1);
            var a = mesh.AddVertex(new Vector2(i, 0), colour);
            var b = mesh.AddVertex(new Vector2(i, 1), colour);
            var c = mesh.AddVertex(new Vector2(i + 1, 0), colour);
            mesh.AddTriangle(a, b, c);
        }
        return mesh;
    }

    /// <summary>
    /// The loose cases straddle the 16-bit limit: 21,845 × 3 = 65,535 vertices fit one part, 21,846
    /// × 3 = 65,538 need two, and 150,000 need three. The large fan has 100,002 vertices, hence
    /// two.
    /// </summary>
    [Theory]
    [InlineData("fan", 10, 1)]
    [InlineData("fan", 100_000, 2)]
    [InlineData("loose", 21_845, 1)]
    [InlineData("loose", 21_846, 2)]
    [InlineData("loose", 50_000, 3)]
    public void PartsKeepEveryTriangleInOrderWithinTheIndexLimit(string kind, int triangles, int expectedParts)
    {
        var mesh = kind == "fan" ? Fan(triangles) : Loose(triangles);

        var parts = MeshCache.Split(mesh);

        Assert.Equal(expectedParts, parts.Count);
        Assert.All(parts, p =>
        {
            // The lower bound of 3 rules out empty parts.
            Assert.InRange(p.Vertices.Length, 3, MeshCache.MaxChunkVertices);
            Assert.All(p.Indices, i => Assert.True(i < p.Vertices.Length));
        });
        Assert.Equal(Triangles(mesh), Triangles(parts));
    }

    [Fact]
    public void SharedVerticesAreStoredOncePerPart()
    {
        var parts = MeshCache.Split(Fan(10));

        // 10 + 2 vertices, where storing each corner separately would give 30.
        Assert.Equal(12, parts.Single().Vertices.Length);
    }

    [Fact]
    public void TrianglesWithAnIndexOutOfRangeAreDropped()
    {
        // Two loose triangles have vertices 0 to 5, so index 6 is just past the end and -1 just
        // before the start.
        var mesh = Loose(2);
        mesh.AddTriangle(0, 1, 6);
        mesh.AddTriangle(-1, 1, 2);

        var parts = MeshCache.Split(mesh);

        Assert.Equal(Triangles(Loose(2)), Triangles(parts));
        Assert.Empty(MeshCache.Split(new Mesh2D()));
    }
    [Fact]
    public void SplittingAgainReusesItsScratchYetGivesEachMeshItsOwnParts()
    {
        var fan = Fan(100_000);
        var loose = Loose(50_000);
        var first = MeshCache.Split(fan);
        // Splits a different mesh in between, to leave foreign slots in the scratch.
        MeshCache.Split(loose);
        // The scratch holds the last mesh's slots: a later split must not take them for its own.
        Assert.Equal(Triangles(fan), Triangles(MeshCache.Split(fan)));
        Assert.Equal(first.Select(p => p.Vertices.Length), MeshCache.Split(fan).Select(p => p.Vertices.Length));

        long vertices = 0;
        MeshCache.Split(loose, (v, _) => vertices += v.Length);
        // Created before the measurement, so the delegate itself is not counted as an allocation
        // of Split.
        MeshCache.ChunkSink ignore = static (_, _) => { };
        Assert.Equal(0, Allocations.Least(static () => { }, () => MeshCache.Split(loose, ignore)));
        // 50,000 × 3 corners, none shared; the measured runs use the other sink and add nothing
        // here.
        Assert.Equal(150_000, vertices);
    }
}
