using System.Collections;
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Physics;

namespace Vortelin.Play;

/// <summary>
/// A bow that, once the run is launched, fires its arrows one by one at a fixed interval whenever the character
/// is within range, optionally turning to aim at it. Loaded arrows ride on the bow.
/// </summary>
public class BowTurrel : Component
{
    /// <summary>The barrel points along the turret's local +y: aiming adds a quarter turn to the angle from the target.</summary>
    public const float AimOffset = 90f;

    public Node? _transform;
    public Arrow[] _arrows = [];
    public int _index;
    public bool _inRadius;
    public Arrow? _arrowTemplate;
    public Node? _arrowTransform;
    public int _shoots = 5;
    public float _shootFrequency = 2f;
    public float _radius = 10f;
    public bool _autoAim = true;

    private bool _subscribed;

    /// <summary>Arrows shot so far.</summary>
    public int Index => _index;

    protected override void Start()
    {
        _transform = Node;
        var holder = _arrowTransform ?? Node;
        _arrows = new Arrow[_arrowTemplate == null ? 0 : Math.Max(0, _shoots)];
        bool inRun = RunLink.InRun;
        for (int i = 0; i < _arrows.Length; i++)
        {
            var copy = Instantiate(_arrowTemplate!.Node, holder.Position, holder.Rotation, Node.Parent);
            copy.Name = Arrow.NamePrefix + (i + 1);
            _arrows[i] = copy.GetComponent<Arrow>()!;
            if (inRun) continue;
            if (copy.GetComponent<Collider>() is { } collider) collider.Enabled = false;
            if (copy.GetComponent<RigidBody>() is { } body) body.IsKinematic = true;
        }
        if (inRun)
        {
            RunLink.StartDismount += OnStartDismount;
            _subscribed = true;
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed) RunLink.StartDismount -= OnStartDismount;
        _subscribed = false;
    }

    public void OnStartDismount() => StartRoutine(Init());

    protected override void Update()
    {
        if (!RunLink.InRun) return;
        if (RunLink.FollowNode is { IsAlive: true } follow)
        {
            _inRadius = InRange(Node.Position, follow.Position, _radius);
            if (_autoAim) Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, AimAngle(Node.Position, follow.Position) * (MathF.PI / 180f));
        }
        // Loaded arrows ride on the bow.
        var holder = _arrowTransform ?? Node;
        var position = holder.Position;
        var rotation = holder.Rotation;
        for (int i = _index; i < _arrows.Length; i++)
        {
            if (_arrows[i] is { IsAlive: true } arrow) arrow.Node.SetPositionAndRotation(position, rotation);
        }
    }

    /// <summary>The target is within <paramref name="radius"/> in the play plane (depth ignored).</summary>
    public static bool InRange(Vector3 turret, Vector3 target, float radius) =>
        new Vector2(turret.X - target.X, turret.Y - target.Y).Length() <= radius;

    /// <summary>The bow's z angle, degrees, that points it at the target.</summary>
    public static float AimAngle(Vector3 turret, Vector3 target) =>
        MathF.Atan2(turret.Y - target.Y, turret.X - target.X) * (180f / MathF.PI) + AimOffset;

    /// <summary>From launch: every <see cref="_shootFrequency"/> seconds, as soon as the target is in range, one arrow.</summary>
    public IEnumerator Init()
    {
        for (int i = 0; i < _arrows.Length; i++)
        {
            yield return Wait.Seconds(_shootFrequency);
            while (!_inRadius) yield return Wait.NextFrame;
            if (_arrows[i] is { IsAlive: true } arrow) arrow.Shoot();
            _index = i + 1;
        }
    }
}
