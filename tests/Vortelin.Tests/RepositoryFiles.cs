namespace Vortelin.Tests;

/// <summary>Files of the repository the tests run from (found by the solution file above the test binaries).</summary>
internal static class RepositoryFiles
{
    private static readonly Lazy<string> RootFolder = new(FindRoot);

    /// <summary>The repository folder, the one holding Vortelin.sln.</summary>
    public static string Root => RootFolder.Value;

    /// <summary>The shipped resources as they stand in the repository (not the build's copy).</summary>
    public static string Resources => Path.Combine(Root, "assets", "Resources");

    public static string PathOf(params string[] parts) => Path.Combine([Root, .. parts]);

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Vortelin.sln"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("The repository root (Vortelin.sln) is not above " + AppContext.BaseDirectory);
    }
}
