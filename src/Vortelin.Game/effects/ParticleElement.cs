using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Particles;

namespace Vortelin.Play;

/// <summary>
/// One named effect (blood, dust, crash sparks...) on a node with a particle system. <see cref="Emit"/> fires a
/// burst whose count, lifetime, speed and size scale with a strength.
/// </summary>
public class ParticleElement : Component
{
    protected ParticleSystem? _particle;
    protected Node? _transform;
    protected float _origLifeTime;
    protected float _origSpeed;
    protected float _origSize;
    protected int _count;
    protected float _lifeTime;
    protected float _speed;
    protected float _size;
    public int _emissionCount = 10;
    public float _maxStrength = 5f;
    public bool _affectCount = true;
    public bool _affectLifeTime = true;
    public bool _affectSpeed = true;
    public bool _affectSize = true;

    /// <summary>Particles of a burst at strength 1.</summary>
    public int EmissionCount => _emissionCount;

    /// <summary>The particles emitted by the last <see cref="Emit"/>.</summary>
    public int LastEmittedCount => _count;

    public ParticleSystem? ParticleSystem => _particle;

    protected override void Awake() => Capture();

    /// <summary>Remembers the system's own settings; an effect only ever fires on demand.</summary>
    private void Capture()
    {
        if (_particle != null) return;
        _transform = Node;
        _particle = GetComponent<ParticleSystem>();
        if (_particle == null) return;
        _origLifeTime = _particle.StartLifetime;
        _origSpeed = _particle.StartSpeed;
        _origSize = _particle.StartSize;
        _particle.PlayOnAwake = false;
        _particle.Stop(withChildren: false);
    }

    /// <summary>Fires the effect at <paramref name="position"/>, turned to <paramref name="angle"/> degrees about the depth axis.</summary>
    public void Emit(Vector3 position, float angle, float strength)
    {
        Capture();
        var node = _transform!;
        node.Position = position;
        var euler = node.EulerAngles;
        node.EulerAngles = new Vector3(euler.X, euler.Y, angle);
        _count = _emissionCount;
        _lifeTime = _origLifeTime;
        _speed = _origSpeed;
        _size = _origSize;
        if (float.IsNaN(strength)) strength = 0;
        strength = Math.Clamp(strength, 0f, _maxStrength);
        if (_affectCount) _count = (int)MathF.Round(strength * _count, MidpointRounding.ToEven);
        if (_affectLifeTime) _lifeTime *= strength;
        if (_affectSpeed) _speed *= strength;
        if (_affectSize) _size *= strength;
        if (_particle == null) return;
        _particle.StartLifetime = _lifeTime;
        _particle.StartSpeed = _speed;
        _particle.StartSize = _size;
        _particle.Emit(_count);
    }
}
