using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Battle;

/// <summary>
/// The timing of a buff: a timed buff lasts 2 s whatever its row says and ticks every 0.6 s (three ticks per
/// application); a row whose time is not positive gives an endless buff.
/// </summary>
public class BuffBase
{
    /// <summary>How long every timed buff lasts, in seconds.</summary>
    public const float TimedDuration = 2f;

    /// <summary>The tick period of every buff, in seconds.</summary>
    public const float TickPeriod = 0.6f;

    public int BuffID;
    public BuffConfig? buffConfig;
    public EBuffType BuffType;

    /// <summary>The duration in seconds; −1 for an endless buff.</summary>
    public float BuffTime;

    public float currentBuffTime;
    public float BuffTickTime;
    public float currentBuffTickTime;
    public int Priority;

    /// <summary>The buff has ended and leaves its manager's list.</summary>
    public bool bremove;

    public BuffBase(int id) => Begin(id);

    /// <summary>The buff of row <paramref name="id"/> as just added: its duration and tick from the row, nothing counted yet.</summary>
    protected void Begin(int id)
    {
        currentBuffTickTime = 0;
        Priority = 0;
        bremove = false;
        BuffID = id;
        buffConfig = DataManager.Instance.GetBuffData(id);
        BuffType = (EBuffType)(buffConfig?.Buff_type ?? 0);
        BuffTickTime = TickPeriod;
        var time = buffConfig?.Time ?? 0;
        BuffTime = currentBuffTime = time > 0 ? TimedDuration : time;
        if (BuffTime <= 0) BuffTime = -1;
    }

    /// <summary>Restarts the duration; the tick phase carries on.</summary>
    public void ReInit() => currentBuffTime = BuffTime;

    /// <summary>One frame: at most one tick, the remainder carried over; then the duration runs down.</summary>
    public virtual void Update()
    {
        var dt = MainGame.Instance.Engine?.Time.DeltaTime ?? 0f;
        currentBuffTickTime += dt;
        if (currentBuffTickTime >= BuffTickTime)
        {
            currentBuffTickTime -= BuffTickTime;
            TickBuffLogic();
        }
        if (currentBuffTime <= 0) return;
        currentBuffTime -= dt;
        if (currentBuffTime > 0) return;
        bremove = true;
        RemoveBuffLogic();
    }

    /// <summary>One turn: the turn-based stepping, which nothing in the battle drives.</summary>
    public virtual void UpdateRound()
    {
        if (BuffTickTime != -1)
        {
            currentBuffTickTime -= 1;
            if (currentBuffTickTime <= 0)
            {
                currentBuffTickTime = BuffTickTime;
                TickBuffLogic();
            }
        }
        if (BuffTime == -1) return;
        currentBuffTime += 1;
        if (currentBuffTime < BuffTime) return;
        bremove = true;
        RemoveBuffLogic();
    }

    public virtual void TickBuffLogic() { }

    public virtual void addBuffLogic() { }

    public virtual void RemoveBuffLogic() { }
}
