using Vortelin.Engine;
using Vortelin.Engine.Rendering;

namespace Vortelin.Play;

/// <summary>
/// Paints the sky's gradient from its camera's clear colour, and again whenever that colour changes (the level
/// colours are set on the camera), so the sky always shows the background colour in use.
/// </summary>
public class Sky : Component
{
    /// <summary>How far toward white the top of the sky is lightened: the sky reads as open air, not a flat wall.</summary>
    public const float Lightening = 0.4f;

    private const int Rows = 160;

    public Camera? Camera;

    private Color _painted;
    private Picture? _picture;

    /// <summary>The gradient picture, painted for the camera's colour at the latest on the first frame.</summary>
    public Picture Picture => _picture ??= new Picture(1, Rows, name: "Sky");

    protected override void Start() => Repaint();

    protected override void LateUpdate() => Repaint();

    /// <summary>Paints the gradient when the camera's colour is not the one painted (nothing otherwise).</summary>
    public void Repaint()
    {
        if (Camera == null || !Camera.IsAlive) return;
        var color = Camera.BackgroundColor.WithAlpha(1f);
        if (_picture != null && color == _painted) return;
        Paint(Picture, color);
        _painted = color;
        if (GetComponent<SpriteRenderer>() is not { } sprite) return;
        sprite.Sprite = Picture;
        // From the first row's centre to the last's: a filtered edge would mix in the opposite end of the strip.
        sprite.SpriteRegion = new Rect(0f, 0.5f, Picture.Width, Picture.Height - 1f);
    }

    /// <summary>From the lightened colour at the top row to the colour itself at the bottom row.</summary>
    public static void Paint(Picture picture, Color color)
    {
        var top = Color.Lerp(color, Color.White, Lightening).WithAlpha(1f);
        var horizon = color.WithAlpha(1f);
        int rows = picture.Height;
        for (int y = 0; y < rows; y++)
        {
            // Eased, so the lightening gathers at the top and meets the clear colour below without a seam.
            float t = rows > 1 ? 1f - y / (rows - 1f) : 1f;
            var c = Color.Lerp(horizon, top, t * t);
            for (int x = 0; x < picture.Width; x++) picture.SetPixel(x, y, c);
        }
        picture.Invalidate();
    }
}
