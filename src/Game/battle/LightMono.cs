using System.Numerics;
using Vorrandel.Engine.Render;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Battle;

/// <summary>
/// The lightning bolt: a jagged line from the tower to its target that strikes 0.2 s after the shot, then, when
/// another enemy stands within 2 tiles of the struck one, a thinner bolt jumps on to it and strikes once more.
/// </summary>
public class LightMono : BulletBase
{
    const float StrikeDelay = 0.2f;
    const float StrikeLength = 0.5f;
    const float ChainRange = 128;

    public float detail = 1;
    public float displacement = 15;
    public float offsetv = 10;

    LineRenderer? _lineRender;
    readonly List<Vector3> _linePosList = new();
    int attackTimes;
    float currentTime;
    bool battack;
    readonly List<BUnitbase> targetList = new();

    internal override void HoldUnits(int mark)
    {
        base.HoldUnits(mark);
        BUnitbase.Hold(targetList, mark);
    }

    /// <summary>Strikes dealt so far by this bolt.</summary>
    public int AttackTimes => attackTimes;

    // The template's widths are those of the first strike (0.15); the chained strike (0.1) draws two thirds of them.
    float fullWidth = 1;
    float fullGlow;

    protected override void OnCreated()
    {
        _lineRender = GetComponent<LineRenderer>();
        if (_lineRender == null) return;
        fullWidth = _lineRender.Width;
        fullGlow = _lineRender.GlowWidth;
    }

    void SetWidth(float w)
    {
        if (_lineRender == null) return;
        _lineRender.Width = fullWidth * w / 0.15f;
        _lineRender.GlowWidth = fullGlow * w / 0.15f;
    }

    public override void Init(BUnitbase? target, Tower? tower)
    {
        base.Init(target, tower);
        if (tower != null) Transform.Position = tower.ShootPosition;
        if (_lineRender != null) _lineRender.PositionCount = 0;
        SetWidth(0.15f);
        attackTimes = 0;
        currentTime = 0;
        targetList.Clear();
        battack = false;
    }

    protected override void LateTick()
    {
        if (!Playing) return;
        Updatepoint();
        currentTime += Engine.Time.DeltaTime;
        if (currentTime > StrikeDelay && !battack)
        {
            battack = true;
            tower?.ExDamage(Target, Vector3.Zero);
            AudioTools.PlaySound("t_shandian_soundpkg", 0.5f, 1);
        }
        if (currentTime < StrikeLength) return;
        Object.SetActive(false);
        attackTimes += 1;
        if (attackTimes > 1 || Target == null) return;
        targetList.Add(Target);
        var next = Battlelogic.Instance.GetATarget(Target.Position, ChainRange, targetList, ETowerTargetType.ETowerTargetType_normal, true);
        if (next == null) return;
        battack = false;
        Transform.LocalPosition = Target.PositionMiddle;
        if (_lineRender != null) _lineRender.PositionCount = 0;
        currentTime = 0;
        Object.SetActive(true);
        Target = next;
        SetWidth(0.1f);
    }

    /// <summary>Redraws the bolt from its origin to the target's middle point.</summary>
    void Updatepoint()
    {
        if (Engine.Time.TimeScale == 0) return;
        _linePosList.Clear();
        var start = Vector3.Zero;
        if (attackTimes == 1 && targetList.Count > 0) Transform.LocalPosition = targetList[0].PositionMiddle;
        var dest = Target != null ? Target.PositionMiddle - Transform.LocalPosition : Vector3.Zero;
        displacement = Math.Max(2, (int)(Vector3.Distance(dest, start) / 25));
        CollectLinPos(start, dest, displacement);
        _linePosList.Add(dest);
        if (_lineRender == null) return;
        _lineRender.PositionCount = _linePosList.Count;
        for (var i = 0; i < _linePosList.Count; i++) _lineRender.SetPosition(i, _linePosList[i]);
    }

    /// <summary>Midpoint displacement: halves the segment, shifting each midpoint at random, until the shift is below <see cref="detail"/>.</summary>
    void CollectLinPos(Vector3 start, Vector3 dest, float displace)
    {
        while (displace >= detail)
        {
            var r1 = Random.Shared.NextSingle();
            var r2 = Random.Shared.NextSingle();
            var mid = new Vector3((start.X + dest.X) / 2 + offsetv * displace * (r1 - 0.5f), (start.Y + dest.Y) / 2 + offsetv * displace * (r2 - 0.5f), 0);
            displace /= 2;
            CollectLinPos(start, mid, displace);
            start = mid;
        }
        _linePosList.Add(start);
    }
}
