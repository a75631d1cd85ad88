using System.Numerics;
using EngineColor = Vortelin.Engine.Color;
using Rect = Vortelin.Engine.Rect;

namespace Vortelin.Desktop;

// An opaque rounded box or capsule with its outline: the outline's colour goes only where the outline shows, as bands along the
// straight edges and the round pieces at the corners or ends, and the fill goes over it. Only the corner pieces
// are drawn twice (the fill's smaller corner lies on the outline's), not the whole shape: the software
// rasteriser pays for every pixel it shades, and outlined shapes are most of a frame. Each band reaches a few
// pixels in under the fill, so the fill's soft edge always blends over the outline's colour, never the world.
public sealed unsafe partial class RaylibGraphics
{
    /// <summary>
    /// A rounded box (or capsule) of corner <paramref name="radius"/> filled with <paramref name="fill"/> and
    /// outlined <paramref name="h"/> either side of its edge.
    /// </summary>
    private void OutlinedRoundedRect(Rect rect, float radius, float h, EngineColor outline, EngineColor fill)
    {
        var outer = Grow(rect, h);
        if (rect.Width <= 2 * h || rect.Height <= 2 * h)
        {
            RoundedRectQuads(outer, radius + h, outline); // no room inside: all outline
            return;
        }
        var inner = Grow(rect, -h);
        RoundedBand(outer, radius + h, inner, outline);
        if (radius > h) RoundedRectQuads(inner, radius - h, fill);
        else RectQuad(inner, fill);
    }

    /// <summary>
    /// Where the bands around <paramref name="inner"/> end under the fill: a little inside each edge, never past
    /// the middle.
    /// </summary>
    private (float Top, float Bottom, float Left, float Right) UnderFill(Rect inner)
    {
        // Two pixels cover a soft edge and its filtering; a fill larger than the biggest disc fades over more.
        float by = 2f / MathF.Max(_scale, 1e-6f) + MathF.Min(inner.Width, inner.Height) / 64f;
        float byY = MathF.Min(by, inner.Height * 0.5f), byX = MathF.Min(by, inner.Width * 0.5f);
        return (inner.Y + byY, inner.YMax - byY, inner.X + byX, inner.XMax - byX);
    }

    /// <summary>
    /// The outline's part of <see cref="RoundedRectQuads"/> for the opaque shape <paramref name="outer"/>: the
    /// same corner pieces, and instead of the bars across the middle only their ends, from the outer edge to just
    /// under <paramref name="inner"/>'s. A capsule's sides are cut from its stretched middle the same way, so they
    /// keep their soft edge.
    /// </summary>
    private void RoundedBand(Rect outer, float radius, Rect inner, EngineColor color)
    {
        radius = MathF.Min(radius, MathF.Min(outer.Width, outer.Height) * 0.5f);
        var cell = ShapeAtlas.Disc(2f * radius * _scale);
        float x0 = outer.X, x1 = outer.X + radius, x2 = outer.XMax - radius, x3 = outer.XMax;
        float y0 = outer.Y, y1 = outer.Y + radius, y2 = outer.YMax - radius, y3 = outer.YMax;
        bool noMiddleColumn = x2 - x1 <= 1e-6f, noMiddleRow = y2 - y1 <= 1e-6f;
        var (top, bottom, left, right) = UnderFill(inner);
        float uc = cell.UCenter, vc = cell.VCenter;
        uint atlas = Atlas.Id;
        SetColor(color);
        if (noMiddleColumn && noMiddleRow)
        {
            TexturedQuad(atlas, x0, y0, x3, y3, cell.U0, cell.V0, cell.U1, cell.V1); // a circle: nothing to save
            return;
        }
        if (noMiddleRow)
        {
            // Lying capsule: half discs at the ends, the top and bottom of its middle between them.
            float vTop = Lerp(cell.V0, cell.V1, (top - y0) / (y3 - y0));
            float vBottom = Lerp(cell.V0, cell.V1, (bottom - y0) / (y3 - y0));
            TexturedQuad(atlas, x0, y0, x1, y3, cell.U0, cell.V0, uc, cell.V1);
            TexturedQuad(atlas, x2, y0, x3, y3, uc, cell.V0, cell.U1, cell.V1);
            TexturedQuad(atlas, x1, y0, x2, top, uc, cell.V0, uc, vTop);
            TexturedQuad(atlas, x1, bottom, x2, y3, uc, vBottom, uc, cell.V1);
            return;
        }
        if (noMiddleColumn)
        {
            // Standing capsule: half discs at the ends, the left and right of its middle between them.
            float uLeft = Lerp(cell.U0, cell.U1, (left - x0) / (x3 - x0));
            float uRight = Lerp(cell.U0, cell.U1, (right - x0) / (x3 - x0));
            TexturedQuad(atlas, x0, y0, x3, y1, cell.U0, cell.V0, cell.U1, vc);
            TexturedQuad(atlas, x0, y2, x3, y3, cell.U0, vc, cell.U1, cell.V1);
            TexturedQuad(atlas, x0, y1, left, y2, cell.U0, vc, uLeft, vc);
            TexturedQuad(atlas, right, y1, x3, y2, uRight, vc, cell.U1, vc);
            return;
        }
        TexturedQuad(atlas, x0, y0, x1, y1, cell.U0, cell.V0, uc, vc);
        TexturedQuad(atlas, x2, y0, x3, y1, uc, cell.V0, cell.U1, vc);
        TexturedQuad(atlas, x0, y2, x1, y3, cell.U0, vc, uc, cell.V1);
        TexturedQuad(atlas, x2, y2, x3, y3, uc, vc, cell.U1, cell.V1);
        QuadRect(x1, y0, x2, top);
        QuadRect(x1, bottom, x2, y3);
        QuadRect(x0, y1, left, y2);
        QuadRect(right, y1, x3, y2);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
