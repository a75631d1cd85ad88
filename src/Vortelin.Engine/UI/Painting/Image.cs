using System.Numerics;
using Vortelin.Engine.Rendering;

namespace Vortelin.Engine.UI;

public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    /// <summary>A circle (or ellipse) inscribed in the rectangle.</summary>
    Ellipse,
}

public enum FillMethod
{
    /// <summary>Drawn whole.</summary>
    None,
    Horizontal,
    Vertical,
    /// <summary>A pie from the top, clockwise (or counter-clockwise); pictures are drawn as a pie of their colour.</summary>
    Radial360,
}

/// <summary>
/// A flat shape or a picture filling its rectangle, optionally filled only in part (a power bar or a timer ring)
/// and outlined.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>Drawn instead of a shape when set (tinted by <see cref="Graphic.Color"/>).</summary>
    public Picture? Picture { get; set; }

    /// <summary>Part of the picture to draw, in its pixels; the whole picture when null.</summary>
    public Rect? SourceRect { get; set; }

    /// <summary>Keeps the picture's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius of <see cref="ImageShape.RoundedRectangle"/>, in canvas units.</summary>
    public float CornerRadius { get; set; } = 24f;

    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline width in canvas units; 0 for none.</summary>
    public float OutlineThickness { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>How much is drawn, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Fill from the right (horizontal), from the top (vertical) instead of left/bottom.</summary>
    public bool FillFromEnd { get; set; }

    /// <summary>Radial fill direction.</summary>
    public bool FillClockwise { get; set; } = true;

    protected internal override void Draw(UIPainter painter, float groupAlpha)
    {
        var color = DrawColor(groupAlpha);
        var size = painter.Size;
        var full = new Rect(0, 0, size.X, size.Y);
        if (size.X <= 0 || size.Y <= 0) return;
        if (FillMethod != FillMethod.None && _fillAmount <= 0f) return;

        if (FillMethod == FillMethod.Radial360 && _fillAmount < 1f)
        {
            DrawRadial(painter, full, color);
        }
        else if (FillMethod is FillMethod.Horizontal or FillMethod.Vertical && _fillAmount < 1f)
        {
            var part = FilledPart(full);
            if (Picture != null)
            {
                DrawPicture(painter, PictureDestination(full), part, color);
            }
            else if (Shape == ImageShape.Rectangle)
            {
                painter.FillRect(part, color);
            }
            else if (Shape == ImageShape.RoundedRectangle)
            {
                // A shorter rounded bar keeps its round ends (the look of a power bar).
                painter.FillRoundedRect(part, Radius(part.Size), color);
            }
            else
            {
                painter.PushClip(part);
                DrawShape(painter, full, color);
                painter.PopClip();
            }
        }
        else if (Picture != null)
        {
            DrawPicture(painter, PictureDestination(full), full, color);
        }
        else
        {
            DrawShape(painter, full, color);
        }

        if (OutlineThickness > 0f && OutlineColor.A > 0f)
        {
            var oc = OutlineColor.WithAlpha(OutlineColor.A * groupAlpha);
            float t = OutlineThickness;
            var inset = new Rect(t * 0.5f, t * 0.5f, size.X - t, size.Y - t);
            switch (Shape)
            {
                case ImageShape.Ellipse:
                    painter.StrokeCircle(full.Center, MathF.Min(size.X, size.Y) * 0.5f - t * 0.5f, t, oc);
                    break;
                default:
                    painter.StrokeRoundedRect(inset, Shape == ImageShape.RoundedRectangle ? Radius(size) : 0f, t, oc);
                    break;
            }
        }
    }

    private float Radius(Vector2 size) => MathF.Min(CornerRadius, MathF.Min(size.X, size.Y) * 0.5f);

    private void DrawShape(UIPainter painter, Rect r, Color color)
    {
        switch (Shape)
        {
            case ImageShape.RoundedRectangle:
                painter.FillRoundedRect(r, Radius(r.Size), color);
                break;
            case ImageShape.Ellipse:
                painter.FillCircle(r.Center, MathF.Min(r.Width, r.Height) * 0.5f, color);
                break;
            default:
                painter.FillRect(r, color);
                break;
        }
    }

    private Rect FilledPart(Rect full)
    {
        float f = _fillAmount;
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = full.Width * f;
            return FillFromEnd ? new Rect(full.XMax - w, full.Y, w, full.Height) : new Rect(full.X, full.Y, w, full.Height);
        }
        float h = full.Height * f;
        // Drawing space is y down: "from the bottom" is the lower part.
        return FillFromEnd ? new Rect(full.X, full.Y, full.Width, h) : new Rect(full.X, full.YMax - h, full.Width, h);
    }

    private Rect PictureDestination(Rect full)
    {
        if (!PreserveAspect || Picture == null) return full;
        var src = SourceRect ?? new Rect(0, 0, Picture.Width, Picture.Height);
        if (src.Width <= 0 || src.Height <= 0) return full;
        float k = MathF.Min(full.Width / src.Width, full.Height / src.Height);
        var size = new Vector2(src.Width * k, src.Height * k);
        return Rect.FromCenter(full.Center, size);
    }

    /// <summary>Draws the part <paramref name="part"/> of a picture laid over <paramref name="dest"/>.</summary>
    private void DrawPicture(UIPainter painter, Rect dest, Rect part, Color color)
    {
        var picture = Picture!;
        var src = SourceRect ?? new Rect(0, 0, picture.Width, picture.Height);
        var visible = dest.Intersect(part);
        if (visible.Width <= 0 || visible.Height <= 0) return;
        float u0 = (visible.X - dest.X) / dest.Width, u1 = (visible.XMax - dest.X) / dest.Width;
        float v0 = (visible.Y - dest.Y) / dest.Height, v1 = (visible.YMax - dest.Y) / dest.Height;
        var subSource = new Rect(src.X + src.Width * u0, src.Y + src.Height * v0, src.Width * (u1 - u0), src.Height * (v1 - v0));
        painter.DrawPicture(picture, subSource, visible, color);
    }

    private void DrawRadial(UIPainter painter, Rect r, Color color)
    {
        // Pie slices of at most 90 degrees: each slice of a convex shape is convex, so it is one polygon.
        const int pointsPerSlice = 12;
        Span<Vector2> points = stackalloc Vector2[pointsPerSlice + 6];
        var center = r.Center;
        float total = _fillAmount * MathF.Tau;
        int slices = (int)MathF.Ceiling(total / (MathF.PI * 0.5f) - 1e-4f);
        float sign = FillClockwise ? 1f : -1f;
        // Corners seen from the centre, as angles from straight up (the same set either way round).
        float c = MathF.Atan2(r.Width * 0.5f, r.Height * 0.5f);
        Span<float> corners = stackalloc float[] { c, MathF.PI - c, MathF.PI + c, MathF.Tau - c };
        for (int s = 0; s < slices; s++)
        {
            float a0 = s * MathF.PI * 0.5f, a1 = MathF.Min(total, (s + 1) * MathF.PI * 0.5f);
            int n = 0;
            points[n++] = center;
            if (Shape == ImageShape.Ellipse)
            {
                for (int k = 0; k <= pointsPerSlice; k++) points[n++] = BoundaryPoint(r, sign * (a0 + (a1 - a0) * k / pointsPerSlice));
            }
            else
            {
                // Straight edges: the ends of the slice and any corner between them are exact.
                points[n++] = BoundaryPoint(r, sign * a0);
                foreach (float corner in corners)
                {
                    if (corner > a0 + 1e-5f && corner < a1 - 1e-5f) points[n++] = BoundaryPoint(r, sign * corner);
                }
                points[n++] = BoundaryPoint(r, sign * a1);
            }
            painter.FillPolygon(points[..n], color);
        }
    }

    // Angle 0 points up; positive turns clockwise on screen (drawing space is y down).
    private Vector2 BoundaryPoint(Rect r, float angle)
    {
        var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        if (Shape == ImageShape.Ellipse)
        {
            float rad = MathF.Min(hw, hh);
            return r.Center + dir * rad;
        }
        float kx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : hw / MathF.Abs(dir.X);
        float ky = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : hh / MathF.Abs(dir.Y);
        return r.Center + dir * MathF.Min(kx, ky);
    }
}
