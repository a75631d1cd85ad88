using System.Numerics;

namespace Vortelin.Engine.Physics;

/// <summary>
/// Physics settings shared by every scene of one engine: gravity, solver quality, the layer collision matrix and
/// the debug drawer switch. Registered with the engine on first use, so each engine (and each test) has its own.
/// </summary>
public sealed class PhysicsSettings : IEngineSystem
{
    private readonly uint[] _collides = new uint[32];
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private int _substepCount = 4;

    public PhysicsSettings()
    {
        Array.Fill(_collides, uint.MaxValue);
    }

    /// <summary>The settings of <paramref name="engine"/>, created on first use.</summary>
    public static PhysicsSettings Of(GameEngine engine)
    {
        var settings = engine.GetSystem<PhysicsSettings>();
        if (settings == null)
        {
            settings = new PhysicsSettings();
            engine.AddSystem(settings);
        }
        return settings;
    }

    /// <summary>Raised when a setting that worlds copy into the solver changes.</summary>
    internal event Action? Changed;

    /// <summary>World gravity in metres per second squared.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            Changed?.Invoke();
        }
    }

    /// <summary>
    /// Solver sub-steps per physics step. The step stays <see cref="Time.FixedStep"/>; sub-steps make joints
    /// stiffer and stacks steadier at some cost.
    /// </summary>
    public int SubstepCount
    {
        get => _substepCount;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "At least one sub-step.");
            _substepCount = value;
            Changed?.Invoke();
        }
    }

    /// <summary>
    /// Solver and relaxation iterations per sub-step. With four sub-steps two and one give stiff joints and steady
    /// stacks at a third of the cost of the solver's own default (six and four).
    /// </summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => _iterations;
        set
        {
            if (value.Solver < 1 || value.Relaxation < 0) throw new ArgumentOutOfRangeException(nameof(value));
            _iterations = value;
            Changed?.Invoke();
        }
    }

    private (int Solver, int Relaxation) _iterations = (2, 1);

    /// <summary>Identical results from run to run and machine to machine (replays, tests), about 15 % slower.</summary>
    public bool Deterministic
    {
        get => _deterministic;
        set
        {
            _deterministic = value;
            Changed?.Invoke();
        }
    }

    private bool _deterministic;

    /// <summary>
    /// Contacts made ahead for fast bodies about to meet a surface within the step, so they stop at it instead of
    /// sinking in (default on). Off, a fast part sinks as deep as it travels in a step before a contact holds it.
    /// </summary>
    public bool SpeculativeContacts
    {
        get => _speculativeContacts;
        set
        {
            _speculativeContacts = value;
            Changed?.Invoke();
        }
    }

    private bool _speculativeContacts = true;

    /// <summary>
    /// After each step, joints the solver left open are closed by moving the bodies' positions (the lighter body
    /// more), velocities untouched (default on).
    /// </summary>
    public bool ProjectJoints { get; set; } = true;

    /// <summary>Whether the physics debug drawer of every world is shown.</summary>
    public bool ShowDebug { get; set; }

    /// <summary>Makes colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through each other (or not).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            _collides[a] &= ~(1u << b);
            _collides[b] &= ~(1u << a);
        }
        else
        {
            _collides[a] |= 1u << b;
            _collides[b] |= 1u << a;
        }
        AllLayersCollide = Array.TrueForAll(_collides, static mask => mask == uint.MaxValue);
    }

    /// <summary>True while no pair of layers is ignored: the filters then skip the layer look-up.</summary>
    internal bool AllLayersCollide { get; private set; } = true;

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (_collides[a] & (1u << b)) == 0;
    }

    /// <summary>Layer mask of the layers that collide with <paramref name="layer"/>.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return unchecked((int)_collides[layer]);
    }

    internal bool LayersCollide(int a, int b) => (_collides[a] & (1u << b)) != 0;

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0 to 31.");
    }
}
