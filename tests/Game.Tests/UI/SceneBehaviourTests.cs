using System.Numerics;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.UI;

[Collection(GameProcessCollection.Name)]
public class SceneBehaviourTests
{
    [Fact]
    public void FollowTargetTakesTheTargetsWorldPositionEveryFrameAndKeepsItsRotation()
    {
        using var fx = new BehaviourFixture();
        var root = fx.Spawn("""
            { "name": "root", "children": [
                { "name": "unit", "pos": [100, -40], "scale": 2, "children": [ { "name": "point", "pos": [5, 30] } ] },
                { "name": "holder", "pos": [-300, 20], "rot": 90, "scale": 0.5,
                  "children": [ { "name": "effect", "rot": 30, "components": [ { "type": "FollowTarget" } ] } ] } ] }
            """);
        var effect = root.Find("holder/effect")!;
        var follow = effect.GetComponent<FollowTarget>()!;
        var rotation = effect.Transform.Rotation;
        fx.Frames();
        AssertNear(new Vector3(-300, 20, 0), effect.Transform.Position);

        var point = root.Find("unit/point")!.Transform;
        follow.Target = point;
        fx.Frames();
        AssertNear(new Vector3(110, 20, 0), effect.Transform.Position);

        root.Find("unit")!.Transform.LocalPosition = new Vector3(-50, 0, 0);
        fx.Frames();
        AssertNear(point.Position, effect.Transform.Position);
        Assert.Equal(rotation, effect.Transform.Rotation);

        root.Find("unit")!.DestroyImmediate();
        fx.Frames();
        AssertNear(new Vector3(-40, 60, 0), effect.Transform.Position);
    }

    static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{expected} != {actual}");
}
