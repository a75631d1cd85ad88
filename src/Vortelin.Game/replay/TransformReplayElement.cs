using Vortelin.Engine;
using Vortelin.Engine.Rendering;

namespace ReplaySystem;

/// <summary>
/// What both transform elements share: the node, its sprite, the four switches, and the tracks in their fixed
/// order (position, rotation, scale, colour). The full element records every component; the side-view one only
/// what moves in the picture plane.
/// </summary>
public abstract class TransformReplayElement : BaseReplayElement
{
    protected Node? _transform;
    protected SpriteRenderer? _sprite;
    public bool _recordPosition = true;
    public bool _recordRotation = true;
    public bool _recordScale = true;
    public bool _recordSpriteColor = true;

    /// <summary>True: rotation x, y, z, w and scale x, y, z; false: rotation z, w and scale x, y.</summary>
    protected abstract bool RecordsDepthAxes { get; }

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
        bool full = RecordsDepthAxes;
        if (_recordPosition)
        {
            TransformTracks.Node(this, path, "localPosition.x", () => node.LocalPosition.X);
            TransformTracks.Node(this, path, "localPosition.y", () => node.LocalPosition.Y);
            TransformTracks.Node(this, path, "localPosition.z", () => node.LocalPosition.Z);
        }
        if (_recordRotation)
        {
            if (full)
            {
                TransformTracks.Node(this, path, "localRotation.x", () => node.LocalRotation.X);
                TransformTracks.Node(this, path, "localRotation.y", () => node.LocalRotation.Y);
            }
            TransformTracks.Node(this, path, "localRotation.z", () => node.LocalRotation.Z);
            TransformTracks.Node(this, path, "localRotation.w", () => node.LocalRotation.W);
        }
        if (_recordScale)
        {
            TransformTracks.Node(this, path, "localScale.x", () => node.LocalScale.X);
            TransformTracks.Node(this, path, "localScale.y", () => node.LocalScale.Y);
            if (full) TransformTracks.Node(this, path, "localScale.z", () => node.LocalScale.Z);
        }
        if (_recordSpriteColor && _sprite != null) TransformTracks.Color(this, path, _sprite);
    }
}
