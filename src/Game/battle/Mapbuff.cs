/*
 * Keeps one tile buff from creation to removal. The constructor looks up its config and requests
 * the effect model, whose load callback puts a copy on the map. Each round call then advances a
 * counter, and once the configured time is reached a timer removes the model.
 */
using System.Numerics;
using Vorrandel.Engine.Prefabs;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Timer = Vorrandel.Game.Framework.Timer;

namespace Vorrandel.Game.Battle;

/// <summary>A buff lying on a map tile, with its effect model on the tile's centre; stepped by turns, which the battle never drives.</summary>
public class Mapbuff
{
    public int MapPos;
    public int ID;
    public BUnitbase? AddUnit;
    public BuffConfig? buffConfig;
    public int currentRound;
    public SceneObject? objbuff;

    public Mapbuff(int id, int mappos, BUnitbase? addunit)
    {
        ID = id;
        MapPos = mappos;
        AddUnit = addunit;
        currentRound = 0;
        buffConfig = DataManager.Instance.GetBuffData(id);
        var effect = buffConfig?.Effect_res;
        if (string.IsNullOrEmpty(effect)) return;
        ResourceManager.Instance.CreateResource(effect, (_, _) => Place(effect), null, null);
    }

    void Place(string effect)
    {
        var map = Battlelogic.Instance.map_transform;
        // The map or the template may be absent when the callback runs; objbuff then stays null
        // and Release does nothing.
        if (!map.Exists() || ResourceManager.Instance.GetResource(effect) is not SceneObject template) return;
        objbuff = PrefabLibrary.Instantiate(template, map!.Object);
        objbuff.Name = "mapbuff_" + MapPos;
        objbuff.Transform.LocalScale = Vector3.One;
        // MapPos packs row and column as row * 100 + column: 305 gives row 3, column 5.
        objbuff.Transform.LocalPosition = MapMannager.TileCentre(MapPos / 100, MapPos % 100);
    }

    public void UpdateRound()
    {
        currentRound += 1;
        var time = buffConfig?.Time ?? 0;
        // With Time 3, the first two calls return here and the third schedules removal; a Time of
        // zero or less never expires.
        if (time <= 0 || currentRound < time) return;
        // Declared before the lambda so that the lambda can capture it and unregister itself.
        TimerTickCallback? callback = null;
        callback = (Timer _) =>
        {
            TimerManager.Instance.Dispose(callback);
            Release();
        };
        TimerManager.Instance.Schedule(1, callback, true);
    }

    public void Release()
    {
        if (!objbuff.Exists()) return;
        objbuff!.Destroy();
        objbuff = null;
        MapPos = 1;
    }
}
