using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.Framework;

/// <summary>
/// Battle helpers: the shared random generator, transform reset, a name-keyed cache of effect instances with a
/// timed hide, area tests and subtree searches.
/// </summary>
public static class BattleFuncion
{
    const float Rad2Deg = 57.29578f;
    const string SpecialEffectLayer = "SpecialEffect";

    public static MersenneTwister seedRandom = new();

    /// <summary>Every effect instance made by the cache, in creation order; an inactive one is free.</summary>
    public static List<SceneObject> EffectObjList = new();

    /// <summary>The hidden parking node of hidden instances; made on first need.</summary>
    public static Transform? EffectParent;

    /// <summary>
    /// A value from <paramref name="min"/> to <paramref name="max"/> inclusive. A negative maximum is logged and
    /// taken as 0; a negative minimum shifts the range.
    /// </summary>
    public static int GetRandom(int min, int max)
    {
        if (min == max) return max;
        if (max < 0)
        {
            max = 0;
            Log.Error("GetRandom max <0 " + max);
        }
        if (min >= 0) return (int)seedRandom.rand((uint)min, (uint)max);
        // Two's complement keeps the span and the sum exact even where max - min exceeds int.
        return unchecked(min + (int)seedRandom.rand(0, (uint)(max - min)));
    }

    /// <summary>A roll from 0 to 100 inclusive (101 values).</summary>
    public static int GetRandomPCT() => (int)seedRandom.rand(0, 100);

    public static void SetRandomSeed(int Seed) => seedRandom = new MersenneTwister(unchecked((uint)Seed));

    public static void InitializeTransform(Transform trans)
    {
        trans.LocalPosition = Vector3.Zero;
        trans.LocalRotation = Quaternion.Identity;
        trans.LocalScale = Vector3.One;
    }

    /// <summary>Shows an instance of the effect under <paramref name="parent"/>; hides it after <paramref name="time"/> s when above 0.</summary>
    public static void ShowEffect(string? effectname, Transform? parent, Vector3 position, float time)
    {
        if (!parent.Exists() || string.IsNullOrEmpty(effectname)) return;
        var reused = GetEffectObj(effectname);
        if (reused != null)
        {
            reused.SetParent(parent!.Object, false);
            InitializeTransform(reused.Transform);
            reused.Transform.LocalPosition = position;
            reused.SetActive(true);
            HideAfter(reused, time);
            return;
        }
        if (ResourceManager.Instance.GetResource(effectname) is SceneObject loaded)
        {
            HideAfter(InstanceUnder(loaded, effectname, parent!, position), time);
            return;
        }
        LoadUnder(effectname, parent!, position, time);
    }

    // The loading paths stand apart from ShowEffect so that showing a cached effect makes no closure.
    static void LoadUnder(string effectname, Transform parent, Vector3 position, float time) =>
        ResourceManager.Instance.CreateResource(effectname, (_, _) =>
        {
            if (ResourceManager.Instance.GetResource(effectname) is not SceneObject template)
            {
                Log.Error("ShowAddackedEffect  null  effectname=" + effectname);
                return;
            }
            // The parent may have gone with its scene while the effect was loading.
            if (!parent.Exists()) return;
            HideAfter(InstanceUnder(template, effectname, parent, position), time);
        }, null, null);

    /// <summary>Shows an instance at a world position without parent; a new special one goes to the "SpecialEffect" layer.</summary>
    public static void ShowEffect(string? effectname, Vector3 pos, bool isSpecial, float time)
    {
        if (string.IsNullOrEmpty(effectname)) return;
        var reused = GetEffectObj(effectname);
        if (reused != null)
        {
            reused.SetParent(null);
            InitializeTransform(reused.Transform);
            reused.Transform.Position = pos;
            reused.SetActive(true);
            HideAfter(reused, time);
            return;
        }
        if (ResourceManager.Instance.GetResource(effectname) is SceneObject loaded)
        {
            HideAfter(InstanceAtRoot(loaded, effectname, pos, isSpecial), time);
            return;
        }
        LoadAtRoot(effectname, pos, isSpecial, time);
    }

    static void LoadAtRoot(string effectname, Vector3 pos, bool isSpecial, float time) =>
        ResourceManager.Instance.CreateResource(effectname, (_, _) =>
        {
            if (ResourceManager.Instance.GetResource(effectname) is not SceneObject template)
            {
                Log.Error("ShowAddackedEffect  null  effectname=" + effectname);
                return;
            }
            HideAfter(InstanceAtRoot(template, effectname, pos, isSpecial), time);
        }, null, null);

    /// <summary>Makes an instance of <paramref name="effectRes"/> named <paramref name="key"/>, hidden unless <paramref name="active"/>.</summary>
    public static void CreateEffectObj(string? effectRes, Vector3 pos, Quaternion ros, string key, bool active)
    {
        if (string.IsNullOrEmpty(effectRes)) return;
        ResourceManager.Instance.CreateResource(effectRes, (_, _) =>
        {
            var world = MainGame.Instance.Engine?.World;
            if (ResourceManager.Instance.GetResource(effectRes) is not SceneObject template || world == null)
            {
                Log.Error("CreateEffectObj  null  effectname=" + effectRes);
                return;
            }
            var obj = template.CloneIntoWorld(world);
            obj.Transform.Position = pos;
            obj.Transform.Rotation = ros;
            obj.Name = key;
            if (!active) HideObj(obj);
            EffectObjList.Add(obj);
        }, null, null);
    }

    /// <summary>The first free (inactive) instance named <paramref name="key"/>; destroyed entries met on the way are dropped.</summary>
    public static SceneObject? GetEffectObj(string key) =>
        EffectParking.FindIdle(EffectObjList, key);

    /// <summary>Deactivates the instance and parks it under <see cref="EffectParent"/>.</summary>
    public static void HideObj(SceneObject? obj) => EffectParking.Park(obj, ref EffectParent);

    public static void DestroyEffect(string key)
    {
        var index = EffectObjList.FindIndex(o => o.Exists() && o.Name == key);
        if (index < 0) return;
        EffectObjList[index].Destroy();
        EffectObjList.RemoveAt(index);
    }

    /// <summary>Releases each instance's resource, destroys the instances and empties the cache.</summary>
    public static void RemoveAllEffect()
    {
        foreach (var obj in EffectObjList)
        {
            if (!obj.Exists()) continue;
            ResourceManager.Instance.ReleaseResource(obj.Name);
            obj.Destroy();
        }
        EffectObjList.Clear();
    }

    /// <summary>
    /// Whether <paramref name="checkpos"/> lies within <paramref name="r"/> (over x and y) of the start and within
    /// half of <paramref name="angel"/> degrees of the direction <paramref name="dirPos"/>.
    /// </summary>
    public static bool chenkInSector(Vector3 startPos, Vector3 dirPos, float angel, float r, Vector3 checkpos)
    {
        if (r < GlobalFunction.XZSqrMagnitude(startPos, checkpos)) return false;
        return AngleDegrees(dirPos, checkpos - startPos) < angel * 0.5f;
    }

    /// <summary>A rectangle that starts at the middle of one edge and runs <paramref name="rcLength"/> along <paramref name="dir"/>.</summary>
    public static bool checkInRectange(Vector3 check, Vector3 rcStartPos, Vector3 dir, float rcLength, float width)
    {
        var left = Normalized(new Vector3(-dir.Z, dir.Y, dir.X));
        var right = Normalized(new Vector3(dir.Z, dir.Y, -dir.X));
        var nearLeft = rcStartPos + left * width * 0.5f;
        var nearRight = rcStartPos + right * width * 0.5f;
        var points = new List<Vector3>
        {
            nearLeft,
            nearLeft + dir * rcLength,
            nearRight + dir * rcLength,
            nearRight,
        };
        return checkPointInRect(points, check);
    }

    /// <summary>
    /// A rectangle around <paramref name="rcStartPos"/>, its length along x and width along z, turned by the
    /// Euler angles <paramref name="dir"/> in degrees.
    /// </summary>
    public static bool checkInRectange_Center(Vector3 check, Vector3 rcStartPos, Vector3 dir, float rcLength, float width)
    {
        var e = rcLength * 0.5f;
        var b = width * 0.5f;
        var rotation = EulerAngles.ToQuaternion(dir);
        var unturned = Quaternion.Dot(rotation, Quaternion.Identity) > 0.999999f;
        var points = new List<Vector3>(4);
        foreach (var corner in new[] { new Vector3(-e, 0, -b), new Vector3(-e, 0, b), new Vector3(e, 0, b), new Vector3(e, 0, -b) })
            points.Add(rcStartPos + (unturned ? corner : Vector3.Transform(corner, rotation)));
        return checkPointInRect(points, check);
    }

    /// <summary>Even-odd crossing test in the x-z plane over the closed polygon <paramref name="points"/>.</summary>
    public static bool checkPointInRect(List<Vector3>? points, Vector3 Checkpoint)
    {
        if (points == null || points.Count == 0) return false;
        var inside = false;
        for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
        {
            var pi = points[i];
            var pj = points[j];
            if ((Checkpoint.X < pj.X) != (Checkpoint.X < pi.X) &&
                Checkpoint.Z < (pj.Z - pi.Z) * (Checkpoint.X - pi.X) / (pj.X - pi.X) + pi.Z)
                inside = !inside;
        }
        return inside;
    }

    /// <summary>Within <paramref name="fRange"/> in the x-z plane, the boundary included.</summary>
    public static bool CheckInRange(Vector3 vSrcPos, Vector3 vTargetPos, float fRange)
    {
        var dx = vSrcPos.X - vTargetPos.X;
        var dz = vSrcPos.Z - vTargetPos.Z;
        return dx * dx + dz * dz <= fRange * fRange;
    }

    /// <summary>Whether the node or any descendant carries a <typeparamref name="T"/>.</summary>
    public static bool ChildsIsHaveComponent<T>(Transform? tans) where T : Component
    {
        if (tans == null) return false;
        if (tans.Object.GetComponent<T>() != null) return true;
        for (var i = 0; i < tans.ChildCount; i++)
            if (ChildsIsHaveComponent<T>(tans.GetChild(i))) return true;
        return false;
    }

    /// <summary>The node when it carries <typeparamref name="T"/>, else the first direct child whose subtree does.</summary>
    public static Transform? GetTransChildsIsHaveComponent<T>(Transform? tans) where T : Component
    {
        if (tans == null) return null;
        if (tans.Object.GetComponent<T>() != null) return tans;
        for (var i = 0; i < tans.ChildCount; i++)
            if (ChildsIsHaveComponent<T>(tans.GetChild(i))) return tans.GetChild(i);
        return null;
    }

    /// <summary>Back to the state of the type initialiser: a clock-seeded generator and an empty effect cache.</summary>
    internal static void ResetState()
    {
        seedRandom = new MersenneTwister();
        EffectObjList = new List<SceneObject>();
        EffectParent = null;
    }

    static SceneObject InstanceUnder(SceneObject template, string name, Transform parent, Vector3 position)
    {
        var obj = template.Clone(parent.Object);
        obj.Name = name;
        InitializeTransform(obj.Transform);
        obj.Transform.LocalPosition = position;
        EffectObjList.Add(obj);
        return obj;
    }

    static SceneObject InstanceAtRoot(SceneObject template, string name, Vector3 pos, bool isSpecial)
    {
        var obj = template.CloneIntoWorld(MainGame.Instance.Engine!.World);
        obj.Name = name;
        InitializeTransform(obj.Transform);
        obj.Transform.Position = pos;
        if (isSpecial) GlobalFunction.SetLayerRecurrence(obj, Layers.NameToLayer(SpecialEffectLayer));
        EffectObjList.Add(obj);
        return obj;
    }

    // A one-shot timer per instance: each closure is its own callback, so two shown instances never share a timer.
    static void HideAfter(SceneObject obj, float time)
    {
        if (time <= 0) return;
        TimerManager.Instance.Schedule(time, timer =>
        {
            TimerManager.Instance.Dispose(timer.onTimerTick);
            HideObj(obj);
        }, true);
    }

    static float AngleDegrees(Vector3 from, Vector3 to)
    {
        var d = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (d < 1e-15f) return 0;
        return MathF.Acos(Math.Clamp(Vector3.Dot(from, to) / d, -1f, 1f)) * Rad2Deg;
    }

    static Vector3 Normalized(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }
}
