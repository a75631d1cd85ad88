/*
 * Checks which environment variable decides the data root, that file names can't lead outside it,
 * and how the language is read from LANG. The environment is passed in as a lookup function, so
 * the tests need not change the variables of the process.
 */
using Vortelin.Engine;

namespace Vortelin.Tests.Storage;

public sealed class DataPathsTests
{
    [Fact]
    public void Root_comes_from_the_environment_in_order_of_preference()
    {
        // Variables are added from weakest to strongest, so each new one must beat those before
        // it. VORTELIN_HOME is used as it stands, without a vortelin folder added.
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/p" };
        Assert.Equal("/home/p/.local/share/vortelin", DataPaths.DefaultRoot(k => env.GetValueOrDefault(k)));
        env["XDG_DATA_HOME"] = "/data";
        Assert.Equal("/data/vortelin", DataPaths.DefaultRoot(k => env.GetValueOrDefault(k)));
        env["VORTELIN_HOME"] = "/games/v";
        Assert.Equal("/games/v", DataPaths.DefaultRoot(k => env.GetValueOrDefault(k)));
    }

    [Theory]
    [InlineData("../escape.txt")]
    [InlineData("a/../../escape.txt")]
    public void Persistent_file_names_cannot_climb_out_of_the_data_folder(string name)
    {
        using var engine = new GameEngine(new EngineOptions { DataRoot = Path.Combine(Path.GetTempPath(), "vortelin-paths") });
        Assert.Throws<ArgumentException>(() => PersistentFiles.PathOf(name));
    }

    [Theory]
    [InlineData("ru_RU.UTF-8", "ru")]
    [InlineData("uk_UA.UTF-8", "uk")]
    [InlineData("be_BY", "be")]
    [InlineData("en_US.UTF-8", "en")]
    [InlineData("C", "")]
    [InlineData(null, "")]
    public void System_language_is_read_from_the_locale(string? lang, string expected)
    {
        Assert.Equal(expected, Application.LanguageFromEnvironment(k => k == "LANG" ? lang : null));
    }
}
