namespace Vortelin.Engine.Animation;

/// <summary>
/// The node properties every clip can animate, by name: "localPosition.x|y|z", "localRotation.x|y|z|w" (a
/// quaternion, normalised after its components are set), "localEulerAngles.x|y|z" (degrees), "localScale.x|y|z"
/// and "active" (above 0.5 is active). The names with an "m_" prefix ("m_LocalPosition.x", "m_IsActive") and
/// "localEulerAnglesRaw.*" mean the same.
/// </summary>
public static class NodeChannels
{
    public const int PositionX = 0, PositionY = 1, PositionZ = 2;
    public const int RotationX = 3, RotationY = 4, RotationZ = 5, RotationW = 6;
    public const int EulerX = 7, EulerY = 8, EulerZ = 9;
    public const int ScaleX = 10, ScaleY = 11, ScaleZ = 12;
    public const int Active = 13;
    public const int Count = 14;

    /// <summary>The channel of a node property name, or −1 if the node has no such property.</summary>
    public static int Parse(string propertyName)
    {
        int dot = propertyName.LastIndexOf('.');
        if (dot < 0)
        {
            return propertyName is "active" or "m_IsActive" or "isActive" ? Active : -1;
        }
        var group = propertyName.AsSpan(0, dot);
        var axis = propertyName.AsSpan(dot + 1);
        int component = axis switch
        {
            "x" => 0,
            "y" => 1,
            "z" => 2,
            "w" => 3,
            _ => -1,
        };
        if (component < 0) return -1;
        if (group is "localPosition" or "m_LocalPosition") return component < 3 ? PositionX + component : -1;
        if (group is "localRotation" or "m_LocalRotation") return RotationX + component;
        if (group is "localEulerAngles" or "localEulerAnglesRaw" or "m_LocalEulerAngles")
            return component < 3 ? EulerX + component : -1;
        if (group is "localScale" or "m_LocalScale") return component < 3 ? ScaleX + component : -1;
        return -1;
    }
}
