namespace Brimvale.Desktop;

/// <summary>Finds the game's assets folder: the one given on the command line, else the nearest one above the program.</summary>
public static class AssetsFolder
{
    public static string Resolve(string option)
    {
        if (option != null)
        {
            var given = Path.GetFullPath(option);
            if (!Directory.Exists(Path.Combine(given, "templates")))
                throw new UsageException($"--assets {option}: no templates folder in {given}");
            return given;
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "templates"))) return candidate;
        }
        throw new UsageException($"no assets folder (with assets/templates) above {AppContext.BaseDirectory}; give one with --assets DIR");
    }
}
