using System.Diagnostics.CodeAnalysis;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Platform;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Framework;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Data;

/// <summary>
/// The player's data kept between runs and launches: currencies, record layer, counters, tutorial progress, permanent
/// upgrades, hero towers and the meta-game lists; its save file "gamedata3_1" and the cloud copy of it.
/// </summary>
public sealed class GameData : Singleton<GameData>
{
    public static readonly int ModelScale = 140;
    public static readonly int AllHeroNum = 22;
    public static readonly int MaxNormalStageNum = 12;
    public static readonly bool bPay = false;
    public static readonly int MaxHeroLevel = 60;

    /// <summary>The gold a new game starts with.</summary>
    public const int StartGold = 500;

    /// <summary>The save file's name and the key of its cloud copy.</summary>
    public static readonly string FileName = "gamedata3_1";

    /// <summary>Words written after the battle block's bonuses and never read.</summary>
    const int ReservedWords = 20;

    /// <summary>The toast shown for the first failed save of a run.</summary>
    public const string SaveFailedText = "存档失败";

    public float DoubleGoldTime, DoubleSpeedTime, DoubleAttackTime;
    public List<HeroData> HeroDataList;
    public int Level;
    public int[] ChengjiuData;
    public int[] ChengjiuStar;
    public int TeachIndex;
    public bool bBuyfirst, bBuyHero;
    public int[] timeStap;
    public int GiftTime, goldboxOpenTimes;
    public int TeamTagIndex;
    public int GoldAdd;
    public int CritAdd;
    public int MaxLayer;
    public List<int> haveHeroID;
    public List<int> haveHeroLevel;
    public int[] towerIDList;
    public int[] TowerLockLayer;
    public List<int> UpIdList;
    public List<int> UpValueList;
    int baseRandom;
    int _diamond, _gold, _bone;
    List<int> HeroIDList;
    public List<ItemData> ItemList;
    int cardUIDIndex;
    int GameTime;
    public int monsternum;
    public int ResetTimes;
    public int lastStarLayer;
    public int lastStarTime;
    public int lastKillnum;
    public int TowerAllNum;
    bool _saveFailureShown;

    public GameData() => SetConstructorValues();

    /// <summary>True once this process has loaded the player data from the save or started a new game.</summary>
    public bool PlayerDataReady { get; private set; }

    /// <summary>Draws the game's random base: an integer from the first bound up to, not including, the second.</summary>
    internal Func<int, int, int> BaseRandomSource { get; set; } = Random.Shared.Next;

    /// <summary>The random base that masks the currencies of this game.</summary>
    internal int BaseRandom => baseRandom;

    [MemberNotNull(nameof(HeroDataList), nameof(ChengjiuData), nameof(ChengjiuStar), nameof(timeStap), nameof(haveHeroID),
        nameof(haveHeroLevel), nameof(towerIDList), nameof(TowerLockLayer), nameof(UpIdList), nameof(UpValueList),
        nameof(HeroIDList), nameof(ItemList))]
    void SetConstructorValues()
    {
        DoubleGoldTime = DoubleSpeedTime = DoubleAttackTime = 0;
        HeroDataList = new List<HeroData>();
        Level = 1;
        ChengjiuData = new int[10];
        ChengjiuStar = new int[10];
        TeachIndex = 0;
        bBuyfirst = bBuyHero = false;
        timeStap = new int[5];
        GiftTime = goldboxOpenTimes = 0;
        TeamTagIndex = -1;
        GoldAdd = CritAdd = 0;
        MaxLayer = 0;
        haveHeroID = new List<int>();
        haveHeroLevel = new List<int>();
        towerIDList = new[] { 1, 6, 2, 4, 7, 9, 5, 8, 10, 13, 12, 14 };
        TowerLockLayer = new[] { 0, 0, 0, 5, 10, 20, 30, 40, 50, 60, 70, 80, 0, 0, 0, 0 };
        UpIdList = new List<int>();
        UpValueList = new List<int>();
        baseRandom = 0;
        _diamond = _gold = _bone = 0;
        HeroIDList = new List<int>();
        ItemList = new List<ItemData>();
        cardUIDIndex = 0;
        GameTime = 0;
        monsternum = -10;
        ResetTimes = 0;
        lastStarLayer = 1;
        lastStarTime = 1;
        lastKillnum = 0;
        TowerAllNum = 0;
        PlayerDataReady = false;
    }

    /// <summary>Back to the just-constructed state, with the engine's random source.</summary>
    internal void ResetState()
    {
        SetConstructorValues();
        BaseRandomSource = Random.Shared.Next;
        _saveFailureShown = false;
    }

    // Currencies: held as the amount minus the random base. Sums are taken in 64 bits and the amount kept within
    // 0 and the largest 32-bit value, so no change wraps around.

    public int GetGold() => Amount(_gold);

    public void AddGold(int num)
    {
        _gold = Held((long)GetGold() + num);
        RaiseMoneyChange();
    }

    /// <summary>Spends gold; the balance never goes below 0. Callers test the balance first.</summary>
    public void UseGold(int num)
    {
        _gold = Held((long)GetGold() - num);
        RaiseMoneyChange();
    }

    /// <summary>Sets the gold without raising the change event; the caller refreshes the gold label.</summary>
    public void SetGold(int num) => _gold = Held(num);

    public int GetDiamond() => Amount(_diamond);

    public void AddDiamond(int num)
    {
        _diamond = Held((long)GetDiamond() + num);
        RaiseMoneyChange();
    }

    public void UseDiamond(int num)
    {
        _diamond = Held((long)GetDiamond() - num);
        RaiseMoneyChange();
    }

    public int GetBone() => Amount(_bone);

    public void AddBone(int num)
    {
        _bone = Held((long)GetBone() + num);
        RaiseMoneyChange();
    }

    public void UseBone(int num)
    {
        _bone = Held((long)GetBone() - num);
        RaiseMoneyChange();
    }

    int Amount(int held) => Clamp32((long)held + baseRandom);

    int Held(long amount) => Clamp32(Math.Clamp(amount, 0, int.MaxValue) - baseRandom);

    static int Clamp32(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    static void RaiseMoneyChange() => GameEventMgr.Instance.ExecuteEvent(BattleConfig.GoldChange_event, null);

    // Upgrades, hero towers and unlocks.

    /// <summary>The permanent upgrade level of a tower kind; 0 when it has none.</summary>
    public int GetUpValue(int id) => ValueOf(UpIdList, UpValueList, id);

    /// <summary>One more permanent upgrade level for a tower kind; a new kind starts at 1.</summary>
    public void UpTowerID(int id) => Raise(UpIdList, UpValueList, id);

    /// <summary>The level of an owned hero tower; 0 when not owned.</summary>
    public int GetHeroLevel(int id) => ValueOf(haveHeroID, haveHeroLevel, id);

    /// <summary>One more level for a hero tower; a hero not owned is added at level 1.</summary>
    public void UpdateHero(int id) => Raise(haveHeroID, haveHeroLevel, id);

    static int ValueOf(List<int> ids, List<int> values, int id)
    {
        var i = ids.IndexOf(id);
        return i < 0 || i >= values.Count ? 0 : values[i];
    }

    static void Raise(List<int> ids, List<int> values, int id)
    {
        var i = ids.IndexOf(id);
        if (i < 0 || i >= values.Count)
        {
            ids.Add(id);
            values.Add(1);
            return;
        }
        values[i] = Clamp32((long)values[i] + 1);
    }

    /// <summary>The record layer a tower kind unlocks at; 0 for a kind not in the table.</summary>
    public int GetTowerUnLockLayer(int id)
    {
        var i = Array.IndexOf(towerIDList, id);
        return i < 0 ? 0 : TowerLockLayer[i];
    }

    /// <summary>Every kind is unlocked from record layer 100; below it a kind's own layer decides, an unknown kind is locked.</summary>
    public bool BTowerUNLock(int id)
    {
        if (MaxLayer >= 100) return true;
        var i = Array.IndexOf(towerIDList, id);
        return i >= 0 && MaxLayer >= TowerLockLayer[i];
    }

    // Play time and run segments.

    /// <summary>Whole seconds of play: earlier launches plus this process's battle clock.</summary>
    public int GetGameTime() => Clamp32(GameTime + (long)Battlelogic.Instance.GameTime);

    /// <summary>Begins a new run segment at <paramref name="layer"/>.</summary>
    public void ReStart(int layer)
    {
        lastStarLayer = layer;
        lastStarTime = GetGameTime();
        lastKillnum = 0;
    }

    // New game, save and load.

    /// <summary>A new game: a fresh random base, 500 gold, record layer 1, hero tower 1 and the starting battle.</summary>
    public void Init()
    {
        baseRandom = BaseRandomSource(100, 1000);
        _diamond = _gold = _bone = -baseRandom;
        AddGold(StartGold);
        MaxLayer = 1;
        monsternum = -10;
        haveHeroID.Clear();
        haveHeroLevel.Clear();
        haveHeroID.Add(1);
        haveHeroLevel.Add(1);
        TowerAllNum = 0;
        Battlelogic.Instance.bdata.Init();
        PlayerDataReady = true;
    }

    /// <summary>
    /// Replaces the save file whole with the current state and then starts the cloud upload. A file that cannot be
    /// written is logged, the player is told once per run, and nothing is uploaded; play goes on and the next save
    /// tries again.
    /// </summary>
    public void Save()
    {
        var path = SavePath();
        ReadOnlySpan<byte> bytes;
        try
        {
            bytes = WriteSave();
            AtomicFile.WriteAllBytes(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save of {path} failed: {e.Message}");
            TellSaveFailed();
            return;
        }
        Log.Error("save");
        // The bytes just written go up as they are, without reading the file back.
        MainGame.Instance.Engine?.Platform.Publishing.Cloud.UploadWritten(path, FileName, bytes);
    }

    void TellSaveFailed()
    {
        // Only a live toast layer takes it: at quit the layer may already be gone, and a later failure can still tell.
        if (_saveFailureShown || PopWordUI.Instance.itemObj == null) return;
        _saveFailureShown = true;
        PopWordUI.Instance.Pop(SaveFailedText, new Color(1, 0, 0, 1));
    }

    /// <summary>The save file's bytes for the current state and the live battle.</summary>
    internal byte[] SaveBytes() => WriteSave().ToArray();

    // The save is written into one stream kept for every save: a save at each new layer makes no new buffers.
    readonly MemoryStream _saveStream = new();
    BinaryWriter? _saveWriter;

    /// <summary>The save file's bytes, in the kept stream until the next save.</summary>
    ReadOnlySpan<byte> WriteSave()
    {
        _saveStream.SetLength(0);
        var writer = _saveWriter ??= new BinaryWriter(_saveStream);
        ReadOnlySpan<int> words = [baseRandom, _diamond, _gold, _bone, MaxLayer, GetGameTime(), monsternum, ResetTimes,
            lastStarLayer, lastStarTime, lastKillnum, TowerAllNum, TeachIndex];
        foreach (var word in words) writer.Write(word);
        WritePairs(writer, UpIdList, UpValueList);
        WritePairs(writer, haveHeroID, haveHeroLevel);
        Battlelogic.Instance.Save(writer);
        writer.Write(GoldAdd);
        writer.Write(CritAdd);
        for (var i = 0; i < ReservedWords; i++) writer.Write(0);
        writer.Flush();
        return _saveStream.GetBuffer().AsSpan(0, (int)_saveStream.Length);
    }

    static void WritePairs(BinaryWriter writer, List<int> ids, List<int> values)
    {
        var count = Math.Min(ids.Count, values.Count);
        writer.Write(count);
        for (var i = 0; i < count; i++)
        {
            writer.Write(ids[i]);
            writer.Write(values[i]);
        }
    }

    static void StartUpload(string path)
    {
        var engine = MainGame.Instance.Engine;
        if (engine == null) return;
        try
        {
            // Best effort: the game never learns how the upload ends.
            engine.Platform.Publishing.Cloud.Upload(path, FileName)
                .ContinueWith(t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cloud upload could not start: " + e.Message);
        }
    }

    /// <summary>True when a local save file is there to be loaded, whatever the cloud holds.</summary>
    public static bool HasLocalSave() => File.Exists(SavePath());

    /// <summary>
    /// Loads the newest intact save of the two: the cloud copy when it reads whole and its play time is not below the
    /// local file's, written over the local file; else the local file, which is then uploaded as the copy. A copy that
    /// is damaged is kept beside as ".corrupt"; with neither intact a new game begins. A failed download asks the
    /// application to quit once the local file has been read. Without any file the task faults.
    /// </summary>
    public async Task Load()
    {
        var path = SavePath();
        byte[]? copy = null;
        var downloadFailed = false;
        try
        {
            var engine = MainGame.Instance.Engine ?? throw new InvalidOperationException("no engine");
            copy = await engine.Platform.Publishing.Cloud.Fetch(FileName);
        }
        catch (Exception e)
        {
            downloadFailed = true;
            Log.Error("Cloud download failed: " + e.Message);
        }
        try
        {
            if (LoadNewest(path, copy, ReadLocal(path, copy == null), uploadLocal: !downloadFailed)) Log.Error("load");
            PlayerDataReady = true;
        }
        finally
        {
            if (downloadFailed) RequestQuit();
        }
    }

    /// <summary>The local file's bytes; null when it is missing or unreadable, unless it must be there.</summary>
    static byte[]? ReadLocal(string path, bool required)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (!required && e is IOException or UnauthorizedAccessException)
        {
            if (e is not (FileNotFoundException or DirectoryNotFoundException)) Log.Error($"The local save {path} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Applies the newest intact save of the two; false when neither was intact and a new game began.</summary>
    bool LoadNewest(string path, byte[]? copy, byte[]? local, bool uploadLocal)
    {
        Exception? copyDamage = null;
        var fromCopy = copy == null ? null : Parse(copy, out copyDamage);
        // The local file only counts when it could be newer: a copy that reads whole wins at an equal play time.
        Exception? localDamage = null;
        var fromLocal = local == null || (fromCopy != null && PlayTimeOf(local) <= fromCopy.PlayTime) ? null : Parse(local, out localDamage);
        if (fromCopy != null && (fromLocal == null || fromCopy.PlayTime >= fromLocal.PlayTime))
        {
            TakeCopyOverLocal(path, copy!, local);
            Apply(fromCopy);
            return true;
        }
        if (copyDamage != null)
        {
            Log.Error("load error" + copyDamage);
            KeepDamaged(path, copy!);
        }
        if (fromLocal == null)
        {
            if (localDamage != null) Log.Error("load error" + localDamage);
            Init();
            return false;
        }
        Log.Warning(copy == null ? "The cloud holds no copy of the save; the local save is loaded and uploaded"
            : fromCopy == null ? "The cloud copy of the save is damaged; the local save is loaded and uploaded"
            : $"The local save (play time {fromLocal.PlayTime} s) is newer than its cloud copy ({fromCopy.PlayTime} s); it is loaded and uploaded");
        Apply(fromLocal);
        if (uploadLocal) StartUpload(path);
        return true;
    }

    static void TakeCopyOverLocal(string path, byte[] copy, byte[]? local)
    {
        if (local != null && local.AsSpan().SequenceEqual(copy)) return;
        try
        {
            AtomicFile.WriteAllBytes(path, copy);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Later saves to the same file fail with their own log line; the game plays on from the cloud copy.
            Log.Error($"The cloud copy could not be written over the local save {path}; it is read as it came: {e.Message}");
        }
    }

    /// <summary>The play time word of a save, or -1 when the file is too short to hold it.</summary>
    static int PlayTimeOf(byte[] bytes) => bytes.Length < 24 ? -1 : BitConverter.ToInt32(bytes, 20);

    /// <summary>
    /// A save read up to the end of the battle block, whole or not at all: null, with the reason, when the file ends
    /// early there, when its counts claim more entries than it holds, or when its words cannot be true (a negative
    /// layer, record, gold, play time or kill count). The two bonuses after it are taken when present.
    /// </summary>
    static SaveImage? Parse(byte[] bytes, out Exception? damage)
    {
        damage = null;
        using var reader = new BinaryReader(new MemoryStream(bytes, writable: false));
        var head = new int[13];
        try
        {
            for (var i = 0; i < head.Length; i++) head[i] = reader.ReadInt32();
            CheckPossible(head);
            var upgrades = ReadPairs(reader);
            var heroes = ReadPairs(reader);
            var layerAt = (int)reader.BaseStream.Position;
            if (bytes.Length >= layerAt + 4 && BitConverter.ToInt32(bytes, layerAt) is var layer and < 0)
                throw new InvalidDataException($"save file holds a negative layer ({layer})");
            var snapshot = new Battlelogic.BattleData();
            snapshot.Load(reader);
            var image = new SaveImage(head, upgrades, heroes, snapshot);
            try
            {
                image.GoldAdd = reader.ReadInt32();
                image.CritAdd = reader.ReadInt32();
            }
            catch (EndOfStreamException e)
            {
                image.TailError = e;
            }
            return image;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException)
        {
            damage = e;
            return null;
        }
    }

    static void CheckPossible(int[] head)
    {
        var impossible = (head[4] < 0 ? "record layer" : null)
            ?? ((long)head[2] + head[0] < 0 ? "gold" : null)
            ?? (head[5] < 0 ? "play time" : null)
            ?? ((long)head[6] + 10 < 0 ? "kill count" : null);
        if (impossible != null) throw new InvalidDataException($"save file holds a negative {impossible}");
    }

    void Apply(SaveImage save)
    {
        var head = save.Head;
        baseRandom = head[0];
        _diamond = head[1];
        _gold = head[2];
        _bone = head[3];
        MaxLayer = head[4];
        GameTime = head[5];
        monsternum = head[6];
        ResetTimes = head[7];
        lastStarLayer = head[8];
        lastStarTime = head[9];
        lastKillnum = head[10];
        TowerAllNum = head[11];
        TeachIndex = head[12];
        SplitPairs(save.Upgrades, UpIdList, UpValueList);
        SplitPairs(save.Heroes, haveHeroID, haveHeroLevel);
        var bdata = Battlelogic.Instance.bdata;
        bdata.layer = save.Battle.layer;
        bdata.dataList = save.Battle.dataList;
        // Bonuses missing from the end of the file keep what they held.
        if (save.GoldAdd is { } goldAdd) GoldAdd = goldAdd;
        if (save.CritAdd is { } critAdd) CritAdd = critAdd;
        if (save.TailError != null) Log.Error("load error" + save.TailError);
    }

    // A count of 0 or less holds no pairs; pairs are taken whole, so the two lists keep one length.
    static List<int> ReadPairs(BinaryReader reader)
    {
        var count = reader.ReadInt32();
        var flat = new List<int>();
        if (count <= 0) return flat;
        var left = reader.BaseStream.Length - reader.BaseStream.Position;
        if (count > left / 8) throw new InvalidDataException($"save file claims {count} pairs in {left} bytes");
        for (var i = 0; i < count * 2; i++) flat.Add(reader.ReadInt32());
        return flat;
    }

    static void SplitPairs(List<int> flat, List<int> ids, List<int> values)
    {
        ids.Clear();
        values.Clear();
        for (var i = 0; i + 1 < flat.Count; i += 2)
        {
            ids.Add(flat[i]);
            values.Add(flat[i + 1]);
        }
    }

    static void KeepDamaged(string path, byte[] bytes)
    {
        var kept = path + ".corrupt";
        try
        {
            File.WriteAllBytes(kept, bytes);
            Log.Error($"Damaged save file kept as {kept}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Damaged save file could not be kept as {kept}: {e.Message}");
        }
    }

    /// <summary>A save file as read, before it is applied.</summary>
    sealed class SaveImage(int[] head, List<int> upgrades, List<int> heroes, Battlelogic.BattleData battle)
    {
        public int[] Head { get; } = head;
        public List<int> Upgrades { get; } = upgrades;
        public List<int> Heroes { get; } = heroes;
        public Battlelogic.BattleData Battle { get; } = battle;
        public int PlayTime => Head[5];
        public int? GoldAdd { get; set; }
        public int? CritAdd { get; set; }
        public EndOfStreamException? TailError { get; set; }
    }

    static void RequestQuit()
    {
        var engine = MainGame.Instance.Engine;
        // The quit takes effect on a later frame, after the caller has gone on with the data it read.
        engine?.MainThread.Post(() => engine.Platform.Publishing.Exit());
    }

    static string SavePath()
    {
        // Made once for each data folder: the game saves at every new layer.
        var folder = MainGame.Instance.Engine?.Platform.DataDirectory;
        if (_savePath is { } known && folder != null && ReferenceEquals(known.Folder, folder)) return known.Path;
        var path = FilePath.GetDataFilePath(FileName, false);
        _savePath = folder == null ? null : new SavePathOf(folder, path);
        return path;
    }

    sealed record SavePathOf(string Folder, string Path);

    static SavePathOf? _savePath;

    // Meta-game heroes, items and achievements.

    public void AddHero(int heroid)
    {
        if (!BHaveHero(heroid)) HeroDataList.Add(new HeroData(heroid));
        ChengjiuData[5] = HeroIDList.Count;
    }

    public bool BHaveHero(int id) => HeroDataList.Exists(h => h.ID == id);

    public void AddKillMonster() => ChengjiuData[2]++;

    public void AddKillBoss() => ChengjiuData[3]++;

    public void AddOpenBox() => ChengjiuData[6]++;

    /// <summary>Hands out the next item UID.</summary>
    public int GetCardUID() => cardUIDIndex++;

    public void AddItem(ItemData? idata)
    {
        if (idata == null) return;
        idata.UID = GetCardUID();
        ItemList.Add(idata);
    }

    /// <summary>Adds <paramref name="num"/> of an item: kinds other than weapons stack on the first held item of the id.</summary>
    public void AddItem(int id, int num)
    {
        var config = DataManager.Instance.GetItemConfig(id);
        if (config == null) return;
        if (config.Type != (int)EItemType.EItemType_weapon)
        {
            var held = GetItemDataByID(id);
            if (held != null)
            {
                held.ChangeNum(num);
                return;
            }
        }
        var item = new ItemData(id) { UID = GetCardUID() };
        if (num > 1) item.ChangeNum(num - 1);
        ItemList.Add(item);
    }

    public void ChangeItemNum(int id, int num)
    {
        if (num < 0) Log.Error("ChangeItemNum  num <0");
        var item = GetItemDataByID(id);
        if (item == null) return;
        item.ChangeNum(-num);
        if (item.GetNum() <= 0) ItemList.Remove(item);
    }

    public int GetItemNum(int id) => GetItemDataByID(id)?.GetNum() ?? 0;

    public ItemData? GetItemDataByID(int id) => ItemList.Find(i => i.ID == id);

    public ItemData? GetItemData(int uid) => ItemList.Find(i => i.UID == uid);

    public void RemoveItemByID(int id, int num) => RemoveItem(GetItemDataByID(id), num);

    public void RemoveItemByUID(int uid, int num) => RemoveItem(GetItemData(uid), num);

    void RemoveItem(ItemData? item, int num)
    {
        if (item == null) return;
        if (num >= item.GetNum()) ItemList.Remove(item);
        else item.ChangeNum(-num);
    }
}
