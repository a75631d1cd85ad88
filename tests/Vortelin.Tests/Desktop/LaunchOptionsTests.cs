/*
 * Checks how a command line turns into launch options: Parse takes the separate arguments and
 * gives back either the options with a null error, or null with a text that names the mistake.
 */
namespace Vortelin.Tests.Desktop;

public class LaunchOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var options = LaunchOptions.Parse(
            ["--headless", "--data-dir", "/tmp/v", "--lang", "RU", "--scene", "Demo", "--frames", "12"], out var error);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.True(options.Headless);
        Assert.Equal("/tmp/v", options.DataDir);
        // The argument was RU, so this also holds Parse to returning the language in lower case.
        Assert.Equal("ru", options.Language);
        Assert.Equal("Demo", options.Scene);
        Assert.Equal(12, options.Frames);
        Assert.False(options.Help);
    }

    /// <summary>
    /// Each line is split at single spaces, so no argument here can contain one. An option name is
    /// not accepted as another option's value, and --screenshot needs --frames and cannot go with
    /// --headless.
    /// </summary>
    [Theory]
    [InlineData("--lang de", "--lang")]
    [InlineData("--lang", "--lang")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames ten", "--frames")]
    [InlineData("--data-dir --headless", "--data-dir")]
    [InlineData("--screenshot shot.png", "--frames")]
    [InlineData("--screenshot shot.png --frames 3 --headless", "window")]
    [InlineData("--fly", "Unknown option '--fly'")]
    public void Mistakes_are_reported_by_what_is_wrong(string line, string mentioned)
    {
        var options = LaunchOptions.Parse(line.Split(' '), out var error);

        Assert.Null(options);
        Assert.Contains(mentioned, error);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var options = LaunchOptions.Parse(["--help"], out _);

        Assert.True(options!.Help);
        foreach (var option in new[] { "--help", "--headless", "--data-dir", "--lang", "--scene", "--screenshot", "--frames" })
            Assert.Contains(option, LaunchOptions.Usage);
    }
}
