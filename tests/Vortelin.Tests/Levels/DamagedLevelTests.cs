/*
 * Checks how the sandbox answers a level it cannot load or props that do not fit. Each test works
 * in a temporary resource folder holding one doll and one good level, and the damage tests add a
 * level called Broken beside them. A GameStateSandbox is then opened over that folder, and
 * SandboxSettings.FindProblem returns the refusal text, or null when the run could start. The
 * sandbox must exist before FindProblem is called, because the settings are given no resource
 * folder of their own.
 */
using System.Text;
using Vortelin.Engine.Resources;
using Vortelin.Play;
using Vortelin.Tests.Data;
using Vortelin.Tests.Storage;

namespace Vortelin.Tests.Levels;

/// <summary>
/// A level template that is missing or damaged keeps the sandbox from starting with a message that names the
/// level's path; it never crashes the game. The other templates of the folder still load.
/// </summary>
public sealed class DamagedLevelTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name keeps cases apart and
    /// Dispose can delete the folder whole.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vortelin-levels-tests", Guid.NewGuid().ToString("N"));

    public DamagedLevelTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Levels"));
        Directory.CreateDirectory(Path.Combine(_root, "Dolls"));
        File.Copy(Path.Combine(RepositoryFiles.Resources, "Dolls", "Simple.json"), Path.Combine(_root, "Dolls", "Simple.json"));
        File.Copy(Path.Combine(RepositoryFiles.Resources, "Levels", "Simple Stairs.json"), Path.Combine(_root, "Levels", "Simple Stairs.json"));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string BrokenFile => Path.Combine(_root, "Levels", "Broken.json");

    /// <summary>
    /// Undamaged text that several kinds of damage are derived from, so that each differs from a
    /// working level in one respect.
    /// </summary>
    private static readonly string Good = File.ReadAllText(Path.Combine(RepositoryFiles.Resources, "Levels", "Simple Stairs.json"));

    /// <summary>
    /// Each name must match a case in Damage word for word, since Damage writes nothing for a name
    /// it does not know.
    /// </summary>
    public static TheoryData<string> Damages => new()
    {
        "empty", "truncated", "random bytes", "byte order mark only", "price of the wrong type", "null spawner templates",
        "unknown component", "not an object", "a directory in its place",
    };

    private void Damage(string how)
    {
        var file = BrokenFile;
        switch (how)
        {
            case "empty": File.WriteAllText(file, ""); break;
            // Half the text stops in the middle of the JSON, so the outer object is never closed.
            case "truncated": File.WriteAllText(file, Good[..(Good.Length / 2)]); break;
            case "random bytes": File.WriteAllBytes(file, RandomBytes()); break;
            // The file is not empty, yet it holds no text: just the three bytes EF BB BF.
            case "byte order mark only": File.WriteAllBytes(file, Encoding.UTF8.GetPreamble()); break;
            // The replacement works on exact text, including the space after the colon, so it
            // relies on how Simple Stairs is formatted.
            case "price of the wrong type": File.WriteAllText(file, Good.Replace("\"Price\": 0", "\"Price\": \"free\"", StringComparison.Ordinal)); break;
            // Valid JSON with known components; the damage lies in the list entries, a null and a
            // number where templates belong.
            case "null spawner templates":
                File.WriteAllText(file, """{ "name": "Broken", "components": [ { "type": "Level" } ], "children": [ { "name": "s", "components": [ { "type": "Spawner", "fields": { "_templates": [ null, 3 ] } } ] } ] }""");
                break;
            case "unknown component": File.WriteAllText(file, Good.Replace("\"Level\"", "\"Levle\"", StringComparison.Ordinal)); break;
            case "not an object": File.WriteAllText(file, "[1, 2, 3]"); break;
            // The path exists but cannot be opened as a file, which a plain existence check would
            // not tell apart.
            case "a directory in its place": Directory.CreateDirectory(file); break;
        }
    }

    private static byte[] RandomBytes()
    {
        var bytes = new byte[300];
        // The fixed seed gives the same 300 bytes on each run, so a failure can be repeated.
        new Random(5).NextBytes(bytes);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_level_is_named_in_the_sandbox_s_refusal(string how)
    {
        Damage(how);
        AssertRefusedByName();
    }

    /// <summary>
    /// Root can read a file whatever its mode, so the test would prove nothing under that account.
    /// The content is good, which leaves the permissions as the sole reason for refusal.
    /// </summary>
    [UnlessRootFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void An_unreadable_level_is_named_in_the_sandbox_s_refusal()
    {
        File.WriteAllText(BrokenFile, Good);
        File.SetUnixFileMode(BrokenFile, UnixFileMode.None);
        AssertRefusedByName();
        File.SetUnixFileMode(BrokenFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    private void AssertRefusedByName()
    {
        using var state = new GameStateSandbox(resources: new ResourceLibrary(_root));
        var problem = new SandboxSettings { LevelName = "Broken" }.FindProblem();
        Assert.NotNull(problem);
        Assert.Contains("Levels/Broken", problem);
        // The good neighbour must still be accepted while the broken file lies in the same folder.
        Assert.Null(new SandboxSettings { LevelName = "Simple Stairs" }.FindProblem());
    }

    [Fact]
    public void A_missing_level_lists_the_levels_there_are()
    {
        using var state = new GameStateSandbox(resources: new ResourceLibrary(_root));
        var problem = new SandboxSettings { LevelName = "Nowhere" }.FindProblem();
        // The list names just Simple Stairs because the constructor copied no other level.
        Assert.Equal("No level named 'Nowhere' (Levels/Nowhere is not there). Levels: Simple Stairs.", problem);
    }

    [Theory]
    [InlineData("Nope", "No prop named 'Nope'")]
    [InlineData(",,,,", "has 2 prop places; 5 props were given")]
    public void Props_that_do_not_fit_the_level_are_refused(string props, string expected)
    {
        using var state = new GameStateSandbox(resources: new ResourceLibrary(_root));
        // Splitting ",,,," gives five empty names, three more than the level's two places, so the
        // count is refused; "Nope" fits the count and fails on its name.
        var problem = new SandboxSettings { LevelName = "Simple Stairs", PropNames = props.Split(',') }.FindProblem();
        Assert.Contains(expected, problem);
    }
}
