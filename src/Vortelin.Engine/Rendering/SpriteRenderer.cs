using System.Numerics;

namespace Vortelin.Engine.Rendering;

/// <summary>What a sprite renderer draws.</summary>
public enum SpriteShape
{
    /// <summary>The <see cref="SpriteRenderer.Sprite"/> picture, tinted by the colour.</summary>
    Picture,
    Box,
    RoundedBox,
    Circle,

    /// <summary>A box whose short sides are half circles.</summary>
    Capsule,

    /// <summary>The convex polygon <see cref="SpriteRenderer.Points"/>.</summary>
    Polygon,
}

/// <summary>
/// Draws a picture or a flat vector shape on the node's x-y plane, <see cref="Size"/> world units big before the
/// node's scale, with a colour and an optional outline.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private static readonly Matrix3x2 FlipVertical = Matrix3x2.CreateScale(1f, -1f);

    public SpriteShape Shape { get; set; } = SpriteShape.Box;

    /// <summary>The picture drawn by <see cref="SpriteShape.Picture"/>; a missing picture draws nothing.</summary>
    public Picture? Sprite { get; set; }

    /// <summary>The part of the picture to draw, in its pixels; null means all of it.</summary>
    public Rect? SpriteRegion { get; set; }

    /// <summary>Width and height in world units (local, before the node's scale).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Where the node sits inside the sprite: (0, 0) bottom-left, (0.5, 0.5) the centre.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Corner radius of <see cref="SpriteShape.RoundedBox"/>, world units.</summary>
    public float CornerRadius { get; set; } = 0.15f;

    /// <summary>Corners of <see cref="SpriteShape.Polygon"/> in local units, in order; the pivot is not applied.</summary>
    public Vector2[]? Points { get; set; }

    public Color Color { get; set; } = Color.White;

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in world units; 0 draws no outline.</summary>
    public float OutlineWidth { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>The local rectangle the sprite covers (y up).</summary>
    public Rect LocalRect => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    public override (Vector2 Center, float Radius)? WorldBounds
    {
        get
        {
            var node = Node;
            var m = node.LocalToWorld;
            var r = LocalRect;
            float extent = MathF.Max(MathF.Max(MathF.Abs(r.XMin), MathF.Abs(r.XMax)), MathF.Max(MathF.Abs(r.YMin), MathF.Abs(r.YMax)));
            if (Shape == SpriteShape.Polygon && Points != null)
            {
                foreach (var p in Points) extent = MathF.Max(extent, p.Length());
            }
            float scale = MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
            return (new Vector2(m.M41, m.M42), extent * scale * 1.42f + OutlineWidth * scale);
        }
    }

    public override void Draw(IGraphics graphics, in RenderView view)
    {
        var node = Node;
        var world = node.LocalToWorld;
        // The node's pose seen along the depth axis: its x-y part, exact for the side view.
        var local = new Matrix3x2(world.M11, world.M12, world.M21, world.M22, world.M41, world.M42);
        if (FlipX || FlipY) local = Matrix3x2.CreateScale(FlipX ? -1f : 1f, FlipY ? -1f : 1f) * local;
        var toScreen = local * view.WorldToScreen(world.M43);
        graphics.PushTransform(toScreen);
        try
        {
            DrawLocal(graphics);
        }
        finally
        {
            graphics.PopTransform();
        }
    }

    private void DrawLocal(IGraphics g)
    {
        var rect = LocalRect;
        bool outline = OutlineWidth > 0 && OutlineColor.A > 0;
        switch (Shape)
        {
            case SpriteShape.Picture:
                if (Sprite == null) return;
                // Pictures are stored top row first while the world's y points up: draw them mirrored back.
                g.PushTransform(FlipVertical);
                var flipped = new Rect(rect.X, -rect.YMax, rect.Width, rect.Height);
                g.DrawPicture(Sprite, SpriteRegion ?? new Rect(0, 0, Sprite.Width, Sprite.Height), flipped, Color);
                if (outline) g.StrokeRect(flipped, OutlineWidth, OutlineColor);
                g.PopTransform();
                break;
            case SpriteShape.Box:
                g.FillRect(rect, Color);
                if (outline) g.StrokeRect(rect, OutlineWidth, OutlineColor);
                break;
            case SpriteShape.RoundedBox:
            {
                float radius = MathF.Min(CornerRadius, MathF.Min(rect.Width, rect.Height) * 0.5f);
                g.FillRoundedRect(rect, radius, Color);
                if (outline) g.StrokeRoundedRect(rect, radius, OutlineWidth, OutlineColor);
                break;
            }
            case SpriteShape.Capsule:
            {
                float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
                g.FillRoundedRect(rect, radius, Color);
                if (outline) g.StrokeRoundedRect(rect, radius, OutlineWidth, OutlineColor);
                break;
            }
            case SpriteShape.Circle:
            {
                var center = rect.Center;
                float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
                g.FillCircle(center, radius, Color);
                if (outline) g.StrokeCircle(center, radius, OutlineWidth, OutlineColor);
                break;
            }
            case SpriteShape.Polygon:
                if (Points == null || Points.Length < 3) return;
                g.FillPolygon(Points, Color);
                if (outline) g.StrokePolygon(Points, OutlineWidth, OutlineColor);
                break;
        }
    }
}
