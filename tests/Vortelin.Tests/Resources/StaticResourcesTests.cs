/*
 * Checks that constructing a GameEngine with a resource library makes the static Resources class
 * answer from that same library.
 */
using Vortelin.Engine;

namespace Vortelin.Tests.Resources;

/// <summary>The static facade serves the current engine's library.</summary>
public sealed class StaticResourcesTests : IDisposable
{
    private readonly TempResources _res = new();

    public void Dispose() => _res.Dispose();

    [Fact]
    public void The_static_facade_serves_the_library_it_is_given()
    {
        _res.Write("Levels/One.json", """{ "name": "One" }""");
        using var engine = new GameEngine(new EngineOptions { Resources = _res.Library });
        // The name is written in full because a plain Resources would bind to this test namespace.
        // The engine is never used directly; constructing it sets the library.
        Assert.Same(_res.Library, Vortelin.Engine.Resources.Resources.Library);
        Assert.Equal("One", Vortelin.Engine.Resources.Resources.Load("Levels/One").Name);
        Assert.Single(Vortelin.Engine.Resources.Resources.LoadAll("Levels"));
        Assert.True(Vortelin.Engine.Resources.Resources.Exists("Levels/One"));
    }
}
