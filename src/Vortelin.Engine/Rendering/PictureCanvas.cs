/*
 * Rasterises shapes on the CPU straight into a picture's byte array. Fill and stroke calls build a
 * ShapeDistance in local units and end in Rasterise, which walks the target pixels the shape can
 * touch, maps their centres back to local space and turns distance into coverage; DrawPicture
 * walks pixels the same way but samples a source picture. Both write through Blend, then
 * invalidate the target once so its version grows. The current transform and clip are shared state
 * that affects later draws, so pushes and pops must be balanced.
 */
using System.Numerics;

namespace Vortelin.Engine.Rendering;

/// <summary>
/// Draws on a <see cref="Picture"/> in memory, without a window: the vector shapes and pictures of
/// <see cref="IGraphics"/>, anti-aliased from each shape's signed distance. Used where pictures are made from
/// templates (item icons) and must exist headless too. It draws no text: text needs the window's fonts, so
/// <see cref="DrawText"/> and <see cref="MeasureText"/> refuse.
/// </summary>
public sealed class PictureCanvas : IGraphics
{
    private readonly Stack<Matrix3x2> _transforms = new();
    private readonly Stack<Rect> _clips = new();
    private Matrix3x2 _transform = Matrix3x2.Identity;
    /// <summary>
    /// In target pixels and not affected by the transform; starts as the full picture.
    /// </summary>
    private Rect _clip;

    public PictureCanvas(Picture target)
    {
        Target = target ?? throw new ArgumentNullException(nameof(target));
        _clip = new Rect(0, 0, target.Width, target.Height);
    }

    public Picture Target { get; }

    public Vector2 TargetSize => new(Target.Width, Target.Height);

    /// <summary>
    /// Overwrites the whole picture, alpha included: neither the clip nor the transform applies,
    /// and nothing is blended.
    /// </summary>
    public void Clear(Color color)
    {
        var pixels = Target.Pixels;
        byte r = color.R8, g = color.G8, b = color.B8, a = color.A8;
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }
        Target.Invalidate();
    }

    public void PushTransform(in Matrix3x2 transform)
    {
        _transforms.Push(_transform);
        // System.Numerics transforms row vectors, so the left factor acts first: the new transform
        // runs before those already pushed. With a translation by (10, 0) pushed and then a scale
        // by 2, the point (1, 0) goes to (2, 0) and then to (12, 0).
        _transform = transform * _transform;
    }

    public void PopTransform()
    {
        if (_transforms.Count == 0) throw new InvalidOperationException("PopTransform without a matching PushTransform.");
        _transform = _transforms.Pop();
    }

    public void PushClip(Rect pixels)
    {
        _clips.Push(_clip);
        // Intersecting means a nested clip can only narrow the outer one.
        _clip = _clip.Intersect(pixels);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) throw new InvalidOperationException("PopClip without a matching PushClip.");
        _clip = _clips.Pop();
    }

    public void FillRect(Rect rect, Color color) => Fill(ShapeDistance.Box(rect, 0f), color);

    public void FillRoundedRect(Rect rect, float radius, Color color) => Fill(ShapeDistance.Box(rect, radius), color);

    public void StrokeRect(Rect rect, float thickness, Color color) => Stroke(ShapeDistance.Box(rect, 0f), thickness, color);

    public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color) =>
        Stroke(ShapeDistance.Box(rect, radius), thickness, color);

    public void FillCircle(Vector2 center, float radius, Color color) => Fill(ShapeDistance.Circle(center, radius), color);

    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) =>
        Stroke(ShapeDistance.Circle(center, radius), thickness, color);

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) return;
        Fill(ShapeDistance.Polygon(points), color);
    }

    public void StrokePolygon(ReadOnlySpan<Vector2> points, float thickness, Color color)
    {
        if (points.Length < 3) return;
        Stroke(ShapeDistance.Polygon(points), thickness, color);
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) =>
        Fill(ShapeDistance.Segment(from, to, thickness * 0.5f), color);

    public void DrawPicture(Picture picture, Rect source, Rect destination, Color tint)
    {
        // A zero-sized destination would divide by zero below, and a transform that cannot be
        // inverted gives no way back from pixels to local points.
        if (destination.Width == 0 || destination.Height == 0 || !Matrix3x2.Invert(_transform, out var toLocal)) return;
        foreach (var (x, y) in PixelsCovering(destination, 0f))
        {
            var p = Vector2.Transform(new Vector2(x + 0.5f, y + 0.5f), toLocal);
            // The covering range is a bounding box, so under rotation it also holds pixels outside
            // the destination. The test is all or nothing at the pixel centre, so picture edges
            // are not softened.
            if (!destination.Contains(p)) continue;
            float u = (p.X - destination.X) / destination.Width, v = (p.Y - destination.Y) / destination.Height;
            // Nearest sampling: the cast drops the fraction, so a source at 0 of width 4 with u =
            // 0.6 gives 2.4 and reads column 2. The clamp keeps the index inside the picture.
            int sx = Math.Clamp((int)(source.X + u * source.Width), 0, picture.Width - 1);
            int sy = Math.Clamp((int)(source.Y + v * source.Height), 0, picture.Height - 1);
            var c = picture.GetPixel(sx, sy);
            Blend(x, y, new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A), 1f);
        }
        Target.Invalidate();
    }

    public void DrawText(string text, Vector2 position, float size, Color color) =>
        throw new NotSupportedException("A picture canvas draws shapes and pictures only; text needs the window's fonts.");

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) =>
        throw new NotSupportedException("A picture canvas draws shapes and pictures only; text needs the window's fonts.");

    // ------------------------------------------------------------------ rasterising

    private void Fill(ShapeDistance shape, Color color) => Rasterise(shape, 0f, color);

    private void Stroke(ShapeDistance shape, float thickness, Color color)
    {
        // A half width of 0 tells Rasterise to fill, so a zero thickness must stop here or the
        // whole shape would be painted.
        if (thickness <= 0) return;
        Rasterise(shape, thickness * 0.5f, color);
    }

    // halfStroke 0 fills the inside; otherwise covers the band of that half width around the edge.
    private void Rasterise(ShapeDistance shape, float halfStroke, Color color)
    {
        if (color.A <= 0 || !Matrix3x2.Invert(_transform, out var toLocal)) return;
        float det = MathF.Abs(_transform.M11 * _transform.M22 - _transform.M12 * _transform.M21);
        if (det <= 0) return;
        // Length of one target pixel in local units, from the area scale: a uniform scale of 4 has
        // determinant 16 and gives 0.25. Under uneven scaling it is an average, so edge softness
        // varies with direction.
        float pixelInLocal = 1f / MathF.Sqrt(det);
        // The extra pixel of margin keeps the soft outer edge within the walked range.
        foreach (var (x, y) in PixelsCovering(shape.Bounds, halfStroke + pixelInLocal))
        {
            var p = Vector2.Transform(new Vector2(x + 0.5f, y + 0.5f), toLocal);
            float d = shape.Distance(p);
            // Turns distance to the edge into distance to the band: with a half width of 2, a
            // point 3 away from the edge is 1 outside the stroke.
            if (halfStroke > 0) d = MathF.Abs(d) - halfStroke;
            // Coverage falls from 1 at half a pixel inside to 0 at half a pixel outside; exactly
            // on the edge it is 0.5.
            float coverage = Math.Clamp(0.5f - d / pixelInLocal, 0f, 1f);
            if (coverage > 0) Blend(x, y, color, coverage);
        }
        Target.Invalidate();
    }

    // The target pixels, inside the clip, that a local rectangle (grown by a margin) can touch.
    private IEnumerable<(int X, int Y)> PixelsCovering(Rect local, float margin)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        // All four corners are needed because a rotation can make any of them the extreme one.
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = new Vector2(local.XMin - margin, local.YMin - margin);
        corners[1] = new Vector2(local.XMax + margin, local.YMin - margin);
        corners[2] = new Vector2(local.XMin - margin, local.YMax + margin);
        corners[3] = new Vector2(local.XMax + margin, local.YMax + margin);
        foreach (var corner in corners)
        {
            var s = Vector2.Transform(corner, _transform);
            minX = MathF.Min(minX, s.X);
            minY = MathF.Min(minY, s.Y);
            maxX = MathF.Max(maxX, s.X);
            maxY = MathF.Max(maxY, s.Y);
        }
        // Rounds outwards, with the upper ends exclusive: 2.3 to 5.1 gives columns 2 to 5.
        // Limiting to the picture keeps Blend's indices valid, and a range that misses the clip
        // comes out empty.
        int x0 = Math.Max((int)MathF.Floor(MathF.Max(minX, _clip.XMin)), 0);
        int y0 = Math.Max((int)MathF.Floor(MathF.Max(minY, _clip.YMin)), 0);
        int x1 = Math.Min((int)MathF.Ceiling(MathF.Min(maxX, _clip.XMax)), Target.Width);
        int y1 = Math.Min((int)MathF.Ceiling(MathF.Min(maxY, _clip.YMax)), Target.Height);
        return Enumerate(x0, y0, x1, y1);
    }

    private static IEnumerable<(int X, int Y)> Enumerate(int x0, int y0, int x1, int y1)
    {
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++) yield return (x, y);
        }
    }

    // Source-over onto straight (not premultiplied) RGBA.
    private void Blend(int x, int y, Color color, float coverage)
    {
        var pixels = Target.Pixels;
        int i = (y * Target.Width + x) * 4;
        float sa = Math.Clamp(color.A, 0f, 1f) * coverage;
        // Besides saving work, this keeps oa above zero for the division in Mix.
        if (sa <= 0) return;
        float da = pixels[i + 3] / 255f;
        float oa = sa + da * (1f - sa);
        // Weights both colours by their alpha, then divides by the resulting alpha because the
        // stored colour is not premultiplied. Half-covering opaque black with white gives 0.5,
        // stored as 128; over a fully transparent pixel the source colour stays unchanged.
        float Mix(float s, byte d) => (s * sa + d / 255f * da * (1f - sa)) / oa;
        pixels[i] = ToByte(Mix(color.R, pixels[i]));
        pixels[i + 1] = ToByte(Mix(color.G, pixels[i + 1]));
        pixels[i + 2] = ToByte(Mix(color.B, pixels[i + 2]));
        pixels[i + 3] = ToByte(oa);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
