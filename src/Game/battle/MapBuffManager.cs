using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Battle;

/// <summary>Buffs lying on map tiles, one per tile; nothing in the battle adds one, and each battle set-up clears them.</summary>
public sealed class MapBuffManager : Singleton<MapBuffManager>
{
    public List<Mapbuff> buffList = new();

    public void AddBuff(int id, int mappos, BUnitbase? addunit)
    {
        foreach (var buff in buffList)
            if (buff.MapPos == mappos) return;
        buffList.Add(new Mapbuff(id, mappos, addunit));
    }

    public void RoundTick()
    {
        foreach (var buff in buffList) buff.UpdateRound();
    }

    public void Clean()
    {
        foreach (var buff in buffList) buff.Release();
        buffList.Clear();
    }
}
