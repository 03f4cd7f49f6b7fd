namespace Brimvale.Robustness.Tests;

/// <summary>Folders of the repository, found by walking up from the test's output folder to the solution.</summary>
public static class RepositoryPaths
{
    private static readonly Lazy<string> RootPath = new(FindRoot);

    public static string Root => RootPath.Value;

    public static string Assets => Path.Combine(Root, "assets");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brimvale.slnx")))
                return dir.FullName;
        throw new DirectoryNotFoundException($"no Brimvale.slnx above {AppContext.BaseDirectory}");
    }
}
