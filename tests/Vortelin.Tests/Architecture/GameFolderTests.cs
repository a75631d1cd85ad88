using Vortelin.Play;

namespace Vortelin.Tests.Architecture;

/// <summary>
/// The game's folders keep the directions its README allows: read from the built assembly and its PDB, so a
/// type moved or a use added shows up without anyone listing it. Constants are copied into the using code
/// by the compiler and leave no reference, so a use of a constant alone is not seen.
/// </summary>
public sealed class GameFolderTests
{
    private const string GameRoot = "src/Vortelin.Game/";

    private static readonly Lazy<FolderMap> Map = new(() => FolderMap.Read(typeof(Game).Assembly, GameRoot));
    private static readonly Lazy<FolderRules> Rules = new(() => FolderRules.Parse(File.ReadAllText(RepositoryFiles.PathOf(GameRoot, "README.md"))));

    [Fact]
    public void Every_use_between_folders_is_one_the_readme_allows()
    {
        var forbidden = Rules.Value.Forbidden(Map.Value);
        Assert.True(forbidden.Count == 0,
            "Uses between the game's folders that src/Vortelin.Game/README.md does not allow:\n" +
            string.Join("\n", forbidden) +
            "\nMove the type to the folder it belongs in, or reach up through a seam such as RunLink.");
    }

    [Fact]
    public void The_readme_names_every_folder_and_only_lets_a_folder_use_lower_ones()
    {
        var problems = Rules.Value.FolderProblems(Map.Value).Concat(Rules.Value.OrderProblems()).ToList();
        Assert.True(problems.Count == 0, "src/Vortelin.Game/README.md:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void Every_game_type_lives_in_one_folder()
    {
        Assert.True(Map.Value.Unplaced.Count == 0, string.Join("\n", Map.Value.Unplaced));
    }
}
