using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Rendering;

namespace Vortelin.Play;

/// <summary>
/// The look of moving air (a fan's draught, a steam jet): the puffs below this node drift along its local +y,
/// grow and fade as they go, and start again at the mouth. It follows game time, so it stops when the game pauses.
/// </summary>
public class AirFlow : Component
{
    /// <summary>How far the puffs travel before they start again.</summary>
    public float _length = 5f;

    /// <summary>Travel speed, units per second.</summary>
    public float _speed = 4f;

    /// <summary>Puff size at the end of the travel, as a factor of its size at the mouth.</summary>
    public float _endScale = 2f;

    /// <summary>Opacity at the mouth; it falls to zero at the end.</summary>
    public float _alpha = 0.5f;

    /// <summary>Sideways sway of the puffs, units.</summary>
    public float _sway = 0.15f;

    private SpriteRenderer[] _puffs = [];
    private Vector2[] _sizes = [];
    private float[] _offsets = [];
    private float _travel;

    protected override void Awake()
    {
        var puffs = GetComponentsInChildren<SpriteRenderer>();
        _puffs = puffs.ToArray();
        _sizes = new Vector2[_puffs.Length];
        _offsets = new float[_puffs.Length];
        for (int i = 0; i < _puffs.Length; i++)
        {
            _sizes[i] = _puffs[i].Size;
            // Spread evenly over the travel, so the stream looks full from the first frame.
            _offsets[i] = _puffs.Length == 0 ? 0f : _length * i / _puffs.Length;
        }
    }

    protected override void Update()
    {
        if (_length <= 0f) return;
        _travel = (_travel + _speed * Time.DeltaTime) % _length;
        for (int i = 0; i < _puffs.Length; i++)
        {
            var puff = _puffs[i];
            float y = (_offsets[i] + _travel) % _length;
            float t = y / _length;
            float x = MathF.Sin(y * 2.3f + i) * _sway * t;
            puff.Node.LocalPosition = new Vector3(x, y, 0f);
            puff.Size = _sizes[i] * (1f + (_endScale - 1f) * t);
            var c = puff.Color;
            puff.Color = new Color(c.R, c.G, c.B, _alpha * (1f - t));
        }
    }
}
