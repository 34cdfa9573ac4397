/*
 * Runs one pooled beam as a small state machine driven from Tick. FireBegin takes the objects and
 * enters Creat; Step then goes to Keep when Advance meets a collider, to Attenuate when LifeTimer
 * passes LifeTime, and to Off through Shut, which returns the objects. RayCurrentPos, RayLength
 * and RayCurrentWidth carry the beam's shape from step to step, and Rebuild and BuildLightning
 * draw from them.
 */
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.Battle;

/// <summary>
/// A beam shot forward from <see cref="FirePos"/> on the button "ddd": it runs out until a box collider stops it,
/// widens and holds for <see cref="LifeTime"/>, then thins away; a zigzag lightning line may run along it. Its lines
/// and effects come from <see cref="ObjectPool1"/> and go back there. It deals no damage. Its rates are per second,
/// applied once per fixed physics step of scaled time.
/// </summary>
public class EmissionRayCtrl : Component
{
    static readonly PixelRect FireButton = new(200, 200, 100, 100);

    public LineRenderer? LineRayTemplate;
    public LineRenderer? EleLightningPerfab;
    public LineRenderer? LineRayInstance;
    public LineRenderer? EleLightningInstance;
    public SceneObject? FireTemplate;
    public SceneObject? HitTemplate;
    public SceneObject? FireInstance;
    public SceneObject? HitInstance;
    public Transform? FirePos;
    public Color EmissionColor = new(0, 0, 1, 1);
    public Color EleLightColor = new(0, 0, 1, 1);
    public float FireSpeed = 30f;
    public float LifeTime = 0.3f;
    public float MaxRayWidth = 0.1f;
    public float WidthExtendSpeed = 0.5f;
    public float FadeOutSpeed = 1f;
    public float EachEleLightDistance = 2f;
    public float EleLightOffse = 0.5f;
    public int Damage = 121;
    public float DamageCD = 0.1f;
    public float CD;
    public ObjectType TargetDamageType;
    public bool bHaveEleLight;
    public FireState State;
    public EmissionLifeSate LifeSate;
    public Vector3 RayCurrentPos;
    public float RayOriginWidth;
    public float RayCurrentWidth;
    public float LifeTimer;
    /// <summary>
    /// Seconds until the next shot is allowed. FireBegin sets it but it counts down only while
    /// State is Off, so the wait starts when the beam ends.
    /// </summary>
    public float CDTimer;
    public float DamageCDTimer;
    public float RayLength;

    readonly FixedStepClock clock = new();

    protected override void OnFirstFrame()
    {
        State = FireState.Off;
        LifeSate = EmissionLifeSate.None;
        CDTimer = 0;
        DamageCDTimer = 0;
    }

    protected override void Tick()
    {
        if (Engine.Gui.Button(FireButton, "ddd")) FireBegin();
        var time = Engine.Time;
        // A slow frame may run several steps and a fast one none. The button is read first, so a
        // new beam can take its first step in the same frame.
        for (var n = clock.Steps(time); n > 0; n--) Step(time.FixedDeltaTime);
    }

    public void FireBegin()
    {
        if (State != FireState.Off || CDTimer > 0 || FirePos == null || LineRayTemplate == null) return;
        var pool = ObjectPool1.Instance;
        LineRayInstance = pool.GetObj(LineRayTemplate.Object, FirePos)?.GetComponent<LineRenderer>();
        EleLightningInstance = EleLightningPerfab == null ? null : pool.GetObj(EleLightningPerfab.Object, FirePos)?.GetComponent<LineRenderer>();
        FireInstance = pool.GetObj(FireTemplate, FirePos);
        HitInstance = pool.GetObj(HitTemplate, FirePos);
        // Hidden until Advance finds the collider that stops the beam.
        HitInstance?.SetActive(false);
        State = FireState.On;
        LifeSate = EmissionLifeSate.Creat;
        RayCurrentPos = FirePos.Position;
        if (LineRayInstance != null)
        {
            // The beam's points are world points.
            LineRayInstance.UseWorldSpace = true;
            LineRayInstance.PositionCount = 2;
            // Read before the beam widens; Shut puts it back, so the renderer returns to the pool
            // as wide as it came.
            RayOriginWidth = LineRayInstance.Width;
            LineRayInstance.Material.SetColor(Material.ColorProperty, EmissionColor);
        }
        if (EleLightningInstance != null)
        {
            EleLightningInstance.UseWorldSpace = true;
            EleLightningInstance.Material.SetColor(Material.ColorProperty, EleLightColor);
        }
        CDTimer = CD;
    }

    /// <summary>One physics step of <paramref name="dt"/> seconds.</summary>
    void Step(float dt)
    {
        if (State == FireState.Off)
        {
            CDTimer -= dt;
            return;
        }
        if (FirePos == null || LineRayInstance == null) return;
        switch (LifeSate)
        {
            case EmissionLifeSate.Creat:
                LineRayInstance.SetPosition(0, FirePos.Position);
                Advance(dt, true);
                LineRayInstance.SetPosition(1, RayCurrentPos);
                break;
            case EmissionLifeSate.Keep:
                Keep(dt);
                break;
            case EmissionLifeSate.Attenuate:
                Rebuild();
                if (RayCurrentWidth > 0) SetWidth(RayCurrentWidth - FadeOutSpeed * dt);
                // Tested after the fade, so the beam shuts in the very step that brings its width
                // to zero or below.
                if (!(RayCurrentWidth > 0)) Shut();
                break;
        }
    }

    void Keep(float dt)
    {
        // The limit is tested before the growth, so the width may pass it by less than one step's
        // worth: under 0.01 at 0.5 per second and a 0.02 s step.
        if (RayCurrentWidth < MaxRayWidth) SetWidth(RayCurrentWidth + WidthExtendSpeed * dt);
        var fire = FirePos!.Position;
        // Cast anew each step, so the length follows moving colliders and a moving FirePos; on a
        // miss the last RayLength stays.
        if (Physics.Raycast(Engine.World, fire, FirePos.Forward, out var hit))
        {
            RayCurrentPos = hit.Point;
            LineRayInstance!.SetPosition(1, hit.Point);
            RayLength = Vector3.Distance(fire, hit.Point);
            BuildLightning();
        }
        LifeTimer += dt;
        if (LifeTimer > LifeTime) LifeSate = EmissionLifeSate.Attenuate;
        Rebuild();
    }

    /// <summary>The beam's head runs on by one step and looks a little further ahead; a hit holds it there.</summary>
    void Advance(float dt, bool changeState)
    {
        var forward = FirePos!.Forward;
        RayCurrentPos += forward * FireSpeed * dt;
        // The probe reaches 1.2 steps past the new head, more than the next move, so successive
        // probes overlap: at speed 30 and a 0.02 s step the head moves 0.6 and looks 0.72 ahead.
        if (!Physics.Raycast(Engine.World, RayCurrentPos, forward, out var hit, dt * 1.2f * FireSpeed)) return;
        RayCurrentPos = hit.Point;
        // For ExtendLine only the head has moved; phase, length and width stay as they were.
        if (!changeState) return;
        LifeSate = EmissionLifeSate.Keep;
        RayLength = Vector3.Distance(FirePos.Position, hit.Point);
        RayCurrentWidth = RayOriginWidth;
        HitInstance?.SetActive(true);
        LifeTimer = 0;
    }

    void Rebuild()
    {
        var fire = FirePos!.Position;
        // The kept length is laid along the current forward, so the beam still turns with FirePos
        // while it fades, when no ray is cast.
        var end = fire + FirePos.Forward * RayLength;
        LineRayInstance!.SetPosition(0, fire);
        LineRayInstance.SetPosition(1, end);
        if (HitInstance != null) HitInstance.Transform.Position = end;
        BuildLightning();
    }

    /// <summary>Points along the beam, every other one to the right of it and the rest to the left.</summary>
    void BuildLightning()
    {
        if (!bHaveEleLight || EleLightningInstance == null || EachEleLightDistance <= 0) return;
        var fire = FirePos!.Position;
        // The cast drops the fraction: length 7 at spacing 2 gives 3 points, at one, two and three
        // thirds of the way to RayCurrentPos. A beam shorter than the spacing gives 0, which
        // empties the line and skips the division by n.
        var n = Math.Max(0, (int)(RayLength / EachEleLightDistance));
        var side = FirePos.Right * (RayCurrentWidth * 0.5f + EleLightOffse);
        EleLightningInstance.PositionCount = n;
        for (var i = 0; i < n; i++)
        {
            var along = fire + (RayCurrentPos - fire) * (i + 1) / n;
            EleLightningInstance.SetPosition(i, i % 2 == 1 ? along + side : along - side);
        }
    }

    void SetWidth(float width)
    {
        RayCurrentWidth = width;
        LineRayInstance!.Width = width;
    }

    void Shut()
    {
        // Keeps the objects from being returned to the pool twice.
        if (State != FireState.On) return;
        if (LineRayInstance != null)
        {
            LineRayInstance.PositionCount = 0;
            LineRayInstance.Width = RayOriginWidth;
        }
        if (EleLightningInstance != null) EleLightningInstance.PositionCount = 0;
        var pool = ObjectPool1.Instance;
        pool.RecycleObj(LineRayInstance?.Object);
        pool.RecycleObj(EleLightningInstance?.Object);
        pool.RecycleObj(FireInstance);
        pool.RecycleObj(HitInstance);
        // The instance fields still point at the returned objects; Step ignores them while Off,
        // and the next FireBegin replaces them.
        State = FireState.Off;
    }

    public void SetDamage(int damage) => Damage = damage;

    /// <summary>
    /// Null halts a running beam, its timers included, until a position is set again.
    /// </summary>
    public void SetFirePos(Transform? firePos) => FirePos = firePos;

    /// <summary>
    /// Counts from the next FireBegin; a wait already running keeps its length.
    /// </summary>
    public void SetCD(float cd) => CD = cd;

    public string GetAniName() => "ANI_Aim_01";

    public FireState GetFireState() => State;

    public void SendActorHit() { }

    /// <summary>Runs the beam's head on by one fixed step as while it is being made, without changing its state.</summary>
    public void ExtendLine() => Advance(Engine.Time.FixedDeltaTime, false);
}
