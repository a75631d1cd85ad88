using Vortelin.Engine;
using Vortelin.Engine.Rendering;

namespace ReplaySystem;

/// <summary>
/// Records a side-view node: position x, y, z, the rotation about the depth axis (quaternion z and w) and the
/// scale in the picture plane, plus the sprite's colour if the node has one.
/// </summary>
public class ReplayElement2D : BaseReplayElement
{
    protected Node? _transform;
    protected SpriteRenderer? _sprite;
    public bool _recordPosition = true;
    public bool _recordRotation = true;
    public bool _recordScale = true;
    public bool _recordSpriteColor = true;

    protected override void Awake()
    {
        _transform = Node;
        _sprite = GetComponent<SpriteRenderer>();
    }

    public override void PrepareToRecord()
    {
        ClearCurves();
        var node = _transform ??= Node;
        _sprite ??= GetComponent<SpriteRenderer>();
        string path = ReplayManager.GetNodePath(node);
        if (_recordPosition)
        {
            TransformTracks.Node(this, path, "localPosition.x", () => node.LocalPosition.X);
            TransformTracks.Node(this, path, "localPosition.y", () => node.LocalPosition.Y);
            TransformTracks.Node(this, path, "localPosition.z", () => node.LocalPosition.Z);
        }
        if (_recordRotation)
        {
            TransformTracks.Node(this, path, "localRotation.z", () => node.LocalRotation.Z);
            TransformTracks.Node(this, path, "localRotation.w", () => node.LocalRotation.W);
        }
        if (_recordScale)
        {
            TransformTracks.Node(this, path, "localScale.x", () => node.LocalScale.X);
            TransformTracks.Node(this, path, "localScale.y", () => node.LocalScale.Y);
        }
        if (_recordSpriteColor && _sprite != null) TransformTracks.Color(this, path, _sprite);
    }
}
