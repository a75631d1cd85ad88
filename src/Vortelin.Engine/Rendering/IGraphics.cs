using System.Numerics;

namespace Vortelin.Engine.Rendering;

/// <summary>
/// The drawing surface the engine draws on: the desktop backend implements it over the window (or an
/// off-screen image), tests implement it by recording calls. Coordinates are pixels of the current target,
/// origin top-left, y down, after the current transform (see <see cref="PushTransform"/>), so world drawing
/// pushes the camera's world-to-screen transform and then draws in world units.
/// Angles are in degrees, counter-clockwise on screen.
/// </summary>
public interface IGraphics
{
    /// <summary>Size of the current target in pixels.</summary>
    Vector2 TargetSize { get; }

    void Clear(Color color);

    /// <summary>Multiplies the current transform by <paramref name="transform"/> until the matching pop.</summary>
    void PushTransform(in Matrix3x2 transform);

    void PopTransform();

    /// <summary>Restricts drawing to a rectangle in target pixels (not transformed) until the matching pop.</summary>
    void PushClip(Rect pixels);

    void PopClip();

    void FillRect(Rect rect, Color color);

    void FillRoundedRect(Rect rect, float radius, Color color);

    void StrokeRect(Rect rect, float thickness, Color color);

    void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color);

    void FillCircle(Vector2 center, float radius, Color color);

    void StrokeCircle(Vector2 center, float radius, float thickness, Color color);

    /// <summary>A convex polygon (points in order, either winding).</summary>
    void FillPolygon(ReadOnlySpan<Vector2> points, Color color);

    void StrokePolygon(ReadOnlySpan<Vector2> points, float thickness, Color color);

    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>Draws a region of a picture into a destination rectangle, tinted.</summary>
    void DrawPicture(Picture picture, Rect source, Rect destination, Color tint);

    /// <summary>Draws one line of text with its top-left corner at <paramref name="position"/>.</summary>
    void DrawText(string text, Vector2 position, float size, Color color);

    /// <summary>Width and height of one line of text at a size, in the same units as drawing.</summary>
    Vector2 MeasureText(ReadOnlySpan<char> text, float size);
}

/// <summary>
/// A picture in memory: RGBA pixels, row by row from the top. The backend uploads it to the graphics card when
/// first drawn and again after <see cref="Invalidate"/>.
/// </summary>
public sealed class Picture
{
    public Picture(int width, int height, byte[]? rgba = null, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size.");
        if (rgba != null && rgba.Length != width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA, got {rgba.Length}.", nameof(rgba));
        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        Name = name;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, 4 per pixel, rows from the top.</summary>
    public byte[] Pixels { get; }

    public string Name { get; set; }

    /// <summary>Grows each time the pixels change, so the backend knows to upload them again.</summary>
    public int Version { get; private set; }

    /// <summary>Whatever the backend keeps for this picture (a texture handle).</summary>
    public object? BackendHandle { get; set; }

    public void Invalidate() => Version++;

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R8;
        Pixels[i + 1] = c.G8;
        Pixels[i + 2] = c.B8;
        Pixels[i + 3] = c.A8;
    }
}
