/*
 * Puts parent and child links through long random runs and checks them against simpler models. The
 * first test repeats each change to a node's children on a plain list and compares the two at the
 * end. The second keeps a flat list of live objects and, after each step, walks up the parents of
 * each to check Root, then toggles one object to see its tree's version change. Fixed seeds make a
 * failing run repeatable.
 */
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
            // Rolls 0 to 4 add a child, 5 and 6 pick the last one and 7 and 8 pick any, so the
            // list tends to grow while children leave from its end and its middle.
            var roll = random.Next(9);
            if (model.Count == 0 || roll < 5)
            {
                // About one time in three a child that left earlier comes back from elsewhere, so
                // old objects are added again as well as new ones.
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
                    // pick is already out of the model, so the index counts places among the
                    // others: of 5 children 4 remain, and to runs from 0 to 4, where 4 is the end.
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

    // Whole subtrees move between trees, become roots, are cloned under other objects and are destroyed: every live
    // object names the top of its own tree, which is also whose version a change of the tree moves on.
    [Fact]
    public void EveryObjectKnowsTheTopOfItsTreeAsSubtreesMoveCloneAndDie()
    {
        using var host = Hosts.Empty();
        var world = host.Engine.World;
        var live = new List<SceneObject>();
        for (var i = 0; i < 4; i++) live.Add(world.CreateRoot("r" + i));
        var random = new Random(11);
        for (var step = 0; step < 400; step++)
        {
            var pick = live[random.Next(live.Count)];
            var other = live[random.Next(live.Count)];
            switch (random.Next(6))
            {
                case 0:
                case 1:
                    live.Add(new SceneObject("n" + step, pick));
                    break;
                case 2:
                    // Moving an object under itself or its own descendant would close a loop, so
                    // it must throw, and the checks below then see that the links still hold.
                    if (other == pick || other.IsDescendantOf(pick)) Assert.Throws<InvalidOperationException>(() => pick.SetParent(other));
                    else pick.SetParent(other, false);
                    break;
                case 3:
                    pick.SetParent(null);
                    break;
                case 4:
                    // other may be pick itself or lie below it, so a tree can also be cloned into
                    // itself. Tree lists the copy with its descendants, as each of them must be
                    // checked too.
                    if (live.Count < 200) live.AddRange(Tree(pick.Clone(random.Next(2) == 0 ? other : null)));
                    break;
                default:
                    // With few objects left the step adds one instead, so the run keeps enough to
                    // work on. Destroying takes the whole subtree, hence the sweep by IsAlive
                    // rather than removing pick alone.
                    if (live.Count < 20) goto case 0;
                    pick.DestroyImmediate();
                    live.RemoveAll(o => !o.IsAlive);
                    break;
            }
            foreach (var o in live)
            {
                var top = o;
                while (top.Parent != null) top = top.Parent;
                Assert.Same(top, o.Root);
                Assert.Equal(o != top, o.IsDescendantOf(top));
            }
            var moved = live[random.Next(live.Count)];
            var version = moved.Root.TreeVersion;
            moved.SetActive(!moved.ActiveSelf);
            Assert.NotEqual(version, moved.Root.TreeVersion);
        }
        // Shows that the run built trees at least four levels deep, without which the checks of
        // Root would prove little.
        Assert.Contains(live, o => o.Parent?.Parent?.Parent != null);
    }

    static IEnumerable<SceneObject> Tree(SceneObject o) => o.Children.SelectMany(Tree).Prepend(o);
}
