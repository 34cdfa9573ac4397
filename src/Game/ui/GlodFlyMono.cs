using System.Numerics;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.UI;

/// <summary>
/// A coin that flies out to a random point up to 60 units away, rests a moment, then flies to its destination, easing
/// out on both legs; on arrival it reports back and removes its object.
/// </summary>
public class GlodFlyMono : Component
{
    const float Spread = 60;
    const float Arrived = 5;
    const int Done = 10;

    /// <summary>A count carried for whoever receives the arrival.</summary>
    public int num = 1;

    public GoldFlyBack? FlyBack;
    public Vector3 End1Pos;
    public Vector3 End2pos;
    public int state = 1;
    public float speed = 10;

    /// <summary>Seconds of rest at the first stop.</summary>
    public float stateTime = 1;

    /// <summary>Draws the first stop: a point inside the unit circle, scaled; the platform's random source unless replaced.</summary>
    internal static Func<Vector2> InsideUnitCircle { get; set; } = RandomInsideUnitCircle;

    protected override void OnFirstFrame()
    {
        var p = Transform.LocalPosition;
        var r = InsideUnitCircle() * Spread;
        End1Pos = new Vector3(p.X + r.X, p.Y + r.Y, p.Z);
        state = 1;
    }

    protected override void Tick()
    {
        var dt = Engine.Time.DeltaTime;
        switch (state)
        {
            case 1:
                if (FlyTo(End1Pos, dt)) state = 2;
                break;
            case 2:
                stateTime -= dt;
                if (stateTime < 0) state = 3;
                break;
            case 3:
                if (!FlyTo(End2pos, dt)) break;
                state = Done;
                FlyBack?.Invoke(this);
                Object.Destroy();
                break;
        }
    }

    // Covers the same fraction of the distance left every frame; true once within 5 units.
    bool FlyTo(Vector3 aim, float dt)
    {
        var p = Transform.LocalPosition;
        p += (aim - p) * Math.Clamp(dt * speed, 0f, 1f);
        Transform.LocalPosition = p;
        return Vector3.Distance(p, aim) < Arrived;
    }

    static Vector2 RandomInsideUnitCircle()
    {
        var angle = Random.Shared.NextSingle() * MathF.Tau;
        var radius = MathF.Sqrt(Random.Shared.NextSingle());
        return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
    }

    internal static void ResetState() => InsideUnitCircle = RandomInsideUnitCircle;
}
