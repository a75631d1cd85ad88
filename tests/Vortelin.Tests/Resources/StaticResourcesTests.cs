namespace Vortelin.Tests.Resources;

/// <summary>
/// Swaps the process-wide library for a moment, so it runs apart from the tests that load the game's templates
/// through it.
/// </summary>
[Collection("GameState")]
public sealed class StaticResourcesTests : IDisposable
{
    private readonly TempResources _res = new();

    public void Dispose() => _res.Dispose();

    [Fact]
    public void The_static_facade_serves_the_library_it_is_given()
    {
        _res.Write("Levels/One.json", """{ "name": "One" }""");
        var previous = Vortelin.Engine.Resources.Resources.Library;
        try
        {
            Vortelin.Engine.Resources.Resources.Use(_res.Library);
            Assert.Equal("One", Vortelin.Engine.Resources.Resources.Load("Levels/One").Name);
            Assert.Single(Vortelin.Engine.Resources.Resources.LoadAll("Levels"));
            Assert.True(Vortelin.Engine.Resources.Resources.Exists("Levels/One"));
        }
        finally
        {
            Vortelin.Engine.Resources.Resources.Use(previous);
        }
    }
}
