using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Prefabs;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Battle;

/// <summary>
/// An enemy's unit root with its model, kept for the next enemy of the same model once its enemy is released: a
/// copy of the two templates is the dearest part of a spawn. Handed back, it is set as it was when its first enemy
/// stood ready: what others attached to it goes (effects and shots back to their pools, anything else destroyed),
/// its objects take their places and activity again, the model sprite its frame and tint, the head texts end.
/// </summary>
public sealed class UnitRoot
{
    // Idle roots by model name; a root whose map went with its battle is dropped when met.
    static readonly Dictionary<string, Stack<UnitRoot>> idle = new(StringComparer.Ordinal);

    // Scratch of the walk that finds attached objects.
    static readonly List<SceneObject> attached = new();

    readonly struct Saved(SceneObject obj)
    {
        public readonly SceneObject Obj = obj;
        public readonly bool Active = obj.ActiveSelf;
        public readonly Vector3 Position = obj.Transform.LocalPosition;
        public readonly Quaternion Rotation = obj.Transform.LocalRotation;
        public readonly Vector3 Scale = obj.Transform.LocalScale;
    }

    readonly string model;
    readonly Saved[] saved;
    readonly HashSet<SceneObject> own;
    readonly string? spriteName;
    readonly Color spriteColor;
    readonly Color fillColor;

    // Pooled effects a model holds at once without growing its child list.
    const int EffectRoom = 16;

    public SceneObject Root { get; }
    public SceneObject Model { get; }
    public Transform Head { get; }
    public SceneObject? TextObject { get; }
    public Flitmark? Texts { get; }
    public Sprite? ModelSprite { get; }
    public Slider? HpBar { get; }
    public TweenColor? HpFlash { get; }
    public Sprite? HpFill { get; }

    /// <summary>Notes a root made for a unit of <paramref name="model"/>, as it stands ready.</summary>
    public UnitRoot(string model, SceneObject root, SceneObject modelObject, Transform head, SceneObject? textObject, Sprite? sprite,
        Slider? hpBar, TweenColor? hpFlash, Sprite? hpFill)
    {
        this.model = model;
        Root = root;
        Model = modelObject;
        Head = head;
        TextObject = textObject;
        Texts = textObject?.GetComponent<Flitmark>();
        ModelSprite = sprite;
        HpBar = hpBar;
        HpFlash = hpFlash;
        HpFill = hpFill;
        spriteName = sprite?.SpriteName;
        spriteColor = sprite?.Color ?? Color.White;
        fillColor = hpFill?.Color ?? Color.White;
        own = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        // Hit effects from the pool come and go under the model all through a battle: its child list has their room
        // from the start, so a unit hit by more at once than any before grows nothing mid-layer.
        modelObject.ReserveChildren(modelObject.ChildCount + EffectRoom);
        var list = new List<Saved>();
        Save(root, textObject, list);
        saved = list.ToArray();
    }

    void Save(SceneObject obj, SceneObject? textObject, List<Saved> list)
    {
        own.Add(obj);
        list.Add(new Saved(obj));
        // The head texts' labels come and go with their widget, which keeps them.
        if (ReferenceEquals(obj, textObject)) return;
        for (var i = 0; i < obj.ChildCount; i++) Save(obj.GetChild(i), textObject, list);
    }

    /// <summary>An idle root of <paramref name="model"/> under <paramref name="map"/>, shown again; null when there is none.</summary>
    public static UnitRoot? Take(string model, SceneObject map)
    {
        if (!idle.TryGetValue(model, out var roots)) return null;
        while (roots.Count > 0)
        {
            var kept = roots.Pop();
            if (!kept.Root.Exists() || kept.Root.IsDestroyRequested || !ReferenceEquals(kept.Root.Parent, map)) continue;
            kept.Root.SetActive(true);
            return kept;
        }
        return null;
    }

    /// <summary>Sets the root back as recorded, hides it and keeps it for the next unit of its model.</summary>
    public void Return()
    {
        if (!Root.Exists() || Root.IsDestroyRequested) return;
        Texts?.Clear();
        attached.Clear();
        FindAttached(Root);
        for (var i = 0; i < attached.Count; i++) Detach(attached[i]);
        attached.Clear();
        foreach (var s in saved)
        {
            if (!s.Obj.Exists()) continue;
            var t = s.Obj.Transform;
            t.LocalPosition = s.Position;
            t.LocalRotation = s.Rotation;
            t.LocalScale = s.Scale;
            if (!ReferenceEquals(s.Obj, Root) && s.Obj.ActiveSelf != s.Active) s.Obj.SetActive(s.Active);
        }
        if (ModelSprite.Exists())
        {
            ModelSprite!.SpriteName = spriteName;
            ModelSprite.Color = spriteColor;
        }
        if (HpFill.Exists()) HpFill!.Color = fillColor;
        Root.SetActive(false);
        if (!idle.TryGetValue(model, out var roots)) idle[model] = roots = new Stack<UnitRoot>();
        roots.Push(this);
    }

    void FindAttached(SceneObject obj)
    {
        if (ReferenceEquals(obj, TextObject)) return;
        for (var i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.GetChild(i);
            if (own.Contains(child)) FindAttached(child);
            else attached.Add(child);
        }
    }

    // A pooled effect or shot goes back to its pool hidden, as it would have when its time was up; anything else
    // was the enemy's alone and goes with it.
    static void Detach(SceneObject obj)
    {
        if (EffectMManager.Owns(obj)) EffectMManager.HideObj(obj);
        else if (BulletManager.Instance.Owns(obj)) BulletManager.Park(obj);
        else obj.Destroy();
    }

    /// <summary>The head-text widget of an idle root that can give a label to <paramref name="taker"/>, or null.</summary>
    internal static Flitmark? LabelGiver(Flitmark taker)
    {
        foreach (var roots in idle.Values)
            foreach (var root in roots)
                if (root.Texts is { } texts && texts.CanGiveLabelTo(taker)) return texts;
        return spareLabels is { } spare && spare.CanGiveLabelTo(taker) ? spare : null;
    }

    // Labels made ahead, in a hidden widget of their own, for widgets that find no idle root with a spare one. At a
    // layer's start it is filled up to the most labels one layer has drawn so far (made, or taken from it), at most
    // MostSpareLabels, so the layer's frames take labels without making them.
    const int MostSpareLabels = 32;
    static Flitmark? spareLabels;
    static int mostDrawn;

    internal static bool HoldsSpareLabels(Flitmark widget) => ReferenceEquals(widget, spareLabels);

    /// <summary>Labels of the spare holder that other widgets can take.</summary>
    internal static int SpareLabelCount => spareLabels is { } spare && spare.Object.IsAlive ? spare.mUnused.Count : 0;

    /// <summary>At a layer's start: the spare holder in <paramref name="world"/> filled for the coming layer.</summary>
    internal static void KeepSpareLabels(SceneWorld world)
    {
        mostDrawn = Math.Max(mostDrawn, Flitmark.LabelsDrawn);
        Flitmark.LabelsDrawn = 0;
        var wanted = Math.Min(MostSpareLabels, mostDrawn);
        if (!Flitmark.ShareLabels || wanted == 0) return;
        if (spareLabels is not { } spare || !spare.Object.IsAlive || spare.Object.IsDestroyRequested || !ReferenceEquals(spare.Object.World, world))
        {
            if (ResourceManager.Instance.GetResource(GlobalVariable.FlitmarkName) is not SceneObject template) return;
            var holder = world.CreateRoot("spare labels");
            holder.SetActive(false);
            spare = spareLabels = PrefabLibrary.Instantiate(template, holder).GetComponent<Flitmark>();
            if (spare == null) return;
        }
        spare.MakeSpareLabels(wanted);
    }

    /// <summary>Drops every kept root and the spare labels.</summary>
    internal static void Clear()
    {
        idle.Clear();
        if (spareLabels is { } spare && spare.Object.IsAlive) spare.Object.Parent?.Destroy();
        spareLabels = null;
        mostDrawn = 0;
        Flitmark.LabelsDrawn = 0;
    }
}
