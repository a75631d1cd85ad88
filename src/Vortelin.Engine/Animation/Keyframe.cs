namespace Vortelin.Engine.Animation;

/// <summary>One key of an animation curve: the value at a time, with the slopes the curve leaves and enters it by.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
