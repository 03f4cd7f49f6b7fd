using System.Text.Json;
using Brimvale.Tools.TemplateFormat;

// Puts template files into the one template layout (see TemplateLayout), in place.
//   dotnet run --project tools/template-format                     every assets/templates/*.json
//   dotnet run --project tools/template-format -- FILE...          just these files
//   dotnet run --project tools/template-format -- --check [FILE...] change nothing; list files out of layout, exit 1 if any

bool check = args.Contains("--check");
var files = args.Where(a => a != "--check").ToList();
if (files.Count == 0)
{
    var folder = Path.Combine("assets", "templates");
    if (!Directory.Exists(folder))
    {
        Console.Error.WriteLine($"template-format: no {folder} here; run it from the repository root or name the files");
        return 2;
    }
    files = Directory.EnumerateFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal).ToList();
}

int outOfLayout = 0, broken = 0;
foreach (var file in files)
{
    string text = File.ReadAllText(file), formatted;
    try
    {
        formatted = TemplateLayout.Format(text);
    }
    catch (JsonException e)
    {
        Console.Error.WriteLine($"{file}: not plain JSON (comments and trailing commas are not kept): {e.Message}");
        broken++;
        continue;
    }
    if (formatted == text) continue;
    outOfLayout++;
    if (check) Console.WriteLine($"{file}: not in the template layout");
    else File.WriteAllText(file, formatted);
}
if (check && outOfLayout > 0) Console.WriteLine("run: dotnet run --project tools/template-format");
else if (!check) Console.WriteLine($"template-format: {outOfLayout} of {files.Count} files rewritten");
return broken > 0 ? 2 : check && outOfLayout > 0 ? 1 : 0;
