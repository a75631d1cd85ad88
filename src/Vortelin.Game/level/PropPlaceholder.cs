using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Physics;
using Vortelin.Engine.Rendering;
using Vortelin.Engine.Tweens;

namespace Vortelin.Play;

/// <summary>
/// A spot of a level where the player may put a prop: a tappable collider whose first child is the marker that
/// grows in when the places are shown and shrinks away when they are hidden.
/// </summary>
public class PropPlaceholder : Component
{
    public const float TweenSeconds = 0.35f;
    public const float ShowDelay = 0.15f;

    /// <summary>The marker, the placeholder's first child.</summary>
    public Node? _child;

    /// <summary>The marker's authored scale.</summary>
    public Vector3 _childScale = Vector3.One;

    private bool _pressed;

    public Level? Level { get; private set; }

    /// <summary>Position of this place in its level's <see cref="Level.PropPlaceholders"/>.</summary>
    public int Index { get; private set; }

    protected override void Awake()
    {
        _child = Node.Children.Count > 0 ? Node.Children[0] : null;
        if (_child != null) _childScale = _child.LocalScale;
    }

    public void Init(Level level, int index)
    {
        Level = level;
        Index = index;
    }

    public void Show()
    {
        if (_child != null)
        {
            Tween.Kill(_child);
            _child.LocalScale = Vector3.Zero;
        }
        Node.SetActive(true);
        _child?.TweenScale(_childScale, TweenSeconds).SetEase(Ease.OutBack).SetDelay(ShowDelay);
    }

    public void Hide()
    {
        if (_child == null)
        {
            Node.SetActive(false);
            return;
        }
        Tween.Kill(_child);
        _child.TweenScale(Vector3.Zero, TweenSeconds).SetEase(Ease.Linear).OnComplete(() => Node.SetActive(false));
    }

    /// <summary>A tap: the pointer pressed and released over this place's collider.</summary>
    protected override void Update()
    {
        if (Input.PointerDown) _pressed = IsPointerOver();
        if (!Input.PointerUp) return;
        bool tapped = _pressed && IsPointerOver();
        _pressed = false;
        if (tapped) Level?.PerformPropPlaceholderClick(this);
    }

    private bool IsPointerOver()
    {
        if (Camera.Main is not { } camera || GetComponent<Collider>() is not { } collider) return false;
        var pointer = Input.PointerPosition;
        var world = camera.ScreenToWorldPoint(new Vector3(pointer, -camera.Node.Position.Z));
        var bounds = collider.Bounds;
        return world.X >= bounds.Min.X && world.X <= bounds.Max.X && world.Y >= bounds.Min.Y && world.Y <= bounds.Max.Y;
    }
}
