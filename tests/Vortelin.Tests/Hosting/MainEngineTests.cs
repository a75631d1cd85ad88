using Vortelin.Engine;

namespace Vortelin.Tests.Hosting;

/// <summary>
/// The main engine is the one state of the process that is not per engine: while a test names one, every flow of
/// work without an engine of its own, in every test running beside it, would see it. So these run alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MainEngineCollection
{
    public const string Name = "Main engine";
}

[Collection(MainEngineCollection.Name)]
public sealed class MainEngineTests
{
    private static GameEngine? SeenFromAnUnrelatedThread()
    {
        GameEngine? seen = null;
        var thread = new Thread(() => seen = GameEngine.CurrentOrNull);
        thread.UnsafeStart();
        thread.Join();
        return seen;
    }

    [Fact]
    public void The_main_engine_is_seen_only_where_no_engine_of_its_own_is_and_goes_when_it_ends()
    {
        var main = new GameEngine();
        main.MakeMain();
        try
        {
            Assert.Same(main, SeenFromAnUnrelatedThread());
            using var own = new GameEngine();
            Assert.Same(own, GameEngine.Current);
        }
        finally
        {
            main.Dispose();
        }
        Assert.Null(SeenFromAnUnrelatedThread());
    }
}
