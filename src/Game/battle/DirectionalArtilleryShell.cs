using System.Collections;
using System.Numerics;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.Battle;

/// <summary>
/// A shell that flies to its target's point along its own forward, pitched up by up to 42 degrees while far away and
/// levelling out as it closes in; it lands on the point and is destroyed.
/// </summary>
public class DirectionalArtilleryShell : Component
{
    const float MaxPitch = 42f;

    public Transform? Target;

    public float speed;

    public float min_distance;

    public bool IsTrace;

    public float distanceToTarget;

    public bool move_flag = true;

    public Vector3 TargetPosition = Vector3.Zero;

    public float HitAngle = 45f;

    public void SetShellData(Transform target, float speed, float distance, float hitAngle, bool isTrace)
    {
        Target = target;
        this.speed = speed;
        min_distance = distance;
        HitAngle = hitAngle;
        IsTrace = isTrace;
        // The target's local position is taken as a point of the scene: content keeps targets at the root.
        TargetPosition = target.LocalPosition;
        distanceToTarget = Vector3.Distance(Transform.LocalPosition, TargetPosition);
    }

    public void Shoot() => StartRoutine(Fly());

    IEnumerator Fly()
    {
        while (move_flag)
        {
            if (IsTrace && Target.Exists()) TargetPosition = Target!.LocalPosition;
            Transform.LookAt(TargetPosition);
            var remaining = Vector3.Distance(Transform.Position, TargetPosition);
            var angle = HitAngle * Math.Min(distanceToTarget > 0 ? remaining / distanceToTarget : 0f, 1f);
            Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, -Math.Min(angle, MaxPitch) * MathF.PI / 180f);
            if (remaining < min_distance) move_flag = false;
            Transform.Position += Transform.Forward * Math.Min(speed * Engine.Time.DeltaTime, remaining);
            yield return null;
        }
        Transform.Position = TargetPosition;
        Object.Destroy();
    }
}
