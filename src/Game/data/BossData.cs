/*
 * Holds one boss's HP and kill record, from which level, full HP and remaining cooldown are worked
 * out on demand rather than stored. Save and Load carry the six fields through a binary stream in
 * one fixed order.
 */
namespace Vorrandel.Game.Data;

/// <summary>A meta-game boss: its level grows by 5 per kill, and a kill starts a 30-minute cooldown.</summary>
public sealed class BossData
{
    const int Cooldown = 1800;

    public int ID;
    public int Index;
    int Level;
    public int killTime;
    public int killNum;
    int HP;

    public BossData() { }

    public BossData(int id, int lv, int i)
    {
        ID = id;
        Level = lv;
        Index = i;
    }

    public void SetHP(int value) => HP = value;

    public int getBossCurrentHP() => HP;

    public int GetLevel() => (int)Math.Clamp(Level + 5L * killNum, int.MinValue, int.MaxValue);

    public int GetBossMaxHP()
    {
        long l = GetLevel();
        // Level 10 gives 10 * 70 * 71 + 300 = 50000; from level 1251 the result is held at
        // int.MaxValue.
        return (int)Math.Clamp(l * (l + 60) * (l + 61) + 300, int.MinValue, int.MaxValue);
    }

    public void Init()
    {
        killTime = 0;
        killNum = 0;
        HP = GetBossMaxHP();
    }

    public void reInit() => HP = GetBossMaxHP();

    public void KillBoss()
    {
        // Counted before the refill below, so the new HP is that of the raised level.
        killNum++;
        killTime = CooldownClock.Now();
        HP = GetBossMaxHP();
    }

    public float GetHossHpBarValue() => (float)HP / GetBossMaxHP();

    /// <summary>Seconds left of the cooldown after the last kill; 0 when it is over.</summary>
    public int GetBossLefeCDTime()
    {
        var t = (long)killTime + Cooldown - CooldownClock.Now();
        // A kill time ahead of the clock would give more than 1800, and counts as no cooldown.
        return t < 0 || t > Cooldown ? 0 : (int)t;
    }

    public void Save(BinaryWriter writer)
    {
        writer.Write(ID);
        writer.Write(Level);
        writer.Write(Index);
        writer.Write(killNum);
        writer.Write(killTime);
        writer.Write(HP);
    }

    public void Load(BinaryReader reader)
    {
        ID = reader.ReadInt32();
        Level = reader.ReadInt32();
        Index = reader.ReadInt32();
        killNum = reader.ReadInt32();
        killTime = reader.ReadInt32();
        // Read last: the cap needs the Level and killNum already loaded.
        HP = Math.Min(reader.ReadInt32(), GetBossMaxHP());
    }
}
