using System.Numerics;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.Battle;

/// <summary>A slow random drift around the parent's origin, inside a square of half-width <see cref="max"/>.</summary>
public class RandomMove : Component
{
    /// <summary>Closer than this to the target, a new target is drawn.</summary>
    const float Arrived = 2f;

    public float max = 15f;

    public float aimx;

    public float aimy;

    public float speed = 10f;

    protected override void OnFirstFrame()
    {
        PickAim();
        Transform.LocalPosition = Aim;
    }

    protected override void Tick()
    {
        var position = Transform.LocalPosition;
        var toAim = Aim - position;
        var distance = toAim.Length();
        var step = speed * Engine.Time.DeltaTime;
        Transform.LocalPosition = distance <= step ? Aim : position + toAim / distance * step;
        if (Vector3.Distance(Transform.LocalPosition, Aim) < Arrived) PickAim();
    }

    Vector3 Aim => new(aimx, aimy, 0);

    void PickAim()
    {
        aimx = (Random.Shared.NextSingle() * 2 - 1) * max;
        aimy = (Random.Shared.NextSingle() * 2 - 1) * max;
    }
}
