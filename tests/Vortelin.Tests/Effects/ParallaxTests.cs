/*
 * Checks the layers behind the scene: single parallax elements, the generator that scatters them,
 * and the gradient sky. The helpers build a tagged main camera and elements or a whole backdrop,
 * and a first frame is run so that elements take their starting point before the camera is moved.
 * Later frames then apply the camera's shift and zoom. Expected values are worked out in the tests
 * from strength, which sets how far an element goes along with the camera.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Rendering;
using Vortelin.Play;
using Vortelin.Tests.Run;

namespace Vortelin.Tests.Effects;

public sealed class ParallaxTests : IDisposable
{
    private readonly RunFixture _run = new();

    public void Dispose() => _run.Dispose();

    private Camera MainCamera(Vector3 position, float ortho = 5f)
    {
        var node = _run.Scene.CreateNode("Main Camera");
        node.Tag = "MainCamera";
        node.Position = position;
        var camera = node.AddComponent<Camera>();
        camera.OrthographicSize = ortho;
        return camera;
    }

    private Parallax Element(Vector3 position, float strength, float zCoeff = 10f)
    {
        var node = _run.Scene.CreateNode("Element");
        node.Position = position;
        var parallax = node.AddComponent<Parallax>();
        parallax.Strength = strength;
        parallax.ZCoeff = zCoeff;
        return parallax;
    }

    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(-5f, -1f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(-1f, -1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Strength_is_kept_within_minus_one_and_one(float written, float stored)
    {
        // NaN passes through an ordinary clamp unchanged, so its result of 0 needs a case of its
        // own, while infinity simply ends at the limit of 1.
        var parallax = Element(Vector3.Zero, written);
        Assert.Equal(stored, parallax.Strength);
    }

    /// <summary>
    /// Last row traced for x: origin 2, s = 1, d = 6, k = 2. P = 2 + 6 = 8, and P less the camera's
    /// 6 is 2, so x = 2 + 1 × (6 + 1 × 2) = 10. The scale is 1 + s × (k − 1) = 2.
    /// </summary>
    [Theory]
    // strength, camera move, zoom factor k → expected x, y and scale. P = origin + s × d; x = o + s × (d + (k − 1)(P − camera)).
    [InlineData(0f, 10f, 4f, 1f, 2f, 1f, 1f)]           // strength 0 never moves
    [InlineData(1f, 10f, 4f, 1f, 12f, 5f, 1f)]          // strength 1 travels fully with the camera
    [InlineData(0.5f, 10f, 4f, 1f, 7f, 3f, 1f)]         // half way
    [InlineData(-0.5f, 10f, 4f, 1f, -3f, -1f, 1f)]      // against the camera
    [InlineData(0.5f, 0f, 0f, 2f, 3f, 1.5f, 1.5f)]      // zoomed out 2×: spread away from the camera and grown
    [InlineData(1f, 6f, 0f, 2f, 10f, 2f, 2f)]
    public void An_element_moves_and_scales_with_the_camera_by_its_strength(
        float strength, float dx, float dy, float k, float x, float y, float scale)
    {
        var camera = MainCamera(new Vector3(0, 0, -10), 5f);
        var parallax = Element(new Vector3(2, 1, 0), strength);
        // This frame fixes the element's origin and the camera's reference position and size.
        // Without it the move below would be taken as the starting state and nothing would shift.
        _run.Host.RunFrames(1);

        camera.Node.Position = new Vector3(dx, dy, -10);
        camera.OrthographicSize = 5f * k;
        _run.Host.RunFrames(1);

        var p = parallax.Node.Position;
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
        // Depth comes from strength times ZCoeff, here 10, and replaces the z of 0 the element was
        // created with.
        Assert.Equal(strength * 10f, p.Z, 4);
        Assert.Equal(scale, parallax.Node.LocalScale.X, 4);
    }

    [Fact]
    public void Camera_moves_before_the_first_frame_do_not_shift_it_and_a_broken_size_freezes_it()
    {
        var camera = MainCamera(new Vector3(0, 0, -10));
        var parallax = Element(new Vector3(2, 1, 0), 0.5f);
        // The move happens before any frame, so 8 becomes the reference. Measured from 0 instead,
        // the element would land at 2 + 0.5 × 8 = 6.
        camera.Node.Position = new Vector3(8, 0, -10);
        _run.Host.RunFrames(2);
        Assert.Equal(2f, parallax.Node.Position.X, 4);

        camera.Node.Position = new Vector3(12, 0, -10);
        camera.OrthographicSize = float.NaN;
        _run.Host.RunFrames(1);
        // With a valid size this move of 4 would bring the element to 4. Staying at 2 shows that a
        // NaN size stops the movement as well as the scaling.
        Assert.Equal(2f, parallax.Node.Position.X, 4);
        Assert.False(float.IsNaN(parallax.Node.LocalScale.X));
    }

    private ParallaxBackGenerator Generator(int seed = 1, int elementNumber = 0, int count = 50)
    {
        MainCamera(new Vector3(0, 0, -10));
        var sky = Color.FromBytes(150, 175, 200);
        var generator = Backdrop.Build(_run.Scene.Root, new Vector3(-5, -5, 0), new Vector2(40, 20), sky, elementNumber, count);
        generator.Seed = seed;
        // The callers read the elements straight away, so a frame is run here with the camera
        // already in the scene.
        _run.Host.RunFrames(1);
        return generator;
    }

    [Fact]
    public void The_generator_fades_its_elements_into_the_sky_the_farther_they_are()
    {
        var generator = Generator();
        var sky = generator.BackgroundColor;

        Assert.Equal(50, generator.Elements.Count);
        // The child count matches the element count, so nothing else is left under the generator's
        // node.
        Assert.Equal(50, generator.Node.Children.Count);
        foreach (var element in generator.Elements)
        {
            float s = element.Strength;
            Assert.InRange(s, 0.5f, 0.9f);
            Assert.Equal(10f, element.ZCoeff);
            // The area shrinks as strength grows: the factor is 0.6 at strength 0.5, giving x up
            // to 24 of 40, and 0.28 at 0.9, giving 11.2. Positions are local, so the generator's
            // own offset of -5 plays no part.
            float spread = 1f + (0.2f - 1f) * s;
            var local = element.Node.LocalPosition;
            Assert.InRange(local.X, 0f, 40f * spread + 1e-4f);
            Assert.InRange(local.Y, 0f, 20f * spread + 1e-4f);
            // Size runs from 4 at strength 0 down to 0.1 at strength 1, so 0.5 gives 2.05 and 0.9
            // gives 0.49.
            Assert.Equal(4f + (0.1f - 4f) * s, element.Node.LocalScale.X, 4);
            var sprite = element.GetComponent<SpriteRenderer>()!;
            // Alpha stays at 1: the fade is done by colour, not by transparency. Blue goes from
            // 75% of the sky's at strength 0.5 to 95% at 0.9.
            Assert.Equal(1f, sprite.Color.A);
            Assert.Equal(sky.B * (0.5f + 0.5f * s), sprite.Color.B, 4);
            Assert.Equal("0", sprite.Sprite?.Name);
            Assert.True(sprite.SortingOrder < 0);
        }
    }

    [Fact]
    public void The_layout_repeats_for_a_seed_and_never_draws_from_the_run_s_random_source()
    {
        static (float, Vector3)[] Layout(RunFixture run)
        {
            var generator = Backdrop.Build(run.Scene.Root, Vector3.Zero, new Vector2(40, 20), Color.White, 0, 50);
            generator.Seed = 4;
            generator.Generate();
            generator.Generate(); // a second call makes nothing more
            Assert.Equal(50, generator.Elements.Count);
            return generator.Elements.Select(e => (e.Strength, e.Node.LocalPosition)).ToArray();
        }

        // The first value after seeding is noted, then the same seed is set again. If building the
        // layout drew even one number from this source, the value read afterwards would differ.
        GameRandom.Seed(5);
        float expected = GameRandom.Value;
        GameRandom.Seed(5);
        var first = Layout(_run);
        Assert.Equal(expected, GameRandom.Value);

        // A second fixture gives the layout a fresh scene, so the match comes from the seed and
        // not from shared nodes.
        using var other = new RunFixture();
        Assert.Equal(first, Layout(other));
    }

    [Fact]
    public void A_missing_element_picture_leaves_a_plain_sky_and_says_which()
    {
        var generator = Generator(elementNumber: 999, count: 3);

        Assert.Equal(3, generator.Elements.Count);
        Assert.All(generator.Elements, e => Assert.Null(e.GetComponent<SpriteRenderer>()!.Sprite));
        Assert.True(_run.Log.Contains("ParallaxElements/999"));
        _run.Host.RunFrames(2);
    }

    [Fact]
    public void Every_packaged_element_picture_loads()
    {
        var folder = Path.Combine(RepositoryFiles.Root, "assets", "Resources", "ParallaxElements");
        var numbers = Directory.GetFiles(folder, "*.png").Select(f => int.Parse(Path.GetFileNameWithoutExtension(f), System.Globalization.CultureInfo.InvariantCulture)).Order().ToArray();
        // Numbers must run from 0 without a gap: files 0, 1 and 3 would fail here. A file name
        // that is not a number already fails in the parse above.
        Assert.Equal(Enumerable.Range(0, numbers.Length), numbers);
        Assert.True(numbers.Length >= 2);
        foreach (int n in numbers) Assert.NotNull(ParallaxBackGenerator.LoadPicture(n));
    }

    [Fact]
    public void The_sky_fills_the_view_wherever_the_camera_goes_and_however_far_it_zooms()
    {
        var camera = MainCamera(new Vector3(3, 1, -10), 4f);
        var sky = Backdrop.BuildSky(_run.Scene.Root, camera).Node;
        var sprite = sky.GetComponent<SpriteRenderer>()!;
        _run.Host.RunFrames(1);

        foreach (var (x, y, size) in new[] { (40f, -18f, 4f), (-12f, 30f, 9f), (0f, 0f, 2.5f) })
        {
            camera.Node.Position = new Vector3(x, y, -10);
            camera.OrthographicSize = size;
            _run.Host.RunFrames(1);
            var p = sky.Position;
            // One scale factor is used for both width and height, so the sky is taken to be scaled
            // evenly.
            var drawn = sprite.Size * sky.LocalScale.X;
            float top = p.Y, bottom = p.Y - drawn.Y;
            // The sky's position is its top edge. At size 4 that edge must be 4 to 5.2 above the
            // camera, and the lower edge between 1.6 below and 0.8 above it.
            Assert.InRange(top - y, size, size * 1.3f);
            Assert.InRange(bottom - y, -size * 0.4f, size * 0.2f); // the gradient ends about the middle of the view
            // Half the drawn width must cover half of a 21:9 view, which at size 4 is about 9.33.
            Assert.True(drawn.X / 2f >= size * 21f / 9f, "the sky is narrower than a 21:9 window");
            Assert.Equal(x, p.X, 3);
            Assert.True(sprite.SortingOrder < Backdrop.SortingOrder);
        }
    }

    [Fact]
    public void The_sky_is_the_camera_s_colour_at_the_horizon_lighter_at_the_top_and_follows_a_new_colour()
    {
        var camera = MainCamera(Vector3.Zero);
        camera.BackgroundColor = Color.FromBytes(200, 175, 150);
        var sky = Backdrop.BuildSky(_run.Scene.Root, camera);
        var picture = sky.GetComponent<SpriteRenderer>()!.Sprite!;

        // Row 0 is the top of the picture, and the gradient is read before any frame has run, so
        // BuildSky must have painted it already.
        var top = picture.GetPixel(0, 0);
        var bottom = picture.GetPixel(0, picture.Height - 1);
        Assert.Equal((200, 175, 150), (bottom.R8, bottom.G8, bottom.B8));
        Assert.True(top.B > bottom.B + 0.1f && top.R > bottom.R);
        // Blue may stay level or fall from one row to the next, but must not rise on the way down.
        for (int y = 1; y < picture.Height; y++) Assert.True(picture.GetPixel(0, y).B <= picture.GetPixel(0, y - 1).B);

        int version = picture.Version;
        _run.Host.RunFrames(3);
        Assert.Equal(version, picture.Version); // an unchanged colour is not painted again

        camera.BackgroundColor = Color.FromBytes(150, 175, 200);
        _run.Host.RunFrames(1);
        // The same picture object is read again, so a new colour must be painted into it and not
        // into a replacement.
        bottom = picture.GetPixel(0, picture.Height - 1);
        Assert.Equal((150, 175, 200), (bottom.R8, bottom.G8, bottom.B8));
    }
}
