namespace Vortelin.Engine.Tweens;

/// <summary>The property names the built-in tweens claim on their targets.</summary>
public static class TweenProperties
{
    /// <summary>World and local position tweens share it: both move the same node, so the newer one wins.</summary>
    public const string Position = "position";

    /// <summary>World and local rotation tweens (Euler or quaternion) share it.</summary>
    public const string Rotation = "rotation";

    public const string Scale = "localScale";
    /// <summary>Colour and alpha tweens share it: both write the whole colour, so the newer one wins.</summary>
    public const string Color = "color";
    public const string ShakePosition = "shake.position";
    public const string ShakeRotation = "shake.rotation";
    public const string ShakeScale = "shake.scale";
}
