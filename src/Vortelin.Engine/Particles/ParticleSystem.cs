using System.Numerics;
using Vortelin.Engine.Rendering;

namespace Vortelin.Engine.Particles;

/// <summary>
/// Emits, moves and draws flat particles (blood, dust, sparks, fireworks, coins). While playing it emits
/// <see cref="EmissionRate"/> particles per second plus <see cref="BurstCount"/> at the start of every cycle of
/// <see cref="Duration"/> seconds; a looping system starts a new cycle, another one stops emitting after one.
/// <see cref="Emit(int)"/> adds particles at once, playing or not. Particles live <see cref="StartLifetime"/>
/// seconds, fly at <see cref="StartSpeed"/> from the emitter shape, fall with <see cref="GravityModifier"/> × 9.81,
/// and shrink and fade toward <see cref="EndSizeFactor"/> and <see cref="EndAlpha"/> over their life.
/// The engine's <see cref="ParticleSimulation"/> advances them after the late updates of each frame.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public const float Gravity = 9.81f;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private bool _playing;
    private bool _emitting;
    private bool _autoPlayPending;
    private float _time;
    private float _emitDebt;
    private bool _burstDone;
    private uint _random;
    private ParticleSimulation? _simulation;

    // ------------------------------------------------------------------ main settings

    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    /// <summary>Starts playing on the first frame after it is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public float StartLifetime { get; set; } = 5f;

    public float StartSpeed { get; set; } = 5f;

    public float StartSize { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Degrees; each particle also gets up to ± <see cref="StartRotationSpread"/> more.</summary>
    public float StartRotation { get; set; }

    public float StartRotationSpread { get; set; }

    /// <summary>Degrees per second, ± this much at random.</summary>
    public float AngularVelocitySpread { get; set; }

    /// <summary>Fraction (0..1) by which lifetime, speed and size of each particle vary at random around the start values.</summary>
    public float Randomness { get; set; }

    public float GravityModifier { get; set; }

    /// <summary>Fraction of the speed lost per second (air drag).</summary>
    public float Damping { get; set; }

    public int MaxParticles { get; set; } = 1000;

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.World;

    /// <summary>Runs in real time, so slow motion and pause do not slow it (UI effects).</summary>
    public bool UseUnscaledTime { get; set; }

    // ------------------------------------------------------------------ emission and shape

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at the start of every cycle.</summary>
    public int BurstCount { get; set; }

    public ParticleEmitterShape Shape { get; set; } = ParticleEmitterShape.Cone;

    /// <summary>Half the opening of the cone, degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    public float ShapeRadius { get; set; } = 1f;

    // ------------------------------------------------------------------ look over life

    /// <summary>Size at the end of the life as a multiple of the start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>Alpha at the end of the life as a multiple of the start alpha.</summary>
    public float EndAlpha { get; set; } = 1f;

    public ParticleDrawShape DrawShape { get; set; } = ParticleDrawShape.Circle;

    /// <summary>Seed of the system's own random numbers; 0 picks one from the clock.</summary>
    public uint RandomSeed { get; set; }

    // ------------------------------------------------------------------ state

    public bool IsPlaying => _playing;

    public bool IsEmitting => _emitting;

    public bool IsStopped => !_playing && _count == 0;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>Playing or holding live particles (with <paramref name="withChildren"/>, also any child system).</summary>
    public bool IsRunning(bool withChildren = true)
    {
        if (_playing || _count > 0) return true;
        if (!withChildren) return false;
        foreach (var child in ChildSystems())
        {
            if (child != this && (child._playing || child._count > 0)) return true;
        }
        return false;
    }

    // ------------------------------------------------------------------ life cycle

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (NodeOrNull?.Engine is { } engine)
        {
            _simulation = ParticleSimulation.For(engine);
            _simulation.Add(this);
        }
        if (_random == 0) _random = RandomSeed != 0 ? RandomSeed : (uint)Environment.TickCount | 1u;
        _autoPlayPending = !_playing;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _simulation?.Remove(this);
        _simulation = null;
    }

    protected internal override void OnCloned(Component original)
    {
        // A copy starts empty: it shares no particle buffer with its template.
        _particles = Array.Empty<Particle>();
        _count = 0;
        _playing = _emitting = false;
        _random = 0;
    }

    // ------------------------------------------------------------------ control

    /// <summary>Starts (or restarts after a stop) emitting cycles; a system already playing keeps going.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var system in Targets(withChildren))
        {
            system._autoPlayPending = false;
            if (system._playing) continue;
            system._playing = true;
            system._emitting = true;
            system._time = 0;
            system._emitDebt = 0;
            system._burstDone = false;
        }
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        foreach (var system in Targets(withChildren))
        {
            system._autoPlayPending = false;
            system._playing = false;
            system._emitting = false;
            if (clear) system._count = 0;
        }
    }

    /// <summary>Removes every live particle; playing continues.</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var system in Targets(withChildren)) system._count = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now with the current start settings (up to <see cref="MaxParticles"/>).</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        if (_random == 0) _random = RandomSeed != 0 ? RandomSeed : (uint)Environment.TickCount | 1u;
        EnsureCapacity();
        int room = Math.Min(count, MaxParticles - _count);
        for (int i = 0; i < room; i++) _particles[_count++] = NewParticle();
    }

    /// <summary>
    /// Emits <paramref name="count"/> particles now with some start values replaced (a position in world units,
    /// colour, size, lifetime, speed); the system's own settings are left as they were.
    /// </summary>
    public void Emit(int count, in ParticleEmitOverrides overrides)
    {
        int first = _count;
        Emit(count);
        for (int i = first; i < _count; i++)
        {
            ref var p = ref _particles[i];
            if (overrides.Position is { } at)
                p.Position = SimulationSpace == ParticleSimulationSpace.World ? at : Node.InverseTransformPoint(at);
            if (overrides.Color is { } color) p.StartColor = color;
            if (overrides.Size is { } size) p.StartSize = size;
            if (overrides.Lifetime is { } lifetime) p.StartLifetime = p.RemainingLifetime = lifetime;
            if (overrides.Speed is { } speed && p.Velocity.LengthSquared() > 0)
                p.Velocity = Vector3.Normalize(p.Velocity) * speed;
        }
    }

    /// <summary>Copies the live particles into <paramref name="buffer"/> (as many as fit) and returns how many it copied.</summary>
    public int GetParticles(Particle[] buffer)
    {
        int n = Math.Min(buffer.Length, _count);
        Array.Copy(_particles, buffer, n);
        return n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="count"/> of <paramref name="buffer"/>.</summary>
    public void SetParticles(Particle[] buffer, int count)
    {
        count = Math.Clamp(Math.Min(count, buffer.Length), 0, MaxParticles);
        EnsureCapacity();
        Array.Copy(buffer, _particles, count);
        _count = count;
    }

    // ------------------------------------------------------------------ simulation

    /// <summary>Advances the system by <paramref name="dt"/> seconds: emission, then motion and ageing.</summary>
    public void Simulate(float dt)
    {
        if (_autoPlayPending)
        {
            _autoPlayPending = false;
            if (PlayOnAwake) Play(withChildren: false);
        }
        if (dt <= 0) return;
        Age(dt);
        if (_emitting) EmitOverTime(dt);
        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    private void EmitOverTime(float dt)
    {
        float remaining = dt;
        while (remaining > 0 && _emitting)
        {
            if (!_burstDone)
            {
                _burstDone = true;
                if (BurstCount > 0) Emit(BurstCount);
            }
            float duration = MathF.Max(Duration, 1e-3f);
            float slice = MathF.Min(remaining, duration - _time);
            _emitDebt += EmissionRate * slice;
            int whole = (int)(_emitDebt + 1e-4f); // float sums of exact rates land a hair short
            if (whole > 0)
            {
                Emit(whole);
                _emitDebt -= whole;
            }
            _time += slice;
            remaining -= slice;
            if (_time >= duration - 1e-6f)
            {
                if (Looping)
                {
                    _time = 0;
                    _burstDone = false;
                }
                else
                {
                    _time = duration;
                    _emitting = false;
                }
            }
        }
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0, -Gravity * GravityModifier * dt, 0);
        float keep = Damping > 0 ? MathF.Max(0f, 1f - Damping * dt) : 1f;
        int write = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            if (p.RemainingLifetime <= 0) continue; // set to 0 by a game component: gone
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 1e-5f) continue; // a lifetime used up by float steps counts as over
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            if (write != i) _particles[write] = p;
            write++;
        }
        _count = write;
    }

    private Particle NewParticle()
    {
        float spread = Math.Clamp(Randomness, 0f, 1f);
        float lifetime = StartLifetime * (1f + spread * Signed());
        float speed = StartSpeed * (1f + spread * Signed());
        Vector2 origin, direction;
        if (Shape == ParticleEmitterShape.Circle)
        {
            float angle = Unit() * MathF.Tau;
            direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            origin = direction * (ShapeRadius * MathF.Sqrt(Unit()));
        }
        else
        {
            float angle = (90f + ShapeAngle * Signed()) * (MathF.PI / 180f);
            direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            origin = new Vector2(ShapeRadius * Signed(), 0);
        }
        var node = Node;
        Vector3 position, velocity;
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            position = node.TransformPoint(new Vector3(origin, 0));
            velocity = node.TransformDirection(new Vector3(direction, 0)) * speed;
        }
        else
        {
            position = new Vector3(origin, 0);
            velocity = new Vector3(direction, 0) * speed;
        }
        return new Particle
        {
            Position = position,
            Velocity = velocity,
            StartLifetime = lifetime,
            RemainingLifetime = lifetime,
            StartSize = StartSize * (1f + spread * Signed()),
            Rotation = StartRotation + StartRotationSpread * Signed(),
            AngularVelocity = AngularVelocitySpread * Signed(),
            StartColor = StartColor,
        };
    }

    private void EnsureCapacity()
    {
        int max = Math.Max(MaxParticles, 0);
        if (_particles.Length >= max) return;
        Array.Resize(ref _particles, max);
    }

    /// <summary>A uniform number in [0, 1) from the system's own xorshift generator.</summary>
    private float Unit()
    {
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private float Signed() => Unit() * 2f - 1f;

    private List<ParticleSystem> Targets(bool withChildren) =>
        withChildren ? ChildSystems() : [this];

    private List<ParticleSystem> ChildSystems() =>
        NodeOrNull == null ? [this] : Node.GetComponentsInChildren<ParticleSystem>(includeInactive: true);

    // ------------------------------------------------------------------ drawing

    public override void Draw(IGraphics graphics, in RenderView view)
    {
        if (_count == 0) return;
        var node = Node;
        float z = node.Position.Z;
        var transform = view.WorldToScreen(z);
        if (SimulationSpace == ParticleSimulationSpace.Local)
        {
            var m = node.LocalToWorld;
            transform = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42) * transform;
        }
        graphics.PushTransform(transform);
        Span<Vector2> corners = stackalloc Vector2[4];
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            float t = p.NormalizedAge;
            float size = p.StartSize * (1f + (EndSizeFactor - 1f) * t);
            if (size <= 0) continue;
            var color = p.StartColor;
            if (EndAlpha != 1f) color = color.WithAlpha(color.A * (1f + (EndAlpha - 1f) * t));
            var center = new Vector2(p.Position.X, p.Position.Y);
            if (DrawShape == ParticleDrawShape.Circle)
            {
                graphics.FillCircle(center, size * 0.5f, color);
                continue;
            }
            float rad = p.Rotation * (MathF.PI / 180f), h = size * 0.5f;
            var ax = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * h;
            var ay = new Vector2(-ax.Y, ax.X);
            corners[0] = center - ax - ay;
            corners[1] = center + ax - ay;
            corners[2] = center + ax + ay;
            corners[3] = center - ax + ay;
            graphics.FillPolygon(corners, color);
        }
        graphics.PopTransform();
    }
}
