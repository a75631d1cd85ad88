using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Rendering;

namespace Vortelin.Play;

/// <summary>
/// The rod of a piston: a bar drawn from the piston's fixed base to its moving head, stretched every frame, so a
/// player sees what pushes the head and where it will go.
/// </summary>
public class PistonRod : Component
{
    /// <summary>Where the rod is fixed.</summary>
    public Node? _base;

    /// <summary>The moving head it holds.</summary>
    public Node? _head;

    public float _width = 0.25f;

    private SpriteRenderer? _sprite;

    protected override void Awake() => _sprite = GetComponent<SpriteRenderer>();

    protected override void LateUpdate()
    {
        if (_base == null || _head == null || _sprite == null) return;
        var from = _base.Position;
        var to = _head.Position;
        var d = to - from;
        float length = new Vector2(d.X, d.Y).Length();
        Node.Position = new Vector3((from.X + to.X) / 2f, (from.Y + to.Y) / 2f, Node.Position.Z);
        Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X) - MathF.PI / 2f);
        _sprite.Size = new Vector2(_width, length);
    }
}
