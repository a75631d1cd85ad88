namespace Vortelin.Engine.UI;

/// <summary>How a canvas turns screen pixels into its own units.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ScaleFactor"/> screen pixels, whatever the screen.</summary>
    ConstantPixelSize,

    /// <summary>The canvas keeps the reference resolution's proportions, matched by width, height or a blend.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// Scales a canvas so that a screen authored at <see cref="ReferenceResolution"/> (1920×1080) fits any window.
/// The factor blends the width ratio and the height ratio in log space by <see cref="MatchWidthOrHeight"/>
/// (0 = fit the width, 1 = fit the height), so halfway between a screen twice as wide and one twice as tall
/// lands on the same factor either way.
/// </summary>
public sealed class CanvasScaler : Component
{
    private float _match = 0.5f;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public System.Numerics.Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>0 fits the width, 1 the height; values outside [0, 1] are clamped.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The factor used in <see cref="CanvasScaleMode.ConstantPixelSize"/> mode.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>Screen pixels per canvas unit for a screen of the given size.</summary>
    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ScaleFactor > 0f ? ScaleFactor : 1f;
        return ScaleFor(screenWidth, screenHeight, ReferenceResolution.X, ReferenceResolution.Y, _match);
    }

    /// <summary>2^lerp(log2(w / refW), log2(h / refH), match); 1 for degenerate sizes.</summary>
    public static float ScaleFor(float screenWidth, float screenHeight, float referenceWidth, float referenceHeight, float match)
    {
        if (screenWidth <= 0f || screenHeight <= 0f || referenceWidth <= 0f || referenceHeight <= 0f) return 1f;
        match = Math.Clamp(match, 0f, 1f);
        float logW = MathF.Log2(screenWidth / referenceWidth);
        float logH = MathF.Log2(screenHeight / referenceHeight);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }
}
