using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Rendering;
using Vortelin.Engine.Resources;

namespace Vortelin.Play;

/// <summary>
/// Fills the backdrop behind the level on its first frame: <see cref="_count"/> copies of one element template,
/// each with a random strength. The farther (stronger) an element, the smaller it is, the closer it sits to the
/// generator's corner and the nearer its colour comes to the sky's, so the field fades into the distance.
/// </summary>
public class ParallaxBackGenerator : Component
{
    /// <summary>Where the element pictures live; the player's chosen element number follows it.</summary>
    public const string ElementsFolder = "ParallaxElements/";

    public Node? _paralaxElementTemplate;
    public Vector2 _zone = new(10, 10);
    public float _zoneCoeff = 0.2f;
    public float _zCoeff = 10f;
    public float _min = 0.5f;
    public float _max = 0.9f;
    public int _count = 100;

    /// <summary>The sky's colour (the catalogue's background colour in use); elements are shades of it.</summary>
    public Color BackgroundColor = Color.FromBytes(200, 200, 200);

    /// <summary>The player's chosen element picture, "ParallaxElements/" + this number.</summary>
    public int ElementNumber;

    /// <summary>Seeds the layout: a backdrop never draws from the run's random source, so it cannot change a run.</summary>
    public int Seed = 1;

    private bool _generated;

    /// <summary>The elements made, in order.</summary>
    public List<Parallax> Elements { get; } = new();

    protected override void Start() => Generate();

    /// <summary>Makes the elements once; later calls do nothing.</summary>
    public void Generate()
    {
        if (_generated || _paralaxElementTemplate == null) return;
        _generated = true;
        var random = new Random(Seed);
        var picture = LoadPicture(ElementNumber);
        var templateScale = _paralaxElementTemplate.LocalScale;
        for (int i = 0; i < _count; i++)
        {
            var node = Instantiate(_paralaxElementTemplate, Node);
            var parallax = node.GetComponent<Parallax>() ?? node.AddComponent<Parallax>();
            parallax.Strength = Range(random, _min, _max);
            parallax.ZCoeff = _zCoeff;
            float strength = Math.Clamp(parallax.Strength, 0f, 1f);
            float spread = Lerp(1f, _zoneCoeff, strength);
            node.LocalPosition = new Vector3(Range(random, 0, _zone.X) * spread, Range(random, 0, _zone.Y) * spread, 0f);
            node.LocalScale = templateScale * Lerp(4f, 0.1f, strength);
            if (node.GetComponent<SpriteRenderer>() is { } sprite)
            {
                sprite.Color = Color.Lerp(BackgroundColor * 0.5f, BackgroundColor, strength).WithAlpha(1f);
                sprite.Sprite = picture;
            }
            Elements.Add(parallax);
        }
    }

    /// <summary>The element picture, or null (a missing or damaged picture leaves the sky plain, never fails the scene).</summary>
    public static Picture? LoadPicture(int number)
    {
        string path = ElementsFolder + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            return Resources.Load<Picture>(path);
        }
        catch (Exception e) when (e is ResourceNotFoundException or ResourceFormatException or PngFormatException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Backdrop: {path} does not load: {e.Message}");
            return null;
        }
    }

    private static float Range(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
