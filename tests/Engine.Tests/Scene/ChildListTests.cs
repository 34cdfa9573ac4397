using Vorrandel.Engine.Scene;
using Vorrandel.Engine.Tests.Support;

namespace Vorrandel.Engine.Tests.Scene;

public sealed class ChildListTests
{
    // Children come, move, leave and are destroyed in a mixed order; a node that keeps order holds them exactly as a
    // plain list would, and one that keeps none holds the same objects.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ChildrenLeaveTheListTheyWereInWhateverTheOrderOfTheirComingAndGoing(bool keepsOrder)
    {
        using var host = Hosts.Empty();
        var world = host.Engine.World;
        var node = world.CreateRoot("node");
        node.KeepsChildOrder = keepsOrder;
        var elsewhere = world.CreateRoot("elsewhere");
        var model = new List<SceneObject>();
        var random = new Random(7);
        for (var step = 0; step < 600; step++)
        {
            var roll = random.Next(9);
            if (model.Count == 0 || roll < 5)
            {
                var child = random.Next(3) == 0 && elsewhere.ChildCount > 0 ? elsewhere.GetChild(0) : new SceneObject("c" + step, elsewhere);
                child.SetParent(node, false);
                model.Add(child);
                continue;
            }
            var pick = model[roll < 7 ? model.Count - 1 : random.Next(model.Count)];
            model.Remove(pick);
            switch (random.Next(3))
            {
                case 0:
                    pick.SetParent(elsewhere, false);
                    break;
                case 1:
                    pick.DestroyImmediate();
                    Assert.False(pick.Transform.Exists());
                    break;
                default:
                    if (!keepsOrder) goto case 0;
                    // Moved within the node rather than out of it.
                    var to = random.Next(model.Count + 1);
                    pick.SiblingIndex = to;
                    model.Insert(to, pick);
                    break;
            }
        }
        Assert.True(model.Count > 10);
        if (keepsOrder) Assert.Equal(model, node.Children);
        else Assert.Equal(model.ToHashSet(), node.Children.ToHashSet());
        Assert.All(node.Children, c => Assert.Same(node, c.Parent));
        Assert.All(node.Children, c => Assert.True(c.Transform.Exists()));
    }
}
