using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Rendering;

namespace Vortelin.Play;

/// <summary>Builds the parallax backdrop of a scene: a generator with its element template, behind everything.</summary>
public static class Backdrop
{
    /// <summary>Drawn before every level piece, prop and particle.</summary>
    public const int SortingOrder = -100;

    // Wide enough for any window up to 21:9, tall enough with a margin for the shake.
    private const float SkyWidthPerHeight = 2.6f, SkyHeightMargin = 1.15f;

    /// <summary>
    /// The share of the view, from its top, the sky's gradient covers; below it the camera's clear colour is the
    /// sky, so the software renderer fills only this much of the screen twice.
    /// </summary>
    public const float SkyGradientShare = 0.6f;

    /// <summary>An element's picture size in world units at scale 1.</summary>
    public static readonly Vector2 ElementSize = new(3f, 1.5f);

    /// <summary>
    /// A generator at <paramref name="corner"/> spreading its elements over <paramref name="zone"/> (world units),
    /// tinted from <paramref name="skyColor"/> with the element picture <paramref name="elementNumber"/>.
    /// </summary>
    public static ParallaxBackGenerator Build(Node parent, Vector3 corner, Vector2 zone, Color skyColor, int elementNumber, int count = 100)
    {
        var node = new Node("Parallax", parent) { LocalPosition = corner };
        var generator = node.AddComponent<ParallaxBackGenerator>();
        generator._paralaxElementTemplate = ElementTemplate();
        generator._zone = zone;
        generator._count = count;
        generator.BackgroundColor = skyColor;
        generator.ElementNumber = elementNumber;
        return generator;
    }

    /// <summary>
    /// A sky behind the backdrop that travels and zooms with <paramref name="camera"/> (strength 1), so it always
    /// fills the top of the view, painted from the camera's clear colour (<see cref="Sky"/>).
    /// </summary>
    public static Sky BuildSky(Node parent, Camera camera)
    {
        var node = new Node("Sky", parent);
        var at = camera.Node.Position;
        float height = camera.OrthographicSize * 2f * SkyHeightMargin;
        // Hung from the top edge of the view: zooming scales it about the camera, so it stays there.
        node.Position = new Vector3(at.X, at.Y + height / 2f, 0f);
        var sprite = node.AddComponent<SpriteRenderer>();
        sprite.Shape = SpriteShape.Picture;
        sprite.Pivot = new Vector2(0.5f, 1f);
        sprite.Size = new Vector2(height * SkyWidthPerHeight, height * SkyGradientShare);
        sprite.SortingOrder = SortingOrder - 1;
        var sky = node.AddComponent<Sky>();
        sky.Camera = camera;
        sky.Repaint();
        var parallax = node.AddComponent<Parallax>();
        parallax.Camera = camera;
        parallax.Strength = 1f;
        parallax.ZCoeff = 50f;
        return sky;
    }

    /// <summary>A detached element: a picture sprite with its parallax, copied by the generator.</summary>
    public static Node ElementTemplate()
    {
        var template = new Node("Parallax Element");
        var sprite = template.AddComponent<SpriteRenderer>();
        sprite.Shape = SpriteShape.Picture;
        sprite.Size = ElementSize;
        sprite.SortingOrder = SortingOrder;
        template.AddComponent<Parallax>();
        return template;
    }
}
