using Vorrandel.Engine.Core;
using Vorrandel.Game.Data;

namespace Vorrandel.Game.Battle;

/// <summary>
/// A unit's buffs, stepped by its AI while it is idle or walking. At most one buff of a given row is held: adding
/// it again restarts its duration and keeps the tower that first added it.
/// </summary>
public class BuffManager
{
    public BUnitbase carrier;
    List<Buff> _buffs = new();

    /// <summary>The buffs held. A list reached from outside may change: its carrier steps its buffs again from then on.</summary>
    public List<Buff> buffList
    {
        get
        {
            carrier.MayHoldBuffs = true;
            return _buffs;
        }
    }

    public BuffManager(BUnitbase unit) => carrier = unit;

    // Managers of released enemies, empty, for the enemies that come after them.
    static readonly Stack<BuffManager> spareManagers = new();

    /// <summary>An empty manager for <paramref name="unit"/>: one a released enemy gave back, or a new one.</summary>
    public static BuffManager For(BUnitbase unit)
    {
        if (!spareManagers.TryPop(out var manager)) return new BuffManager(unit);
        manager.carrier = unit;
        return manager;
    }

    /// <summary>The carrier has gone for good: its buffs are dropped as by <see cref="Release"/>, the manager kept for another unit.</summary>
    internal void GiveBack()
    {
        Release();
        carrier = NoCarrier;
        spareManagers.Push(this);
    }

    // The carrier of a manager given back: it holds no unit until it serves the next.
    static readonly BUnitbase NoCarrier = new() { brelease = true };

    /// <summary>Adds or refreshes a buff; nothing for id 0, a dead carrier or a row the table lacks.</summary>
    public Buff? AddBuff(int buffID, Tower? addunit, bool breadd)
    {
        if (buffID == 0 || carrier.HP <= 0) return null;
        var row = DataManager.Instance.GetBuffData(buffID);
        if (row == null)
        {
            Log.Error("@@@  添加buff失败  数据空  id=" + buffID);
            return null;
        }
        for (var i = 0; i < _buffs.Count; i++)
        {
            if (_buffs[i].buffConfig?.Id != row.Id) continue;
            _buffs[i].ReInit();
            return _buffs[i];
        }
        Buff buff;
        if (spare.Count > 0)
        {
            buff = spare.Pop();
            buff.Restart(carrier, buffID, addunit);
        }
        else buff = new Buff(carrier, buffID, addunit);
        _buffs.Add(buff);
        carrier.MayHoldBuffs = true;
        return buff;
    }

    // Ended buffs of every unit, used again by the next buff added to any.
    static readonly Stack<Buff> spare = new();

    /// <summary>
    /// Notes the carriers of ended buffs for the search <paramref name="mark"/> for holders of released units: an
    /// effect still loading for such a buff reads its carrier on delivery. A spare manager's carrier is set before it
    /// is read again, so it holds none.
    /// </summary>
    internal static void HoldCarriers(int mark)
    {
        foreach (var buff in spare) buff.carrier.heldMark = mark;
    }

    /// <summary>The carrier has gone: its buffs are dropped unended and kept for other units.</summary>
    public void Release()
    {
        for (var i = 0; i < _buffs.Count; i++) spare.Push(_buffs[i]);
        _buffs.Clear();
    }

    // An ended buff leaves the list; it is kept for the next one added.
    void Drop(int index)
    {
        spare.Push(_buffs[index]);
        _buffs.RemoveAt(index);
    }

    internal static void ResetState()
    {
        spare.Clear();
        spareManagers.Clear();
    }

    /// <summary>The carrier's frame of its buffs: <see cref="Update"/>, after which a carrier left with none does not come back until one is added.</summary>
    internal void Step()
    {
        Update();
        if (_buffs.Count == 0) carrier.MayHoldBuffs = false;
    }

    /// <summary>One frame of every buff; ended ones leave the list. A failing buff ends the walk until the next frame.</summary>
    public void Update()
    {
        try
        {
            for (var i = 0; i < _buffs.Count;)
            {
                _buffs[i].Update();
                if (_buffs[i].bremove) Drop(i);
                else i++;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    public List<Buff> GetBuffbyType(EBuffType type)
    {
        var list = new List<Buff>();
        foreach (var buff in _buffs)
            if (buff.BuffType == type) list.Add(buff);
        return list;
    }

    public Buff? GetABuffbyType(EBuffType type)
    {
        foreach (var buff in _buffs)
            if (buff.BuffType == type) return buff;
        return null;
    }

    public bool BHaveBuffType(EBuffType type) => GetABuffbyType(type) != null;

    public bool BHaveBuffByID(int id)
    {
        foreach (var buff in _buffs)
            if (buff.BuffID == id) return true;
        return false;
    }

    /// <summary>The buffs shown in a buff list.</summary>
    public List<Buff> GetCDBuffList()
    {
        var list = new List<Buff>();
        foreach (var buff in _buffs)
            if (buff.buffConfig?.Bshow > 0) list.Add(buff);
        return list;
    }

    public void RemoveBuff(EBuffType type)
    {
        var buff = GetABuffbyType(type);
        if (buff == null) return;
        buff.RemoveBuffLogic();
        Drop(_buffs.IndexOf(buff));
    }

    /// <summary>Every timed buff is undone and dropped; endless ones stay.</summary>
    public void RemoveCDBuff()
    {
        for (var i = 0; i < _buffs.Count;)
        {
            if (_buffs[i].BuffTime == -1)
            {
                i++;
                continue;
            }
            _buffs[i].RemoveBuffLogic();
            Drop(i);
        }
        carrier.BuffChangeEvent();
    }

    /// <summary>Empties the list without undoing any buff.</summary>
    public void EnmeyRemoveAllBuff() => _buffs.Clear();

    /// <summary>The turn step of the buffs stepped by turns.</summary>
    public void UpdateRound()
    {
        try
        {
            for (var i = 0; i < _buffs.Count;)
            {
                var buff = _buffs[i];
                if (buff.buffConfig?.Ticktype == 0) buff.UpdateRound();
                if (buff.bremove) Drop(i);
                else i++;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    public void AttackEndRound() { }

    public void ActionEndRound() { }

    public void Jinghua() { }
}
