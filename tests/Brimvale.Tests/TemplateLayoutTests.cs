/*
 * Holds the templates to the formatter's layout and the formatter to its own rules. One test
 * formats each JSON file directly in the templates folder and lists those whose text would change;
 * the other formats a messy sample and checks its content, stability and line breaks.
 */
using System.Text.Json.Nodes;
using Brimvale.Tools.TemplateFormat;
using Xunit;

namespace Brimvale.Tests;

public class TemplateLayoutTests
{
    [Fact]
    public void Every_template_is_in_the_template_layout()
    {
        var folder = Path.Combine(RepositoryPaths.Assets, "templates");
        // The comparison is of exact text, so a difference in white space alone puts a file on the
        // list.
        var outOfLayout = Directory.EnumerateFiles(folder, "*.json")
            .Where(f => TemplateLayout.Format(File.ReadAllText(f)) != File.ReadAllText(f))
            .Select(Path.GetFileName).OrderBy(f => f, StringComparer.Ordinal).ToList();

        Assert.True(outOfLayout.Count == 0,
            $"not in the template layout: {string.Join(", ", outOfLayout)}; run: dotnet run --project tools/template-format");
    }

    [Fact]
    public void The_layout_changes_only_white_space_puts_one_object_on_a_line_and_is_stable()
    {
        const string messy = """
            {"name":"Level_9","children":[{"name":"a","position":[1.50,-2],"components":[{"type":"Image","sprite":"x\u0041"}]},
            {"name":"b","comment":"a long comment that cannot share its line with anything else at all, so the object it is in opens up",
             "points":[[0,0],[1,1]],"empty":{},"none":[]}]}
            """;

        var formatted = TemplateLayout.Format(messy);

        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(messy), JsonNode.Parse(formatted)));
        Assert.Equal(formatted, TemplateLayout.Format(formatted));
        Assert.Contains("""    { "name": "a", "position": [1.50, -2], "components": [ { "type": "Image", "sprite": "x\u0041" } ] },""", formatted.Split('\n'));
        Assert.Contains("""      "points": [[0, 0], [1, 1]], "empty": {}, "none": []""", formatted.Split('\n'));
        // Only lines that open with a brace must fit the width; a long property line, such as the
        // sample's comment, may run over.
        Assert.All(formatted.Split('\n'), line => Assert.True(line.Length <= TemplateLayout.Width || !line.TrimStart().StartsWith('{'), line));
    }
}
