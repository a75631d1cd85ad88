/*
 * Checks which language the game starts in, given the desktop's LANG variable and an optional
 * override. A test fills _desktop, the sandbox's engine reads its environment from there, and
 * App.Reload makes the choice anew. An override must therefore be set before StartWithLang is
 * called.
 */
using SimpleLocalization;
using Vortelin.Play;
using Vortelin.Tests.Data;

namespace Vortelin.Tests.Localisation;

public sealed class StartLanguageTests : IDisposable
{
    // The engine's desktop: the test sets its variables, the process's own stay untouched.
    private readonly Dictionary<string, string?> _desktop = new();
    private readonly GameStateSandbox _sandbox;

    /// <summary>
    /// The lambda looks names up when asked, so later changes to _desktop are seen; a name that
    /// isn't set gives null.
    /// </summary>
    public StartLanguageTests() => _sandbox = new GameStateSandbox(environment: name => _desktop.GetValueOrDefault(name));

    public void Dispose() => _sandbox.Dispose();

    /// <summary>Starts the game with only LANG set, as a desktop session would.</summary>
    private string StartWithLang(string? lang)
    {
        _desktop.Clear();
        _desktop["LANG"] = lang;
        App.Reload();
        return Sl.CurrentLanguage.Id;
    }

    /// <summary>
    /// Ukrainian and Belarusian desktops also start in Russian; other languages, and no LANG at
    /// all, give English.
    /// </summary>
    [Theory]
    [InlineData("ru_RU.UTF-8", "ru")]
    [InlineData("uk_UA.UTF-8", "ru")]
    [InlineData("be_BY", "ru")]
    [InlineData("en_US.UTF-8", "en")]
    [InlineData("de_DE.UTF-8", "en")]
    [InlineData("C.UTF-8", "en")]
    [InlineData(null, "en")]
    public void The_desktop_language_picks_the_start_language(string? lang, string expected) =>
        Assert.Equal(expected, StartWithLang(lang));

    /// <summary>
    /// The override is matched without regard to case, so "RU" selects "ru".
    /// </summary>
    [Theory]
    [InlineData("ru", "en_US.UTF-8", "ru")]
    [InlineData("en", "ru_RU.UTF-8", "en")]
    [InlineData("RU", null, "ru")]
    public void The_command_line_language_overrides_the_desktop(string option, string? lang, string expected)
    {
        App.LanguageOverride = option;
        Assert.Equal(expected, StartWithLang(lang));
    }

    /// <summary>
    /// Takes the option through the real parser and ApplyLanguage instead of setting the override
    /// directly.
    /// </summary>
    [Theory]
    [InlineData("ru", "en_US.UTF-8", "ru")]
    [InlineData("en", "ru_RU.UTF-8", "en")]
    public void The_executable_option_reaches_the_catalogue(string option, string lang, string expected)
    {
        var options = Vortelin.LaunchOptions.Parse(["--lang", option], out var error);
        Assert.Null(error);
        Vortelin.Launch.ApplyLanguage(options!);
        Assert.Equal(expected, StartWithLang(lang));
    }

    [Fact]
    public void Goal_texts_keep_the_start_language()
    {
        StartWithLang("ru_RU.UTF-8");
        var first = App.Goals[0].Description;
        Sl.ChangeLanguage("en");
        Assert.Equal(first, App.Goals[0].Description);
        // Cyrillic letters prove the text was Russian to begin with; equality alone would also
        // hold for a text that was English throughout.
        Assert.Matches("[а-яА-Я]", first);
    }
}
