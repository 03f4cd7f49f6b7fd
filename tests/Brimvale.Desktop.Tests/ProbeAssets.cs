/*
 * Builds a throwaway assets folder that mirrors the repository's through symbolic links, with one
 * real file: a level 1 template extended with extra objects. The constructor makes the links
 * first, then parses the repository's template, appends the probes to its root children and writes
 * the result under the temporary root. Root gives the folder's path, which stays valid until
 * Dispose deletes it.
 */
using System.Text.Json.Nodes;

namespace Brimvale.Desktop.Tests;

/// <summary>
/// The real assets with level 1's room carrying a few probe objects: lines in world and local space, two
/// pictures, objects standing on each other and one off screen. Everything but level 1's template is a link.
/// </summary>
public sealed class ProbeAssets : IDisposable
{
    public ProbeAssets()
    {
        Root = Directory.CreateTempSubdirectory("brimvale-probe-assets-").FullName;
        // The templates folder is made as a real directory below; linked as a whole, writing
        // Level_1.json would change the repository's own file.
        foreach (var dir in Directory.EnumerateDirectories(RepositoryPaths.Assets).Where(d => Path.GetFileName(d) != "templates"))
            Directory.CreateSymbolicLink(Path.Combine(Root, Path.GetFileName(dir)), dir);
        foreach (var file in Directory.EnumerateFiles(RepositoryPaths.Assets))
            File.CreateSymbolicLink(Path.Combine(Root, Path.GetFileName(file)), file);
        var templates = Directory.CreateDirectory(Path.Combine(Root, "templates")).FullName;
        // Level_1.json gets no link, so the write at the end creates a new file instead of
        // following a link into the repository.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepositoryPaths.Assets, "templates")).Where(f => Path.GetFileName(f) != "Level_1.json"))
            File.CreateSymbolicLink(Path.Combine(templates, Path.GetFileName(file)), file);

        var level = JsonNode.Parse(File.ReadAllText(Path.Combine(RepositoryPaths.Assets, "templates", "Level_1.json")))!.AsObject();
        var children = level["children"]!.AsArray();
        // Each string is parsed afresh, since a JsonNode can have one parent at most; the probes
        // come after the level's own children.
        foreach (var probe in Probes) children.Add(JsonNode.Parse(probe));
        File.WriteAllText(Path.Combine(templates, "Level_1.json"), level.ToJsonString());
    }

    public string Root { get; }

    /// <summary>
    /// Deleting recursively removes the links themselves, not the folders they point to.
    /// </summary>
    public void Dispose() => Directory.Delete(Root, recursive: true);

    // Canvas units: 192 to a world unit. probe_local turns its line by 90 degrees about (270, 480) = (1.40625, 2.5).
    private static readonly string[] Probes =
    {
        """{ "name": "probe_world", "components": [ { "type": "LineRenderer", "points": [[-1, -2, 0], [0, 0, 0], [1, 2, 0]] } ] }""",
        """{ "name": "probe_local", "position": [270, 480], "rotation": 90, "components": [ { "type": "LineRenderer", "useWorldSpace": false, "points": [[-96, 0, 0], [96, 0, 0]] } ] }""",
        """{ "name": "probe_empty", "components": [ { "type": "LineRenderer", "points": [] } ] }""",
        """{ "name": "probe_image", "position": [96, 96], "size": [100, 100], "components": [ { "type": "Image", "sprite": "PlayArea/Level_1/keyhole" } ] }""",
        """{ "name": "probe_sprite", "position": [96, 96], "components": [ { "type": "SpriteRenderer", "sprite": "PlayArea/Level_1/key" } ] }""",
        """{ "name": "probe_blank", "size": [100, 100], "components": [ { "type": "Image" } ] }""",
        """{ "name": "probe_near", "position": [96, 100], "size": [10, 10] }""",
        """{ "name": "probe_far", "position": [0, 1500], "size": [100, 100], "components": [ { "type": "BoxCollider", "size": [100, 100] } ] }""",
    };
}
