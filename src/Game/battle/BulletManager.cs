using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Prefabs;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Battle;

/// <summary>
/// The projectile pool: every projectile object ever made, matched by its model's name. A finished projectile
/// only hides itself; the next shot of the same model takes it again. A shot that finds none free loads a new
/// one, which is dropped back into the pool unused when its tower has left the battle by the time it arrives.
/// </summary>
public sealed class BulletManager : Singleton<BulletManager>
{
    readonly List<SceneObject> BulletObjList = new();

    // Models that could not be loaded, reported once: their shots are lost.
    readonly HashSet<string> missing = new(StringComparer.Ordinal);

    /// <summary>Every projectile object of the pool, in creation order.</summary>
    internal IReadOnlyList<SceneObject> Objects => BulletObjList;

    /// <summary>True for an object of the pool.</summary>
    public bool Owns(SceneObject obj) => BulletObjList.Contains(obj);

    /// <summary>Hides a projectile and puts it back under the map, free for the next shot of its model.</summary>
    public static void Park(SceneObject obj)
    {
        obj.SetActive(false);
        var map = Battlelogic.Instance.map_transform;
        if (map.Exists() && obj.Parent != map!.Object) obj.SetParent(map.Object, true);
    }

    /// <summary>A tower's shot of projectile kind <paramref name="type"/> (0 to 5).</summary>
    public void CreateBullet(string model, BUnitbase? target, Tower tower, int type)
    {
        var free = GetABullet(model);
        if (free != null)
        {
            BulletReInit(free, target, tower, type);
            return;
        }
        LoadFor(model, target, tower, type);
    }

    // The loading requests stand apart from the shots so that a shot from the pool makes no closure.
    void LoadFor(string model, BUnitbase? target, Tower tower, int type) =>
        Load(model, go =>
        {
            if (tower.Released) go.SetActive(false);
            else BulletReInit(go, target, tower, type);
        });

    /// <summary>A hero tower's shot toward map point <paramref name="pos"/>.</summary>
    public void CreateBullet(string model, TowerHero hero, Vector3 pos)
    {
        var free = GetABullet(model);
        if (free != null)
        {
            BulletReInit(free, hero, pos);
            return;
        }
        LoadFor(model, hero, pos);
    }

    void LoadFor(string model, TowerHero hero, Vector3 pos) =>
        Load(model, go =>
        {
            if (hero.Released) go.SetActive(false);
            else BulletReInit(go, hero, pos);
        });

    /// <summary>The laser's request: a free beam object now, or a new one once loaded; the callback activates and starts it.</summary>
    public void CreateBullet(string model, ActionGameObjectBack back)
    {
        var free = GetABullet(model);
        if (free != null)
        {
            back(free);
            return;
        }
        Load(model, back.Invoke);
    }

    // Every request that finds no free object makes its own object when the model arrives.
    void Load(string model, Action<SceneObject> delivered)
    {
        if (missing.Contains(model)) return;
        var id = ResourceManager.Instance.CreateResource(model, (_, _) =>
        {
            var map = Battlelogic.Instance.map_transform;
            if (!map.Exists() || ResourceManager.Instance.GetResource(model) is not SceneObject template) return;
            var go = PrefabLibrary.Instantiate(template, map!.Object);
            go.Name = model;
            go.Transform.LocalScale = Vector3.One;
            BulletObjList.Add(go);
            delivered(go);
        }, null, null);
        if (id > 0) return;
        missing.Add(model);
        Log.Error($"Projectile model \"{model}\" cannot be loaded; its shots are lost");
    }

    /// <summary>The first free (inactive) object of that model; destroyed entries met on the way are dropped.</summary>
    SceneObject? GetABullet(string model)
    {
        for (var i = 0; i < BulletObjList.Count;)
        {
            var obj = BulletObjList[i];
            if (!obj.Exists() || obj.IsDestroyRequested)
            {
                BulletObjList.RemoveAt(i);
                continue;
            }
            if (!obj.ActiveSelf && obj.Name == model) return obj;
            i++;
        }
        return null;
    }

    void BulletReInit(SceneObject go, BUnitbase? target, Tower tower, int type)
    {
        go.SetActive(true);
        go.Transform.Position = tower.ShootPosition;
        BulletBase? bullet = type switch
        {
            0 => Take<LineMono>(go),
            1 => Take<ParaLineMono>(go),
            2 => Take<GuideMissileMono>(go),
            3 => Take<LightMono>(go),
            4 => Take<Line2Mono>(go),
            5 => Take<Line3Mono>(go),
            _ => null,
        };
        bullet?.Init(target, tower);
    }

    static void BulletReInit(SceneObject go, TowerHero hero, Vector3 pos) => Take<LineHeroMono>(go).Init(hero, pos);

    static T Take<T>(SceneObject go) where T : Component, new() => go.GetComponent<T>() ?? go.AddComponent<T>();

    /// <summary>
    /// Ends every projectile in flight as its own end would: hidden and parked, free in the pool for the next shot of
    /// its model, so a layer played again makes none anew.
    /// </summary>
    public void StopAllBullets()
    {
        for (var i = 0; i < BulletObjList.Count; i++)
        {
            var obj = BulletObjList[i];
            if (obj.Exists() && !obj.IsDestroyRequested && obj.ActiveSelf) Park(obj);
        }
    }

    /// <summary>Destroys every projectile, in flight or free, and empties the pool.</summary>
    public void ClearAllBullet()
    {
        for (var i = 0; i < BulletObjList.Count; i++)
            if (BulletObjList[i].Exists()) BulletObjList[i].Destroy();
        BulletObjList.Clear();
    }

    /// <summary>Back to the just-constructed state.</summary>
    internal void ResetState()
    {
        BulletObjList.Clear();
        missing.Clear();
    }
}
