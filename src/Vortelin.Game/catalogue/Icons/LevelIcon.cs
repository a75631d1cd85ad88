using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Rendering;

namespace Vortelin.Play;

/// <summary>
/// A level's icon: the level from its start on (pieces, hazards and decorations, not the floor's run-out), on the
/// first background colour, in a square picture; a level much wider than high shows its first part, where its idea
/// begins, rather than a thin strip of all of it. Pure CPU drawing, like every item icon.
/// </summary>
public static class LevelIcon
{
    /// <summary>The widest share of a level an icon shows, as a multiple of the level's height (at least <see cref="MinWidth"/>).</summary>
    public const float MaxWidthPerHeight = 1.3f;

    public const float MinWidth = 30f;

    private static readonly Color Background = Color.FromBytes(200, 200, 200);

    public static Picture Render(Node template, int size = TemplateIcon.DefaultSize)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (size <= 0) throw new ArgumentOutOfRangeException(nameof(size), "An icon needs a positive size.");
        var picture = new Picture(size, size, name: template.Name);
        var canvas = new PictureCanvas(picture);
        canvas.Clear(Background);
        var (min, max) = LevelExtent.Of(template);
        max.X = MathF.Min(max.X, min.X + MathF.Max(MinWidth, (max.Y - min.Y) * MaxWidthPerHeight));
        var camera = new Camera { Orthographic = true, OrthographicSize = LevelExtent.HalfHeightToShow(min, max, 1f) * 1.02f };
        var view = new RenderView(camera, (min + max) * 0.5f, -10f, 0f, new Vector2(size, size));
        foreach (var sprite in TemplateIcon.VisibleSprites(template)) sprite.Draw(canvas, view);
        picture.Invalidate();
        return picture;
    }
}
