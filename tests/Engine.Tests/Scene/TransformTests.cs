/*
 * Checks that setting a child's world position works under a parent whose z scale is 0. Such a
 * parent's matrix has a determinant of 0 and so no inverse, and the local position has to be found
 * another way.
 */
using System.Numerics;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.Tests.Support;

namespace Vorrandel.Engine.Tests.Scene;

public sealed class TransformTests
{
    [Fact]
    public void An_object_flattened_by_a_zero_z_scale_still_places_its_children_by_world_points()
    {
        using var host = Hosts.Empty();
        var effect = host.Engine.World.CreateRoot("effect");
        effect.Transform.LocalPosition = new Vector3(-219, 97, 0);
        effect.Transform.LocalScale = new Vector3(330, 330, 0);
        var child = new SceneObject("part", effect);

        child.Transform.Position = new Vector3(640, -448, 0);

        // The parent's offset is taken off before dividing by its scale: (640 + 219) / 330 ≈ 2.603
        // and (-448 - 97) / 330 ≈ -1.652.
        Assert.Equal(859f / 330, child.Transform.LocalPosition.X, 4);
        Assert.Equal(-545f / 330, child.Transform.LocalPosition.Y, 4);
        Assert.Equal(new Vector3(640, -448, 0), child.Transform.Position, new Vector3Comparer(0.01f));
    }

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
