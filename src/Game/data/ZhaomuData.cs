using Vorrandel.Engine.Core;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Data;

/// <summary>Recruiting: three heroes on offer and a two-hour cooldown of the free recruit.</summary>
public sealed class ZhaomuData : Singleton<ZhaomuData>
{
    const int FreeCooldown = 7200;
    const int Weight = 10;

    public int[] HeroIDs = new int[3];
    int freeTime;

    public void Init()
    {
        HeroIDs = new int[3];
        RefreshHeros(0);
        freeTime = 0;
    }

    /// <summary>Draws three heroes, repeats allowed, among the hero rows before the first id above 21.</summary>
    public void RefreshHeros(int type)
    {
        var candidates = DataManager.Instance.GetHeroList().TakeWhile(h => h.Id <= 21).ToList();
        var total = Weight * candidates.Count;
        HeroIDs = new int[3];
        for (var slot = 0; slot < HeroIDs.Length; slot++)
        {
            var r = BattleFuncion.GetRandom(0, total);
            foreach (var hero in candidates)
            {
                r -= Weight;
                if (r > 0) continue;
                HeroIDs[slot] = hero.Id;
                break;
            }
        }
        foreach (var id in HeroIDs)
            if (id == 0) Log.Error("RefreshHeros erron id=0");
    }

    public void SetFreeTime() => freeTime = CooldownClock.Now();

    /// <summary>Seconds left before the next free recruit; 0 when it is due.</summary>
    public int GetFreeTime()
    {
        var t = (long)freeTime + FreeCooldown - CooldownClock.Now();
        return t <= 4 || t > 2 * FreeCooldown ? 0 : (int)t;
    }

    public void Save(BinaryWriter writer)
    {
        foreach (var id in HeroIDs) writer.Write(id);
        writer.Write(freeTime);
    }

    public void Load(BinaryReader reader)
    {
        for (var i = 0; i < HeroIDs.Length; i++) HeroIDs[i] = reader.ReadInt32();
        freeTime = reader.ReadInt32();
    }

    internal void ResetState()
    {
        HeroIDs = new int[3];
        freeTime = 0;
    }
}
