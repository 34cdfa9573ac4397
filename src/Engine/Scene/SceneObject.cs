using System.Numerics;
using Vorrandel.Engine.Core;

namespace Vorrandel.Engine.Scene;

/// <summary>
/// A node of the scene graph. An object created without a parent in a world is detached: it is a template
/// (a loaded prefab); its components run no hooks until a clone of it, or the object itself, joins a world.
/// </summary>
public sealed class SceneObject
{
    readonly List<SceneObject> _children = new();
    internal readonly List<Component> ComponentList = new();
    bool _activeSelf = true;
    bool _surviveSceneLoad;
    string _name;
    int _treeVersion;
    // Counts changes of this object's own child and component lists, so walks over them can tell a hook changed them.
    int _listVersion;
    // Where this object was put in its parent's child list; a hint, checked before it is used.
    int _slot;
    // The top of this object's tree, set for the whole moved subtree at each change of parent.
    SceneObject _root;

    public SceneObject(string name, SceneObject? parent = null)
    {
        _name = name;
        _root = this;
        Transform = new Transform(this);
        if (parent != null) SetParent(parent, false);
    }

    public string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public Transform Transform { get; }

    public SceneObject? Parent { get; private set; }

    public SceneWorld? World { get; private set; }

    public int Layer { get; set; }

    /// <summary>False once the object has been destroyed.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>True between a deferred destroy request and the destruction.</summary>
    public bool IsDestroyRequested { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>Keeps the object's root alive across scene loads.</summary>
    public bool SurviveSceneLoad
    {
        get => Root._surviveSceneLoad;
        set => Root._surviveSceneLoad = value;
    }

    public SceneObject Root => _root;

    void SetRoot(SceneObject root)
    {
        if (ReferenceEquals(_root, root)) return;
        _root = root;
        for (var i = 0; i < _children.Count; i++) _children[i].SetRoot(root);
    }

    /// <summary>
    /// Changes whenever the tree under this object's root changes shape: an object added, moved, reordered, shown,
    /// hidden or destroyed, a component added, removed, enabled or disabled. Walks that only depend on the shape keep
    /// what they found while it holds.
    /// </summary>
    public int TreeVersion => Root._treeVersion;

    /// <summary>Notes a change of the shape of this object's tree (see <see cref="TreeVersion"/>).</summary>
    public void TouchTree() => Root._treeVersion++;

    public int ChildCount => _children.Count;

    /// <summary>Changes whenever this object's own child or component list changes.</summary>
    internal int ListVersion => _listVersion;

    /// <summary>
    /// False for a node whose children's order means nothing, such as a pool's parking node: a child leaves it in
    /// constant time, the last child taking its place.
    /// </summary>
    public bool KeepsChildOrder { get; set; } = true;

    public SceneObject GetChild(int index) => _children[index];

    /// <summary>Makes room for <paramref name="count"/> children at once, so children that come later grow nothing.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => ComponentList;

    /// <summary>The slash-separated names from the root to this object.</summary>
    public string Path => Parent == null ? _name : Parent.Path + "/" + _name;

    public int SiblingIndex
    {
        get => Parent?._children.IndexOf(this) ?? World?.RootIndexOf(this) ?? 0;
        set
        {
            var list = Parent?._children ?? World?.RootList;
            if (list == null) return;
            if (Parent != null) Parent._listVersion++;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            TouchTree();
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public override string ToString() => $"SceneObject({Path})";

    // ---- activation ----

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        TouchTree();
        RefreshActivation();
    }

    internal void RefreshActivation()
    {
        var now = (Parent?.ActiveInHierarchy ?? true) && _activeSelf && IsAlive;
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        if (World != null) RefreshEach(ComponentList, static c => c.RefreshState());
        RefreshEach(_children, static o => o.RefreshActivation());
    }

    // The walk goes over the list in place. A refresh only brings an item in line with the tree as it is now, so when a
    // hook changes the list the walk simply goes over a copy of the new list from the start.
    void RefreshEach<T>(List<T> list, Action<T> refresh)
    {
        var version = _listVersion;
        for (var i = 0; i < list.Count; i++)
        {
            refresh(list[i]);
            if (_listVersion == version) continue;
            using var copy = new PooledSnapshot<T>(list);
            foreach (var item in copy) refresh(item);
            return;
        }
    }

    // ---- hierarchy ----

    public void SetParent(SceneObject? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        if (!IsAlive) throw new InvalidOperationException($"{_name} has been destroyed");
        if (parent != null && (parent == this || parent.IsDescendantOf(this)))
            throw new InvalidOperationException($"{_name} cannot be parented under itself");
        if (parent != null && !parent.IsAlive) throw new InvalidOperationException($"{parent._name} has been destroyed");

        var world = parent != null ? parent.World : World;
        // Only a move that keeps the world place needs the old one.
        var oldWorld = worldPositionStays ? Transform.LocalToWorld : default;

        TouchTree();
        if (Parent != null) Parent.RemoveChild(this);
        else World?.RemoveRoot(this);

        Parent = parent;
        SetRoot(parent?._root ?? this);
        if (parent != null)
        {
            _slot = parent._children.Count;
            parent._children.Add(this);
            parent._listVersion++;
        }
        else world?.AddRoot(this);
        TouchTree();

        if (worldPositionStays)
        {
            var local = parent == null ? oldWorld : oldWorld * parent.Transform.WorldToLocal;
            if (Matrix4x4.Decompose(local, out var s, out var r, out var t))
            {
                Transform.LocalScale = s;
                Transform.SetLocalPositionAndRotation(t, r);
            }
        }
        Transform.MarkDirtyForced();

        if (world != null && World == null) JoinWorld(world);
        else RefreshActivation();
    }

    public bool IsDescendantOf(SceneObject ancestor)
    {
        if (!ReferenceEquals(_root, ancestor._root)) return false;
        for (var p = Parent; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    internal void JoinWorld(SceneWorld world)
    {
        World = world;
        ActiveInHierarchy = (Parent?.ActiveInHierarchy ?? true) && _activeSelf;
        foreach (var c in ComponentList) world.Register(c);
        using (var components = new PooledSnapshot<Component>(ComponentList))
            foreach (var c in components) c.RefreshState();
        using var children = new PooledSnapshot<SceneObject>(_children);
        foreach (var child in children) child.JoinWorld(world);
    }

    /// <summary>Finds a descendant by a slash-separated path of names; inactive objects are found too.</summary>
    public SceneObject? Find(string relativePath) => Find(relativePath.AsSpan());

    /// <summary>The object at a path of child names below this one, read in place; empty names are skipped.</summary>
    public SceneObject? Find(ReadOnlySpan<char> relativePath)
    {
        var current = this;
        foreach (var range in relativePath.Split('/'))
        {
            var part = relativePath[range];
            if (part.Length == 0) continue;
            current = current.FindChild(part);
            if (current == null) return null;
        }
        return current;
    }

    public SceneObject? FindChild(string name) => name == null ? null : FindChild(name.AsSpan());

    public SceneObject? FindChild(ReadOnlySpan<char> name)
    {
        foreach (var c in _children)
            if (c.IsAlive && name.SequenceEqual(c._name)) return c;
        return null;
    }

    /// <summary>Depth-first search below this object for the first object with the name.</summary>
    public SceneObject? FindDescendant(string name)
    {
        foreach (var c in _children)
        {
            if (!c.IsAlive) continue;
            if (c._name == name) return c;
            var d = c.FindDescendant(name);
            if (d != null) return d;
        }
        return null;
    }

    public void DestroyChildren()
    {
        using var children = new PooledSnapshot<SceneObject>(_children);
        foreach (var c in children) c.Destroy();
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a component type", nameof(type));
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AttachComponent(Component component)
    {
        if (!IsAlive) throw new InvalidOperationException($"{_name} has been destroyed");
        component.Object = this;
        ComponentList.Add(component);
        _listVersion++;
        TouchTree();
        if (World != null)
        {
            World.Register(component);
            component.RefreshState();
        }
        return component;
    }

    internal void DetachComponent(Component component)
    {
        ComponentList.Remove(component);
        _listVersion++;
        TouchTree();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && c.IsAlive) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList)
            if (type.IsInstanceOfType(c) && c.IsAlive) return c;
        return null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in ComponentList)
            if (c is T t && c.IsAlive) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && World != null) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            if (!child.IsAlive) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && World != null) return;
        foreach (var c in ComponentList)
            if (c is T t && c.IsAlive) list.Add(t);
        foreach (var child in _children)
            if (child.IsAlive) child.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- cloning ----

    /// <summary>Deep copy of this object, its children and their components, placed under <paramref name="parent"/>.</summary>
    public SceneObject Clone(SceneObject? parent = null)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(map);
        foreach (var pair in map)
            if (pair.Value is Component clone) ComponentCloner.Remap(clone, (Component)pair.Key, map);
        if (parent != null)
        {
            copy.SetParent(parent, false);
        }
        else if (World != null)
        {
            World.AddRoot(copy);
            copy.JoinWorld(World);
        }
        return copy;
    }

    /// <summary>A clone that joins <paramref name="world"/> as a root object.</summary>
    public SceneObject CloneIntoWorld(SceneWorld world)
    {
        var copy = Clone();
        if (copy.World == null)
        {
            world.AddRoot(copy);
            copy.JoinWorld(world);
        }
        return copy;
    }

    SceneObject CopyTree(Dictionary<object, object> map)
    {
        var copy = new SceneObject(_name) { Layer = Layer, _activeSelf = _activeSelf };
        copy.ActiveInHierarchy = _activeSelf;
        copy.Transform.CopyLocalFrom(Transform);
        map[this] = copy;
        map[Transform] = copy.Transform;
        foreach (var c in ComponentList)
        {
            if (!c.IsAlive) continue;
            var cc = ComponentCloner.ShallowCopy(c);
            cc.Object = copy;
            copy.ComponentList.Add(cc);
            map[c] = cc;
        }
        foreach (var child in _children)
        {
            if (!child.IsAlive) continue;
            var cc = child.CopyTree(map);
            cc.Parent = copy;
            cc.SetRoot(copy._root);
            cc._slot = copy._children.Count;
            copy._children.Add(cc);
        }
        return copy;
    }

    // ---- destruction ----

    /// <summary>Destroys the object at the end of the frame, or after <paramref name="delaySeconds"/> of scaled time.</summary>
    public void Destroy(float delaySeconds = 0)
    {
        if (!IsAlive) return;
        if (World == null) { DestroyImmediate(); return; }
        World.RequestDestroy(this, delaySeconds);
    }

    /// <summary>Destroys the object and its children now: their components' destroy hooks run before this returns.</summary>
    public void DestroyImmediate()
    {
        if (!IsAlive) return;
        using (var children = new PooledSnapshot<SceneObject>(_children))
            foreach (var child in children) child.DestroyImmediate();
        var wasActive = ActiveInHierarchy;
        TouchTree();
        IsAlive = false;
        Transform.ObjectAlive = false;
        foreach (var c in ComponentList) c.ObjectGone = true;
        ActiveInHierarchy = false;
        using (var components = new PooledSnapshot<Component>(ComponentList))
            foreach (var c in components) c.DestroyNow(wasActive);
        if (Parent != null) Parent.RemoveChild(this);
        else World?.RemoveRoot(this);
        Parent = null;
        SetRoot(this);
    }

    void RemoveChild(SceneObject child)
    {
        var i = IndexOfChild(child);
        if (i < 0) return;
        var last = _children.Count - 1;
        if (KeepsChildOrder || i == last) _children.RemoveAt(i);
        else
        {
            var moved = _children[last];
            _children[i] = moved;
            moved._slot = i;
            _children.RemoveAt(last);
        }
        _listVersion++;
    }

    // The child's own hint first: a child that leaves where it was put (the last one added, or any child of a node
    // that keeps no order) is found without a walk. Otherwise the walk goes down from the hint, since a child only
    // moves down as earlier ones leave, then up from it for a child moved in any other way.
    int IndexOfChild(SceneObject child)
    {
        var s = Math.Min(child._slot, _children.Count - 1);
        for (var i = s; i >= 0; i--)
            if (ReferenceEquals(_children[i], child)) return i;
        for (var i = s + 1; i < _children.Count; i++)
            if (ReferenceEquals(_children[i], child)) return i;
        return -1;
    }
}
