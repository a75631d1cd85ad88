namespace Vortelin.Engine.Tweens;

/// <summary>The property names the built-in tweens claim on their targets.</summary>
public static class TweenProperties
{
    public const string Position = "position";
    public const string LocalPosition = "localPosition";
    public const string Rotation = "rotation";
    public const string LocalRotation = "localRotation";
    public const string Scale = "localScale";
    /// <summary>Colour and alpha tweens share it: both write the whole colour, so the newer one wins.</summary>
    public const string Color = "color";
    public const string ShakePosition = "shake.position";
    public const string ShakeRotation = "shake.rotation";
    public const string ShakeScale = "shake.scale";
}
