using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Rendering;

namespace Vortelin.Play;

/// <summary>
/// The look of a bomb's fuse: a spark that flickers at the cord's tip, and a cord that burns down while the
/// bomb's fuse or launch timer runs, so a player sees which bomb is about to go.
/// </summary>
public class BurningFuse : Component
{
    /// <summary>Flicker rate of the spark, radians per second.</summary>
    public const float FlickerRate = 37f;

    public Bomb? _bomb;

    /// <summary>The cord; drawn from its node's origin upward (pivot at its bottom), scaled down as it burns.</summary>
    public SpriteRenderer? _cord;

    public SpriteRenderer? _spark;

    public Color _hotColor = new(1f, 0.95f, 0.45f, 1f);
    public Color _coolColor = new(1f, 0.45f, 0.1f, 1f);

    private float _cordLength;
    private Vector2 _sparkSize;
    private float _phase;

    protected override void Awake()
    {
        _bomb ??= GetComponentInParent<Bomb>();
        if (_cord != null) _cordLength = _cord.Size.Y;
        if (_spark != null) _sparkSize = _spark.Size;
        _phase = GameRandom.Range(0f, 6.283f);
    }

    protected override void Update()
    {
        float left = 1f;
        if (_bomb != null && _bomb.FuseLength > 0f && _bomb.TimeToBlow >= 0f) left = _bomb.TimeToBlow / _bomb.FuseLength;
        float length = _cordLength * left;
        if (_cord != null) _cord.Size = new Vector2(_cord.Size.X, length);
        if (_spark == null) return;
        float flicker = MathF.Abs(MathF.Sin(Time.GameTime * FlickerRate + _phase));
        _spark.Size = _sparkSize * (0.75f + 0.5f * flicker);
        _spark.Color = Color.Lerp(_coolColor, _hotColor, flicker);
        if (_cord != null) _spark.Node.LocalPosition = _cord.Node.LocalPosition + Vector3.Transform(new Vector3(0f, length, 0f), _cord.Node.LocalRotation);
    }
}
