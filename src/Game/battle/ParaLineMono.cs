using System.Numerics;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Battle;

/// <summary>
/// The cannon's shell: an arc 150 units high to where the target's middle point was at the shot, speeding up in
/// its second part; on landing it hits every walking enemy within 1.5 tiles and shows the blast for 1 s.
/// </summary>
public class ParaLineMono : BulletBase
{
    const float ShellSpeed = 550;
    const float ArcHeight = 150;
    const float BlastRange = 1.5f;

    /// <summary>The shortest planned flight: one frame, so a shell fired at its own feet still lands.</summary>
    public const float MinimumFlightTime = 1f / 30f;

    public Vector3 fromPoint;
    public Vector3 middlePoint;
    public Vector3 endPoint;
    public float ticker;
    public float attackTime = 1;

    readonly List<BUnitbase> struck = new();

    internal override void HoldUnits(int mark)
    {
        base.HoldUnits(mark);
        BUnitbase.Hold(struck, mark);
    }

    public override void Init(BUnitbase? target, Tower? tower)
    {
        base.Init(target, tower);
        if (tower != null) Transform.Position = tower.ShootPosition;
        fromPoint = Transform.LocalPosition;
        endPoint = target?.PositionMiddle ?? fromPoint;
        Speed = ShellSpeed;
        middlePoint = (fromPoint + endPoint) / 2 + new Vector3(0, ArcHeight, 0);
        attackTime = Math.Max(MinimumFlightTime, Vector3.Distance(fromPoint, endPoint) / ShellSpeed);
        ticker = 0;
    }

    /// <summary>The quadratic Bézier point at <paramref name="t"/>, clamped to [0, 1].</summary>
    public static Vector3 GetCurvePoint(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var u = 1 - t;
        return u * u * p0 + 2 * t * u * p1 + t * t * p2;
    }

    protected override void LateTick()
    {
        if (!Playing) return;
        var dt = Engine.Time.DeltaTime;
        ticker += dt;
        var t = ticker / attackTime;
        if (t > 0.4f) ticker += t * dt * 0.5f;
        Transform.LocalPosition = GetCurvePoint(fromPoint, middlePoint, endPoint, t);
        if (Math.Clamp(t, 0f, 1f) < 1) return;
        Land();
    }

    void Land()
    {
        var at = Transform.LocalPosition;
        AudioTools.PlaySound("t_pao_boom_soundpkg", 0.3f, 1);
        Battlelogic.Instance.FillTargetList(at, BlastRange, false, struck);
        tower?.ExDamage(struck);
        struck.Clear();
        Object.SetActive(false);
        EffectMManager.ShowEffect("hitpaota2_effectpkg", Battlelogic.Instance.map_transform, at, 1);
    }
}
