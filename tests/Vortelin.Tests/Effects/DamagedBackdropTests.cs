/*
 * Puts a damaged, absent or good file where the backdrop looks for its first element picture, then
 * builds the backdrop and inspects the elements. The resource library is pointed at a temporary
 * folder, so each test decides what the backdrop finds there. Damage must be written before the
 * backdrop is built and frames run, since that is when the picture is looked up.
 */
using System.Numerics;
using System.Text;
using Vortelin.Engine;
using Vortelin.Engine.Rendering;
using Vortelin.Play;
using Vortelin.Tests.Resources;
using Vortelin.Tests.Run;

namespace Vortelin.Tests.Effects;

/// <summary>A damaged backdrop element picture leaves the sky plain and names the file; the scene goes on.</summary>
public sealed class DamagedBackdropTests : IDisposable
{
    private readonly RunFixture _run = new();
    private readonly TempResources _res = new();

    /// <summary>
    /// Field initializers run before this body, so the run fixture already exists when the library
    /// is switched to the temporary one.
    /// </summary>
    public DamagedBackdropTests() => Vortelin.Engine.Resources.Resources.Use(_res.Library);

    public void Dispose()
    {
        _run.Dispose();
        _res.Dispose();
    }

    private static byte[] Good() => PngCodec.Encode(new Picture(8, 4));

    /// <summary>
    /// Keyed by name so that the theory passes plain strings and looks the action up itself. The
    /// "truncated" entry keeps 30 bytes, which ends inside the PNG header chunk: the signature and
    /// that chunk together take 33.
    /// </summary>
    private static readonly Dictionary<string, Action<TempResources>> Damages = new()
    {
        ["empty"] = r => r.WriteBytes("ParallaxElements/0.png", []),
        ["truncated"] = r => r.WriteBytes("ParallaxElements/0.png", Good()[..30]),
        ["random bytes"] = r => r.WriteBytes("ParallaxElements/0.png", PngFiles.RandomBytes(400, 3)),
        ["a byte-order mark before it"] = r => r.WriteBytes("ParallaxElements/0.png", [.. Encoding.UTF8.GetPreamble(), .. Good()]),
        ["text where the picture goes"] = r => r.Write("ParallaxElements/0.png", "{ \"not\": \"a picture\" }"),
        ["a folder in its place"] = r => Directory.CreateDirectory(Path.Combine(r.Root, "ParallaxElements", "0.png")),
        ["missing"] = r => Directory.CreateDirectory(Path.Combine(r.Root, "ParallaxElements")),
    };

    public static TheoryData<string> DamageNames => new(Damages.Keys);

    [Theory]
    [MemberData(nameof(DamageNames))]
    public void A_damaged_element_picture_leaves_the_sky_plain(string damage)
    {
        Damages[damage](_res);
        var camera = _run.Scene.CreateNode("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>();

        var generator = Backdrop.Build(_run.Scene.Root, Vector3.Zero, new Vector2(20, 10), Color.White, 0, 5);
        _run.Host.RunFrames(3);

        Assert.Equal(5, generator.Elements.Count);
        // The elements are still created, all five of them, and only their sprite is null.
        Assert.All(generator.Elements, e => Assert.Null(e.GetComponent<SpriteRenderer>()!.Sprite));
        Assert.True(_run.Log.Contains("ParallaxElements/0"), "the log does not name the picture");
    }

    [Fact]
    public void A_good_picture_in_the_same_place_is_used()
    {
        _res.WriteBytes("ParallaxElements/0.png", Good());
        var generator = Backdrop.Build(_run.Scene.Root, Vector3.Zero, new Vector2(20, 10), Color.White, 0, 2);
        generator.Generate();
        // The width of 8 is that of the picture from Good, so it identifies the file written
        // above.
        Assert.All(generator.Elements, e => Assert.Equal(8, e.GetComponent<SpriteRenderer>()!.Sprite!.Width));
    }
}
