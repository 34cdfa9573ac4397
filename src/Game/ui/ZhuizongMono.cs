using System.Numerics;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.UI;

/// <summary>
/// A homing flight: it rises for half a second whatever its target, then turns towards the target and flies at it,
/// faster when aimed.
/// </summary>
public class ZhuizongMono : Component
{
    const float RiseSeconds = 0.5f;

    public Transform? m_Target;
    public float m_RotSpeed = 20;
    public float m_speed = 50;
    public float m_currLife;
    public float m_MaxLife = 100;
    public float m_uptimer;

    public void Shoot(Transform? target) => m_Target = target;

    protected override void Tick()
    {
        var dt = Engine.Time.DeltaTime;
        var rising = m_uptimer < RiseSeconds;
        if (rising)
        {
            m_uptimer += dt;
            m_speed -= 2 * dt;
            Transform.LocalPosition += Vector3.UnitY * m_speed * dt;
        }
        if (!m_Target.Exists()) return;
        // A target set at once waits for the end of the rise.
        if (rising)
        {
            m_currLife += dt;
            return;
        }
        var dir = m_Target!.LocalPosition - Transform.LocalPosition;
        dir = dir.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(dir);
        var forward = Transform.Forward;
        var k = AngleDegrees(forward, dir) / m_RotSpeed;
        if (k > 0.1f) forward = Slerp(forward, dir, dt / k);
        else
        {
            m_speed += 2 * dt;
            forward = dir;
        }
        if (forward.LengthSquared() > 1e-12f)
        {
            forward = Vector3.Normalize(forward);
            Transform.Rotation = LookRotation(forward);
        }
        Transform.LocalPosition += forward * m_speed * dt;
        m_currLife += dt;
    }

    /// <summary>Degrees between two directions; 0 when either has no length.</summary>
    static float AngleDegrees(Vector3 a, Vector3 b)
    {
        var d = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (d < 1e-15f) return 0;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / d, -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>Spherical interpolation of directions, the factor clamped to 0..1.</summary>
    static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var angle = AngleDegrees(from, to) * MathF.PI / 180f;
        if (angle < 1e-5f) return Vector3.Lerp(from, to, t);
        var s = MathF.Sin(angle);
        return (MathF.Sin((1 - t) * angle) * Vector3.Normalize(from) + MathF.Sin(t * angle) * Vector3.Normalize(to)) / s;
    }

    /// <summary>The rotation that turns the forward axis (0, 0, 1) onto a unit direction, the shortest way.</summary>
    static Quaternion LookRotation(Vector3 dir)
    {
        var dot = Vector3.Dot(Vector3.UnitZ, dir);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitZ, dir));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
