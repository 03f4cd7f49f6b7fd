namespace Brimvale.Engine;

/// <summary>Object templates by name: "Level_5" is assets/templates/Level_5.json. Loaded once, then cached.</summary>
public sealed class TemplateLibrary
{
    private readonly Dictionary<string, ObjectTemplate> _handles = new();

    public TemplateLibrary(string directory, ResourceStore resources)
    {
        Directory = Path.GetFullPath(directory);
        Resources = resources;
    }

    public string Directory { get; }
    public ResourceStore Resources { get; }

    public string FileFor(string name) => Path.Combine(Directory, name + ".json");

    /// <summary>The file as error messages name it: "templates/Level_5.json".</summary>
    public string DisplayFile(string name) => Path.GetRelativePath(Path.GetDirectoryName(Directory) ?? ".", FileFor(name));

    /// <summary>The template's text; a file that cannot be read is a <see cref="TemplateException"/> naming it.</summary>
    internal string ReadText(string name, string shownAs)
    {
        try { return File.ReadAllText(FileFor(name)); }
        catch (IOException e) { throw new TemplateException(shownAs, name, "", "cannot be read: " + e.Message); }
        catch (UnauthorizedAccessException e) { throw new TemplateException(shownAs, name, "", "cannot be read: " + e.Message); }
    }

    public bool Exists(string name) => IsTemplateName(name) && File.Exists(FileFor(name));

    /// <summary>Whether <paramref name="name"/> names a file inside the templates folder (no "..", no root, no drive).</summary>
    public static bool IsTemplateName(string name) =>
        !string.IsNullOrEmpty(name) && !name.Contains("..") && !Path.IsPathRooted(name) && name.IndexOfAny(new[] { '\\', ':' }) < 0;

    /// <summary>A handle to the template; its file is read when it is first used.</summary>
    public ObjectTemplate Handle(string name)
    {
        if (!_handles.TryGetValue(name, out var handle))
        {
            handle = new ObjectTemplate(this, name);
            _handles[name] = handle;
        }
        return handle;
    }

    /// <summary>Loads and validates the template now; throws <see cref="TemplateException"/> on any fault.</summary>
    public ObjectTemplate Get(string name)
    {
        if (!IsTemplateName(name)) throw new TemplateException(name, name, "", "not a template name");
        var handle = Handle(name);
        handle.EnsureLoaded();
        return handle;
    }

    /// <summary>Names of all template files (for the test that loads every asset).</summary>
    public IEnumerable<string> AllNames() =>
        System.IO.Directory.Exists(Directory)
            ? System.IO.Directory.EnumerateFiles(Directory, "*.json", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(Directory, f)[..^5].Replace(Path.DirectorySeparatorChar, '/'))
                .OrderBy(n => n, StringComparer.Ordinal)
            : Enumerable.Empty<string>();
}
