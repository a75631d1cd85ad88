using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Particles;

namespace Vortelin.Play;

/// <summary>
/// A particle attractor: particles fly out as their system throws them, then, in the last part of their life,
/// home in on a target ever faster and vanish on arrival. The coin display sends coins from a button to the
/// counter this way; each arrival raises <see cref="OnEmitDone"/>.
/// </summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The attractor's settings keep the names its content is authored with.")]
public class ParticleLockAt : Component
{
    public Node? target;
    public ParticleSystem? particle;

    /// <summary>How fast a particle turns toward the target once homing.</summary>
    public float drift = 10f;

    /// <summary>Degrees added to the direction to the target (a coin picture's own "up").</summary>
    public float deltaAngle;

    /// <summary>The share of a particle's life, at its end, spent homing.</summary>
    public float lockAtTime = 0.6f;

    public float startLifetime;

    /// <summary>A particle this close to the target has arrived.</summary>
    public float distanceToKill = 0.2f;

    public bool isRotation;

    /// <summary>The depth the target point is taken at.</summary>
    public float posZ;

    public Vector3 nextPos;
    public Particle[] mParticles = [];
    public int numParticlesAlive;
    public Vector3 targetPosition;
    public Vector3 pos;

    /// <summary>Raised for every particle that arrives, with the count of live particles.</summary>
    public event Action<int>? OnEmitDone;

    /// <summary>Particles sent and not yet known to be over.</summary>
    public int NumParticlesCurrent { get; set; }

    protected override void Awake() => Initialize();

    /// <summary>Finds the system, sizes the buffer to its capacity and fixes the start lifetime.</summary>
    public void Initialize()
    {
        particle ??= GetComponent<ParticleSystem>();
        if (particle == null) return;
        if (mParticles.Length < particle.MaxParticles) mParticles = new Particle[particle.MaxParticles];
        startLifetime = particle.StartLifetime;
        particle.StartLifetime = startLifetime;
    }

    /// <summary>Sends <paramref name="count"/> particles from <paramref name="from"/> (x and y) toward <paramref name="newTarget"/>.</summary>
    public void Emit(int count, Node? from, Node? newTarget)
    {
        if (particle == null) Initialize();
        if (particle == null) return;
        if (from != null)
        {
            var p = Node.Position;
            Node.Position = new Vector3(from.Position.X, from.Position.Y, p.Z);
        }
        if (newTarget != null) target = newTarget;
        NumParticlesCurrent += count;
        if (mParticles.Length < particle.MaxParticles) mParticles = new Particle[particle.MaxParticles];
        particle.Play(withChildren: false);
        particle.Emit(count);
    }

    protected override void LateUpdate()
    {
        if (particle == null) return;
        if (particle.IsStopped) NumParticlesCurrent = 0;
        if (target == null || !target.IsAlive) return;
        var goal = target.Position;
        targetPosition = new Vector3(goal.X, goal.Y, posZ);
        pos = Node.Position;
        Node.Position = new Vector3(pos.X, pos.Y, goal.Z);
        // Particles simulated in the emitter's space chase the target as the emitter sees it.
        var chase = particle.SimulationSpace == ParticleSimulationSpace.World ? targetPosition : Node.InverseTransformPoint(targetPosition);
        numParticlesAlive = particle.GetParticles(mParticles);
        float homing = lockAtTime * startLifetime;
        float dt = Time.DeltaTime;
        for (int i = 0; i < numParticlesAlive; i++)
        {
            ref var p = ref mParticles[i];
            float remaining = p.RemainingLifetime;
            // Over already (a paused frame keeps it in the buffer): its arrival was counted.
            if (remaining <= 0f) continue;
            bool arrived = false;
            if (remaining < homing && lockAtTime > 0)
            {
                float t = Math.Clamp((lockAtTime - remaining) / lockAtTime, 0f, 1f);
                nextPos = p.Position + (chase - p.Position) * t;
                if (isRotation)
                {
                    var d = chase - p.Position;
                    float toward = deltaAngle + MathF.Atan2(-d.Y, d.X) * (180f / MathF.PI);
                    p.Rotation += DeltaAngle(p.Rotation, toward) * Math.Clamp(t * dt * drift, 0f, 1f);
                }
                p.Position = nextPos;
                arrived = Vector3.Distance(p.Position, chase) < distanceToKill;
            }
            if (!arrived && p.RemainingLifetime > 0.1f) continue;
            p.RemainingLifetime = 0f;
            OnEmitDone?.Invoke(numParticlesAlive);
        }
        particle.SetParticles(mParticles, numParticlesAlive);
    }

    /// <summary>The shortest turn from one angle to another, in degrees within [−180, 180].</summary>
    private static float DeltaAngle(float from, float to)
    {
        float delta = (to - from) % 360f;
        if (delta > 180f) delta -= 360f;
        else if (delta < -180f) delta += 360f;
        return delta;
    }
}
