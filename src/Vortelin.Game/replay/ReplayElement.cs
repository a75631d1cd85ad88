namespace ReplaySystem;

/// <summary>Records its node's full local transform and, if the node has a sprite, the sprite's colour.</summary>
public class ReplayElement : TransformReplayElement
{
    protected override bool RecordsDepthAxes => true;
}
