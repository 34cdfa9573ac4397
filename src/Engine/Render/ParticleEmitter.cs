using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.Render;

/// <summary>
/// Short-lived particles drawn in the object's local units. Each time the emitter is enabled it starts over: a
/// burst of <see cref="Burst"/> particles, then <see cref="Rate"/> a second for <see cref="Duration"/> seconds (for
/// ever with <see cref="Loop"/>). A particle leaves the origin (or a point within <see cref="EmitRadius"/>) in a
/// direction within <see cref="Spread"/> degrees around <see cref="Direction"/>, is pulled by
/// <see cref="Gravity"/>, slowed by <see cref="Drag"/>, and runs from its start to its end size and colour.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Spin;
    }

    static readonly Dictionary<ParticleShape, Mesh2D> Meshes = BuildMeshes();

    // The live particles are the first _alive of the array: one object less to reach each frame than a list.
    Particle[] _particles = [];
    int _alive;
    Random _random = new();
    float _elapsed;
    float _owed;
    bool _emitting;
    // Resting: idle while nothing is alive and the rate owes nothing; the clock reading when it went to rest, so the
    // time it slept still counts towards the duration once it wakes.
    bool _resting;
    double _restedAt;
    float _rate;
    // The engine's clock, found once: every emitter reads it each frame.
    FrameTime? _clock;

    /// <summary>No more particles than this are alive at once; extra ones are not made.</summary>
    public int MaxParticles { get; set; } = 64;

    public int Burst { get; set; }
    public float Rate
    {
        get => _rate;
        set
        {
            _rate = value;
            // A resting emitter that is given a rate ticks again from the next frame.
            if (value > 0 && _resting) Idle = false;
        }
    }

    /// <summary>Seconds of emission at <see cref="Rate"/> after the burst.</summary>
    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; }

    public float LifeMin { get; set; } = 0.5f;
    public float LifeMax { get; set; } = 0.5f;
    public float SpeedMin { get; set; }
    public float SpeedMax { get; set; }

    /// <summary>Degrees, counter-clockwise from the x axis.</summary>
    public float Direction { get; set; } = 90f;
    public float Spread { get; set; } = 360f;
    public float EmitRadius { get; set; }
    public Vector2 Gravity { get; set; }

    /// <summary>The share of its speed a particle loses per second.</summary>
    public float Drag { get; set; }

    public float StartSize { get; set; } = 4f;
    public float EndSize { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.Clear;
    public ParticleShape Shape { get; set; } = ParticleShape.Disc;

    /// <summary>Length over width of a spark.</summary>
    public float Stretch { get; set; } = 3f;

    /// <summary>Degrees per second a star turns, in a random sense.</summary>
    public float SpinSpeed { get; set; }

    public BlendMode Blend { get; set; } = BlendMode.Additive;

    /// <summary>Real time instead of game time, so a sped-up or paused game does not change it.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>Non-zero: the same particles every run, for tests and repeatable effects.</summary>
    public int Seed { get; set; }

    public int AliveCount => _alive;

    /// <summary>True while particles are alive or more are still to come.</summary>
    public bool IsPlaying => _alive > 0 || (_emitting && Rate > 0);

    protected override void OnCloned(Component source)
    {
        _particles = [];
        _alive = 0;
        _random = new Random();
        _clock = null;
    }

    protected override void OnEnabled() => Restart();

    /// <summary>Drops every particle and starts over with the burst.</summary>
    public void Restart()
    {
        _alive = 0;
        if (Seed != 0) _random = new Random(Seed);
        _elapsed = 0;
        _owed = 0;
        _emitting = true;
        _resting = false;
        Emit(Burst);
    }

    /// <summary>Stops emitting; particles alive fly on to the end of their lives.</summary>
    public void Stop() => _emitting = false;

    public void Emit(int count)
    {
        for (var i = 0; i < count && _alive < MaxParticles; i++)
        {
            var p = NewParticle();
            if (_alive == _particles.Length) Array.Resize(ref _particles, Math.Max(4, _alive * 2));
            _particles[_alive++] = p;
        }
        Idle = false;
    }

    Particle NewParticle()
    {
        var angle = (Direction + (Next() - 0.5f) * Spread) * MathF.PI / 180f;
        var speed = SpeedMin + (SpeedMax - SpeedMin) * Next();
        var start = Vector2.Zero;
        if (EmitRadius > 0)
        {
            var a = Next() * MathF.Tau;
            start = new Vector2(MathF.Cos(a), MathF.Sin(a)) * EmitRadius * MathF.Sqrt(Next());
        }
        return new Particle
        {
            Position = start,
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            Life = Math.Max(0.01f, LifeMin + (LifeMax - LifeMin) * Next()),
            Spin = Next() < 0.5f ? -SpinSpeed : SpinSpeed,
        };
    }

    float Next() => (float)_random.NextDouble();

    protected override void Tick()
    {
        var clock = _clock ??= Engine.Time;
        var dt = IgnoreTimeScale ? clock.UnscaledDeltaTime : clock.DeltaTime;
        var now = IgnoreTimeScale ? clock.RealTime : clock.Time;
        if (_resting)
        {
            // The frames slept through, up to the start of this one, count as emission time that made nothing.
            _resting = false;
            if (_emitting) _elapsed += Math.Max(0f, (float)(now - dt - _restedAt));
            if (!Loop && _elapsed >= Duration) _emitting = false;
        }
        Step(dt);
        // Nothing alive and nothing the rate owes: the frame loop passes it by until it is woken (a new burst, a rate
        // or a restart). Its elapsed time then catches up from the clock.
        if (_alive == 0 && (!_emitting || Rate <= 0))
        {
            _resting = true;
            _restedAt = now;
            Idle = true;
        }
    }

    /// <summary>Moves the particles on by <paramref name="dt"/> seconds and emits what the rate owes.</summary>
    public void Step(float dt)
    {
        if (dt <= 0) return;
        var slow = Math.Max(0f, 1f - Drag * dt);
        var pull = Gravity * dt;
        // Survivors move down over the dead in one pass, keeping their order.
        var particles = _particles.AsSpan(0, _alive);
        var kept = 0;
        for (var i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) continue;
            p.Velocity = (p.Velocity + pull) * slow;
            p.Position += p.Velocity * dt;
            if (kept != i) particles[kept] = p;
            kept++;
        }
        _alive = kept;
        if (!_emitting) return;
        var emitTime = Loop ? dt : Math.Max(0f, Math.Min(dt, Duration - _elapsed));
        _elapsed += dt;
        _owed += Rate * emitTime;
        var whole = (int)_owed;
        _owed -= whole;
        Emit(whole);
        if (!Loop && _elapsed >= Duration) _emitting = false;
    }

    public override void Render(in RenderContext context)
    {
        if (_alive == 0) return;
        var mesh = Meshes[Shape];
        var toScreen = context.ToScreen(Transform);
        var tint = DrawTint;
        for (var i = 0; i < _alive; i++)
        {
            var p = _particles[i];
            var t = p.Age / p.Life;
            var size = StartSize + (EndSize - StartSize) * t;
            if (size <= 0) continue;
            var color = Color.Lerp(StartColor, EndColor, t) * tint;
            if (color.A <= 0) continue;
            var shape = Shape switch
            {
                ParticleShape.Spark => Matrix3x2.CreateScale(size * Stretch, size) * Matrix3x2.CreateRotation(MathF.Atan2(p.Velocity.Y, p.Velocity.X)),
                ParticleShape.Star => Matrix3x2.CreateScale(size) * Matrix3x2.CreateRotation(p.Spin * p.Age * MathF.PI / 180f),
                _ => Matrix3x2.CreateScale(size),
            };
            context.Output.DrawMesh(mesh, shape * Matrix3x2.CreateTranslation(p.Position) * toScreen, color, Blend);
        }
    }

    // Unit shapes in white, so the tint gives each particle its colour; curves fine enough for particles some ten
    // pixels in radius.
    static Dictionary<ParticleShape, Mesh2D> BuildMeshes()
    {
        var white = new Paint(Color.White);
        const float detail = 12f;
        return new Dictionary<ParticleShape, Mesh2D>
        {
            [ParticleShape.Disc] = Tessellator.Build([new EllipseShape(Vector2.Zero, 1, 1, white)], detail),
            [ParticleShape.Ring] = Tessellator.Build([new RingShape(Vector2.Zero, 0.78f, 1, white)], detail),
            [ParticleShape.Spark] = Tessellator.Build([new PolygonShape([new(-0.5f, 0), new(0, 0.5f), new(0.5f, 0), new(0, -0.5f)], white)]),
            [ParticleShape.Star] = Tessellator.Build([new PolygonShape([new(0, 1), new(0.22f, 0.22f), new(1, 0), new(0.22f, -0.22f),
                new(0, -1), new(-0.22f, -0.22f), new(-1, 0), new(-0.22f, 0.22f)], white)]),
        };
    }
}
