using Vorrandel.Engine.Platform;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Data;

/// <summary>A team save slot: its heroes and its own masked gold, in the file "teamdata" + slot number.</summary>
public sealed class TeamData : Singleton<TeamData>
{
    public int TeamIndex = 1;
    int randomseed = 10;
    public List<HeroData> HeroDataList = new();
    int gold;
    public string FileName = "teamdata";

    /// <summary>A new team of the given heroes with no gold and a fresh currency mask.</summary>
    public void init(List<int> heroidlist)
    {
        HeroDataList.Clear();
        foreach (var id in heroidlist) HeroDataList.Add(new HeroData(id));
        randomseed = BattleFuncion.GetRandom(20, 50);
        gold = -randomseed;
    }

    public HeroData? GetHeroData(int hid) => HeroDataList.Find(h => h.ID == hid);

    public HeroData? GetHeroDataByID(int id) => HeroDataList.Find(h => h.ID == id);

    public int GetTeamNum() => 0;

    public void ChangeHeroPos(List<int> newpos) { }

    public int GetGold() => Clamp32((long)gold + randomseed);

    public void AddGold(int num)
    {
        gold = Held((long)GetGold() + num);
        GameEventMgr.Instance.ExecuteEvent(BattleConfig.GoldChange_event, null);
    }

    public void UseGold(int num)
    {
        gold = Held((long)GetGold() - num);
        GameEventMgr.Instance.ExecuteEvent(BattleConfig.GoldChange_event, null);
    }

    int Held(long amount) => Clamp32(Math.Clamp(amount, 0, int.MaxValue) - randomseed);

    static int Clamp32(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    string SlotPath() => FilePath.GetDataFilePath(FileName + TeamIndex, false);

    /// <summary>Replaces the slot file whole. File errors reach the caller.</summary>
    public void Save()
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream))
        {
            writer.Write(randomseed);
            writer.Write(gold);
            writer.Write(HeroDataList.Count);
            foreach (var hero in HeroDataList) hero.Save(writer);
        }
        AtomicFile.WriteAllBytes(SlotPath(), stream.ToArray());
    }

    /// <summary>
    /// Reads the slot file, replacing the heroes held only once the whole file is read. A missing or short file throws
    /// and leaves the team as it was.
    /// </summary>
    public void Load()
    {
        using var reader = new BinaryReader(File.OpenRead(SlotPath()));
        var seed = reader.ReadInt32();
        var masked = reader.ReadInt32();
        var count = reader.ReadInt32();
        var heroes = new List<HeroData>();
        for (var i = 0; i < count; i++)
        {
            var hero = new HeroData();
            hero.Load(reader);
            heroes.Add(hero);
        }
        (randomseed, gold) = (seed, masked);
        HeroDataList.Clear();
        HeroDataList.AddRange(heroes);
    }

    internal void ResetState()
    {
        TeamIndex = 1;
        randomseed = 10;
        HeroDataList = new List<HeroData>();
        gold = 0;
        FileName = "teamdata";
    }
}
