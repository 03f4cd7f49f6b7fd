using System.Text.Json.Nodes;

namespace Brimvale.Robustness.Tests;

/// <summary>
/// A throw-away assets folder that links to the real assets and replaces or adds the few files a test
/// breaks. Only the folders on the way to a written file are real folders; everything else is a link.
/// </summary>
public sealed class AssetsCopy : IDisposable
{
    public AssetsCopy()
    {
        Root = Directory.CreateTempSubdirectory("brimvale-assets-").FullName;
        LinkChildren(RepositoryPaths.Assets, Root);
    }

    public string Root { get; }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Writes <paramref name="text"/> at <paramref name="relativePath"/> (with '/'), replacing any link there.</summary>
    public string Write(string relativePath, string text)
    {
        var file = Path.Combine(Root, relativePath.Replace('/', Path.DirectorySeparatorChar));
        MakeReal(Path.GetDirectoryName(file)!);
        if (File.Exists(file) || new FileInfo(file).LinkTarget != null) File.Delete(file);
        File.WriteAllText(file, text);
        return file;
    }

    public void Delete(string relativePath)
    {
        var file = Path.Combine(Root, relativePath.Replace('/', Path.DirectorySeparatorChar));
        MakeReal(Path.GetDirectoryName(file)!);
        File.Delete(file);
    }

    /// <summary>The real template's JSON, for a test to change and write back.</summary>
    public static JsonObject Template(string name) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(RepositoryPaths.Assets, "templates", name + ".json")))!.AsObject();

    public void WriteTemplate(string name, JsonNode json) => Write($"templates/{name}.json", json.ToJsonString());

    private void MakeReal(string directory)
    {
        var relative = Path.GetRelativePath(Root, directory);
        if (relative == ".") return;
        var current = Root;
        foreach (var segment in relative.Split(Path.DirectorySeparatorChar))
        {
            var next = Path.Combine(current, segment);
            var info = new DirectoryInfo(next);
            if (info.LinkTarget != null)
            {
                var target = Path.GetFullPath(info.LinkTarget, current);
                info.Delete();
                Directory.CreateDirectory(next);
                LinkChildren(target, next);
            }
            else Directory.CreateDirectory(next);
            current = next;
        }
    }

    private static void LinkChildren(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from)) Directory.CreateSymbolicLink(Path.Combine(to, Path.GetFileName(dir)), dir);
        foreach (var file in Directory.EnumerateFiles(from)) File.CreateSymbolicLink(Path.Combine(to, Path.GetFileName(file)), file);
    }
}
