namespace ReplaySystem;

/// <summary>
/// Records a side-view node: position x, y, z, the rotation about the depth axis (quaternion z and w) and the
/// scale in the picture plane, plus the sprite's colour if the node has one.
/// </summary>
public class ReplayElement2D : TransformReplayElement
{
    protected override bool RecordsDepthAxes => false;
}
