using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Rendering;

namespace Vortelin.Play;

/// <summary>
/// Draws a template's sprites, as the game shows them when the item appears, into a square picture: the whole
/// item fitted with a margin, transparent around it. Bones (shown only once broken) and a character's launch
/// arrow are left out. Pure CPU drawing (<see cref="PictureCanvas"/>), so icons exist without a window.
/// </summary>
public static class TemplateIcon
{
    public const int DefaultSize = 128;

    /// <summary>Share of the picture left free on each side.</summary>
    public const float Margin = 0.06f;

    public static Picture Render(Node template, int size = DefaultSize)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (size <= 0) throw new ArgumentOutOfRangeException(nameof(size), "An icon needs a positive size.");
        var picture = new Picture(size, size, name: template.Name);
        var sprites = VisibleSprites(template);
        if (sprites.Count == 0) return picture;

        var (min, max) = Extent(sprites);
        float extent = MathF.Max(max.X - min.X, max.Y - min.Y);
        if (extent <= 0) return picture;
        var camera = new Camera { Orthographic = true, OrthographicSize = extent * 0.5f / (1f - 2f * Margin) };
        var view = new RenderView(camera, (min + max) * 0.5f, -10f, 0f, new Vector2(size, size));
        var canvas = new PictureCanvas(picture);
        foreach (var sprite in sprites) sprite.Draw(canvas, view);
        return picture;
    }

    /// <summary>The sprites drawn, in the game's drawing order: sorting order, then farther first, then tree order.</summary>
    public static List<SpriteRenderer> VisibleSprites(Node template)
    {
        var hidden = new HashSet<SpriteRenderer>(ReferenceEqualityComparer.Instance);
        foreach (var part in template.GetComponentsInChildren<DollPart>(includeInactive: true))
        {
            if (part.Bone != null) hidden.Add(part.Bone);
        }
        var arrow = template.GetComponent<Doll>()?.ArrowEnd;
        var all = template.GetComponentsInChildren<SpriteRenderer>();
        var sprites = new List<(SpriteRenderer Sprite, int Index)>();
        for (int i = 0; i < all.Count; i++)
        {
            var sprite = all[i];
            if (!sprite.Enabled || hidden.Contains(sprite) || (arrow != null && IsUnder(sprite.Node, arrow))) continue;
            sprites.Add((sprite, i));
        }
        sprites.Sort((a, b) =>
        {
            int c = a.Sprite.SortingOrder.CompareTo(b.Sprite.SortingOrder);
            if (c != 0) return c;
            c = b.Sprite.Node.LocalToWorld.M43.CompareTo(a.Sprite.Node.LocalToWorld.M43);
            return c != 0 ? c : a.Index.CompareTo(b.Index);
        });
        var result = new List<SpriteRenderer>(sprites.Count);
        foreach (var (sprite, _) in sprites) result.Add(sprite);
        return result;
    }

    private static bool IsUnder(Node node, Node ancestor)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            if (n == ancestor) return true;
        }
        return false;
    }

    // The world rectangle (side view) the sprites cover, outlines included.
    private static (Vector2 Min, Vector2 Max) Extent(List<SpriteRenderer> sprites)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var sprite in sprites)
        {
            var m = sprite.Node.LocalToWorld;
            var toWorld = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
            float grow = sprite.OutlineWidth;
            void Add(Vector2 local)
            {
                var p = Vector2.Transform(local, toWorld);
                min = Vector2.Min(min, p - new Vector2(grow));
                max = Vector2.Max(max, p + new Vector2(grow));
            }
            if (sprite.Shape == SpriteShape.Polygon && sprite.Points is { Length: >= 3 } points)
            {
                foreach (var point in points) Add(point);
                continue;
            }
            var r = sprite.LocalRect;
            Add(new Vector2(r.XMin, r.YMin));
            Add(new Vector2(r.XMax, r.YMin));
            Add(new Vector2(r.XMin, r.YMax));
            Add(new Vector2(r.XMax, r.YMax));
        }
        return (min, max);
    }
}
