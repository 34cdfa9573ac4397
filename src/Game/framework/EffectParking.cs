using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.Framework;

/// <summary>What the two effect caches share: finding a free instance by name and parking a hidden one.</summary>
static class EffectParking
{
    /// <summary>
    /// The first inactive object named <paramref name="key"/>; destroyed entries met on the way are dropped, from
    /// <paramref name="alsoIn"/> too when the list is an index of it.
    /// </summary>
    public static SceneObject? FindIdle(List<SceneObject> list, string key, List<SceneObject>? alsoIn = null)
    {
        for (var i = 0; i < list.Count;)
        {
            var obj = list[i];
            if (!obj.Exists())
            {
                list.RemoveAt(i);
                alsoIn?.Remove(obj);
                continue;
            }
            if (!obj.ActiveSelf && string.Equals(obj.Name, key, StringComparison.Ordinal)) return obj;
            i++;
        }
        return null;
    }

    /// <summary>
    /// Deactivates the object and parks it under <paramref name="parent"/>, an inactive root made on first need; it
    /// keeps its place in the world unless <paramref name="keepWorldPlace"/> is false (its taker sets it anew).
    /// </summary>
    public static void Park(SceneObject? obj, ref Transform? parent, bool keepWorldPlace = true)
    {
        if (!obj.Exists()) return;
        obj!.SetActive(false);
        if (!parent.Exists())
        {
            var world = obj.World ?? MainGame.Instance.Engine?.World;
            if (world == null) return;
            var parking = world.CreateRoot("EffectParent");
            parking.SetActive(false);
            // Hidden objects come and go in any order: none waits for a walk over the others.
            parking.KeepsChildOrder = false;
            parent = parking.Transform;
        }
        obj.SetParent(parent!.Object, keepWorldPlace);
    }
}
